/*
 * Checks that requesting the driver's thread sets the variable only where the player has not, and
 * that the reported state follows the value left in place. The environment is shared by the whole
 * process, so each case saves the variable first and puts it back in a finally block. On systems
 * other than Linux the cases return early and check nothing.
 */
using System.Runtime.InteropServices;
using GlorbRun.Desktop.Rendering;

namespace GlorbRun.Desktop.Tests.Rendering;

public partial class DriverThreadTests
{
    [Theory]
    [InlineData(null, "true", true)]
    [InlineData("false", "false", false)]
    [InlineData("true", "true", true)]
    public void Asks_for_the_drivers_thread_unless_the_player_set_it_otherwise(string? before, string after, bool on)
    {
        // the driver reads the process's own environment, not .NET's copy of it
        if (!OperatingSystem.IsLinux()) return;
        // An unset variable comes back as a null pointer, which turns into a null string and tells
        // the restore below to unset it.
        string? saved = Marshal.PtrToStringUTF8(GetEnv("mesa_glthread"));
        try
        {
            if (before is null) UnsetEnv("mesa_glthread");
            else SetEnv("mesa_glthread", before, 1);
            DriverThread.Request();
            Assert.Equal(after, Marshal.PtrToStringUTF8(GetEnv("mesa_glthread")));
            Assert.Equal(on, DriverThread.Requested);
        }
        finally
        {
            if (saved is null) UnsetEnv("mesa_glthread");
            else SetEnv("mesa_glthread", saved, 1);
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);

    /// <summary>
    /// Returned as a bare pointer because the C library owns the text; with a string return the
    /// marshaller would try to free it.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GetEnv(string name);
}
