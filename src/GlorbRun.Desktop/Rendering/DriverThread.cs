using System.Runtime.InteropServices;

namespace GlorbRun.Desktop.Rendering;

/// <summary>
/// Asks Mesa's GL drivers to run their front end on a thread of their own. Under software GL that is
/// nearly all of the 3D submission (vertex shading, clipping, binning), which then runs beside the game
/// thread's next steps instead of inside them. The driver only reads the setting as the window opens;
/// a value the player set stays, and other drivers ignore it.
/// </summary>
public static partial class DriverThread
{
    const string Setting = "mesa_glthread";

    /// <summary>
    /// The largest piece of data the driver's thread copies into its queue. A bigger upload, and any
    /// call that returns a value, makes the game thread wait until the thread has caught up.
    /// </summary>
    public const int InlineBytes = 8000;

    /// <summary>Before the window opens.</summary>
    public static void Request()
    {
        if (!OperatingSystem.IsLinux()) return;
        // .NET keeps its own copy of the environment: the driver reads the process's
        SetEnv(Setting, "true", overwrite: 0);
    }

    /// <summary>Whether the setting is on for this process (the player's, or ours). Read in place: it allocates nothing.</summary>
    public static unsafe bool Requested
    {
        get
        {
            if (!OperatingSystem.IsLinux()) return false;
            nint value = GetEnv(Setting);
            if (value == 0) return false;
            var text = MemoryMarshal.CreateReadOnlySpanFromNullTerminated((byte*)value);
            return text.SequenceEqual("true"u8) || text.SequenceEqual("1"u8);
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GetEnv(string name);
}
