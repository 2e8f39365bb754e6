using System.Numerics;
using GlorbRun.Desktop.Input;
using Raylib_cs;

namespace GlorbRun.Desktop.Tests.Input;

/// <summary>Devices a test sets by hand; positions in window pixels, origin top left.</summary>
sealed class FakeDevices : IInputDevices
{
    public readonly HashSet<KeyboardKey> Keys = new();
    public readonly HashSet<GamepadButton> Buttons = new();
    public readonly HashSet<MouseButton> MouseButtons = new();
    public readonly Dictionary<GamepadAxis, float> Axes = new();
    public readonly List<(int Id, Vector2 Position)> Touches = new();
    public readonly Queue<int> Typed = new();
    public bool Gamepad;

    public bool IsKeyDown(KeyboardKey key) => Keys.Contains(key);
    public bool IsGamepadAvailable() => Gamepad;
    public bool IsGamepadButtonDown(GamepadButton button) => Buttons.Contains(button);
    public float GamepadAxis(GamepadAxis axis) => Axes.GetValueOrDefault(axis);
    public Vector2 MousePosition { get; set; }
    public Vector2 MouseDelta { get; set; }
    public bool IsMouseButtonDown(MouseButton button) => MouseButtons.Contains(button);
    public float MouseWheelMove { get; set; }
    public float FrameTime { get; set; } = 1f / 60f;
    public int TouchPointCount => Touches.Count;
    public Vector2 TouchPosition(int index) => Touches[index].Position;
    public int TouchPointId(int index) => Touches[index].Id;
    public int NextCharPressed() => Typed.Count > 0 ? Typed.Dequeue() : 0;
    /// <summary>Key presses queued since the last poll.</summary>
    public readonly Queue<KeyboardKey> Pressed = new();
    public int NextKeyPressed() => Pressed.Count > 0 ? (int)Pressed.Dequeue() : 0;
    /// <summary>What happens at the window between two polls (a quick click, a key tapped and let go).</summary>
    public Action? BetweenPolls;
    public void PollEvents()
    {
        var happen = BetweenPolls;
        BetweenPolls = null;
        happen?.Invoke();
    }
}
