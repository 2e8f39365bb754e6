using GlorbRun.Desktop.Display;
using GlorbRun.Game.Preferences;

namespace GlorbRun.Desktop.Tests.Display;

/// <summary>Only a display value that changed moves the window: another option's change leaves --size alone.</summary>
public class WindowStateTests
{
    static readonly WindowState Window = new(WindowMode.Windowed, 1280, 720);

    public static TheoryData<WindowState?, WindowState, bool, bool> Cases => new()
    {
        { Window, Window, false, false },                                              // a key was rebound
        { Window, Window with { Width = 1600, Height = 900 }, false, true },            // a new size
        { Window, Window with { Mode = WindowMode.Fullscreen }, true, false },          // the monitor's own size
        { Window with { Mode = WindowMode.Borderless }, Window, true, true },          // back to a window: its size again
        { Window with { Mode = WindowMode.Fullscreen }, new(WindowMode.Fullscreen, 1600, 900), false, false },
        { null, Window, true, true },                                                   // never applied yet
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_change_asks_only_for_what_changed(WindowState? was, WindowState now, bool mode, bool size) =>
        Assert.Equal((mode, size), WindowState.Changes(was, now));
}
