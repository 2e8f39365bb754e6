using System.Runtime.InteropServices;

namespace GlorbRun.Desktop;

/// <summary>
/// Looks for a display before the window library does: on Linux it crashes without one, so the player would
/// see a segmentation fault instead of a reason.
/// </summary>
/// <remarks>
/// The test connection stays open until the window is up (<see cref="Dispose"/>): an X server whose last
/// client leaves resets itself, and a window opened during that reset fails.
/// </remarks>
public sealed class DisplayCheck : IDisposable
{
    /// <summary>What the X server check found.</summary>
    public enum Answer { Opened, Refused, NoXlib }

    IntPtr connection;
    IntPtr closeDisplay;

    /// <summary>Why no window can open here, in one line; null when a display is there (or the system has its own).</summary>
    public string? Problem { get; private set; }

    DisplayCheck() { }

    /// <summary>Checks the display named by DISPLAY on systems where the window library speaks X11.</summary>
    public static DisplayCheck Run()
    {
        var check = new DisplayCheck();
        // Windows and macOS always have their desktop
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS())
            check.Problem = Describe(Environment.GetEnvironmentVariable("DISPLAY"), check.TryOpen);
        return check;
    }

    /// <summary>The one-line message for a DISPLAY value and what opening it answered; null when all is well.</summary>
    public static string? Describe(string? display, Func<string, Answer> tryOpen)
    {
        if (string.IsNullOrWhiteSpace(display))
            return "Glorb Run needs a graphical display, and DISPLAY is not set: start it from a desktop session.";
        return tryOpen(display) switch
        {
            Answer.Opened => null,
            Answer.NoXlib => "Glorb Run needs the X11 client library (libX11.so.6) to open its window, and it is not installed.",
            _ => $"Glorb Run cannot open its window: no display answers at DISPLAY={display}.",
        };
    }

    /// <summary>Connects to the X server the way the window library will, and keeps the connection.</summary>
    unsafe Answer TryOpen(string display)
    {
        // left loaded: the window library loads the same library right after
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib) ||
            !NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var open) ||
            !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out closeDisplay)) return Answer.NoXlib;
        IntPtr name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
            return connection == IntPtr.Zero ? Answer.Refused : Answer.Opened;
        }
        finally { Marshal.FreeCoTaskMem(name); }
    }

    /// <summary>Closes the test connection; call it once the window is open.</summary>
    public unsafe void Dispose()
    {
        if (connection == IntPtr.Zero) return;
        _ = ((delegate* unmanaged<IntPtr, int>)closeDisplay)(connection);
        connection = IntPtr.Zero;
    }
}
