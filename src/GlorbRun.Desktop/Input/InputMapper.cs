using System.Numerics;
using GlorbRun.Engine;
using Raylib_cs;

namespace GlorbRun.Desktop.Input;

/// <summary>
/// Turns the mouse, keyboard, gamepad and touch screen into the engine's touches and keys, in pixels with
/// the origin at the bottom left. Fingers: 0 the left mouse button; 1 the movement keys or the left stick,
/// held near a home point on the left half so the on-screen joystick shows and steers; 2 a drag on the
/// right half made by the right mouse button or the right stick; 10 and up real touch points.
/// <para>
/// Presses come from the window's queues as well as its state, and <see cref="Sample"/> takes the window's
/// events in while the frame pacer waits, so a key or a click let go again before the next frame still counts.
/// </para>
/// </summary>
public sealed class InputMapper
{
    public const int MouseFinger = 0, MoveFinger = 1, LookFinger = 2, FirstTouchFinger = 10;

    /// <summary>Where the movement finger rests, as a share of the window.</summary>
    public Vector2 MoveHome { get; set; } = new(0.18f, 0.25f);
    /// <summary>How far the movement finger sits from home, as a share of the window height.</summary>
    public float MoveRadius { get; set; } = 0.12f;
    /// <summary>Right-stick look speed at full tilt, in window heights per second.</summary>
    public float StickLookSpeed { get; set; } = 1.6f;
    public float StickDeadZone { get; set; } = 0.25f;

    static readonly (Key key, KeyboardKey raylib)[] Keyboard = BuildKeyboard();
    const int RaylibKeyCount = 512;
    static readonly Key[] FromRaylib = BuildKeyLookup();
    static readonly (GamepadButton button, Key key)[] PadButtons =
    {
        (GamepadButton.RightFaceDown, Key.Space),   // A / Cross: hide or attack
        (GamepadButton.RightFaceRight, Key.Escape), // B / Circle: back
        (GamepadButton.MiddleRight, Key.Escape),    // Start: pause
        (GamepadButton.MiddleLeft, Key.Escape),
        (GamepadButton.RightFaceUp, Key.Enter),     // Y / Triangle: a dialog's default button
        (GamepadButton.RightFaceLeft, Key.Enter),
        (GamepadButton.LeftFaceUp, Key.Up),
        (GamepadButton.LeftFaceDown, Key.Down),
        (GamepadButton.LeftFaceLeft, Key.Left),
        (GamepadButton.LeftFaceRight, Key.Right),
    };

    readonly IInputDevices devices;
    readonly bool[] keys = new bool[Enum.GetValues<Key>().Length];
    readonly Dictionary<int, int> touchSlots = new();
    readonly List<int> liveTouchIds = new();
    readonly List<int> staleTouchIds = new();
    Vector2 look;
    bool lookHeld;
    bool lookRegrip;

    // what the window reported since the last frame, gathered at every poll of its events
    readonly int[] keyPresses = new int[Enum.GetValues<Key>().Length];
    readonly bool[] rawPressed = new bool[RaylibKeyCount];
    readonly bool[] rawPressedThisFrame = new bool[RaylibKeyCount];
    readonly bool[] padHeld = new bool[PadButtons.Length];
    readonly List<int> typed = new();
    Vector2 mouseDelta;
    float wheel;
    bool leftHeld;
    int leftPresses;
    Vector2 leftPressAt;
    // whether what the window's latest poll brought has been read (its deltas must not count twice)
    bool drained;
    bool begun;
    // the desktop starts on keys and the mouse; the hints follow whatever the player touches next
    InputDevice device = InputDevice.KeyboardMouse;

    /// <summary>Mouse travel, in pixels, that counts as the player taking up the mouse.</summary>
    public float MouseWake { get; set; } = 3f;

    public InputMapper() : this(new RaylibInputDevices()) { }

    /// <summary>A mapper over other devices than the window's (tests feed it their own).</summary>
    public InputMapper(IInputDevices devices) => this.devices = devices;

