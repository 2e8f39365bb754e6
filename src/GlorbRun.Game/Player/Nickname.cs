namespace GlorbRun.Game.Player;

/// <summary>
/// A runner's name label. The builder places it over the runner's head; at its first frame it moves into
/// the scene's label canvas and from then on follows that spot on screen, hidden when the runner is
/// off or behind the camera. It sits on a dark plate, and nearer labels draw over farther ones, so names
/// in a crowd cover each other instead of running into one unreadable line.
/// </summary>
public class Nickname : Behaviour
{
    public Text text = null!;

    /// <summary>Most text elements a player may give as a name; every place that draws a name fits this many.</summary>
    public const int MaxLength = 20;
    /// <summary>The widest letter the interface face draws (W, Œ) is at most this many font sizes wide.</summary>
    public const float WidestLetter = 1f;

    /// <summary>The font size at which <see cref="MaxLength"/> of the widest letters fill <paramref name="width"/>.</summary>
    public static float FitFontSize(float width) => width / (MaxLength * WidestLetter);

    /// <summary>A name label: shrinks until the longest allowed name fits; a longer one from an old save ends in "…".</summary>
    public static void FitName(Text label, float width)
    {
        label.WrapLines = false;
        label.BestFit = true;
        label.MinFontSize = MathF.Min(label.MinFontSize, FitFontSize(width));
        label.Ellipsis = true;
    }

    const float FontSize = 30f;
    static readonly Vector2 LabelSize = new(420f, 56f);
    static readonly Color Outline = new(0f, 0f, 0f, 0.6f);
    static readonly Color PlateColor = new(0.05f, 0.07f, 0.14f, 0.62f);
    static readonly Vector2 PlatePadding = new(22f, 10f);
    /// <summary>The HUD's top band (countdown, timer, member bar), in canvas units: far names there would tangle with it.</summary>
    const float HudTopBand = 270f;
    /// <summary>Names farther from the camera than this are too small to read and only pile up on the horizon.</summary>
    const float MaxDistance = 38f;

    Transform? follow;
    Vector3 offset;
    Canvas? canvas;
    Image? plate;
    string? platedFor;

    /// <summary>How far in front of the camera the label's spot is; the label canvas draws far ones first.</summary>
    public float Depth { get; private set; }

    public void AddText(string name)
    {
        // shown as typed: a player's name that looks like a colour tag stays literal
        text.Content = RichText.Literal(name);
    }

    protected override void Start() => Attach();

    void Attach()
    {
        if (canvas is not null) return;
        follow = Transform.Parent;
        if (follow is null) return;
        var s = follow.LossyScale;
        offset = new Vector3(Transform.LocalPosition.X * s.X, Transform.LocalPosition.Y * s.Y, Transform.LocalPosition.Z * s.Z);
        canvas = LabelCanvas.For(App);
        Transform.SetParent(canvas.Transform, worldPositionStays: false);
        Transform.LocalScale = Vector3.One;
        Transform.LocalRotation = Quaternion.Identity;
        ((RectTransform)Transform).Place(Vector2.Zero, Vector2.Zero, LabelSize);

        // the plate must draw under the name: both become children, the plate first
        plate = GameObject.CreateUI("Plate", Transform).AddComponent<Image>();
        plate.Sprite = Art.Hud.HudArt.Panel;
        plate.Type = ImageType.Sliced;
        plate.BorderScale = 0.5f;
        plate.Color = PlateColor;
        plate.RaycastTarget = false;
        var name = GameObject.CreateUI("Name", Transform).AddComponent<Text>();
        name.RectTransform!.Stretch();
        name.Content = text.Content;
        name.Color = text.Color;
        text.Enabled = false;
        text = name;
        text.FontSize = FontSize;
        text.Outline = Outline;
        // over a head a name shrinks only as far as the longest allowed one needs; beyond that it is cut
        text.MinFontSize = FitFontSize(LabelSize.X);
        FitName(text, LabelSize.X);
        text.RaycastTarget = false;
    }

    // the plate hugs the name as drawn
    void FitPlate()
    {
        if (plate is null || ReferenceEquals(platedFor, text.Content)) return;
        platedFor = text.Content;
        var lines = text.GetLines(out float size);
        float width = lines.Count > 0 ? lines[0].Width : 0f;
        plate.RectTransform!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, size * 1.15f) + PlatePadding * 2f);
    }

    protected override void LateUpdate()
    {
        if (canvas is null || follow is null) return;
        var cam = Camera.Main;
        bool visible = cam is not null && !follow.GameObject.IsDestroyed && follow.GameObject.ActiveInHierarchy;
        if (visible)
        {
            var at = follow.Position + offset;
            var p = cam!.WorldToScreenPoint(at);
            visible = p.Z > 0f && p.Y < Screen.Height - HudTopBand * canvas.Scale
                && Vector3.DistanceSquared(at, cam.Transform.Position) < MaxDistance * MaxDistance;
            if (visible)
            {
                ((RectTransform)Transform).AnchoredPosition = new Vector2(p.X, p.Y) / canvas.Scale;
                Depth = p.Z;
            }
        }
        text.Enabled = visible;
        if (plate is not null)
        {
            plate.Enabled = visible && text.Content.Length > 0;
            if (visible) FitPlate();
        }
    }
}

/// <summary>Keeps the name labels in depth order: the farthest first, so the nearest draws on top.</summary>
public sealed class LabelOrder : Behaviour
{
    protected override void LateUpdate()
    {
        var labels = Transform.Children;
        // insertion sort: the order barely changes frame to frame, and nothing is allocated
        for (int i = 1; i < labels.Count; i++)
        {
            for (int j = i; j > 0 && DepthOf(labels[j - 1]) < DepthOf(labels[j]); j--)
                labels[j].SetSiblingIndex(j - 1);
        }
    }

    static float DepthOf(Transform t) => t.GameObject.GetComponent<Nickname>()?.Depth ?? 0f;
}

/// <summary>The screen canvas that holds every name label of a scene, under the play HUD.</summary>
static class LabelCanvas
{
    const int SortOrder = -1;
    static readonly AppLocal<Canvas?> canvas = new();

    public static Canvas For(App app)
    {
        if (canvas[app] is { IsDestroyed: false } live) return live;
        var made = GameObject.CreateUI("NameLabels").AddComponent<Canvas>();
        made.GameObject.AddComponent<LabelOrder>();
        made.SortOrder = SortOrder;
        made.ScaleMode = CanvasScaleMode.Expand;
        canvas[app] = made;
        return made;
    }
}
