using System.Runtime.InteropServices;

namespace GlorbRun.Desktop.Rendering;

/// <summary>
/// glFlush, which raylib does not expose. Software GL only starts rasterising what it was sent when it
/// is flushed; flushing once the opaque pass is sent lets its raster threads work while the rest of the
/// frame is prepared. Where the GL library cannot be found this does nothing.
/// </summary>
static unsafe class GlFlush
{
    static readonly delegate* unmanaged<void> flush = Find();

    public static void Run()
    {
        if (flush != null) flush();
    }

    static delegate* unmanaged<void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var fn))
                return (delegate* unmanaged<void>)fn;
        return null;
    }
}
