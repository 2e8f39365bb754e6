using System.Runtime.InteropServices;
using Raylib_cs;

namespace GlorbRun.Desktop.Rendering;

/// <summary>
/// A raylib draw batch of our own. Each time a batch draws, it uploads its vertices in one piece per
/// attribute; raylib's own batch holds 8192 quads, and a piece that large makes the game thread wait for
/// the driver's thread (<see cref="DriverThread"/>). This one holds few enough quads that every piece is
/// copied into the driver's queue instead; when it fills, raylib draws it and carries on.
/// </summary>
sealed unsafe class DrawBatch : IDisposable
{
    /// <summary>Twelve bytes of position a vertex, four vertices a quad: the largest of a draw's pieces.</summary>
    public const int Quads = DriverThread.InlineBytes / 48;

    RenderBatch* batch;

    /// <summary>Takes its vertex layout from the program current now.</summary>
    public DrawBatch()
    {
        batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(1, Quads);
    }

    /// <summary>Draws what the current batch holds, then batches into this one.</summary>
    public void Use() => Rlgl.SetRenderBatchActive(batch);

    public void Dispose()
    {
        if (batch == null) return;
        if (Raylib.IsWindowReady())
        {
            // raylib must not be left batching into freed memory
            Rlgl.SetRenderBatchActive(null);
            Rlgl.UnloadRenderBatch(*batch);
        }
        NativeMemory.Free(batch);
        batch = null;
    }
}