    static (Key, KeyboardKey)[] BuildKeyboard()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new[]
        {
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Enter, KeyboardKey.KpEnter),
            (Key.Escape, KeyboardKey.Escape), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Tab, KeyboardKey.Tab), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        });
        return list.ToArray();
    }

    static Key[] BuildKeyLookup()
    {
        var lookup = new Key[RaylibKeyCount];
        foreach (var (key, rk) in Keyboard)
            if ((int)rk >= 0 && (int)rk < RaylibKeyCount) lookup[(int)rk] = key;
        return lookup;
    }

    /// <summary>
    /// Starts a frame: reads what the window brought and makes its host keys answer <see cref="WasPressed"/>.
    /// <see cref="Poll"/> calls it when the host has not.
    /// </summary>
    public void BeginFrame()
    {
        // a frame the game did not take input in (a replay drives it): what came then is dropped
        if (begun) Forget();
        if (!drained) Drain();
        Array.Copy(rawPressed, rawPressedThisFrame, RaylibKeyCount);
        Array.Clear(rawPressed);
        begun = true;
    }

    void Forget()
    {
        Array.Clear(keyPresses);
        typed.Clear();
        leftPresses = 0;
        mouseDelta = Vector2.Zero;
        wheel = 0;
    }

    /// <summary>Whether a key of the window went down since the last frame (the host's own keys: F11, F12).</summary>
    public bool WasPressed(KeyboardKey key) => (int)key >= 0 && (int)key < RaylibKeyCount && rawPressedThisFrame[(int)key];

    /// <summary>
    /// Takes in the window's events between frames (the pacer calls it while it waits); what they bring is
    /// kept for the next <see cref="Poll"/>.
    /// </summary>
    public void Sample()
    {
        if (!drained) Drain();
        devices.PollEvents();
        Drain();
        drained = true;
    }

    /// <summary>The window took in its events on its own (the end of a frame's drawing does): read them before the next poll.</summary>
    public void WindowPolled() => drained = false;

    // reads what the window's last poll brought; its queues and deltas start over at the next poll
    void Drain()
    {
        for (int k = devices.NextKeyPressed(); k != 0; k = devices.NextKeyPressed())
        {
            if (k < 0 || k >= RaylibKeyCount) continue;
            rawPressed[k] = true;
            if (FromRaylib[k] != Key.None) keyPresses[(int)FromRaylib[k]]++;
            device = InputDevice.KeyboardMouse;
        }
        for (int c = devices.NextCharPressed(); c != 0; c = devices.NextCharPressed()) typed.Add(c);
        var moved = devices.MouseDelta;
        mouseDelta += moved;
        float scrolled = devices.MouseWheelMove;
        wheel += scrolled;
        bool left = devices.IsMouseButtonDown(MouseButton.Left);
        if (left && !leftHeld)
        {
            leftPresses++;
            leftPressAt = devices.MousePosition;
        }
        leftHeld = left;
        if (left || scrolled != 0 || moved.LengthSquared() > MouseWake * MouseWake || devices.IsMouseButtonDown(MouseButton.Right))
            device = InputDevice.KeyboardMouse;
        if (devices.IsGamepadAvailable())
        {
            for (int i = 0; i < PadButtons.Length; i++)
            {
                bool down = devices.IsGamepadButtonDown(PadButtons[i].button);
                if (down && !padHeld[i])
                {
                    keyPresses[(int)PadButtons[i].key]++;
                    device = InputDevice.Gamepad;
                }
                padHeld[i] = down;
            }
            // camera keys read as the right stick, but they are the keyboard's
            if (devices.KeysSteerRightStick) device = InputDevice.KeyboardMouse;
            else if (StickPushed(GamepadAxis.LeftX, GamepadAxis.LeftY) || StickPushed(GamepadAxis.RightX, GamepadAxis.RightY))
                device = InputDevice.Gamepad;
        }
    }

    /// <summary>How far the left stick must lean before it reads as an arrow key, for the menus' focus.</summary>
    public float StickArrowTilt { get; set; } = 0.6f;

    // the left stick leaning hard reads as the arrow that way too (the steering itself stays analogue)
    void StickArrows(InputFeed feed)
    {
        float x = devices.GamepadAxis(GamepadAxis.LeftX), y = devices.GamepadAxis(GamepadAxis.LeftY);
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickArrowTilt) return;
        if (MathF.Abs(x) > MathF.Abs(y)) feed.SetKey(x > 0 ? Key.Right : Key.Left, true);
        else feed.SetKey(y > 0 ? Key.Down : Key.Up, true);
    }

    bool StickPushed(GamepadAxis x, GamepadAxis y) =>
        new Vector2(devices.GamepadAxis(x), devices.GamepadAxis(y)).Length() > StickDeadZone;

    public void Poll(App app, int width, int height)
    {
        var feed = app.Input.Feed;
        float w = width, h = height;
        Vector2 ToEngine(Vector2 p) => new(p.X, h - p.Y);
        if (!begun) BeginFrame();
        begun = false;

        // keys: the keyboard one to one, the gamepad's buttons on top
        Array.Clear(keys);
        foreach (var (key, rk) in Keyboard)
            if (devices.IsKeyDown(rk)) keys[(int)key] = true;
        bool pad = devices.IsGamepadAvailable();
        if (pad)
            foreach (var (button, key) in PadButtons)
                if (devices.IsGamepadButtonDown(button)) keys[(int)key] = true;
        for (int i = 1; i < keys.Length; i++)
        {
            feed.SetKey((Key)i, keys[i]);
            for (int n = keyPresses[i]; n > 0; n--) feed.PressKey((Key)i);
        }
        Array.Clear(keyPresses);
        if (pad) StickArrows(feed);

        // finger 0: the left mouse button; a click already let go still goes down, for one frame
        var mouse = ToEngine(devices.MousePosition);
        bool left = devices.IsMouseButtonDown(MouseButton.Left);
        bool clicked = !left && leftPresses > 0;
        if (left) feed.SetFinger(MouseFinger, mouse);
        else if (clicked) feed.TapFinger(MouseFinger, ToEngine(leftPressAt));
        else feed.ReleaseFinger(MouseFinger);
        leftPresses = 0;

        // finger 1: movement keys and the left stick; not while a text field takes the keys
        var move = Vector2.Zero;
        if (app.Ui.FocusedField is null)
        {
            if (keys[(int)Key.W] || keys[(int)Key.Up]) move.Y += 1;
            if (keys[(int)Key.S] || keys[(int)Key.Down]) move.Y -= 1;
            if (keys[(int)Key.D] || keys[(int)Key.Right]) move.X += 1;
            if (keys[(int)Key.A] || keys[(int)Key.Left]) move.X -= 1;
            if (move != Vector2.Zero) move = Vector2.Normalize(move);
        }
        if (pad)
        {
            var stick = new Vector2(devices.GamepadAxis(GamepadAxis.LeftX), -devices.GamepadAxis(GamepadAxis.LeftY));
            if (stick.Length() > StickDeadZone) move += stick;
        }
        if (move.Length() > 1f) move = Vector2.Normalize(move);
        if (move != Vector2.Zero)
        {
            // the finger goes down at home first, so the joystick appears there and the next frames steer it
            var home = MoveHome * new Vector2(w, h);
            feed.SetFinger(MoveFinger, feed.HasFinger(MoveFinger) ? home + move * MoveRadius * h : home);
        }
        else feed.ReleaseFinger(MoveFinger);

        // finger 2: a drag on the right half from the right mouse button or the right stick
        var delta = Vector2.Zero;
        bool right = devices.IsMouseButtonDown(MouseButton.Right);
        if (right)
        {
            delta += new Vector2(mouseDelta.X, -mouseDelta.Y);
        }
        bool stickLook = false;
        // the camera keys read as the right stick; while a field takes the keys they are letters
        if (pad && app.Ui.FocusedField is null)
        {
            var stick = new Vector2(devices.GamepadAxis(GamepadAxis.RightX), -devices.GamepadAxis(GamepadAxis.RightY));
            if (stick.Length() > StickDeadZone)
            {
                stickLook = true;
                delta += stick * StickLookSpeed * h * Math.Clamp(devices.FrameTime, 0f, 0.1f);
            }
        }
        var centre = new Vector2(0.75f * w, 0.5f * h);
        // a camera drag is no click: over a menu's button it does not grip at all
        if ((right || stickLook) && (lookHeld && !lookRegrip || !app.Ui.PressesControlAt(centre)))
        {
            if (!lookHeld || lookRegrip)
            {
                look = centre;
                lookHeld = true;
                lookRegrip = false;
            }
            else look += delta;
            // a thumb that reaches the edge lifts and grips again at the centre
            if (look.X < w * 0.5f || look.X > w || look.Y < 0 || look.Y > h)
            {
                feed.ReleaseFinger(LookFinger);
                lookRegrip = true;
            }
            else feed.SetFinger(LookFinger, look);
        }
        else
        {
            lookHeld = false;
            feed.ReleaseFinger(LookFinger);
        }

        // real touch points; raylib also reports the mouse as a touch on the desktop, so skip that one
        liveTouchIds.Clear();
        int count = devices.TouchPointCount;
        bool anyTouch = false;
        Vector2 firstTouch = default;
        for (int i = 0; i < count; i++)
        {
            var raw = devices.TouchPosition(i);
            if ((left || right) && Vector2.DistanceSquared(raw, devices.MousePosition) < 4f) continue;
            int id = devices.TouchPointId(i);
            if (!touchSlots.TryGetValue(id, out int finger))
            {
                finger = FirstTouchFinger;
                while (touchSlots.ContainsValue(finger)) finger++;
                touchSlots[id] = finger;
            }
            liveTouchIds.Add(id);
            device = InputDevice.Touch;
            var p = ToEngine(raw);
            feed.SetFinger(finger, p);
            if (!anyTouch) firstTouch = p;
            anyTouch = true;
        }
        if (touchSlots.Count > liveTouchIds.Count)
        {
            staleTouchIds.Clear();
            foreach (var id in touchSlots.Keys)
                if (!liveTouchIds.Contains(id)) staleTouchIds.Add(id);
            foreach (var id in staleTouchIds)
            {
                feed.ReleaseFinger(touchSlots[id]);
                touchSlots.Remove(id);
            }
        }

        // typing, the primary pointer and the wheel
        foreach (int c in typed)
        {
            if (c <= 0xFFFF) feed.Type((char)c);
            else if (c <= 0x10FFFF) feed.Type(char.ConvertFromUtf32(c));
        }
        typed.Clear();
        var pointer = clicked ? ToEngine(leftPressAt) : mouse;
        feed.SetPointer(anyTouch && !left && !clicked ? firstTouch : pointer, left || clicked || anyTouch);
        if (wheel != 0) feed.AddScroll(wheel);
        wheel = 0;
        feed.Device = device;
        mouseDelta = Vector2.Zero;
    }
}
