namespace GlorbRun.Game.Art.Shop;

/// <summary>
/// A little 3D stage for a home screen: a backdrop, a pedestal and whatever stands on it. It keeps itself in
/// front of the scene's camera at a fixed spot of the screen, so it shows whatever the home scene's own
/// camera does; with no camera at all it brings one of its own.
/// </summary>
public sealed class PreviewStage : Behaviour
{
    /// <summary>Where the pedestal sits: screen fractions from the centre (−1 left edge, +1 right edge) and its distance.</summary>
    public float screenX = -0.5f, screenY = -0.55f, distance = 6f;
    static readonly Vector2 PanelSize = new(1920f, 1080f);
    /// <summary>The camera made when the scene has none; kept for the next opening.</summary>
    public Camera? ownCamera;

    static readonly Vector3 Far = new(0f, -500f, 0f);

    protected override void OnEnable()
    {
        var main = Camera.Main;
        if (main is null || main == ownCamera)
        {
            if (ownCamera is null)
            {
                var go = new GameObject("PreviewCamera") { Tag = Camera.MainCameraTag };
                ownCamera = go.AddComponent<Camera>();
                ownCamera.SkyTop = ShopArt.Backdrop;
                ownCamera.SkyHorizon = ShopArt.Plum;
                go.Transform.Position = Far;
            }
            ownCamera.GameObject.SetActive(true);
        }
        UI.Home.MngHome.ins?.StageShown(true);
        Follow();
    }

    protected override void OnDisable()
    {
        UI.Home.MngHome.ins?.StageShown(false);
        if (ownCamera is not null && !ownCamera.GameObject.IsDestroyed) ownCamera.GameObject.SetActive(false);
    }

    protected override void LateUpdate() => Follow();

    void Follow()
    {
        var cam = Camera.Main;
        if (cam is null) return;
        var ct = cam.Transform;
        // the screen's 1920 × 1080 panel covers the window's height on wide windows and its width on tall
        // ones; the stage keeps to the panel's spot and shrinks with it
        var window = new Vector2(Screen.Width, Screen.Height);
        float scale = Canvas.ComputeScale(window, PanelSize, 0f, CanvasScaleMode.Expand);
        float fitX = PanelSize.X * scale / window.X, fitY = PanelSize.Y * scale / window.Y;
        float d = distance / fitY;
        float halfH = d * MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
        float aspect = window.X / window.Y;
        var local = new Vector3(screenX * fitX * halfH * aspect, screenY * fitY * halfH, d);
        Transform.Position = ct.Position + Vector3.Transform(local, ct.Rotation);
        // the stage faces the camera, upright whatever the camera's tilt
        Transform.Rotation = ct.Rotation * Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f);
    }

    /// <summary>A soft glowing wall and a round pedestal, with their own unlit materials.</summary>
    public static void Dress(GameObject stage, Color glow, Color wall, Color pedestal)
    {
        var back = new GameObject("Backdrop", stage.Transform);
        back.Transform.LocalPosition = new Vector3(0f, 3f, -7f);
        var quad = back.AddComponent<MeshRenderer>();
        quad.Mesh = Primitives.Quad(90f, 50f);
        quad.Material = new Material(Color.White, "stage backdrop") { Unlit = true, DoubleSided = true, MainTexture = Glow(glow, wall) };

        var disc = new GameObject("Pedestal", stage.Transform);
        disc.Transform.LocalPosition = new Vector3(0f, -0.12f, 0f);
        var top = disc.AddComponent<MeshRenderer>();
        top.Mesh = Primitives.Cylinder(1.3f, 0.24f, 40);
        top.Material = new Material(pedestal, "stage pedestal");
        var rim = new GameObject("Rim", disc.Transform);
        rim.Transform.LocalPosition = new Vector3(0f, -0.05f, 0f);
        var rr = rim.AddComponent<MeshRenderer>();
        rr.Mesh = Primitives.Cylinder(1.45f, 0.2f, 40);
        rr.Material = new Material(ShopArt.Sun, "stage rim") { Emission = new Color(0.35f, 0.25f, 0.05f) };
    }

    static Texture2D Glow(Color glow, Color wall)
    {
        const int w = 256, h = 144;
        var t = new Texture2D(w, h, "stage glow") { Wrap = WrapMode.Clamp };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dx = (x + 0.5f - w * 0.5f) / (w * 0.5f), dy = (y + 0.5f - h * 0.42f) / (h * 0.5f);
                float d = MathF.Sqrt(dx * dx * 1.4f + dy * dy);
                var c = Color.Lerp(glow, wall, Math.Clamp(d * 1.2f, 0f, 1f));
                // faint rays from the middle
                float a = MathF.Atan2(dy, dx);
                float ray = MathF.Max(0f, MathF.Sin(a * 9f)) * 0.06f * (1f - Math.Clamp(d, 0f, 1f));
                t.SetPixel(x, y, Color.Lerp(c, Color.White, ray).WithAlpha(1f));
            }
        t.Apply();
        return t;
    }
}
