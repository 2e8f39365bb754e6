using System.Diagnostics;
using System.Runtime;
using GlorbRun.Engine;

namespace GlorbRun.Desktop;

/// <summary>
/// Once a new scene has drawn its first frames (which upload its pictures and let their CPU copies go),
/// compacts the managed heap, large objects too: loading leaves holes there that steady play never
/// fills, and every hole stays resident for the rest of the scene.
/// </summary>
sealed class MemorySettler
{
    /// <summary>Frames after a scene load: the first ones upload the scene's textures and meshes.</summary>
    const int SettleAfterFrames = 3;

    int countdown = -1;

    /// <summary>How long the last settling took (the bench reports it: it is one frame's hitch).</summary>
    public double LastSettleMs { get; private set; }

    public void Watch(App app) => app.Scenes.SceneLoaded += _ => countdown = SettleAfterFrames;

    /// <summary>Call once a frame, after it was drawn.</summary>
    public void AfterFrame()
    {
        if (countdown < 0 || --countdown > 0) return;
        countdown = -1;
        long start = Stopwatch.GetTimestamp();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        LastSettleMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
