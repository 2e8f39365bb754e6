using System.Diagnostics;
using Raylib_cs;

namespace GlorbRun.Desktop.Rendering;

/// <summary>
/// Ends a frame's drawing. Software GL's present blocks until its raster threads have shaded the whole
/// frame; handed over instead (flushed, with a fence behind it), the frame is presented once they are
/// done, while the game thread takes input in the frame pacer's wait or updates the next frame. Without
/// fences (or when asked) the frame is presented at once, as raylib does. The fence is made at the first
/// poll, not with the frame: making one waits for the driver's own thread (<see cref="DriverThread"/>) to
/// catch up with what the frame sent, and that wait belongs in the pacer's, not in the frame's work.
/// </summary>
public sealed unsafe class FramePresenter : IDisposable
{
    const uint SyncGpuCommandsComplete = 0x9117, TimeoutExpired = 0x911B;

    readonly delegate* unmanaged<uint, uint, nint> fenceSync;
    readonly delegate* unmanaged<nint, uint, ulong, uint> clientWaitSync;
    readonly delegate* unmanaged<nint, void> deleteSync;
    readonly Action presented;
    nint fence;
    // a frame presented at once, on its way out of the GPU
    nint presentedFence;

    /// <param name="presented">Called after each present (raylib takes in the window's events there).</param>
    public FramePresenter(Action presented)
    {
        this.presented = presented;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        nint f = GlLibrary.Export("glFenceSync"), w = GlLibrary.Export("glClientWaitSync"), d = GlLibrary.Export("glDeleteSync");
        if (f == 0 || w == 0 || d == 0) return;
        fenceSync = (delegate* unmanaged<uint, uint, nint>)f;
        clientWaitSync = (delegate* unmanaged<nint, uint, ulong, uint>)w;
        deleteSync = (delegate* unmanaged<nint, void>)d;
    }

    /// <summary>Frames presented so far.</summary>
    public int Presented { get; private set; }

    /// <summary>From the start of the last frame presented (as told by <see cref="FrameStarted"/>) to its present: what a player waits for it.</summary>
    public double LastLatencySeconds { get; private set; }

    long startOfNext, startOfSubmitted;

    /// <summary>The frame about to be drawn began now (a <see cref="Stopwatch"/> timestamp).</summary>
    public void FrameStarted(long timestamp) => startOfNext = timestamp;

    /// <summary>A frame is handed over and not yet presented.</summary>
    public bool Pending { get; private set; }

    /// <summary>Seconds spent presenting in <see cref="PresentIfDone"/> since the last <see cref="TakeSecondsWhileWaiting"/>.</summary>
    double secondsWhileWaiting;

    // seconds the game thread was held up by the shading since the last TakeShadingWait
    double shadingWait;

    /// <summary>Ends the frame's drawing: presents it now, or hands it to the raster threads when <paramref name="defer"/> holds.</summary>
    public void Submit(bool defer)
    {
        Finish();
        startOfSubmitted = startOfNext;
        if (!defer || fenceSync == null)
        {
            // without a fence the whole present is the wait: it is where software GL finishes shading
            long start = Stopwatch.GetTimestamp();
            Present();
            shadingWait += Stopwatch.GetElapsedTime(start).TotalSeconds;
            // a GPU may still be drawing it: the next frame's Finish makes sure it is done
            if (fenceSync != null) presentedFence = fenceSync(SyncGpuCommandsComplete, 0);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        GlFlush.Run();
        Pending = true;
    }

    /// <summary>The handed-over frame's fence, made on first need; false: none could be made.</summary>
    bool Fenced()
    {
        if (fence == 0) fence = fenceSync(SyncGpuCommandsComplete, 0);
        return fence != 0;
    }

    /// <summary>Presents a handed-over frame if the raster threads are done with it; never blocks on them.</summary>
    public void PresentIfDone()
    {
        if (!Pending) return;
        // a wait of zero only asks
        if (Fenced() && clientWaitSync(fence, 0, 0) == TimeoutExpired) return;
        long start = Stopwatch.GetTimestamp();
        Present();
        secondsWhileWaiting += Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    /// <summary>
    /// Presents a handed-over frame, waiting for it if need be: before the next frame draws, or the window
    /// closes. After it every earlier frame is fully drawn, so buffers they read may be written again.
    /// </summary>
    public void Finish()
    {
        if (presentedFence != 0)
        {
            clientWaitSync(presentedFence, 0, ulong.MaxValue);
            deleteSync(presentedFence);
            presentedFence = 0;
        }
        if (!Pending) return;
        long start = Stopwatch.GetTimestamp();
        if (Fenced()) clientWaitSync(fence, 0, ulong.MaxValue);
        shadingWait += Stopwatch.GetElapsedTime(start).TotalSeconds;
        Present();
    }

    /// <summary>How long the game thread waited for frames to be shaded since last asked.</summary>
    public double TakeShadingWait()
    {
        double s = shadingWait;
        shadingWait = 0;
        return s;
    }

    /// <summary>How long presents took inside the pacer's wait since last asked: that is the frame's work, not waiting.</summary>
    public double TakeSecondsWhileWaiting()
    {
        double s = secondsWhileWaiting;
        secondsWhileWaiting = 0;
        return s;
    }

    void Present()
    {
        Raylib.EndDrawing();
        Presented++;
        LastLatencySeconds = startOfSubmitted == 0 ? 0 : Stopwatch.GetElapsedTime(startOfSubmitted).TotalSeconds;
        if (fence != 0)
        {
            deleteSync(fence);
            fence = 0;
        }
        Pending = false;
        presented();
    }

    public void Dispose()
    {
        if ((Pending || presentedFence != 0) && Raylib.IsWindowReady()) Finish();
    }
}
