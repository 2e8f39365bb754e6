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
sealed partial class MemorySettler
{
    /// <summary>
    /// Frames after a scene load at which to settle: right after the first, which is long anyway with its
    /// uploads, and five seconds on (a few milliseconds by then).
    /// </summary>
    static readonly int[] SettleAt = { 1, 300 };

    int framesSinceLoad = -1;

    /// <summary>How long the slowest settling took (the bench reports it: it is one frame's hitch).</summary>
    public double SlowestSettleMs { get; private set; }

    public void Watch(App app) => app.Scenes.SceneLoaded += _ => framesSinceLoad = 0;

    /// <summary>Call once a frame, after it was drawn.</summary>
    public void AfterFrame()
    {
        if (framesSinceLoad < 0) return;
        framesSinceLoad++;
        if (Array.IndexOf(SettleAt, framesSinceLoad) < 0)
        {
            if (framesSinceLoad > SettleAt[^1]) framesSinceLoad = -1;
            return;
        }
        long start = Stopwatch.GetTimestamp();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        if (OperatingSystem.IsLinux()) TrimCHeap();
        SlowestSettleMs = Math.Max(SlowestSettleMs, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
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
