namespace GlorbRun.Game.Scenes;

using GlorbRun.Game.Art.Hud;
using GlorbRun.Game.Session;
using GlorbRun.Game.UI.Round;
using static GlorbRun.Game.Scenes.UiKit;

/// <summary>
/// The screens that end a round or hand something out: win, lose and revive, the reward claim and the
/// booster offer. Each is a canvas of its own above the HUD.
/// </summary>
public static class RoundScreensBuilder
{
    /// <summary>The booster offer's stand-in closes itself this long after a fighting round opens.</summary>
    public const float OfferAutoCloseSeconds = 3f;

    public static void Build(MngUI ui)
    {
        ui.win = Screen<Win>("Win", 30, active: false);
        ui.revive = Screen<Revive>("Revive", 30, active: false);
        ui.claimReward = ClaimRewardBuilder.Build(40);
        ui.boosters = BuildBoosters();
    }

    /// <summary>
    /// The booster offer. Until the boosters themselves arrive it is a small card with one button that
    /// closes it; in the fighting mode, where the round waits for the offer, it also closes by itself.
    /// </summary>
    static Boosters BuildBoosters()
    {
        var root = ScreenRoot("Boosters", 10);
        var boosters = root.AddComponent<Boosters>();
        var popup = Panel("Popup", (RectTransform)root.Transform, HudArt.Navy with { A = 0.88f });
        Place(popup, new Vector2(0.5f, 0.24f), Vector2.Zero, new Vector2(560f, 210f));
        popup.GameObject.AddComponent<PopupFit>();
        var title = Label("Title", popup.RectTransform!, "GET READY!", 54f, HudArt.Gold);
        Place(title, Top, new Vector2(0f, -50f), new Vector2(520f, 70f));
        var go = PillButton("BtnGo", popup.RectTransform!, HudArt.GoGreen, "GO!", "ENTER", Key.Enter, boosters.Exit);
        Place((RectTransform)go.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 68f), new Vector2(300f, 96f));
        if (MngLogic.indexMode == 1) root.AddComponent<OfferAutoClose>().boosters = boosters;
        return boosters;
    }
}

/// <summary>
/// Stands in for the player's choice while the booster offer has no boosters: in the fighting mode the
/// round waits for the offer, so it closes itself after a moment (scaled time, so a pause holds it).
/// </summary>
public sealed class OfferAutoClose : Behaviour
{
    public Boosters boosters = null!;
    Action? close;

    protected override void OnEnable() => Invoke(close ??= Close, RoundScreensBuilder.OfferAutoCloseSeconds);

    protected override void OnDisable() => CancelInvoke();

    void Close()
    {
        if (boosters.GameObject.ActiveSelf && Mng.ins.logic.StartError is null) boosters.Exit();
    }
}
