using System.Runtime.InteropServices;

namespace GlorbRun.Desktop.Rendering;

/// <summary>GL entry points raylib does not expose, looked up in the system's GL library.</summary>
static class GlLibrary
{
    static readonly string[] Names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
        : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
        : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };

    /// <summary>The function's address, or zero where no library has it.</summary>
    public static nint Export(string name)
    {
        foreach (var library in Names)
            if (NativeLibrary.TryLoad(library, out var lib) && NativeLibrary.TryGetExport(lib, name, out var fn)) return fn;
        return 0;
    }
}
