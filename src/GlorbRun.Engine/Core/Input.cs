using System.Numerics;

namespace GlorbRun.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>A finger on the screen, in pixels with the origin at the bottom left and y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>Keys the game and the interface read. The host maps its devices onto these.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Up, Down, Left, Right,
    Space, Enter, Escape, Backspace, Delete, Tab, Home, End,
    LeftShift, RightShift, LeftControl, RightControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>What the player used last: hints on screen speak its language.</summary>
public enum InputDevice
{
    /// <summary>Fingers on a screen: gestures, no key names.</summary>
    Touch,
    KeyboardMouse,
    Gamepad,
}

/// <summary>
/// What the host reports before a frame: which fingers are down where, which keys are held, what was
/// typed. The frame's snapshot derives began, moved, stationary and ended from it. Presses the host saw
/// in its event queue are reported too, so a key or a click let go again before the frame still counts.
/// </summary>
public sealed class InputFeed
{
    // kept sorted by id; a list, since a tree's enumerator allocates every frame
    internal readonly List<(int Id, Vector2 Position)> Fingers = new();
    internal readonly bool[] Keys = new bool[Enum.GetValues<Key>().Length];
    internal readonly int[] Presses = new int[Enum.GetValues<Key>().Length];
    // fingers that went down and up between two frames: down for one snapshot, then lifted
    internal readonly List<int> Tapped = new();
    internal readonly System.Text.StringBuilder Typed = new();
    internal Vector2 PointerPosition;
    internal bool PointerHeld;
    internal float ScrollDelta;

    /// <summary>The device the player used last, as the host tells it.</summary>
    public InputDevice Device { get; set; } = InputDevice.Touch;

    public void SetFinger(int id, Vector2 position)
    {
        int i = IndexOf(id);
        if (i >= 0) { Fingers[i] = (id, position); return; }
        int at = 0;
        while (at < Fingers.Count && Fingers[at].Id < id) at++;
        Fingers.Insert(at, (id, position));
    }

    public void ReleaseFinger(int id)
    {
        int i = IndexOf(id);
        if (i >= 0) Fingers.RemoveAt(i);
    }

    public void ReleaseAllFingers()
    {
        Fingers.Clear();
        Tapped.Clear();
    }
    public bool HasFinger(int id) => IndexOf(id) >= 0;

    internal int IndexOf(int id)
    {
        for (int i = 0; i < Fingers.Count; i++)
            if (Fingers[i].Id == id) return i;
        return -1;
    }

    public void SetKey(Key key, bool down) => Keys[(int)key] = down;

    /// <summary>A press from the host's event queue, counted even when the key is up again by the snapshot.</summary>
    public void PressKey(Key key) => Presses[(int)key]++;

    /// <summary>A finger (a click) that went down and up before the frame: it begins this frame and ends the next.</summary>
    public void TapFinger(int id, Vector2 position)
    {
        SetFinger(id, position);
        if (!Tapped.Contains(id)) Tapped.Add(id);
    }
    public void Type(char c) => Typed.Append(c);
    public void Type(string s) => Typed.Append(s);

    /// <summary>The primary pointer (mouse or first finger), for hover and "is held" checks.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        PointerHeld = held;
    }

    public void AddScroll(float delta) => ScrollDelta += delta;
}

/// <summary>The input of the current frame.</summary>
public sealed class InputState
{
    readonly List<Touch> touches = new();
    readonly Dictionary<int, Vector2> previous = new();
    readonly bool[] keys;
    readonly bool[] keysBefore;
    readonly int[] presses;
    // keys tapped and let go before a snapshot: their release shows in the frame after the press
    readonly bool[] tappedUp;
    readonly bool[] upNext;
    string typed = "";

    public InputFeed Feed { get; } = new();

    internal InputState()
    {
        keys = new bool[Feed.Keys.Length];
        keysBefore = new bool[Feed.Keys.Length];
        presses = new int[Feed.Keys.Length];
        tappedUp = new bool[Feed.Keys.Length];
        upNext = new bool[Feed.Keys.Length];
    }

