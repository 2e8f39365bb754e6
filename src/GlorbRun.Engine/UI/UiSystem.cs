using System.Numerics;

namespace GlorbRun.Engine.UI;

/// <summary>One thing to draw, in draw order, with the clip rectangle (canvas units) of its masks.</summary>
public readonly record struct UiDrawItem(Graphic Graphic, Canvas Canvas, bool Clipped, RectF Clip);

/// <summary>
/// Routes pointers, keys and typing to the interface: the topmost element under each finger gets it
/// (canvases by <see cref="Canvas.SortOrder"/>, then hierarchy order, later siblings on top). An image that
/// takes pointers blocks what is behind it even with no handler, so an open popup shields the screen under it.
/// </summary>
public sealed class UiSystem
{
    internal readonly record struct HitItem(RectTransform Rect, Canvas Canvas, bool Clipped, RectF Clip);

    sealed class Pointer
    {
        public int Id;
        public PointerHandler? Press;
        public ScrollRect? Scroll;
        public bool Dragging;
        public bool OverUi;
        public Vector2 Start;
        public Vector2 Last;
    }

    /// <summary>Pixels a finger must travel before a press inside a scroll view turns into a scroll.</summary>
    public float DragThreshold { get; set; } = 10f;

    readonly App app;
    readonly List<Canvas> canvases = new();
    readonly List<ScrollRect> scrolls = new();
    readonly List<KeyHint> hints = new();
    readonly List<UiDrawItem> drawList = new();
    readonly List<HitItem> hitList = new();
    readonly Dictionary<int, Pointer> pointers = new();
    readonly Stack<Pointer> pointerPool = new();
    readonly List<int> scratchIds = new();
    readonly bool[] keyDone = new bool[Enum.GetValues<Key>().Length];
    long canvasCounter;
    InputField? focused;
    bool pointerOverUi;

    internal UiSystem(App app) => this.app = app;

    /// <summary>Measures text; the desktop host replaces the headless approximation with its real font.</summary>
    public IFontMetrics FontMetrics { get; set; } = new FixedAdvanceMetrics();

    /// <summary>Live root canvases, bottom first.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The graphics of the last <see cref="CollectDrawList"/>, bottom first.</summary>
    public IReadOnlyList<UiDrawItem> DrawList => drawList;

    public InputField? FocusedField => focused;

    float interfaceScale = 1f;

    /// <summary>The player's size for the whole interface, 1 as laid out; every canvas applies it (see <see cref="Canvas.MinimumSize"/>).</summary>
    public float InterfaceScale
    {
        get => interfaceScale;
        set => interfaceScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    /// <summary>Keyboard and pad focus over the buttons.</summary>
    public FocusNavigator Navigator { get; } = new();

    internal IReadOnlyList<HitItem> HitItems => hitList;

    internal static PointerHandler? PressHandlerOf(RectTransform? hit) => PressHandler(hit);

    /// <summary>Whether the scroll view holding a scrolled-away item is itself on show.</summary>
    internal bool ReachesMask(HitItem item, PointerHandler b)
    {
        for (var t = b.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<RectMask>() is not { IsActiveAndEnabled: true } || t is not RectTransform m) continue;
            var hit = Raycast(item.Canvas.CanvasToScreen(m.WorldRect.Center));
            for (Transform? h = hit; h is not null; h = h.Parent)
                if (h == m) return true;
            return false;
        }
        return false;
    }

    internal void Register(Canvas c)
    {
        c.Order = canvasCounter++;
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);
    internal void Register(ScrollRect s) { if (!scrolls.Contains(s)) scrolls.Add(s); }
    internal void Unregister(ScrollRect s) => scrolls.Remove(s);
    internal void Register(KeyHint h) { if (!hints.Contains(h)) hints.Add(h); }
    internal void Unregister(KeyHint h) => hints.Remove(h);

    internal void SetFocus(InputField field)
    {
        if (focused == field) return;
        var old = focused;
        focused = field;
        old?.EndEdit();
    }

    internal void ClearFocus(InputField field)
    {
        if (focused == field) focused = null;
    }

    /// <summary>True when the finger is down and over an element that takes pointers.</summary>
    public bool IsPointerOverUI(int fingerId) => pointers.TryGetValue(fingerId, out var p) && p.OverUi;

    /// <summary>True when the primary pointer (mouse or first finger) is over the interface.</summary>
    public bool IsPointerOverUI() => pointerOverUi;

    /// <summary>Brings canvases and rectangles up to date and rebuilds the draw order. The renderer calls it.</summary>
    public void CollectDrawList()
    {
        Collect();
        // hints follow what is on show now, so a screen just opened never flashes the hints under it
        if (hints.Count > 0 && ShowHints(app.Input.Device)) Collect();
    }

