using System.Numerics;

namespace GlorbRun.Engine.UI;

/// <summary>
/// Drives the menus without a pointer: arrow keys (and a pad's d-pad, mapped onto them) move a focus ring
/// to the nearest button or text field that way, Tab and Shift+Tab go through them in reading order, Enter
/// or Space presses the button in focus (or starts typing into the field). The ring shows from the first such key and goes at the next pointer press;
/// it starts on the screen's main action (the button Enter presses, else one marked as the default).
/// Only buttons a pointer could reach take focus, so a popup keeps it; canvases can opt out (a game's HUD,
/// where the arrows run).
/// </summary>
public sealed class FocusNavigator
{
    readonly struct Candidate(PointerHandler handler, Canvas canvas, RectF rect)
    {
        public readonly PointerHandler Handler = handler;
        public readonly Canvas Canvas = canvas;
        /// <summary>In window pixels.</summary>
        public readonly RectF Rect = rect;
    }

    public enum Direction { Up, Down, Left, Right }

    // rows from the top, then left to right
    sealed class ReadingOrder : IComparer<Candidate>
    {
        public static readonly ReadingOrder Instance = new();

        public int Compare(Candidate a, Candidate b)
        {
            float ay = a.Rect.Center.Y, by = b.Rect.Center.Y;
            if (MathF.Abs(ay - by) > MathF.Min(a.Rect.Height, b.Rect.Height) * 0.5f) return by.CompareTo(ay);
            return a.Rect.Center.X.CompareTo(b.Rect.Center.X);
        }
    }

    readonly List<Candidate> candidates = new();
    PointerHandler? focused;

    /// <summary>The button or text field in focus, or null.</summary>
    public PointerHandler? Focused => focused;

    /// <summary>Whether the ring shows (a key moved it since the last pointer press).</summary>
    public bool Engaged { get; private set; }

    /// <summary>The ring's rectangle in window pixels (origin bottom left), while it shows.</summary>
    public RectF? Ring { get; private set; }

    /// <summary>The buttons and fields that can take focus now, in reading order.</summary>
    public IEnumerable<PointerHandler> Reachable
    {
        get { foreach (var c in candidates) yield return c.Handler; }
    }

