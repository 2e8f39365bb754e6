using System.Diagnostics;
using System.Runtime;
using System.Runtime.InteropServices;
using GlorbRun.Engine;

namespace GlorbRun.Desktop;

/// <summary>
/// Hands back what building a scene left behind, twice: once its first frame has uploaded its
/// pictures (and let their CPU copies go), and again once the work it started in the background (levels
/// of detail, the tiered compiler) has settled. Each time it compacts the managed heap, large objects
/// too, since loading leaves holes there that steady play never fills, and gives the C heap's free pages
/// back. Without it every hole stays resident for the rest of the scene.
/// </summary>
/// <remarks>
/// The second settling is no frame's work: it waits for a frame that is done (drawn and presented) with
/// enough of its wait for the next one left, and runs there (<see cref="WhileIdle"/>). Only a scene that
/// never leaves that much has it done between two frames after a while, as the first one is.
/// </remarks>
public sealed partial class MemorySettler
{
    // right after a scene's first frame, which is long anyway with its uploads
    const int FirstSettleAt = 1;
    // five seconds on, once the background work has settled
    const int SecondSettleAt = 300;
    // how long the second may wait for an idle moment before it goes between two frames: ten seconds
    const int MaxWaitFrames = 600;
    /// <summary>The idle time the second settling waits for: it took 4 to 7 ms on the development machine.</summary>
    public const double IdleSecondsNeeded = 0.008;

    int framesSinceLoad = -1;
    bool due;
    double settledSeconds;

    /// <summary>How long the slowest settling took (the bench reports it).</summary>
    public double SlowestSettleMs { get; private set; }

    /// <summary>How many settlings ran while idle rather than between frames.</summary>
    public int SettledWhileIdle { get; private set; }

    public void Watch(App app) => app.Scenes.SceneLoaded += _ => OnSceneLoaded();

    void OnSceneLoaded()
    {
        framesSinceLoad = 0;
        due = false;
    }

    /// <summary>Call once a frame, after it was drawn.</summary>
    public void AfterFrame()
    {
        if (framesSinceLoad < 0) return;
        framesSinceLoad++;
        if (framesSinceLoad == FirstSettleAt) Settle();
        else if (framesSinceLoad == SecondSettleAt) due = true;
        else if (due && framesSinceLoad >= SecondSettleAt + MaxWaitFrames) Settle();
        if (framesSinceLoad >= SecondSettleAt && !due) framesSinceLoad = -1;
    }

    /// <summary>Call while the finished frame waits for the next, with the seconds left to wait.</summary>
    public void WhileIdle(double secondsLeft)
    {
        if (!due || secondsLeft < IdleSecondsNeeded) return;
        Settle();
        SettledWhileIdle++;
    }

    /// <summary>Seconds spent settling since last asked (the bench's trace).</summary>
    public double TakeSettledSeconds()
    {
        double s = settledSeconds;
        settledSeconds = 0;
        return s;
    }

    void Settle()
    {
        due = false;
        long start = Stopwatch.GetTimestamp();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        if (OperatingSystem.IsLinux()) TrimCHeap();
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        settledSeconds += seconds;
        SlowestSettleMs = Math.Max(SlowestSettleMs, seconds * 1000);
    }

    static void TrimCHeap()
    {
        // glibc's; another C library simply has none
        try { _ = MallocTrim(0); }
        catch (EntryPointNotFoundException) { }
        catch (DllNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
