using System.Runtime.InteropServices;

namespace GlorbRun.Desktop;

/// <summary>
/// Looks for a display before the window library does: on Linux it crashes without one, so the player would
/// see a segmentation fault instead of a reason.
/// </summary>
public static class DisplayCheck
{
    /// <summary>What the X server check found.</summary>
    public enum Answer { Opened, Refused, NoXlib }

    /// <summary>Why no window can open here, in one line; null when a display is there (or the system has its own).</summary>
    public static string? Problem()
    {
        // the window library speaks only X11 on Linux; Windows and macOS always have their desktop
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        return Problem(Environment.GetEnvironmentVariable("DISPLAY"), TryOpen);
    }

    public static string? Problem(string? display, Func<string, Answer> tryOpen)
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

    /// <summary>Opens and closes a connection to the X server the way the window library will.</summary>
    static unsafe Answer TryOpen(string display)
    {
        // left loaded: the window library loads the same library right after
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib) ||
            !NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var open) ||
            !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out var close)) return Answer.NoXlib;
        IntPtr name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            var connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
            if (connection == IntPtr.Zero) return Answer.Refused;
            _ = ((delegate* unmanaged<IntPtr, int>)close)(connection);
            return Answer.Opened;
        }
        finally { Marshal.FreeCoTaskMem(name); }
    }
}
