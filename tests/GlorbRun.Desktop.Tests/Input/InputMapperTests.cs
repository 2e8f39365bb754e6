using System.Numerics;
using GlorbRun.Desktop.Input;
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using Raylib_cs;

namespace GlorbRun.Desktop.Tests.Input;

/// <summary>
/// The desktop's devices become the engine's fingers and keys. A 1000 × 500 window: the movement finger
/// rests at (180, 125) and reaches 60 pixels from there; the look finger grips at (750, 250).
/// </summary>
public sealed class InputMapperTests : IDisposable
{
    const int W = 1000, H = 500;
    static readonly Vector2 MoveHome = new(180f, 125f);
    const float MoveReach = 60f;

    readonly HeadlessHost host = new();
    readonly FakeDevices devices = new();
    readonly InputMapper mapper;

    public InputMapperTests() => mapper = new InputMapper(devices);

    public void Dispose() => host.Dispose();

    // the end of the frame before polled the window, as the host's drawing does
    void Frame()
    {
        mapper.WindowPolled();
        mapper.Poll(host.App, W, H);
        host.Step();
    }

    Touch? Finger(int id)
    {
        foreach (var t in host.App.Input.Touches)
            if (t.FingerId == id && t.Phase != TouchPhase.Ended && t.Phase != TouchPhase.Canceled) return t;
        return null;
    }

    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Theory]
    // left stick (x right, y down as the pad reports it) → the movement finger's offset from home, y up
    [InlineData(0.2f, 0f, false, 0f, 0f)]     // inside the 0.25 dead zone
    [InlineData(0f, -0.24f, false, 0f, 0f)]
    [InlineData(0.3f, 0f, true, 18f, 0f)]     // past it: the tilt as it is, not rescaled
    [InlineData(0f, -0.5f, true, 0f, 30f)]    // stick up is finger up
    [InlineData(0.2f, 0.2f, true, 12f, -12f)] // each axis under the dead zone, the tilt past it
    [InlineData(1f, -1f, true, 42.43f, 42.43f)] // a corner of the stick's square is clamped to full reach
    public void The_left_stick_steers_the_joystick_past_its_dead_zone(float x, float y, bool moves, float dx, float dy)
    {
        devices.Gamepad = true;
        devices.Axes[GamepadAxis.LeftX] = x;
        devices.Axes[GamepadAxis.LeftY] = y;
        Frame();
        if (!moves)
        {
            Assert.Null(Finger(InputMapper.MoveFinger));
            return;
        }
        // down at home first so the joystick shows there, then steered
        Near(MoveHome, Finger(InputMapper.MoveFinger)!.Value.Position);
        Frame();
        Near(MoveHome + new Vector2(dx, dy), Finger(InputMapper.MoveFinger)!.Value.Position);
    }

    [Theory]
    [InlineData(new[] { KeyboardKey.W }, 0f, 60f)]
    [InlineData(new[] { KeyboardKey.Left }, -60f, 0f)]
    [InlineData(new[] { KeyboardKey.W, KeyboardKey.D }, 42.43f, 42.43f)] // a diagonal is no longer than a straight key
    [InlineData(new[] { KeyboardKey.W, KeyboardKey.S }, 0f, 0f)]
    public void Movement_keys_steer_the_joystick_within_its_reach(KeyboardKey[] held, float dx, float dy)
    {
        foreach (var k in held) devices.Keys.Add(k);
        Frame();
        Frame();
        if (dx == 0 && dy == 0)
        {
            Assert.Null(Finger(InputMapper.MoveFinger));
            return;
        }
        var at = Finger(InputMapper.MoveFinger)!.Value.Position;
        Near(MoveHome + new Vector2(dx, dy), at);
        Assert.True(Vector2.Distance(MoveHome, at) <= MoveReach + 0.01f);
    }

    [Fact]
    public void Keys_and_stick_together_never_reach_past_the_joystick()
    {
        devices.Keys.Add(KeyboardKey.D);
        devices.Gamepad = true;
        devices.Axes[GamepadAxis.LeftX] = 0.9f;
        devices.Axes[GamepadAxis.LeftY] = -0.9f;
        Frame();
        Frame();
        Assert.InRange(Vector2.Distance(MoveHome, Finger(InputMapper.MoveFinger)!.Value.Position), MoveReach - 0.01f, MoveReach + 0.01f);

        devices.Keys.Clear();
        devices.Axes.Clear();
        Frame();
        Assert.Null(Finger(InputMapper.MoveFinger));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_quick_camera_drag_over_a_menu_presses_none_of_its_buttons(bool stick)
    {
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<GlorbRun.Engine.UI.Canvas>();
        var card = GameObject.CreateUI("Card", canvas.Transform);
        card.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(4000f, 4000f), Vector2.Zero);
        card.AddComponent<GlorbRun.Engine.UI.Image>();
        int clicks = 0;
        card.AddComponent<GlorbRun.Engine.UI.Button>().OnClick.AddListener(() => clicks++);
        host.Step();

        // one frame of the right button or the stick, as a camera key tapped: down and up in one place
        if (stick) { devices.Gamepad = true; devices.Axes[GamepadAxis.RightX] = 1f; }
        else devices.MouseButtons.Add(MouseButton.Right);
        Frame();
        devices.Axes.Clear();
        devices.MouseButtons.Clear();
        Frame();
        Frame();
        Assert.Equal(0, clicks);
        Assert.Null(Finger(InputMapper.LookFinger));
    }

    [Fact]
    public void Letters_typed_into_a_focused_field_steer_no_one()
    {
        var field = TextBox.Focused(host);
        devices.Keys.Add(KeyboardKey.W);
        devices.Keys.Add(KeyboardKey.D);
        Frame();
        Frame();
        Assert.Null(Finger(InputMapper.MoveFinger));

        // the edit over, the same keys steer again
        field.EndEdit();
        Frame();
        Frame();
        Near(MoveHome + new Vector2(42.43f, 42.43f), Finger(InputMapper.MoveFinger)!.Value.Position);
    }

    [Theory]
    [InlineData(GamepadButton.RightFaceDown, Key.Space)]
    [InlineData(GamepadButton.RightFaceRight, Key.Escape)]
    [InlineData(GamepadButton.MiddleRight, Key.Escape)]
    [InlineData(GamepadButton.RightFaceUp, Key.Enter)]
    [InlineData(GamepadButton.LeftFaceUp, Key.Up)]
    public void Gamepad_buttons_press_the_game_keys(GamepadButton button, Key key)
    {
        devices.Gamepad = true;
        devices.Buttons.Add(button);
        Frame();
        Assert.True(host.App.Input.GetKey(key));

        // a pad that is gone presses nothing, whatever its last state
        devices.Gamepad = false;
        Frame();
        Assert.False(host.App.Input.GetKey(key));
    }

    [Fact]
    public void The_mouse_is_a_finger_with_the_origin_at_the_bottom_left()
    {
        devices.MousePosition = new Vector2(100f, 40f);
        Frame();
        Assert.Null(Finger(InputMapper.MouseFinger));
        Near(new Vector2(100f, 460f), host.App.Input.PointerPosition);

        devices.MouseButtons.Add(MouseButton.Left);
        // the same press reported again as a touch is not a second finger
        devices.Touches.Add((5, new Vector2(100f, 40f)));
        Frame();
        Near(new Vector2(100f, 460f), Finger(InputMapper.MouseFinger)!.Value.Position);
        Assert.Null(Finger(InputMapper.FirstTouchFinger));
        Assert.True(host.App.Input.PointerHeld);
    }

    [Fact]
    public void Touch_points_keep_their_finger_while_held_and_free_it_when_lifted()
    {
        devices.Touches.Add((7, new Vector2(10f, 10f)));
        devices.Touches.Add((9, new Vector2(900f, 100f)));
        Frame();
        Near(new Vector2(10f, 490f), Finger(InputMapper.FirstTouchFinger)!.Value.Position);
        Near(new Vector2(900f, 400f), Finger(InputMapper.FirstTouchFinger + 1)!.Value.Position);

        // the first lifts; the second keeps its finger, and a new touch takes the free one
        devices.Touches.RemoveAt(0);
        Frame();
        Assert.Null(Finger(InputMapper.FirstTouchFinger));
        Assert.NotNull(Finger(InputMapper.FirstTouchFinger + 1));
        devices.Touches.Add((11, new Vector2(500f, 250f)));
        Frame();
        Near(new Vector2(500f, 250f), Finger(InputMapper.FirstTouchFinger)!.Value.Position);
        Near(new Vector2(900f, 400f), Finger(InputMapper.FirstTouchFinger + 1)!.Value.Position);
    }

    [Fact]
    public void A_right_drag_turns_the_camera_on_the_right_half_and_grips_again_at_the_edge()
    {
        var centre = new Vector2(750f, 250f);
        devices.MouseButtons.Add(MouseButton.Right);
        devices.MouseDelta = new Vector2(30f, 10f);
        Frame();
        Near(centre, Finger(InputMapper.LookFinger)!.Value.Position);
        Frame();
        Near(centre + new Vector2(30f, -10f), Finger(InputMapper.LookFinger)!.Value.Position);

        // past the window's right edge the finger lifts for a frame, then goes down at the centre again
        devices.MouseDelta = new Vector2(300f, 0f);
        Frame();
        Assert.Null(Finger(InputMapper.LookFinger));
        Frame();
        Near(centre, Finger(InputMapper.LookFinger)!.Value.Position);

        devices.MouseButtons.Clear();
        Frame();
        Assert.Null(Finger(InputMapper.LookFinger));
    }

    [Fact]
    public void The_right_stick_turns_the_camera_only_past_its_dead_zone()
    {
        devices.Gamepad = true;
        devices.Axes[GamepadAxis.RightX] = 0.2f;
        Frame();
        Assert.Null(Finger(InputMapper.LookFinger));

        devices.Axes[GamepadAxis.RightX] = 0.5f;
        Frame();
        Frame();
        // 0.5 × 1.6 window heights a second, over a sixtieth of a second: 6.67 pixels
        Near(new Vector2(756.67f, 250f), Finger(InputMapper.LookFinger)!.Value.Position);
    }

    [Fact]
    public void Typed_characters_beyond_the_basic_plane_arrive_whole()
    {
        devices.Typed.Enqueue('a');
        devices.Typed.Enqueue(0x1F600);
        devices.Typed.Enqueue(0x110000); // not a character: dropped
        Frame();
        Assert.Equal("a\U0001F600", host.App.Input.TypedText);
    }

    [Fact]
    public void A_click_and_a_key_let_go_while_the_frame_waits_still_reach_the_game()
    {
        Frame();
        // between two frames: the pacer's polls see the button go down, then up again
        devices.MousePosition = new Vector2(300f, 100f);
        devices.BetweenPolls = () => devices.MouseButtons.Add(MouseButton.Left);
        mapper.Sample();
        devices.BetweenPolls = () =>
        {
            devices.MouseButtons.Remove(MouseButton.Left);
            // keys tapped quicker than a poll are only in the window's queue
            devices.Pressed.Enqueue(KeyboardKey.Backspace);
            devices.Pressed.Enqueue(KeyboardKey.Backspace);
            devices.Pressed.Enqueue(KeyboardKey.F11);
        };
        mapper.Sample();
        devices.MousePosition = new Vector2(320f, 100f);
        Frame();

        var touch = Finger(InputMapper.MouseFinger);
        Assert.NotNull(touch);
        Assert.Equal(TouchPhase.Began, touch!.Value.Phase);
        Near(new Vector2(300f, 400f), touch.Value.Position); // where it was pressed
        Assert.Equal(2, host.App.Input.GetKeyPresses(Key.Backspace));
        Assert.True(mapper.WasPressed(KeyboardKey.F11));
        Frame();
        Assert.Contains(host.App.Input.Touches, t => t.FingerId == InputMapper.MouseFinger && t.Phase == TouchPhase.Ended);
        Assert.False(host.App.Input.GetKeyDown(Key.Backspace));
        Assert.False(mapper.WasPressed(KeyboardKey.F11));
    }
}
