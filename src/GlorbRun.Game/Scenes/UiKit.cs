using GlorbRun.Game.Art.Hud;
using GlorbRun.Game.UI.Round;

namespace GlorbRun.Game.Scenes;

/// <summary>
/// The interface pieces every screen builder is made of: canvases, panels, labels, buttons with their
/// key names, and placement on the 1920 × 1080 layout. One look for the whole game.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 Top = new(0.5f, 1f), TopLeft = new(0f, 1f), TopRight = new(1f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f), BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f), Right = new(1f, 0.5f), Middle = new(0.5f, 0.5f);


    /// <summary>A screen's canvas: the 1920 × 1080 layout always fits the window, whatever its shape.</summary>
    public static GameObject ScreenRoot(string name, int order)
    {
        var go = GameObject.CreateUI(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = order;
        canvas.ScaleMode = CanvasScaleMode.Expand;
        return go;
    }

    public static T Screen<T>(string name, int order, bool active) where T : Behaviour, new()
    {
        var go = ScreenRoot(name, order);
        var screen = go.AddComponent<T>();
        go.SetActive(active);
        return screen;
    }

    public static PressArea Area(string name, RectTransform parent, Vector2 min, Vector2 max)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = (RectTransform)go.Transform;
        rt.Stretch();
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        return go.AddComponent<PressArea>();
    }

    public static Image Panel(string name, RectTransform parent, Color color)
    {
        var img = GameObject.CreateUI(name, parent).AddComponent<Image>();
        img.Sprite = HudArt.Panel;
        img.Type = ImageType.Sliced;
        img.Color = color;
        img.RaycastTarget = false; // decoration: thumbs pass through to the press areas
        return img;
    }

    public static Image Icon(string name, RectTransform parent, Sprite? sprite)
    {
        var img = GameObject.CreateUI(name, parent).AddComponent<Image>();
        img.Sprite = sprite;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    public static Text Label(string name, RectTransform parent, string content, float size, Color color)
    {
        var t = GameObject.CreateUI(name, parent).AddComponent<Text>();
        t.Content = content;
        t.FontSize = size;
        t.Color = color;
        t.Outline = HudArt.Ink;
        t.OutlineWidth = MathF.Max(2f, size * 0.06f);
        return t;
    }

    public static GameObject RoundButton(string name, RectTransform parent, Color tint, Sprite icon, string? caption, string key, Key hotkey, Action click)
    {
        var face = GameObject.CreateUI(name, parent).AddComponent<Image>();
        face.Sprite = HudArt.ButtonDisc;
        face.Color = tint;
        Place(face, BottomRight, new Vector2(-200f, 210f), new Vector2(250f, 250f));
        var button = face.GameObject.AddComponent<Button>();
        button.Feedback = ButtonFeedback.Scale;
        button.Hotkey = hotkey;
        button.OnClick.AddListener(click);
        var img = Icon("Icon", face.RectTransform!, icon);
        Place(img, Middle, new Vector2(0f, caption is null ? 4f : 24f), caption is null ? new Vector2(64f, 64f) : new Vector2(132f, 132f));
        if (caption is not null)
        {
            var text = Label("Caption", face.RectTransform!, caption, 40f, Color.White);
            Place(text, Middle, new Vector2(0f, -62f), new Vector2(230f, 50f));
        }
        KeyCap(face.RectTransform!, key);
        return face.GameObject;
    }

    public static GameObject PillButton(string name, RectTransform parent, Color tint, string caption, string key, Key hotkey, Action click)
    {
        var face = Panel(name, parent, tint);
        face.RaycastTarget = true;
        var button = face.GameObject.AddComponent<Button>();
        button.Feedback = ButtonFeedback.Scale;
        button.Hotkey = hotkey;
        button.OnClick.AddListener(click);
        var text = Label("Caption", face.RectTransform!, caption, 56f, Color.White);
        ((RectTransform)text.Transform).Stretch();
        KeyCap(face.RectTransform!, key);
        return face.GameObject;
    }

    /// <summary>
    /// A small key name under a button: the key for the keyboard player, the pad's button for the gamepad
    /// player, nothing for touch; hidden while another screen covers the button.
    /// </summary>
    public static Text KeyCap(RectTransform button, string key)
    {
        var cap = Label("Key", button, key, 24f, Color.White with { A = 0.9f });
        Place(cap, new Vector2(0.5f, 0f), new Vector2(0f, -16f), new Vector2(160f, 30f));
        var hint = cap.GameObject.AddComponent<KeyHint>();
        hint.Keys = key;
        hint.Pad = PadName(button.GameObject.GetComponent<Button>()?.Hotkey ?? Key.None);
        return cap;
    }

    /// <summary>The gamepad button that presses a key, as the desktop maps them; null where the pad has none.</summary>
    public static string? PadName(Key key) => key switch
    {
        Key.Space => "A",
        Key.Escape => "B",
        Key.Enter => "Y",
        _ => null,
    };

    public static void Place(Component c, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null) =>
        Place((RectTransform)c.Transform, anchor, pos, size, pivot);

    public static void Place(RectTransform rt, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null) =>
        rt.Place(anchor, pos, size, pivot);
}

/// <summary>
/// A popup takes the room a window taller than the layout gives: on a 4:3 or a portrait window it grows, as
/// far as it fits, instead of staying a small card in the middle; 16:9 and wider windows keep it as laid
/// out. It follows a resize in the frame.
/// </summary>
public sealed class PopupFit : Behaviour
{
    /// <summary>The share of the window a grown popup may take, and its largest growth.</summary>
    public const float Margin = 0.94f, MaxScale = 2f;

    Canvas? canvas;

    protected override void OnEnable() => Fit();
    protected override void LateUpdate() => Fit();

    void Fit()
    {
        if (Transform is not RectTransform rt) return;
        canvas ??= GameObject.GetComponentInParent<Canvas>();
        if (canvas is null) return;
        var room = canvas.Size;
        var size = rt.Size;
        if (size.X <= 0f || size.Y <= 0f || room.Y <= 0f) return;
        float grow = MathF.Min(MathF.Min(room.X * Margin / size.X, room.Y * Margin / size.Y), room.Y / canvas.ReferenceResolution.Y);
        float s = Math.Clamp(grow, 1f, MaxScale);
        var want = new Vector3(s, s, 1f);
        if (rt.LocalScale != want) rt.LocalScale = want;
    }
}
