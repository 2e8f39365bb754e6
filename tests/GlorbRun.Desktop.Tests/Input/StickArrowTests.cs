using GlorbRun.Desktop.Input;
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using Raylib_cs;

namespace GlorbRun.Desktop.Tests.Input;

/// <summary>A pad's left stick leaning hard reads as an arrow key, so it walks the menus' focus as the d-pad does.</summary>
public sealed class StickArrowTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly FakeDevices devices = new() { Gamepad = true };
    readonly InputMapper mapper;

    public StickArrowTests() => mapper = new InputMapper(devices);

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0.9f, 0f, Key.Right)]
    [InlineData(-0.7f, 0.2f, Key.Left)]
    [InlineData(0.1f, -0.8f, Key.Up)]   // the pad's y runs down
    [InlineData(0.3f, 0.95f, Key.Down)]
    [InlineData(0.5f, 0.4f, Key.None)]  // steering, not a menu step
    public void A_hard_lean_is_one_arrow(float x, float y, Key arrow)
    {
        devices.Axes[GamepadAxis.LeftX] = x;
        devices.Axes[GamepadAxis.LeftY] = y;
        mapper.WindowPolled();
        mapper.Poll(host.App, 1000, 500);
        host.Step();
        foreach (var k in new[] { Key.Up, Key.Down, Key.Left, Key.Right })
            Assert.Equal(k == arrow, host.App.Input.GetKey(k));
    }
}