    void Collect()
    {
        drawList.Clear();
        hitList.Clear();
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (IsNested(c)) continue;
            c.Refresh();
            Walk(c.Transform, c, false, default);
        }
    }

    void SortCanvases()
    {
        // insertion sort: stable, no allocation, and the list is nearly always sorted already
        for (int i = 1; i < canvases.Count; i++)
        {
            var x = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(x, canvases[j])) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = x;
        }
    }

    static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Order < b.Order;

    static bool IsNested(Canvas c)
    {
        for (var t = c.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true }) return true;
        return false;
    }

    void Walk(Transform t, Canvas canvas, bool clipped, RectF clip)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var rt = t as RectTransform;
        rt?.SyncLayout();
        bool hit = false, mask = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is Graphic g)
            {
                drawList.Add(new UiDrawItem(g, canvas, clipped, clip));
                if (g.RaycastTarget) hit = true;
            }
            else if (c is PointerHandler) hit = true;
            else if (c is RectMask) mask = true;
        }
        if (hit && rt is not null) hitList.Add(new HitItem(rt, canvas, clipped, clip));
        if (mask && rt is not null)
        {
            var r = rt.WorldRect;
            clip = clipped ? clip.Intersect(r) : r;
            clipped = true;
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], canvas, clipped, clip);
    }

    /// <summary>The topmost element under a screen point (pixels, origin bottom left), or null.</summary>
    public RectTransform? Raycast(Vector2 screen)
    {
        for (int i = hitList.Count - 1; i >= 0; i--)
        {
            var h = hitList[i];
            var p = h.Canvas.ScreenToCanvas(screen);
            if (h.Clipped && !h.Clip.Contains(p)) continue;
            if (h.Rect.ContainsCanvasPoint(p)) return h.Rect;
        }
        return null;
    }

    static T? Up<T>(RectTransform? from) where T : PointerHandler
    {
        for (Transform? t = from; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T h && h.IsActiveAndEnabled) return h;
        }
        return null;
    }

    /// <summary>Whether a finger going down at this screen point would press a button or a text field.</summary>
    public bool PressesControlAt(Vector2 screen) => PressHandler(Raycast(screen)) is Button or InputField;

    /// <summary>The nearest button, press area or input field at or above the hit element.</summary>
    static PointerHandler? PressHandler(RectTransform? from)
    {
        for (Transform? t = from; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is PointerHandler h and not ScrollRect && h.IsActiveAndEnabled) return h;
        }
        return null;
    }

    /// <summary>Step 2 of the frame, after the input snapshot.</summary>
    internal void ProcessInput()
    {
        try { Route(); }
        catch (Exception e) { app.ReportException(e, null); } // a broken widget must not take the frame down
    }

    void Route()
    {
        var input = app.Input;
        float dt = app.Time.UnscaledDeltaTime;
        CollectDrawList();

        bool editing = focused is not null;
        focused?.Step(input, dt);

        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            switch (t.Phase)
            {
                case TouchPhase.Began: Down(t); break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary: Move(t, dt); break;
                default: Up(t); break; // ended or canceled
            }
        }
        // a finger the feed dropped without an ended phase (a new app, a lost window) must not stay captured
        if (pointers.Count > touches.Count)
        {
            scratchIds.Clear();
            foreach (var id in pointers.Keys)
            {
                bool seen = false;
                for (int i = 0; i < touches.Count; i++) if (touches[i].FingerId == id) { seen = true; break; }
                if (!seen) scratchIds.Add(id);
            }
            foreach (var id in scratchIds) Up(new Touch(id, pointers[id].Last, Vector2.Zero, TouchPhase.Canceled));
        }

        pointerOverUi = Raycast(input.PointerPosition) is not null;
        if (input.ScrollDelta != 0 && Up<ScrollRect>(Raycast(input.PointerPosition)) is { } wheel)
            wheel.Wheel(input.ScrollDelta);

        Array.Clear(keyDone);
        if (!editing && focused is null)
        {
            Navigator.Step(this, input, keyDone);
            Hotkeys(input);
        }
        else Navigator.Disengage();

        for (int i = 0; i < scrolls.Count; i++) scrolls[i].Step(dt);
    }

    /// <summary>
    /// Names each button's key for the device in use, only where a key press would reach the button (the
    /// same test the hotkeys make), so a screen under another shows none.
    /// </summary>
    /// <returns>True when a label came or went, so the draw list must be made again.</returns>
    bool ShowHints(InputDevice device)
    {
        bool changed = false;
        for (int i = 0; i < hints.Count; i++)
        {
            var h = hints[i];
            if (h.Label is not { } label) continue;
            var text = h.TextFor(device);
            bool show = text is { Length: > 0 } && h.Target is { CanClick: true } b && Reachable(b);
            if (show && !ReferenceEquals(label.Content, text)) label.Content = text!;
            if (label.Enabled == show) continue;
            label.Enabled = show;
            changed = true;
        }
        return changed;
    }

    bool Reachable(Button b)
    {
        if (b.RectTransform is not { } rt) return false;
        float scale = CanvasScale(b);
        var centre = rt.WorldRect.Center * scale;
        return PressHandler(Raycast(centre)) == b;
    }

    void Down(Touch t)
    {
        var hit = Raycast(t.Position);
        if (!pointers.TryGetValue(t.FingerId, out var p))
        {
            p = pointerPool.Count > 0 ? pointerPool.Pop() : new Pointer();
            pointers[t.FingerId] = p;
        }
        p.Id = t.FingerId;
        p.Start = p.Last = t.Position;
        p.Dragging = false;
        p.OverUi = hit is not null;
        p.Press = PressHandler(hit);
        p.Scroll = Up<ScrollRect>(hit);

        if (focused is not null && p.Press != focused) focused.EndEdit();
        switch (p.Press)
        {
            case Button b when b.CanClick: b.SetPressed(true); break;
            case Button: p.Press = null; break;
            case PressArea a:
                a.pressCount++;
                a.OnPointerDown.Invoke(Event(a, p, t.Position, Vector2.Zero));
                break;
            case InputField f when f.Interactable: f.Focus(); break;
        }
    }

    void Move(Touch t, float dt)
    {
        if (!pointers.TryGetValue(t.FingerId, out var p)) { Down(t); return; }
        var delta = t.Position - p.Last;
        p.Last = t.Position;
        p.OverUi = Raycast(t.Position) is not null;
        if (p.Press is PressArea a)
        {
            if (delta != Vector2.Zero && a.IsActiveAndEnabled) a.OnDrag.Invoke(Event(a, p, t.Position, delta));
            return;
        }
        if (p.Scroll is { } s && s.IsActiveAndEnabled)
        {
            if (!p.Dragging && Vector2.Distance(t.Position, p.Start) >= DragThreshold)
            {
                p.Dragging = true;
                if (p.Press is Button b) b.SetPressed(false);
                p.Press = null; // a drag is never a click
                s.BeginDrag(p.Start / CanvasScale(s));
            }
            if (p.Dragging) s.Drag(t.Position / CanvasScale(s), dt);
        }
    }

    void Up(Touch t)
    {
        if (!pointers.Remove(t.FingerId, out var p)) return;
        switch (p.Press)
        {
            case Button b:
                bool wasPressed = b.IsPressed;
                b.SetPressed(false);
                // a finger that vanished (canceled) was never released over anything
                if (wasPressed && t.Phase == TouchPhase.Ended && b.CanClick && PressHandler(Raycast(t.Position)) == b) b.Click();
                break;
            case PressArea a:
                if (a.pressCount > 0) a.pressCount--;
                if (a.IsActiveAndEnabled) a.OnPointerUp.Invoke(Event(a, p, t.Position, Vector2.Zero));
                break;
        }
        if (p.Dragging) p.Scroll?.EndDrag();
        p.Press = null;
        p.Scroll = null;
        pointerPool.Push(p);
    }

    PointerEvent Event(PointerHandler h, Pointer p, Vector2 screen, Vector2 screenDelta)
    {
        float s = CanvasScale(h);
        return new PointerEvent(p.Id, screen / s, screen, screenDelta / s, screenDelta);
    }

    float CanvasScale(Component c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } canvas && t.Parent is null) return canvas.Scale;
        var root = c.Transform.Root.GameObject.GetComponent<Canvas>();
        return root?.Scale ?? 1f;
    }

    void Hotkeys(InputState input)
    {
        for (int i = hitList.Count - 1; i >= 0; i--)
        {
            var comps = hitList[i].Rect.GameObject.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is not Button b || b.Hotkey == Key.None || keyDone[(int)b.Hotkey] || !b.CanClick || !input.GetKeyDown(b.Hotkey)) continue;
                // visible means a pointer at its centre would reach it, so a popup above hides it
                var centre = hitList[i].Canvas.CanvasToScreen(b.RectTransform!.WorldRect.Center);
                if (PressHandler(Raycast(centre)) != b) continue;
                keyDone[(int)b.Hotkey] = true; // one button per key press
                b.Click();
            }
        }
    }
}
