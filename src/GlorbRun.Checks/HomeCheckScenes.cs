using GlorbRun.Game.Scenes;
using GlorbRun.Game.Session;
using GlorbRun.Game.UI.Home;

namespace GlorbRun.Checks;

/// <summary>
/// Scenes for looking at screens deep in a flow (the desktop's --scene): a round with its pause screen
/// open, the home settings, and a mode card's message. Never reached in play.
/// </summary>
public static class HomeCheckScenes
{
    public const string Pause = "pausecheck", Settings = "settingscheck", Message = "messagecheck";
    /// <summary>The options over the home settings; the suffix picks the tab (optionscheck2 is CONTROLS).</summary>
    public const string Options = "optionscheck";

    public static void Register(App app)
    {
        app.Scenes.Register(Pause, () =>
        {
            if (MngLogic.indexMode < 0) MngLogic.indexMode = 0;
            return Then(GameplayScene.Build(), 9f, () => Mng.ins.ui.uiPlay.Pause());
        });
        app.Scenes.Register(Settings, () => Then(HomeScene.Build(), 0.5f, () => MngHome.ins?.home.Setting()));
        for (int tab = 0; tab < OptionsBuilder.TabNames.Length; tab++)
        {
            int page = tab;
            app.Scenes.Register(tab == 0 ? Options : Options + tab, () => Then(HomeScene.Build(), 0.5f, () =>
            {
                MngHome.ins!.home.Setting();
                MngHome.ins.setting.OpenOptions();
                MngHome.ins.setting.options!.ShowPage(page);
            }));
        }
        app.Scenes.Register(Message, () => Then(HomeScene.Build(), 0.5f, () =>
        {
            foreach (var card in MngHome.ins!.home.modeUIs)
                if (card.index == 3 && card.GameObject.ActiveInHierarchy) { card.Play(); return; }
        }));
    }

    static IEnumerable<float> Then(IEnumerable<float> scene, float seconds, Action open)
    {
        foreach (var p in scene) yield return p;
        var go = new GameObject("ScreenCheck");
        var check = go.AddComponent<OpenLater>();
        check.seconds = seconds;
        check.open = open;
    }

    sealed class OpenLater : Behaviour
    {
        public float seconds;
        public Action open = null!;

        protected override void Start() => Invoke(open, seconds, TimeKind.Unscaled);
    }
}
