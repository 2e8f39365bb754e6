using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.UI;

namespace GlorbRun.Game.Tests.Layout;

/// <summary>
/// Where the pressable buttons of the screens on show sit in the window, in pixels, and what is wrong
/// with them: outside the window, or overlapping another (the banner's strip included).
/// </summary>
static class ButtonRects
{
    /// <summary>Window shapes from a portrait-ish window through 4:3, 16:10, 16:9 and 21:9 to 32:9.</summary>
    public static readonly (int W, int H)[] Sizes =
    {
        (720, 1280), (960, 720), (1024, 768), (1280, 800), (1280, 720), (1920, 1080), (1280, 540), (2560, 1080), (3840, 1080),
    };

    public readonly record struct Placed(Button Button, string Name, RectF Rect);

    /// <summary>
    /// Every button that is active, can be clicked and is not under a screen drawn over it, with its rectangle
    /// cut to the scroll views it sits in (scrolled out of view: left out).
    /// </summary>
    public static List<Placed> Active(App app)
    {
        var ui = app.Ui;
        ui.CollectDrawList();
        var found = new List<Placed>();
        var window = new RectF(0, 0, app.Screen.Width, app.Screen.Height);
        foreach (var canvas in ui.Canvases)
        {
            if (!canvas.IsActiveAndEnabled || canvas.Transform.Parent is not null || CoveredByAnotherScreen(app, canvas, window)) continue;
            foreach (var b in canvas.GameObject.GetComponentsInChildren<Button>())
            {
                if (!b.CanClick || b.RectTransform is not { } rt) continue;
                var r = Scaled(rt.WorldRect, canvas.Scale);
                if (Clip(rt, canvas.Scale) is { } clip)
                {
                    r = r.Intersect(clip);
                    if (r.Width <= 0.5f || r.Height <= 0.5f) continue;
                }
                if (BlockedByPanel(ui, b, r.Center)) continue;
                found.Add(new Placed(b, Path(b.Transform), r));
            }
        }
        return found;
    }

    /// <summary>The key names on show, each with the button it names and the rectangle its text covers.</summary>
    public static List<(Button Button, string Name, RectF Rect, RectF? Panel)> Hints(App app)
    {
        var found = new List<(Button, string, RectF, RectF?)>();
        foreach (var canvas in app.Ui.Canvases)
        {
            if (!canvas.IsActiveAndEnabled || canvas.Transform.Parent is not null) continue;
            foreach (var hint in canvas.GameObject.GetComponentsInChildren<KeyHint>())
            {
                if (hint.GameObject.GetComponent<Text>() is not { Enabled: true } label || label.RectTransform is not { } rt) continue;
                var lines = label.GetLines(out float size);
                if (lines.Count == 0) continue;
                var box = Scaled(rt.WorldRect, canvas.Scale);
                var half = new System.Numerics.Vector2(lines[0].Width, size) * 0.5f * canvas.Scale;
                var b = hint.Button ?? label.GetComponentInParent<Button>();
                if (b is null) continue;
                found.Add((b, Path(hint.Transform), RectF.FromMinMax(box.Center - half, box.Center + half), PanelOf(canvas, b)));
            }
        }
        return found;
    }

    // the panel a button sits on: the smallest framed (sliced) picture of its screen, no button's own, at least
    // four times its size, under its centre (a card may be the button's parent or a sibling behind it)
    static RectF? PanelOf(Canvas canvas, Button b)
    {
        if (b.RectTransform is not { } brt) return null;
        var own = Scaled(brt.WorldRect, canvas.Scale);
        RectF? best = null;
        foreach (var img in canvas.GameObject.GetComponentsInChildren<Image>())
        {
            if (!img.IsActiveAndEnabled || img.Type != ImageType.Sliced || img.RectTransform is not { } rt || img.GetComponentInParent<Button>() is not null) continue;
            var r = Scaled(rt.WorldRect, canvas.Scale);
            if (r.Width * r.Height < 4f * own.Width * own.Height || !r.Contains(own.Center)) continue;
            if (best is not { } k || r.Width * r.Height < k.Width * k.Height) best = r;
        }
        return best;
    }