    /// <summary>Step 2, inside the UI's routing: returns the keys it used, so no hotkey takes them too.</summary>
    internal void Step(UiSystem ui, InputState input, bool[] keyDone)
    {
        if (input.PointerDown) Disengage();
        bool press = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space);
        bool moved = input.GetKeyDown(Key.Tab) || input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down)
                     || input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right);
        if (!moved && !Engaged) return;

        Collect(ui);
        if (candidates.Count == 0)
        {
            // nothing to walk (a round's HUD): the keys are the game's until a menu opens and one is pressed
            focused = null;
            Disengage();
            return;
        }
        int at = IndexOf(focused);
        if (moved && !Engaged)
        {
            // the first key shows the ring on the main action, wherever it is pointed
            Engaged = true;
            Focus(Default());
            return;
        }
        if (at < 0) Focus(Default());
        else if (moved)
        {
            // a key tapped twice within one frame moves twice
            bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            for (int n = input.GetKeyPresses(Key.Tab); n > 0; n--)
                Focus(candidates[(IndexOf(focused) + (back ? candidates.Count - 1 : 1)) % candidates.Count].Handler);
            for (int n = input.GetKeyPresses(Key.Up); n > 0; n--) Move(Direction.Up);
            for (int n = input.GetKeyPresses(Key.Down); n > 0; n--) Move(Direction.Down);
            for (int n = input.GetKeyPresses(Key.Left); n > 0; n--) Move(Direction.Left);
            for (int n = input.GetKeyPresses(Key.Right); n > 0; n--) Move(Direction.Right);
        }
        else if (press && focused is Button { CanClick: true } b)
        {
            keyDone[(int)Key.Enter] = keyDone[(int)Key.Space] = true;
            b.Click();
            return;
        }
        else if (input.GetKeyDown(Key.Enter) && focused is InputField { Interactable: true } field)
        {
            keyDone[(int)Key.Enter] = true;
            field.Focus();
            return;
        }
        UpdateRing();
    }

    public void Disengage()
    {
        Engaged = false;
        Ring = null;
    }

    /// <summary>Moves the focus to the nearest reachable button in <paramref name="d"/>; stays when there is none.</summary>
    public bool Move(Direction d)
    {
        int at = IndexOf(focused);
        if (at < 0) return false;
        var from = candidates[at].Rect;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (i == at) continue;
            var to = candidates[i].Rect;
            // distance along the way asked, and how far off to the side; sideways counts double
            float along, side;
            switch (d)
            {
                case Direction.Up: along = to.Center.Y - from.Center.Y; side = Gap(from.XMin, from.XMax, to.XMin, to.XMax); break;
                case Direction.Down: along = from.Center.Y - to.Center.Y; side = Gap(from.XMin, from.XMax, to.XMin, to.XMax); break;
                case Direction.Left: along = from.Center.X - to.Center.X; side = Gap(from.YMin, from.YMax, to.YMin, to.YMax); break;
                default: along = to.Center.X - from.Center.X; side = Gap(from.YMin, from.YMax, to.YMin, to.YMax); break;
            }
            if (along <= 1f) continue;
            float score = along + 2f * side;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        if (best < 0) return false;
        Focus(candidates[best].Handler);
        return true;
    }

    // how far apart two spans are across the way of travel; 0 when they overlap
    static float Gap(float aMin, float aMax, float bMin, float bMax) => Math.Max(0f, Math.Max(aMin - bMax, bMin - aMax));

    /// <summary>Puts the focus on <paramref name="b"/> and brings it into view inside its scroll view.</summary>
    public void Focus(PointerHandler? b)
    {
        focused = b;
        if (b?.RectTransform is { } rt)
            for (var t = rt.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<ScrollRect>() is { IsActiveAndEnabled: true } s)
                {
                    s.ScrollIntoView(rt);
                    break;
                }
        UpdateRing();
    }

    void UpdateRing()
    {
        int at = IndexOf(focused);
        if (!Engaged || at < 0 || focused?.RectTransform is not { } rt)
        {
            Ring = null;
            return;
        }
        var scale = candidates[at].Canvas.Scale;
        var r = rt.WorldRect;
        Ring = new RectF(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);
    }

    /// <summary>Puts the focus on the screen's main action; false when nothing can take focus.</summary>
    public bool FocusDefault()
    {
        if (candidates.Count == 0) return false;
        Focus(Default());
        return true;
    }

    PointerHandler? Default()
    {
        PointerHandler? marked = null;
        for (int i = candidates.Count - 1; i >= 0; i--)
        {
            if (candidates[i].Handler is not Button b) continue;
            if (b.Hotkey == Key.Enter) return b;
            if (b.DefaultFocus) marked ??= b;
        }
        return marked ?? candidates[0].Handler;
    }

    int IndexOf(PointerHandler? b)
    {
        if (b is null) return -1;
        for (int i = 0; i < candidates.Count; i++)
            if (candidates[i].Handler == b) return i;
        return -1;
    }

    static PointerHandler? Focusable(GameObject go)
    {
        if (go.GetComponent<Button>() is { CanClick: true } b) return b;
        if (go.GetComponent<InputField>() is { Interactable: true, IsActiveAndEnabled: true } f) return f;
        return null;
    }

    /// <summary>Gathers the buttons a pointer could press now (or that a scroll view would bring into view).</summary>
    public void Collect(UiSystem ui)
    {
        candidates.Clear();
        var hits = ui.HitItems;
        for (int i = 0; i < hits.Count; i++)
        {
            var h = hits[i];
            if (!h.Canvas.Navigable || Focusable(h.Rect.GameObject) is not { } b) continue;
            var world = h.Rect.WorldRect;
            var centre = h.Canvas.CanvasToScreen(world.Center);
            bool scrolledAway = h.Clipped && !h.Clip.Contains(world.Center);
            if (!scrolledAway && UiSystem.PressHandlerOf(ui.Raycast(centre)) != b) continue;
            if (scrolledAway && !ui.ReachesMask(h, b)) continue;
            float s = h.Canvas.Scale;
            candidates.Add(new Candidate(b, h.Canvas, new RectF(world.X * s, world.Y * s, world.Width * s, world.Height * s)));
        }
        // insertion sort: a screen has a few dozen buttons, and this allocates nothing
        for (int i = 1; i < candidates.Count; i++)
        {
            var x = candidates[i];
            int j = i - 1;
            while (j >= 0 && ReadingOrder.Instance.Compare(x, candidates[j]) < 0) { candidates[j + 1] = candidates[j]; j--; }
            candidates[j + 1] = x;
        }
    }
}
