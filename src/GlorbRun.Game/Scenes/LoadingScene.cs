using GlorbRun.Game.Art.Home;
using GlorbRun.Game.Art.Hud;
using GlorbRun.Game.UI.Home;
using static GlorbRun.Game.Scenes.UiKit;

namespace GlorbRun.Game.Scenes;

/// <summary>
/// Builds the "Loading" scene, the first scene of the app and the one every scene change passes through:
/// the app-wide services, then the title over the sky, the progress bar and its percentage.
/// </summary>
public static class LoadingScene
{
    public const string Name = Loading.SceneName;

    static readonly string[] Tips =
    {
        "Hide under your box when a monster comes close!",
        "Carry every item to the delivery point to win.",
        "Diamonds unlock new modes on the home screen.",
        "The blue monster hears you running: walk past it.",
        "Spin the lucky wheel for hats and skins.",
    };

    public static void Build()
    {
        ServicesBuilder.Build(waitForSounds: false);
        var root = ScreenRoot("Loading", 100);
        var loading = root.AddComponent<Loading>();
        var rt = (RectTransform)root.Transform;
        var sky = Icon("Sky", rt, HomeArt.Backdrop);
        sky.PreserveAspect = false;
        sky.CropToFill = true;
        sky.RaycastTarget = true; // nothing under the loading screen takes a tap
        ((RectTransform)sky.Transform).Stretch();

        // the centre piece keeps its 16:9 layout; the canvas always has room for it
        var bg = GameObject.CreateUI("Bg", rt);
        var bgRt = (RectTransform)bg.Transform;
        Place(bgRt, Middle, Vector2.Zero, new Vector2(1920f, 1080f));
        loading.bg = bg;

        var burst = Icon("Burst", bgRt, HomeArt.Burst);
        Place(burst, Middle, new Vector2(0f, 170f), new Vector2(900f, 900f));
        var title = Label("Title", bgRt, "GLORB RUN", 200f, HudArt.Gold);
        title.OutlineWidth = 14f;
        Place(title, Middle, new Vector2(0f, 190f), new Vector2(1500f, 240f));
        var sub = Label("Subtitle", bgRt, "grab it  ·  hide  ·  deliver", 48f, Color.White);
        Place(sub, Middle, new Vector2(0f, 40f), new Vector2(1200f, 70f));

        var frame = Panel("BarFrame", bgRt, HudArt.Navy with { A = 0.9f });
        Place(frame, Bottom, new Vector2(0f, 250f), new Vector2(1100f, 76f));
        var fill = Icon("Fill", frame.RectTransform!, HomeArt.Bar);
        fill.PreserveAspect = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.Color = HudArt.Gold;
        ((RectTransform)fill.Transform).Stretch();
        ((RectTransform)fill.Transform).SizeDelta = new Vector2(-16f, -16f);
        loading.fill = fill;
        var text = Label("Percent", bgRt, Loading.PercentText(0f), 52f, Color.White);
        Place(text, Bottom, new Vector2(0f, 340f), new Vector2(800f, 70f));
        loading.text = text;
        var tip = Label("Tip", bgRt, Tips[Random.Range(0, Tips.Length)], 36f, Color.White with { A = 0.95f });
        Place(tip, Bottom, new Vector2(0f, 160f), new Vector2(1400f, 56f));
    }
}
