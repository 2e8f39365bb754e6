namespace GlorbRun.Desktop.Rendering;

/// <summary>
/// glFlush, which raylib does not expose. Software GL only starts rasterising what it was sent when it
/// is flushed; flushing once the opaque pass is sent lets its raster threads work while the rest of the
/// frame is prepared. Where the GL library cannot be found this does nothing.
/// </summary>
static unsafe class GlFlush
{
    static readonly delegate* unmanaged<void> flush = (delegate* unmanaged<void>)GlLibrary.Export("glFlush");

    public static void Run()
    {
        if (flush != null) flush();
    }
}
