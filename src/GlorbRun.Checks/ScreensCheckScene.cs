/*
 * Registers one scene per kind, each running every step of the gameplay scene's build and then
 * adding a Driver. The kind reaches the Driver as a field set straight after it is added. Its
 * Update waits 1.2 unscaled seconds, prepares the round's state, opens the screen that matches the
 * kind and sets a flag so this happens once.
 */
using GlorbRun.Game;
using GlorbRun.Game.Platform.Ads;
using GlorbRun.Game.Scenes;
using GlorbRun.Game.Services;
using GlorbRun.Game.Session;

namespace GlorbRun.Checks;

/// <summary>
/// A look at the round's end screens and the house ads by eye: "screens-win", "screens-revive",
/// "screens-lose", "screens-boosters", "screens-boosters1", "screens-skin", "screens-interstitial",
/// "screens-rewarded" and "screens-banner" each start a round of mode 0 (mode 1 for "boosters1")
/// and open their screen after a moment. Only the desktop's --scene reaches them.
/// </summary>
public static class ScreensCheckScene
{
    public const string Prefix = "screens-";
    static readonly string[] Kinds = { "win", "revive", "lose", "boosters", "boosters1", "skin", "interstitial", "rewarded", "banner" };

    public static void Register(App app)
    {
        foreach (var kind in Kinds)
        {
            string name = Prefix + kind;
            if (!app.Scenes.HasScene(name)) app.Scenes.Register(name, () => Build(kind));
        }
    }

    static IEnumerable<float> Build(string kind)
    {
        // The mode index is static, so every build writes it, 0 included; otherwise a round could
        // inherit the 1 left by "boosters1".
        MngLogic.indexMode = kind == "boosters1" ? 1 : 0;
        foreach (var p in GameplayScene.Build()) yield return p;
        new GameObject("ScreensCheck").AddComponent<Driver>().kind = kind;
    }

    sealed class Driver : Behaviour
    {
        public string kind = "";
        float clock;
        bool done;

        protected override void Update()
        {
            clock += Time.UnscaledDeltaTime;
            if (done || clock < 1.2f) return;
            var ui = Mng.ins.ui;
            var ads = AdsController.ins;
            if (kind is "win" or "skin" or "revive" or "lose") ui.boosters.GameObject.SetActive(false);
            // The two boosters kinds match no case: they drop through to done and leave the
            // boosters panel as the round set it.
            switch (kind)
            {
                case "win":
                    Mng.ins.logic.player.countItemPicked = 12;
                    ui.win.Init();
                    break;
                case "skin":
                    App.Store.SetFloat(SaveKeys.WinReward, 60f);
                    Mng.ins.logic.player.countItemPicked = 9;
                    ui.win.Init();
                    break;
                case "revive": ui.revive.InitRevive(); break;
                case "lose": ui.revive.InitLose(); break;
                case "interstitial":
                    // Returning before done is set makes the next frame ask again, so the ad opens
                    // once it has loaded.
                    if (!ads.IsInterstitialLoaded()) return;
                    ads.ShowInterstitial();
                    break;
                case "rewarded":
                    if (!ads.IsRewardedAdLoaded()) return;
                    ads.ShowRewardedAd(static () => Debug.Log("check: reward paid"));
                    break;
                case "banner":
                    ads.ShowBanner();
                    break;
            }
            done = true;
        }
    }
}
