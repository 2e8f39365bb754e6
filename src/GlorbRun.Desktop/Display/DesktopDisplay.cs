using GlorbRun.Game.Preferences;
using Raylib_cs;

namespace GlorbRun.Desktop.Display;

/// <summary>
/// The window as the options see it: the sizes the monitor has room for, its refresh rate, and
/// switching between a window, fullscreen and a borderless window over the whole monitor.
/// </summary>
public sealed class DesktopDisplay : IDisplayControl
{
    static readonly WindowSize[] Common =
    {
        new(800, 450), new(1024, 576), new(1280, 720), new(1366, 768), new(1600, 900),
        new(1920, 1080), new(2560, 1440), new(3200, 1800), new(3840, 2160),
    };

    public IReadOnlyList<WindowSize> Sizes
    {
        get
        {
            int m = Raylib.GetCurrentMonitor();
            int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            var list = Common.Where(s => s.Width <= mw && s.Height <= mh).ToList();
            var own = new WindowSize(mw, mh);
            if (mw > 0 && mh > 0 && !list.Contains(own)) list.Add(own);
            return list.Count > 0 ? list : new[] { new WindowSize(1280, 720) };
        }
    }

    public int MonitorRate => Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()) is int hz and > 0 ? hz : 60;

    public static WindowMode CurrentMode =>
        Raylib.IsWindowFullscreen() ? WindowMode.Fullscreen
        : Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? WindowMode.Borderless
        : WindowMode.Windowed;

    // what the options said when the window last followed them: only a changed value moves the window,
    // so changing a key binding never undoes --size or a window the player dragged to another size
    WindowState? applied;

    public void Apply(DisplayOptions d)
    {
        if (!Raylib.IsWindowReady()) return;
        var now = WindowState.Of(d);
        var (mode, size) = WindowState.Changes(applied, now);
        applied = now;
        if (mode) SwitchMode(d);
        if (size && (Raylib.GetScreenWidth() != d.width || Raylib.GetScreenHeight() != d.height))
            Raylib.SetWindowSize(d.width, d.height);
    }

    public void Resize(WindowSize size)
    {
        if (!Raylib.IsWindowReady() || CurrentMode != WindowMode.Windowed) return;
        if (Raylib.GetScreenWidth() != size.Width || Raylib.GetScreenHeight() != size.Height)
            Raylib.SetWindowSize(size.Width, size.Height);
    }

    static void SwitchMode(DisplayOptions d)
    {
        if (CurrentMode != d.mode)
        {
            // through a plain window first: the two whole-monitor modes do not switch into each other
            if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
            if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
            if (d.mode == WindowMode.Fullscreen) Raylib.ToggleFullscreen();
            else if (d.mode == WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>A scripted run keeps the window it was given: later changes move it, the remembered values do not.</summary>
    public void Follow(DisplayOptions d) => applied = WindowState.Of(d);

    /// <summary>Puts the remembered window back at start-up; flags on the command line win for this run.</summary>
    public void Restore(DisplayOptions d, bool sizeGiven, bool fullscreenGiven)
    {
        applied = WindowState.Of(d);
        if (!sizeGiven && d.mode == WindowMode.Windowed) Raylib.SetWindowSize(d.width, d.height);
        if (d.x is int x && d.y is int y && OnSomeMonitor(x, y)) Raylib.SetWindowPosition(x, y);
        if (!fullscreenGiven && d.mode != WindowMode.Windowed) SwitchMode(d);
    }

    /// <summary>The window as it is now, for the next start; what the command line set for this run only is left as it was.</summary>
    public static void Remember(DisplayOptions d, bool sizeGiven, bool fullscreenGiven)
    {
        var mode = CurrentMode;
        if (!fullscreenGiven) d.mode = mode;
        if (mode == WindowMode.Windowed && !sizeGiven)
        {
            d.width = Raylib.GetScreenWidth();
            d.height = Raylib.GetScreenHeight();
            var at = Raylib.GetWindowPosition();
            d.x = (int)at.X;
            d.y = (int)at.Y;
        }
    }

    // a monitor unplugged since the last start must not leave the window out of sight
    static bool OnSomeMonitor(int x, int y)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var p = Raylib.GetMonitorPosition(m);
            if (x >= p.X - 50 && y >= p.Y - 50 && x < p.X + Raylib.GetMonitorWidth(m) - 50 && y < p.Y + Raylib.GetMonitorHeight(m) - 50) return true;
        }
        return false;
    }
}

/// <summary>The display values the window follows, and what a change of them asks of it.</summary>
public readonly record struct WindowState(WindowMode Mode, int Width, int Height)
{
    public static WindowState Of(DisplayOptions d) => new(d.mode, d.width, d.height);

    /// <summary>Whether the mode must switch, and whether a window must take the size (only a window has one).</summary>
    public static (bool Mode, bool Size) Changes(WindowState? was, WindowState now)
    {
        bool mode = was is not { } w || w.Mode != now.Mode;
        bool size = now.Mode == WindowMode.Windowed && (mode || was is not { } v || v.Width != now.Width || v.Height != now.Height);
        return (mode, size);
    }
}
