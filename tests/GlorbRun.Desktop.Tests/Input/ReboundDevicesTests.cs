/*
 * Runs a real input mapper over rebound devices that wrap a fake window, with a headless app
 * taking the result. A test fills the fake's keys, buttons, axes or mouse state, changes the
 * options store, then calls Frame and asserts on what the app's input reports. Both the devices
 * and the tests use the one store, so a changed binding or option acts from the next frame on. Raw
 * keys and buttons stay held until a test clears them, and camera and movement are read back as
 * touches with fixed finger ids.
 */
using System.Numerics;
using GlorbRun.Desktop.Input;
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using GlorbRun.Game.Preferences;
using Raylib_cs;

namespace GlorbRun.Desktop.Tests.Input;

/// <summary>The player's bindings sit between the window's devices and the mapper: what a key does follows them.</summary>
public sealed class ReboundDevicesTests : IDisposable
{
    const int W = 1000, H = 500;
    readonly HeadlessHost host = new();
    readonly FakeDevices raw = new();
    readonly ReboundDevices devices;
    readonly InputMapper mapper;
    readonly OptionsStore store;

    public ReboundDevicesTests()
    {
        store = OptionsStore.For(host.App);
        // The mapper is given the wrapper and never the raw devices, so no input can reach the app
        // around the bindings.
        devices = new ReboundDevices(raw, store);
        mapper = new InputMapper(devices);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// One frame in the order the parts depend on: the wrapper reads the raw devices through the
    /// bindings, the mapper takes its poll from the wrapper and hands the input to the app, and the
    /// step lets the app see it.
    /// </summary>
    void Frame()
    {
        devices.Update();
        mapper.WindowPolled();
        mapper.Poll(host.App, W, H);
        host.Step();
    }

    bool Held(Key k) => host.App.Input.GetKey(k);

    [Fact]
    public void A_rebound_key_does_its_action_and_the_old_key_and_its_own_meaning_go()
    {
        raw.Keys.Add(KeyboardKey.Space);
        Frame();
        Assert.True(Held(Key.Space));

        // Space stays held across the change, so the next frame shows that a new binding acts on
        // keys already down.
        store.ChangeBindings(b => b.SetKey(GameAction.HideAttack, 0, Key.G));
        Frame();
        Assert.False(Held(Key.Space)); // Space is no longer bound to anything

        raw.Keys.Clear();
        raw.Keys.Add(KeyboardKey.G);
        Frame();
        Assert.True(Held(Key.Space));
        Assert.False(Held(Key.G));

        // G is still down here: after the reset the same held key stops reading as Space and reads
        // as itself.
        store.ChangeBindings(b => b.ResetToDefaults());
        Frame();
        Assert.False(Held(Key.Space));
        Assert.True(Held(Key.G));
    }

    [Fact]
    public void A_tap_quicker_than_a_frame_reads_through_the_bindings_too()
    {
        store.ChangeBindings(b => b.SetKey(GameAction.HideAttack, 0, Key.G));
        raw.Pressed.Enqueue(KeyboardKey.G);
        raw.Pressed.Enqueue(KeyboardKey.Space); // unbound now
        raw.Pressed.Enqueue(KeyboardKey.Q);     // the camera's
        Frame();
        Assert.True(host.App.Input.GetKeyDown(Key.Space));
        Assert.False(host.App.Input.GetKeyDown(Key.G));
        Assert.False(host.App.Input.GetKeyDown(Key.Q));

        // The tap is sent alone this time, so the earlier G cannot hide whether an unbound Space
        // still gets through.
        raw.Pressed.Enqueue(KeyboardKey.Space);
        Frame();
        Assert.False(host.App.Input.GetKeyDown(Key.Space));
    }

    [Fact]
    public void A_rebound_direction_steers_and_the_untouched_ones_keep_both_their_keys()
    {
        store.ChangeBindings(b => b.SetKey(GameAction.RunUp, 0, Key.I));
        raw.Keys.Add(KeyboardKey.I);
        Frame();
        Frame();
        Assert.True(Held(Key.W) && Held(Key.Up));
        Assert.NotNull(Move());

        raw.Keys.Clear();
        raw.Keys.Add(KeyboardKey.Left);
        Frame();
        Assert.True(Held(Key.Left));
        Assert.False(Held(Key.A)); // an action left alone does not tie its keys together
    }

    [Fact]
    public void A_pad_button_on_two_actions_does_both_and_shows_the_clash()
    {
        raw.Gamepad = true;
        // The new button replaces slot 0 of this action only; Confirm keeps X, so one press must
        // reach both actions and both must report the clash.
        store.ChangeBindings(b => b.SetPad(GameAction.HideAttack, 0, PadButton.X));
        raw.Buttons.Add(GamepadButton.RightFaceLeft); // X
        Frame();
        Assert.True(Held(Key.Space));
        Assert.True(Held(Key.Enter)); // X is still the second confirm button
        Assert.True(store.Bindings.HasConflict(GameAction.HideAttack));
        Assert.True(store.Bindings.HasConflict(GameAction.Confirm));

        raw.Buttons.Clear();
        raw.Buttons.Add(GamepadButton.RightFaceDown); // A is no longer bound
        Frame();
        Assert.False(Held(Key.Space));
    }

    [Theory]
    [InlineData(false, -1f)]
    [InlineData(true, 1f)]
    public void Camera_keys_turn_the_camera_and_the_vertical_axis_can_be_inverted(bool invert, float ySign)
    {
        store.Change(o => o.controls.invertY = invert);
        raw.Keys.Add(KeyboardKey.Q); // camera left
        Frame();
        // The position is kept after the first frame so that the next one measures movement with
        // the key still held. Look gives null when there is no finger, so a camera that never
        // started fails here.
        var grip = Look()!.Value.Position;
        Frame();
        Assert.True(Look()!.Value.Position.X < grip.X);

        // the mouse's vertical drag follows the option; the window's y runs down, the engine's up
        raw.Keys.Clear();
        // A frame with nothing held separates the key turn from the mouse drag, so the start read
        // below belongs to the drag.
        Frame();
        raw.MouseButtons.Add(MouseButton.Right);
        Frame();
        var start = Look()!.Value.Position;
        // Set only after the start is read, so the difference is one frame's drag: 10 down in the
        // window gives -10 in the engine, or +10 when inverted.
        raw.MouseDelta = new Vector2(0f, 10f);
        Frame();
        Assert.Equal(ySign * 10f, Look()!.Value.Position.Y - start.Y, 3);
    }

    [Fact]
    public void Camera_keys_typed_into_a_focused_field_neither_turn_the_camera_nor_end_the_edit()
    {
        var field = TextBox.Focused(host);
        foreach (var key in new[] { KeyboardKey.Q, KeyboardKey.E, KeyboardKey.R, KeyboardKey.F })
        {
            // Each key is held for two frames and then released for one, so a turn that began a
            // frame late would show too, and no key is still down when the next is tried.
            raw.Keys.Add(key);
            Frame();
            Frame();
            Assert.Null(Look());
            Assert.True(field.IsFocused);
            raw.Keys.Clear();
            Frame();
        }

        // the edit over, the same keys turn the camera again
        field.EndEdit();
        raw.Keys.Add(KeyboardKey.Q);
        Frame();
        Assert.NotNull(Look());
    }

    [Fact]
    public void Camera_keys_keep_the_key_hints_and_a_real_right_stick_brings_the_pad_ones()
    {
        raw.Keys.Add(KeyboardKey.E);
        Frame();
        Frame();
        Assert.NotNull(Look());
        Assert.Equal(InputDevice.KeyboardMouse, host.App.Input.Device);

        raw.Keys.Clear();
        raw.Gamepad = true;
        raw.Axes[GamepadAxis.RightX] = 0.9f;
        Frame();
        Assert.Equal(InputDevice.Gamepad, host.App.Input.Device);

        // back on the keys: the pad at rest, the camera key brings the key hints again
        raw.Axes.Clear();
        raw.Keys.Add(KeyboardKey.Q);
        Frame();
        Assert.Equal(InputDevice.KeyboardMouse, host.App.Input.Device);
    }

    [Fact]
    public void Mouse_sensitivity_scales_the_drag()
    {
        store.Change(o => o.controls.mouseSensitivity = 2f);
        raw.MouseButtons.Add(MouseButton.Right);
        Frame();
        var start = Look()!.Value.Position;
        raw.MouseDelta = new Vector2(10f, 0f);
        Frame();
        // One frame's delta of 10 times the sensitivity of 2 gives 20.
        Assert.Equal(20f, Look()!.Value.Position.X - start.X, 3);
    }

    [Fact]
    public void While_a_rebinding_waits_keys_pass_through_and_the_next_pad_button_is_taken()
    {
        store.ChangeBindings(b => b.SetKey(GameAction.HideAttack, 0, Key.G));
        // The capture waits for a pad button, so the held G is no answer to it. G also skips its
        // binding meanwhile: it reads as G and not as the Space it was just bound to.
        var capture = new BindingCapture(GameAction.PauseBack, 0, gamepad: true);
        store.Capture = capture;
        raw.Keys.Add(KeyboardKey.G);
        raw.Gamepad = true;
        Frame();
        Assert.True(Held(Key.G));
        Assert.False(Held(Key.Space));
        Assert.Equal(PadButton.None, capture.Pad);
        raw.Buttons.Add(GamepadButton.RightTrigger1);
        Frame();
        Assert.Equal(PadButton.RightBumper, capture.Pad);
    }

    [Fact]
    public void Reading_the_devices_each_frame_allocates_nothing()
    {
        // keys, a pad, the right stick and a held mouse button: every branch of a busy frame
        raw.Keys.Add(KeyboardKey.W);
        raw.Keys.Add(KeyboardKey.Q);
        raw.Gamepad = true;
        raw.Buttons.Add(GamepadButton.RightFaceDown);
        raw.Axes[GamepadAxis.RightX] = 0.8f;
        for (int i = 0; i < 5; i++) Frame(); // warm: first calls fill caches
        // The count covers this thread alone. The loop below leaves out the app's step, which
        // Frame includes, so that only reading and mapping are measured, and a single byte in 50
        // rounds fails the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            devices.Update();
            mapper.WindowPolled();
            mapper.Poll(host.App, W, H);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    Touch? Move() => Finger(InputMapper.MoveFinger);
    Touch? Look() => Finger(InputMapper.LookFinger);

    /// <summary>
    /// A finger that ended or was cancelled may still be listed in the frame it lifts, so it counts
    /// as absent; the null checks on the camera rely on that.
    /// </summary>
    Touch? Finger(int id)
    {
        foreach (var t in host.App.Input.Touches)
            if (t.FingerId == id && t.Phase != TouchPhase.Ended && t.Phase != TouchPhase.Canceled) return t;
        return null;
    }
}