    /// <summary>The faults of the buttons on show, one line each; empty when the screen fits.</summary>
    public static List<string> Faults(App app, string screen)
    {
        var faults = new List<string>();
        var buttons = Active(app);
        // a key name may not sit on another button than its own
        // ... keeps a hair's room from the others, and stays on the panel its button sits on
        foreach (var (own, name, rect, panel) in Hints(app))
        {
            if (!buttons.Exists(b => b.Button == own)) continue;
            var room = RectF.FromMinMax(rect.Min - new Vector2(2f), rect.Max + new Vector2(2f));
            foreach (var b in buttons)
            {
                if (b.Button == own) continue;
                var o = room.Intersect(b.Rect);
                if (o.Width > 0.5f && o.Height > 0.5f) faults.Add($"{screen} {app.Screen.Width}x{app.Screen.Height}: key name {name} lies on {b.Name}");
            }
            if (panel is { } p && (rect.XMin < p.XMin - 0.5f || rect.YMin < p.YMin - 0.5f || rect.XMax > p.XMax + 0.5f || rect.YMax > p.YMax + 0.5f))
                faults.Add($"{screen} {app.Screen.Width}x{app.Screen.Height}: key name {name} {rect} leaves its panel {p}");
        }
        float w = app.Screen.Width, h = app.Screen.Height;
        const float slack = 0.5f; // rounding of the canvas scale
        foreach (var b in buttons)
            if (b.Rect.XMin < -slack || b.Rect.YMin < -slack || b.Rect.XMax > w + slack || b.Rect.YMax > h + slack)
                faults.Add($"{screen} {w}x{h}: {b.Name} {b.Rect} leaves the window");
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
            {
                var o = buttons[i].Rect.Intersect(buttons[j].Rect);
                if (o.Width > slack && o.Height > slack)
                    faults.Add($"{screen} {w}x{h}: {buttons[i].Name} overlaps {buttons[j].Name}");
            }
        return faults;
    }

    // a panel of its own screen drawn over the button takes its presses: it is not on show (a button over it would be)
    static bool BlockedByPanel(UiSystem ui, Button b, System.Numerics.Vector2 centre)
    {
        for (Transform? t = ui.Raycast(centre); t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Button>() is { IsActiveAndEnabled: true }) return false;
        return true;
    }

    static RectF Scaled(RectF r, float s) => new(r.X * s, r.Y * s, r.Width * s, r.Height * s);

    static RectF? Clip(RectTransform rt, float scale)
    {
        RectF? clip = null;
        for (var t = rt.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<RectMask>() is { IsActiveAndEnabled: true } && t is RectTransform m)
            {
                var r = Scaled(m.WorldRect, scale);
                clip = clip is { } c ? c.Intersect(r) : r;
            }
        return clip;
    }

    // a screen drawn later with a full-window shade (a popup's dim) hides every screen under it; a strip does not
    static bool CoveredByAnotherScreen(App app, Canvas own, RectF window)
    {
        var canvases = app.Ui.Canvases;
        for (int i = canvases.Count - 1; i >= 0 && canvases[i] != own; i--)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || c.Transform.Parent is not null) continue;
            foreach (var g in c.GameObject.GetComponentsInChildren<Graphic>())
            {
                if (!g.RaycastTarget || g.RectTransform is not { } rt) continue;
                var r = Scaled(rt.WorldRect, c.Scale);
                if (r.XMin <= 1f && r.YMin <= 1f && r.XMax >= window.Width - 1f && r.YMax >= window.Height - 1f) return true;
            }
        }
        return false;
    }

    static string Path(Transform t)
    {
        var parts = new List<string>();
        for (Transform? x = t; x is not null; x = x.Parent) parts.Add(x.GameObject.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }
}