    public int TouchCount => touches.Count;
    public Touch GetTouch(int index) => touches[index];
    public IReadOnlyList<Touch> Touches => touches;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }
    public float ScrollDelta { get; private set; }
    /// <summary>The device the player used last; switching it switches the hints within the frame.</summary>
    public InputDevice Device { get; private set; } = InputDevice.Touch;

    /// <summary>Characters typed this frame.</summary>
    public string TypedText => typed;

    public bool GetKey(Key key) => keys[(int)key];
    public bool GetKeyDown(Key key) => GetKeyPresses(key) > 0;

    /// <summary>How often the key went down since the last frame (a quick double tap counts twice).</summary>
    public int GetKeyPresses(Key key)
    {
        int k = (int)key;
        return Math.Max(presses[k], keys[k] && !keysBefore[k] ? 1 : 0);
    }
    public bool GetKeyUp(Key key) => (!keys[(int)key] && keysBefore[(int)key]) || tappedUp[(int)key];

    /// <summary>Step 2 of the frame: turn the feed into this frame's touches and keys.</summary>
    internal void Snapshot()
    {
        touches.Clear();
        foreach (var (id, pos) in Feed.Fingers)
        {
            if (previous.TryGetValue(id, out var before))
            {
                var delta = pos - before;
                touches.Add(new Touch(id, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
        }
        foreach (var (id, pos) in previous)
            if (!Feed.HasFinger(id))
                touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Ended));
        previous.Clear();
        foreach (var (id, pos) in Feed.Fingers) previous[id] = pos;
        foreach (int id in Feed.Tapped) Feed.ReleaseFinger(id);
        Feed.Tapped.Clear();

        Array.Copy(keys, keysBefore, keys.Length);
        Array.Copy(Feed.Keys, keys, keys.Length);
        Array.Copy(Feed.Presses, presses, presses.Length);
        Array.Clear(Feed.Presses);
        Array.Copy(upNext, tappedUp, upNext.Length);
        for (int k = 0; k < keys.Length; k++) upNext[k] = presses[k] > 0 && !keys[k];

        typed = Feed.Typed.Length == 0 ? "" : Feed.Typed.ToString();
        Feed.Typed.Clear();

        bool wasHeld = PointerHeld;
        PointerPosition = Feed.PointerPosition;
        PointerHeld = Feed.PointerHeld;
        PointerDown = PointerHeld && !wasHeld;
        PointerUp = !PointerHeld && wasHeld;
        ScrollDelta = Feed.ScrollDelta;
        Feed.ScrollDelta = 0;
        Device = Feed.Device;
    }
}

/// <summary>Static view of the running app's input.</summary>
public static class Input
{
    static InputState S => App.Current.Input;
    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static bool PointerHeld => S.PointerHeld;
    public static Vector2 PointerPosition => S.PointerPosition;
    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
}

/// <summary>The window's size in pixels.</summary>
public sealed class ScreenState
{
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public float Dpi { get; set; } = 96f;
    public bool FullScreen { get; set; }

    public float Aspect => Height == 0 ? 1f : Width / (float)Height;

    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}

public static class Screen
{
    public static int Width => App.Current.Screen.Width;
    public static int Height => App.Current.Screen.Height;
}

/// <summary>Static view of the running app's seeded random numbers.</summary>
public static class Random
{
    static RandomSource S => App.Current.Random;
    /// <summary>An integer in [min, max): max is excluded.</summary>
    public static int Range(int min, int max) => S.Range(min, max);
    /// <summary>A float in [min, max]: both ends included.</summary>
    public static float Range(float min, float max) => S.Range(min, max);
    public static float Value => S.Value;
    public static Vector2 InsideUnitCircle => S.InsideUnitCircle;
    public static Vector3 InsideUnitSphere => S.InsideUnitSphere;
    public static void InitState(int seed) => S.InitState(seed);
}
