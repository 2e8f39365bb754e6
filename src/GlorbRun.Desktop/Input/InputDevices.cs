using System.Numerics;
using Raylib_cs;

namespace GlorbRun.Desktop.Input;

/// <summary>What the input mapper reads from the window each frame: raw device state in window pixels, origin top left.</summary>
public interface IInputDevices
{
    bool IsKeyDown(KeyboardKey key);
    bool IsGamepadAvailable();
    bool IsGamepadButtonDown(GamepadButton button);
    /// <summary>A stick axis of the first gamepad, -1 to 1 (down and right are positive).</summary>
    float GamepadAxis(GamepadAxis axis);
    Vector2 MousePosition { get; }
    Vector2 MouseDelta { get; }
    bool IsMouseButtonDown(MouseButton button);
    float MouseWheelMove { get; }
    /// <summary>Seconds the last frame took.</summary>
    float FrameTime { get; }
    int TouchPointCount { get; }
    Vector2 TouchPosition(int index);
    int TouchPointId(int index);
    /// <summary>The next typed character of this frame, 0 when there are no more.</summary>
    int NextCharPressed();
    /// <summary>The next key press from the window's queue since its last poll, 0 when there are no more.</summary>
    int NextKeyPressed();
    /// <summary>Takes in the window's pending events; the queues then hold what came since the last poll.</summary>
    void PollEvents();
    /// <summary>Whether keys are standing in for the right stick now: the keyboard is in use, not a pad.</summary>
    bool KeysSteerRightStick => false;
}

/// <summary>The window's own devices, through raylib.</summary>
public sealed class RaylibInputDevices : IInputDevices
{
    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    public bool IsGamepadAvailable() => Raylib.IsGamepadAvailable(0);
    public bool IsGamepadButtonDown(GamepadButton button) => Raylib.IsGamepadButtonDown(0, button);
    public float GamepadAxis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(0, axis);
    public Vector2 MousePosition => Raylib.GetMousePosition();
    public Vector2 MouseDelta => Raylib.GetMouseDelta();
    public bool IsMouseButtonDown(MouseButton button) => Raylib.IsMouseButtonDown(button);
    public float MouseWheelMove => Raylib.GetMouseWheelMove();
    public float FrameTime => Raylib.GetFrameTime();
    public int TouchPointCount => Raylib.GetTouchPointCount();
    public Vector2 TouchPosition(int index) => Raylib.GetTouchPosition(index);
    public int TouchPointId(int index) => Raylib.GetTouchPointId(index);
    public int NextCharPressed() => Raylib.GetCharPressed();
    public int NextKeyPressed() => (int)Raylib.GetKeyPressed();
    public void PollEvents() => Raylib.PollInputEvents();
}
