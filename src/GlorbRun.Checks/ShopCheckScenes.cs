/*
 * Registers four scenes that share one Build, with flags choosing the screen to open and what to
 * do on it. Build creates the services, the camera and the light, then a MngHome hub, and hands
 * the hub each screen it makes. It ends by activating either the shop or the wheel, with an
 * optional delayed step that picks a hat or starts a spin.
 */
using GlorbRun.Game.Art.Shop;
using GlorbRun.Game.Scenes;
using GlorbRun.Game.UI.Home;
using static GlorbRun.Game.Scenes.UiKit;

namespace GlorbRun.Checks;

/// <summary>
/// "shopcheck", "shopcheck2", "wheelcheck", "wheelcheck2": the shop and the wheel over a bare home (the hub,
/// a message box, the claim screen, a plain home screen with the two ways in, a camera and a sun).
/// </summary>
public static class ShopCheckScenes
{
    public const string ShopName = "shopcheck", WheelName = "wheelcheck";

    public static void Register(App app)
    {
        // The HasScene test lets Register run twice: a name that is already taken keeps its first
        // builder.
        if (!app.Scenes.HasScene(ShopName)) app.Scenes.Register(ShopName, () => Build(wheel: false));
        if (!app.Scenes.HasScene(ShopName + "2")) app.Scenes.Register(ShopName + "2", () => Build(wheel: false, hats: true));
        if (!app.Scenes.HasScene(WheelName)) app.Scenes.Register(WheelName, () => Build(wheel: true));
        if (!app.Scenes.HasScene(WheelName + "2")) app.Scenes.Register(WheelName + "2", () => Build(wheel: true, spin: true));
    }

    static void Build(bool wheel, bool hats = false, bool spin = false)
    {
        ServicesBuilder.Build();
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().FieldOfView = 50f;
        cam.Transform.Position = new Vector3(0f, 1.5f, -10f);
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.LocalEulerAngles = new Vector3(50f, 30f, 0f);

        var hub = new GameObject("MngHome").AddComponent<MngHome>();
        var box = Screen<Messenge>("Messenge", 60, active: false);
        var panel = Panel("Box", (RectTransform)box.Transform, ShopArt.Plum);
        Place(panel, Middle, Vector2.Zero, new Vector2(760f, 380f));
        box.contentText = Label("Content", panel.RectTransform!, "", 56f, Color.White);
        Place(box.contentText, Middle, new Vector2(0f, 60f), new Vector2(700f, 160f));
        var ok = PillButton("Ok", panel.RectTransform!, ShopArt.Mint, "OK", "Enter", Key.Enter, () => box.GameObject.SetActive(false));
        Place((RectTransform)ok.Transform, Bottom, new Vector2(0f, 90f), new Vector2(260f, 100f));
        // The hub is filled in step by step. The button handlers below read hub.shop and
        // hub.luckyWheel when pressed, so those fields must be set by then, not when the handler
        // is made.
        hub.messenge = box;
        hub.claimReward = ClaimRewardBuilder.Build(50);

        var home = Screen<Home>("Home", 0, active: false);
        var hr = (RectTransform)home.Transform;
        var title = Label("Title", hr, "GLORB RUN", 120f, Color.White);
        Place(title, Middle, new Vector2(0f, 200f), new Vector2(1000f, 160f));
        hub.home = home;
        hub.shop = ShopBuilder.Build(10);
        hub.luckyWheel = LuckyWheelBuilder.Build(11);
        // Home is hidden before the shop is shown, so the two screens are not left active
        // together.
        var toShop = PillButton("Shop", hr, ShopArt.Sun, "SHOP", "S", Key.S, () => { home.GameObject.SetActive(false); hub.shop.GameObject.SetActive(true); });
        Place((RectTransform)toShop.Transform, Middle, new Vector2(-220f, -60f), new Vector2(360f, 120f));
        var toWheel = PillButton("Wheel", hr, ShopArt.Lilac, "WHEEL", "W", Key.W, () => { home.GameObject.SetActive(false); hub.luckyWheel.GameObject.SetActive(true); });
        // Home stays inactive here, so the scene starts directly on the screen under test.
        Place((RectTransform)toWheel.Transform, Middle, new Vector2(220f, -60f), new Vector2(360f, 120f));
        (wheel ? hub.luckyWheel.GameObject : hub.shop.GameObject).SetActive(true);
        // the hat tab with a locked hat picked, a frame after the grids exist
        // a spin under way, as after a granted ad
        if (spin) hub.luckyWheel.Invoke(hub.luckyWheel.OnAdsSpinReward, 0.1f);
        // Index 4 is the fifth hat, so the shop needs at least five. Hat() runs first, which puts
        // the hat tab in front before its element is selected.
        if (hats) hub.shop.Invoke(() => { hub.shop.Hat(); hub.shop.eleHats[4].Select(true); }, 0.1f);
    }
}
