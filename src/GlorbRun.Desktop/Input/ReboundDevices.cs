using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Game.Preferences;
using Raylib_cs;

namespace GlorbRun.Desktop.Input;

/// <summary>
/// The player's bindings between the window's devices and the input mapper: a key bound to an action
/// reads as the key the game knows that action by, a key taken by an action no longer reads as itself,
/// the camera keys steer like the right stick, and the camera's speed and vertical direction follow
/// the options. While a rebinding waits, everything passes through unchanged and the next pad button
/// pressed goes to it.
/// </summary>
public sealed class ReboundDevices : IInputDevices
{
    const int KeyCount = 400, ButtonCount = 32;
    // asked once: the runtime hands out a new array on every call
    static readonly PadButton[] AllPadButtons = Enum.GetValues<PadButton>();

    readonly IInputDevices inner;
    readonly OptionsStore store;
    readonly List<KeyboardKey>?[] keySources = new List<KeyboardKey>?[KeyCount];
    readonly bool[] keyTaken = new bool[KeyCount];
    // what a key press from the window's queue reads as: -1 itself, 0 nothing, else that key
    readonly int[] pressAs = new int[KeyCount];
    readonly List<GamepadButton>?[] padSources = new List<GamepadButton>?[ButtonCount];
    readonly bool[] padTaken = new bool[ButtonCount];
    readonly (KeyboardKey[] keys, GamepadButton[] pad)[] camera = new (KeyboardKey[], GamepadButton[])[4];
    readonly bool[] padBefore = new bool[ButtonCount];
    float mouseScale = 1f, stickScale = 1f;
    bool invertY;

    public ReboundDevices(IInputDevices inner, OptionsStore store)
    {
        this.inner = inner;
        this.store = store;
        Rebuild(store.Current);
        store.Changed += Rebuild;
    }

    bool Raw => store.Capture is not null;

    void Rebuild(GameOptions o)
    {
        Array.Clear(keySources);
        Array.Clear(keyTaken);
        Array.Clear(padSources);
        Array.Clear(padTaken);
        var b = store.Bindings;
        var defaults = new Bindings();
        foreach (var a in Bindings.Actions)
        {
            var keys = b.KeysOf(a).Select(DeviceNames.ToRaylib).Where(k => k != KeyboardKey.Null).ToArray();
            var pad = b.PadOf(a).Select(DeviceNames.ToRaylib).Where(p => p != GamepadButton.Unknown).ToArray();
            foreach (var k in keys) keyTaken[(int)k] = true;
            foreach (var p in pad) padTaken[(int)p] = true;
            if (a >= GameAction.CameraLeft)
            {
                camera[a - GameAction.CameraLeft] = (keys, pad);
                continue;
            }
            // an action left as it comes keeps each key itself, so W stays W and the arrows stay arrows
            if (b.KeysOf(a).SequenceEqual(defaults.KeysOf(a)))
                foreach (var k in keys) Source(keySources, (int)k, k);
            else
                foreach (var game in Bindings.GameKeys[a])
                    foreach (var k in keys) Source(keySources, (int)DeviceNames.ToRaylib(game), k);
            if (b.PadOf(a).SequenceEqual(defaults.PadOf(a)))
                foreach (var p in pad) Source(padSources, (int)p, p);
            else
                foreach (var p in pad) Source(padSources, (int)DeviceNames.GameButton(a), p);
        }
        for (int k = 0; k < KeyCount; k++) pressAs[k] = keySources[k] is null ? (keyTaken[k] ? 0 : -1) : 0;
        foreach (var a in Bindings.Actions)
        {
            bool same = b.KeysOf(a).SequenceEqual(defaults.KeysOf(a));
            foreach (var key in b.KeysOf(a))
            {
                int k = (int)DeviceNames.ToRaylib(key);
                if (k <= 0 || k >= KeyCount || pressAs[k] > 0) continue;
                if (a >= GameAction.CameraLeft) continue;
                pressAs[k] = same ? k : (int)DeviceNames.ToRaylib(Bindings.GameKeys[a][0]);
            }
        }
        mouseScale = o.controls.mouseSensitivity;
        stickScale = o.controls.stickSensitivity;
        invertY = o.controls.invertY;
    }

    static void Source<T>(List<T>?[] table, int at, T from)
    {
        if (at < 0 || at >= table.Length) return;
        (table[at] ??= new List<T>()).Add(from);
    }

