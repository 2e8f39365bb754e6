/*
 * Creates the app-wide service objects in code, each on a game object of its own. Build is the
 * entry point: it makes the plain services directly and leaves the two that need data or a screen
 * to helpers. Those helpers work inside a build scope, so that their component's fields are filled
 * before the scope closes. The connection panel is split in two: the LostConnect component on the
 * root and the visible part in a child that starts hidden.
 */
using GlorbRun.Game.Art.Hud;
using GlorbRun.Game.Art.Services;
using GlorbRun.Game.Services;
using static GlorbRun.Game.Scenes.UiKit;

namespace GlorbRun.Game.Scenes;

/// <summary>The analytics, consent, notification, connectivity and frame-rate services' objects.</summary>
public static class AppServicesBuilder
{
    /// <summary>Over every screen but the privacy question, which needs the connection this panel asks for.</summary>
    public const int LostConnectOrder = 900;

    public const string LostTitle = "NO CONNECTION";
    public const string LostBody = "Glorb Run needs the internet to play.\nCheck your Wi-Fi or cable, then press Connect.";

    /// <summary>The reminders: two in minutes from the first start, then two at an hour of the day on the following days.</summary>
    public static NotiTable Reminders() => new()
    {
        datas =
        [
            new NotiData("The glorbs are restless!", "Your runners are waiting. Jump back in for a quick round.", 30),
            new NotiData("Items are piling up", "Grab them before the bots carry them all home!", 120),
            new NotiData("Evening run?", "The monsters are out tonight. Can you bring every item home?", 20),
            new NotiData("Good morning, runner!", "A fresh round and a free spin of the lucky wheel are waiting.", 9),
        ],
    };

    /// <summary>
    /// Takes no arguments and returns nothing. Each call creates a new set of objects, with no
    /// check here for ones that already exist.
    /// </summary>
    public static void Build()
    {
        new GameObject("AnalyticsController").AddComponent<AnalyticsController>();
        new GameObject("ConsentManager").AddComponent<ConsentManager>()._isDebug = false;
        BuildNotifications();
        BuildLostConnect();
        new GameObject("FrameRateManager").AddComponent<FrameRateManager>();
    }

    /// <summary>
    /// The scope lasts until the method returns, so the reminder table is assigned while it is
    /// still open.
    /// </summary>
    static void BuildNotifications()
    {
        using var scope = App.Current.BuildScope();
        new GameObject("NotiController").AddComponent<NotiController>().data = Reminders();
    }

    /// <summary>
    /// The scope also covers the whole panel, up to the assignment of gate.lost on the last line.
    /// </summary>
    static void BuildLostConnect()
    {
        using var scope = App.Current.BuildScope();
        var root = ScreenRoot("LostConnect", LostConnectOrder);
        // The component sits on the root, not on the panel it controls, so hiding the panel leaves
        // its own object active.
        var gate = root.AddComponent<LostConnect>();
        var rt = (RectTransform)root.Transform;

        var lost = GameObject.CreateUI("Lost", rt);
        ((RectTransform)lost.Transform).Stretch();
        var dim = lost.AddComponent<Image>();
        dim.Color = new Color(0.02f, 0.04f, 0.1f, 0.8f); // takes every pointer: the game holds behind it

        var panel = Panel("Popup", (RectTransform)lost.Transform, HudArt.Navy with { A = 0.97f });
        panel.RaycastTarget = true;
        Place(panel, Middle, Vector2.Zero, new Vector2(1000f, 640f));
        panel.GameObject.AddComponent<PopupFit>();
        var card = panel.RectTransform!;
        var icon = Icon("Icon", card, ServicesArt.NoSignal);
        Place(icon, Top, new Vector2(0f, -120f), new Vector2(180f, 180f));
        var title = Label("Title", card, LostTitle, 80f, Color.White);
        Place(title, Top, new Vector2(0f, -260f), new Vector2(900f, 100f));
        var body = Label("Body", card, LostBody, 40f, HudArt.Sky);
        body.Outline = null;
        body.LineSpacing = 1.15f;
        Place(body, Top, new Vector2(0f, -380f), new Vector2(900f, 120f));
        // The button needs the gate created above, because its click is bound to that instance's
        // Connect.
        var connect = PillButton("BtnConnect", card, HudArt.GoGreen, "CONNECT", "ENTER", Key.Enter, gate.Connect);
        Place((RectTransform)connect.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(440f, 120f));

        // Only the child is switched off. The shade and the popup both hang from it, so this one
        // flag hides or shows them together.
        lost.SetActive(false);
        gate.lost = lost;
    }
}
