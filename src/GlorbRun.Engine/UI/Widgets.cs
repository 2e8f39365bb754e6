using System.Numerics;

namespace GlorbRun.Engine.UI;

/// <summary>An element that takes pointers on its own rectangle, with or without a graphic.</summary>
public abstract class PointerHandler : Component
{
    public RectTransform? RectTransform => Transform as RectTransform;
}

public enum ButtonFeedback { ColorTint, Scale, None }

/// <summary>
/// Clicks when a pointer goes down and comes up over it. A <see cref="Hotkey"/> clicks it too, when it is
/// the topmost visible interactable button bound to that key (so Enter presses an open dialog's default
/// button and not the one hidden under it).
/// </summary>
public sealed class Button : PointerHandler
{
    bool interactable = true;
    Vector3 scaleBeforePress;

    public UiEvent OnClick { get; } = new();
    public Key Hotkey { get; set; } = Key.None;
    /// <summary>The screen's main action: the focus starts here when no button answers Enter.</summary>
    public bool DefaultFocus { get; set; }
    public ButtonFeedback Feedback { get; set; } = ButtonFeedback.ColorTint;
    /// <summary>The graphic tinted by the feedback; the image on this object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }
    public Color NormalTint { get; set; } = Color.White;
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float PressedScale { get; set; } = 0.94f;
    public bool IsPressed { get; private set; }

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value) SetPressed(false);
            Refresh();
        }
    }

    public bool CanClick => interactable && IsActiveAndEnabled;

    /// <summary>Clicks now, as a pointer or hotkey would; ignored while not interactable or inactive.</summary>
    public void Click()
    {
        if (CanClick) OnClick.Invoke();
    }

    internal void SetPressed(bool pressed)
    {
        if (IsPressed == pressed) return;
        IsPressed = pressed;
        if (Feedback == ButtonFeedback.Scale)
        {
            if (pressed)
            {
                scaleBeforePress = Transform.LocalScale;
                Transform.LocalScale = scaleBeforePress * PressedScale;
            }
            else Transform.LocalScale = scaleBeforePress;
        }
        Refresh();
    }

    void Refresh()
    {
        var g = TargetGraphic ?? GetComponent<Graphic>();
        if (g is null) return;
        if (Feedback != ButtonFeedback.ColorTint) { g.Tint = interactable ? NormalTint : DisabledTint; return; }
        g.Tint = !interactable ? DisabledTint : IsPressed ? PressedTint : NormalTint;
    }

    protected override void OnEnable() => Refresh();

    private protected override void EngineDisable() => SetPressed(false);
}

/// <summary>
/// Reports pointer down, drag and up with the finger id; the finger stays with the area until it lifts,
/// wherever it goes. The game's joystick and camera areas are built on it.
/// </summary>
public sealed class PressArea : PointerHandler
{
    internal int pressCount;
    public UiEvent<PointerEvent> OnPointerDown { get; } = new();
    public UiEvent<PointerEvent> OnPointerUp { get; } = new();
    public UiEvent<PointerEvent> OnDrag { get; } = new();
    public bool IsPressed => pressCount > 0;
    public int PressCount => pressCount;

    private protected override void EngineDisable() => pressCount = 0;
}

public enum ScrollMovement { Elastic, Clamped, Unrestricted }

/// <summary>
/// Drags its <see cref="Content"/> inside <see cref="Viewport"/> (this element when not set), with inertia and
/// elastic edges, and follows the mouse wheel. The content must be a child of the viewport.
/// </summary>
public sealed class ScrollRect : PointerHandler
{
    bool dragging;
    Vector2 dragStartPointer, dragStartContent, lastPosition;

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;
    /// <summary>How quickly an overstretched edge springs back, in seconds.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;
    public Vector2 Velocity { get; set; }
    public bool IsDragging => dragging;
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    RectTransform? View => Viewport ?? RectTransform;

