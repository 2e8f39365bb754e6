/*
 * Builds the privacy dialog as a tree of UI objects under one root and reports the player's choice
 * through a callback. Both buttons, by pointer or key, lead to the same local function, which
 * removes the dialog and passes the answer on once.
 */
using GlorbRun.Game.Art.Hud;
using GlorbRun.Game.Art.Services;
using GlorbRun.Game.Scenes;
using static GlorbRun.Game.Scenes.UiKit;

namespace GlorbRun.Game.Platform.Consent;

/// <summary>
/// The privacy question, over everything and across scene loads. It needs no game time: the game is
/// frozen while it shows.
/// </summary>
public static class ConsentDialog
{
    public const string Name = "ConsentDialog";
    public const int SortOrder = 1000;

    public const string Title = "Your privacy";
    public const string Body =
        "Glorb Run is free thanks to ads. With your permission, our ad partners may use data from this device, " +
        "such as its identifier, to pick ads that suit you. Either way, every mode stays open to you.";
    public const string Footnote = "Your answer is kept on this computer.";

    /// <summary>
    /// Returns at once with the dialog up; the answer comes later through the callback, true for
    /// accept and false for decline. Nothing here closes the dialog without an answer, so a caller
    /// waiting on it waits until the player chooses.
    /// </summary>
    public static GameObject Show(Action<bool> answered)
    {
        var root = ScreenRoot(Name, SortOrder);
        GameObject.DontDestroyOnLoad(root);
        var rt = (RectTransform)root.Transform;

        var dim = GameObject.CreateUI("Dim", rt).AddComponent<Image>();
        ((RectTransform)dim.Transform).Stretch();
        dim.Color = new Color(0.02f, 0.04f, 0.1f, 0.72f); // takes every pointer: nothing behind is pressed

        var panel = Panel("Popup", rt, HudArt.Navy with { A = 0.97f });
        panel.RaycastTarget = true;
        Place(panel, Middle, Vector2.Zero, new Vector2(1180f, 780f));
        panel.GameObject.AddComponent<PopupFit>();
        var card = panel.RectTransform!;

        var icon = Icon("Shield", card, ServicesArt.Shield);
        Place(icon, Top, new Vector2(0f, -105f), new Vector2(150f, 150f));
        var title = Label("Title", card, Title, 76f, Color.White);
        Place(title, Top, new Vector2(0f, -230f), new Vector2(1000f, 96f));
        var body = Label("Body", card, Body, 40f, HudArt.Sky);
        body.Outline = null;
        body.LineSpacing = 1.1f;
        Place(body, Top, new Vector2(0f, -385f), new Vector2(1040f, 200f));
        var foot = Label("Footnote", card, Footnote, 30f, HudArt.Sky with { A = 0.7f });
        foot.Outline = null;
        Place(foot, Top, new Vector2(0f, -520f), new Vector2(1000f, 40f));

        // Shared by both button handlers through the closure, and new for each Show, so every
        // dialog takes its own single answer.
        bool done = false;
        void Answer(bool personalised)
        {
            if (done) return; // a click and a key in the same frame answer once
            done = true;
            // Removal is requested before the callback runs, so an exception in the callback does
            // not leave the dialog up.
            GameObject.Destroy(root);
            answered(personalised);
        }

        var accept = PillButton("BtnAccept", card, HudArt.GoGreen, "ACCEPT", "ENTER", Key.Enter, () => Answer(true));
        // Both buttons hang from the middle of the card's bottom edge, at 250 to either side.
        // Their centres are 500 apart and each is 440 wide, which leaves a gap of 60; a wider
        // button needs a larger offset.
        Place((RectTransform)accept.Transform, new Vector2(0.5f, 0f), new Vector2(250f, 110f), new Vector2(440f, 120f));
        var decline = PillButton("BtnDecline", card, HudArt.PauseBlue with { A = 0.55f }, "NO, THANKS", "N", Key.N, () => Answer(false));
        Place((RectTransform)decline.Transform, new Vector2(0.5f, 0f), new Vector2(-250f, 110f), new Vector2(440f, 120f));
        return root;
    }
}
