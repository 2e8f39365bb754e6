using Raylib_cs;

namespace GlorbRun.Desktop.Rendering;

/// <summary>
/// Buffer uploads that never make the game thread wait for the driver's thread (<see cref="DriverThread"/>):
/// they go in pieces it copies into its queue. Without a driver thread they cost what one upload does.
/// </summary>
static unsafe class GpuUpload
{
    /// <summary>Rewrites <paramref name="bytes"/> of a vertex buffer from <paramref name="offset"/> on.</summary>
    public static void Buffer(uint vbo, void* data, int bytes, int offset = 0)
    {
        for (int done = 0; done < bytes; done += DriverThread.InlineBytes)
            Rlgl.UpdateVertexBuffer(vbo, (byte*)data + done, Math.Min(DriverThread.InlineBytes, bytes - done), offset + done);
    }
}