    /// <summary>0–1 per axis: x 0 shows the left edge, y 0 the bottom edge, y 1 the top.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content is null || View is not { } view) return Vector2.Zero;
            var v = view.Rect;
            var c = Content.RectInParent;
            return new Vector2(Norm(v.XMin, c.XMin, c.Width - v.Width), Norm(v.YMin, c.YMin, c.Height - v.Height));
        }
        set
        {
            if (Content is null || View is not { } view) return;
            var v = view.Rect;
            var c = Content.RectInParent;
            var d = Vector2.Zero;
            float hx = c.Width - v.Width, hy = c.Height - v.Height;
            if (hx > 0) d.X = v.XMin - Math.Clamp(value.X, 0, 1) * hx - c.XMin;
            if (hy > 0) d.Y = v.YMin - Math.Clamp(value.Y, 0, 1) * hy - c.YMin;
            Move(d);
            Velocity = Vector2.Zero;
        }
    }

    /// <summary>Scrolls the least that shows all of <paramref name="item"/> (a descendant of the content).</summary>
    public void ScrollIntoView(RectTransform item)
    {
        if (Content is null || View is not { } view) return;
        var v = view.WorldRect;
        var r = item.WorldRect;
        var d = Vector2.Zero;
        if (Horizontal)
        {
            if (r.XMin < v.XMin) d.X = v.XMin - r.XMin;
            else if (r.XMax > v.XMax) d.X = v.XMax - r.XMax;
        }
        if (Vertical)
        {
            if (r.YMax > v.YMax) d.Y = v.YMax - r.YMax;
            else if (r.YMin < v.YMin) d.Y = v.YMin - r.YMin;
        }
        Velocity = Vector2.Zero;
        Move(d);
    }

    static float Norm(float viewMin, float contentMin, float hidden) =>
        hidden <= 0 ? 0f : Math.Clamp((viewMin - contentMin) / hidden, 0f, 1f);

    /// <summary>The correction that would put the content back inside its allowed range.</summary>
    public Vector2 EdgeOffset()
    {
        if (Content is null || View is not { } view || Movement == ScrollMovement.Unrestricted) return Vector2.Zero;
        var v = view.Rect;
        var c = Content.RectInParent;
        var o = Vector2.Zero;
        if (Horizontal)
        {
            // a narrow content rests against the left edge
            if (c.Width <= v.Width || c.XMin > v.XMin) o.X = v.XMin - c.XMin;
            else if (c.XMax < v.XMax) o.X = v.XMax - c.XMax;
        }
        if (Vertical)
        {
            // a short content rests against the top edge
            if (c.Height <= v.Height || c.YMax < v.YMax) o.Y = v.YMax - c.YMax;
            else if (c.YMin > v.YMin) o.Y = v.YMin - c.YMin;
        }
        return o;
    }

    void Move(Vector2 d)
    {
        if (Content is null || d == Vector2.Zero) return;
        Content.AnchoredPosition += d;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    Vector2 Mask(Vector2 d) => new(Horizontal ? d.X : 0, Vertical ? d.Y : 0);

    internal void BeginDrag(Vector2 canvasPoint)
    {
        if (Content is null || View is not { } view) return;
        dragging = true;
        dragStartPointer = view.CanvasToLocal(canvasPoint);
        dragStartContent = Content.AnchoredPosition;
        lastPosition = dragStartContent;
        Velocity = Vector2.Zero;
    }

    internal void Drag(Vector2 canvasPoint, float dt)
    {
        if (!dragging || Content is null || View is not { } view) return;
        var delta = Mask(view.CanvasToLocal(canvasPoint) - dragStartPointer);
        var current = Content.AnchoredPosition;
        var raw = new Vector2(Horizontal ? dragStartContent.X + delta.X : current.X, Vertical ? dragStartContent.Y + delta.Y : current.Y);
        Content.AnchoredPosition = raw;
        var o = EdgeOffset();
        if (Movement == ScrollMovement.Clamped) Content.AnchoredPosition = raw + o;
        else if (Movement == ScrollMovement.Elastic && o != Vector2.Zero)
        {
            var size = view.Rect.Size;
            Content.AnchoredPosition = raw + o + new Vector2(Rubber(-o.X, size.X), Rubber(-o.Y, size.Y));
        }
        var pos = Content.AnchoredPosition;
        if (dt > 0)
        {
            var v = (pos - lastPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, v, MathF.Min(1f, dt * 10f));
        }
        if (pos != lastPosition) OnValueChanged.Invoke(NormalizedPosition);
        lastPosition = pos;
    }

    static float Rubber(float overshoot, float viewSize)
    {
        if (viewSize <= 0 || overshoot == 0) return 0;
        return (1f - 1f / (MathF.Abs(overshoot) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overshoot);
    }

    internal void EndDrag()
    {
        dragging = false;
        if (!Inertia) Velocity = Vector2.Zero;
    }

    internal void Wheel(float notches)
    {
        if (Content is null) return;
        // wheel up shows what is above: the content moves down
        var d = Vertical ? new Vector2(0, -notches * ScrollSensitivity) : new Vector2(notches * ScrollSensitivity, 0);
        Velocity = Vector2.Zero;
        Content.AnchoredPosition += d;
        if (Movement != ScrollMovement.Unrestricted) Content.AnchoredPosition += EdgeOffset();
        OnValueChanged.Invoke(NormalizedPosition);
    }

    internal void Step(float dt)
    {
        if (dragging || Content is null || dt <= 0) return;
        var o = EdgeOffset();
        var d = Vector2.Zero;
        var v = Velocity;
        for (int axis = 0; axis < 2; axis++)
        {
            float off = axis == 0 ? o.X : o.Y;
            float vel = axis == 0 ? v.X : v.Y;
            float step;
            if (Movement == ScrollMovement.Elastic && off != 0)
            {
                step = MathF.Abs(off) < 0.5f ? off : off * (1f - MathF.Exp(-dt * 2f / MathF.Max(Elasticity, 0.01f)));
                vel = 0;
            }
            else if (Inertia && vel != 0)
            {
                vel *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
                if (MathF.Abs(vel) < 1f) vel = 0;
                step = vel * dt;
            }
            else step = off; // clamped (or already inside): no spring needed
            if (axis == 0) { d.X = step; v.X = vel; } else { d.Y = step; v.Y = vel; }
        }
        Velocity = v;
        d = Mask(d);
        if (d == Vector2.Zero) return;
        Content.AnchoredPosition += d;
        if (Movement == ScrollMovement.Clamped)
        {
            var after = EdgeOffset();
            if (after != Vector2.Zero) { Content.AnchoredPosition += after; Velocity = Vector2.Zero; }
        }
        OnValueChanged.Invoke(NormalizedPosition);
    }

    private protected override void EngineEnable() => App.Ui.Register(this);
    private protected override void EngineDisable()
    {
        dragging = false;
        App.Ui.Unregister(this);
    }
}

/// <summary>
/// A one-line text box: a click focuses it, typed characters go in at the caret, Backspace and Delete
/// erase, Enter (or a click elsewhere) ends the edit. What the player types is shown literally.
/// </summary>
public sealed class InputField : PointerHandler
{
    string text = "";
    int caret;
    float caretClock;
    float repeatTimer;
    Key repeatKey;
    // presses beyond one in a frame, each handled in a later frame so none is lost
    readonly Dictionary<Key, int> backlog = new();

    /// <summary>A held key first repeats after this long, then this many times a second: the usual desktop rate.</summary>
    public const float RepeatDelay = 0.5f, RepeatRate = 30f;

    /// <summary>The label that shows the text; its rich text is switched off so a name shows as typed.</summary>
    public Text? TextComponent { get; set; }
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }
    /// <summary>
    /// Most text elements the player may type; 0 for no limit. Text set by code is kept whole, so a longer
    /// value saved earlier is never cut short behind the player's back.
    /// </summary>
    public int CharacterLimit { get; set; }
    public bool Interactable { get; set; } = true;
    public bool IsFocused { get; private set; }
    public int CaretPosition
    {
        get => caret;
        set => caret = TextElements.Floor(text, Math.Clamp(value, 0, text.Length));
    }
    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();

    public string Text
    {
        get => text;
        set
        {
            if (!SetTextWithoutNotify(value)) return;
            OnValueChanged.Invoke(text);
        }
    }

    /// <summary>Sets the text with no event; true when it changed.</summary>
    public bool SetTextWithoutNotify(string? value)
    {
        value ??= "";
        if (value == text) { Show(); return false; }
        text = value;
        caret = TextElements.Floor(text, Math.Clamp(caret, 0, text.Length));
        Show();
        return true;
    }

    public void Focus()
    {
        if (IsFocused || !Interactable || !IsActiveAndEnabled) return;
        App.Ui.SetFocus(this);
        IsFocused = true;
        caret = text.Length;
        caretClock = 0;
        Show();
    }

    /// <summary>Ends the edit and reports the final text.</summary>
    public void EndEdit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        App.Ui.ClearFocus(this);
        Show();
        OnEndEdit.Invoke(text);
    }

    void Show()
    {
        if (TextComponent is { } t)
        {
            t.RichText = false;
            t.WrapLines = false; // a one-line box
            t.Content = text;
            t.CaretIndex = IsFocused && caretClock % 1f < 0.5f ? caret : -1;
        }
        if (Placeholder is { } p) p.Enabled = text.Length == 0;
    }

    bool Repeats(InputState input, Key key, float dt)
    {
        int presses = input.GetKeyPresses(key);
        backlog.TryGetValue(key, out int waiting);
        if (presses > 0 || waiting > 0)
        {
            backlog[key] = waiting + presses - 1;
            repeatKey = key;
            repeatTimer = RepeatDelay;
            return true;
        }
        if (repeatKey != key || !input.GetKey(key)) return false;
        repeatTimer -= dt;
        if (repeatTimer > 0) return false;
        repeatTimer += 1f / RepeatRate;
        return true;
    }

    /// <summary>One frame of editing while focused.</summary>
    internal void Step(InputState input, float dt)
    {
        if (!IsFocused) return;
        caretClock += dt;
        var typed = input.TypedText;
        bool changed = false;
        if (typed.Length > 0 && Insert(typed)) changed = true;
        if (Repeats(input, Key.Backspace, dt) && caret > 0)
        {
            int from = TextElements.Previous(text, caret);
            text = text.Remove(from, caret - from);
            caret = from;
            changed = true;
        }
        if (Repeats(input, Key.Delete, dt) && caret < text.Length)
        {
            text = text.Remove(caret, TextElements.Next(text, caret) - caret);
            changed = true;
        }
        if (Repeats(input, Key.Left, dt)) caret = TextElements.Previous(text, caret);
        if (Repeats(input, Key.Right, dt)) caret = TextElements.Next(text, caret);
        if (input.GetKeyDown(Key.Home)) caret = 0;
        if (input.GetKeyDown(Key.End)) caret = text.Length;
        if (changed) { caretClock = 0; OnValueChanged.Invoke(text); }
        Show();
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape)) EndEdit();
    }

    /// <summary>
    /// Types text at the caret one element at a time: control characters, elements the font cannot draw
    /// and anything past the limit are refused. True when something went in.
    /// </summary>
    bool Insert(string typed)
    {
        var metrics = App.Ui.FontMetrics;
        bool any = false;
        for (int i = 0; i < typed.Length;)
        {
            int len = System.Globalization.StringInfo.GetNextTextElementLength(typed.AsSpan(i));
            var element = typed.Substring(i, len);
            i += len;
            if (char.IsControl(element[0]) || !metrics.CanDraw(element)) continue;
            string next = text.Insert(caret, element);
            // an accent typed after a letter joins it, so the count is taken on the result
            if (CharacterLimit > 0 && TextElements.Count(next) > CharacterLimit) break;
            text = next;
            caret += len;
            any = true;
        }
        return any;
    }

    protected override void OnEnable() => Show();

    private protected override void EngineDisable()
    {
        if (IsFocused) EndEdit();
    }
}