    /// <summary>Once a frame before the mapper polls: hands a waiting rebinding the pad button just pressed.</summary>
    public void Update()
    {
        var capture = store.Capture;
        bool pad = inner.IsGamepadAvailable();
        foreach (var b in AllPadButtons)
        {
            var rb = DeviceNames.ToRaylib(b);
            if (rb == GamepadButton.Unknown) continue;
            bool down = pad && inner.IsGamepadButtonDown(rb);
            if (down && !padBefore[(int)rb] && capture is { Gamepad: true, Pad: PadButton.None }) capture.Pad = b;
            padBefore[(int)rb] = down;
        }
    }

    public bool IsKeyDown(KeyboardKey key)
    {
        int i = (int)key;
        if (Raw || i < 0 || i >= KeyCount) return inner.IsKeyDown(key);
        if (keySources[i] is { } from)
        {
            for (int k = 0; k < from.Count; k++)
                if (inner.IsKeyDown(from[k])) return true;
            return false;
        }
        return !keyTaken[i] && inner.IsKeyDown(key);
    }

    public bool IsGamepadAvailable() => inner.IsGamepadAvailable() || KeysSteerRightStick;

    public bool KeysSteerRightStick => !Raw && HeldKeys();

    public bool IsGamepadButtonDown(GamepadButton button)
    {
        int i = (int)button;
        if (!inner.IsGamepadAvailable()) return false;
        if (Raw || i < 0 || i >= ButtonCount) return inner.IsGamepadButtonDown(button);
        if (padSources[i] is { } from)
        {
            for (int k = 0; k < from.Count; k++)
                if (inner.IsGamepadButtonDown(from[k])) return true;
            return false;
        }
        return !padTaken[i] && inner.IsGamepadButtonDown(button);
    }

    public float GamepadAxis(GamepadAxis axis)
    {
        float v = inner.IsGamepadAvailable() ? inner.GamepadAxis(axis) : 0f;
        if (Raw) return v;
        if (axis is not (Raylib_cs.GamepadAxis.RightX or Raylib_cs.GamepadAxis.RightY)) return v;
        v *= stickScale;
        var keys = CameraKeys();
        if (axis == Raylib_cs.GamepadAxis.RightX) return v + keys.X;
        // the stick's y runs downwards
        return (invertY ? -v : v) - keys.Y;
    }

    /// <summary>The camera keys as a stick: x right, y up.</summary>
    Vector2 CameraKeys()
    {
        var v = Vector2.Zero;
        if (Held(camera[0])) v.X -= 1;
        if (Held(camera[1])) v.X += 1;
        if (Held(camera[2])) v.Y += 1;
        if (Held(camera[3])) v.Y -= 1;
        return v;
    }

    bool HeldKeys()
    {
        foreach (var c in camera)
        {
            if (c.keys is null) continue;
            for (int i = 0; i < c.keys.Length; i++)
                if (inner.IsKeyDown(c.keys[i])) return true;
        }
        return false;
    }

    bool Held((KeyboardKey[] keys, GamepadButton[] pad) c)
    {
        if (c.keys is null) return false;
        for (int i = 0; i < c.keys.Length; i++)
            if (inner.IsKeyDown(c.keys[i])) return true;
        if (c.pad.Length == 0 || !inner.IsGamepadAvailable()) return false;
        for (int i = 0; i < c.pad.Length; i++)
            if (inner.IsGamepadButtonDown(c.pad[i])) return true;
        return false;
    }

    public Vector2 MousePosition => inner.MousePosition;

    public Vector2 MouseDelta
    {
        get
        {
            var d = inner.MouseDelta;
            if (Raw) return d;
            return new Vector2(d.X * mouseScale, d.Y * mouseScale * (invertY ? -1f : 1f));
        }
    }

    public bool IsMouseButtonDown(MouseButton button) => inner.IsMouseButtonDown(button);
    public float MouseWheelMove => inner.MouseWheelMove;
    public float FrameTime => inner.FrameTime;
    public int TouchPointCount => inner.TouchPointCount;
    public Vector2 TouchPosition(int index) => inner.TouchPosition(index);
    public int TouchPointId(int index) => inner.TouchPointId(index);
    public int NextCharPressed() => inner.NextCharPressed();
    public void PollEvents() => inner.PollEvents();

    public int NextKeyPressed()
    {
        while (true)
        {
            int k = inner.NextKeyPressed();
            if (k <= 0 || k >= KeyCount || Raw) return k;
            int to = pressAs[k];
            if (to < 0) return k;
            if (to > 0) return to;
            // a key taken by the camera, or one whose action moved to other keys, presses nothing
        }
    }
}
