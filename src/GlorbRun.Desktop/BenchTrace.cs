using System.Globalization;

namespace GlorbRun.Desktop;

/// <summary>
/// One line per frame of a run (--bench-trace FILE): where each frame's time went, so a slow one can be
/// told apart from the rest. Frames are kept in an array sized up front and written out at the end, so
/// tracing allocates nothing while the run plays.
/// </summary>
public sealed class BenchTrace
{
    /// <summary>
    /// What one frame did. Times in seconds (Cpu: the game thread's CPU time in the frame's work); counts since
    /// the frame before; bytes the game thread allocated in the whole frame, in its update and in its drawing.
    /// </summary>
    public struct Frame
    {
        public int Index, SceneFrame;
        public double Delta, Work, Cpu, Update, FinishWait, Scene, Interface, Submit, AfterDraw, PresentWhileWaiting, Audio, Settle;
        public int SceneDraws, InterfaceDraws, Triangles;
        public float Scale;
        public int Gen0, Gen1, Gen2;
        public double GcPause, Jit;
        public int MeshUploads, TextureUploads, InterfaceUploads, LevelsTaken;
        public long Allocated, AllocatedInUpdate, AllocatedInDrawing;
    }

    public const string Header =
        "frame\tscene_frame\tdt_ms\twork_ms\tcpu_ms\tupdate_ms\tfinish_wait_ms\tscene_ms\tui_ms\tsubmit_ms\tafter_draw_ms\tpresent_in_wait_ms\taudio_ms\tsettle_ms" +
        "\tscene_draws\tui_draws\ttriangles\tscale\tgc0\tgc1\tgc2\tgc_pause_ms\tjit_ms\tmesh_uploads\ttexture_uploads\tui_uploads\tlevels_taken\talloc_bytes\talloc_update_bytes\talloc_draw_bytes";

    readonly Frame[] frames;
    readonly List<(int Frame, string Scene)> scenes = new();
    int count;

    public BenchTrace(int capacity) => frames = new Frame[Math.Max(1, capacity)];

    public int Count => count;

    public ReadOnlySpan<Frame> Frames => frames.AsSpan(0, count);

    /// <summary>Keeps a frame; past the capacity the rest of the run goes untraced.</summary>
    public void Add(in Frame frame)
    {
        if (count < frames.Length) frames[count++] = frame;
    }

    /// <summary>Notes a scene load, written as a comment line before the frame it was loaded in.</summary>
    public void SceneLoaded(int frame, string name)
    {
        if (scenes.Count < 64) scenes.Add((frame, name));
    }

    public void Write(TextWriter w)
    {
        w.WriteLine(Header);
        int next = 0;
        var inv = CultureInfo.InvariantCulture;
        for (int i = 0; i < count; i++)
        {
            ref readonly var f = ref frames[i];
            while (next < scenes.Count && scenes[next].Frame <= f.Index) w.WriteLine($"# frame {scenes[next].Frame}: scene {scenes[next++].Scene} loaded");
            w.WriteLine(string.Join('\t',
                f.Index.ToString(inv), f.SceneFrame.ToString(inv), Ms(f.Delta), Ms(f.Work), Ms(f.Cpu), Ms(f.Update), Ms(f.FinishWait), Ms(f.Scene), Ms(f.Interface),
                Ms(f.Submit), Ms(f.AfterDraw), Ms(f.PresentWhileWaiting), Ms(f.Audio), Ms(f.Settle),
                f.SceneDraws.ToString(inv), f.InterfaceDraws.ToString(inv), f.Triangles.ToString(inv), f.Scale.ToString("0.###", inv),
                f.Gen0.ToString(inv), f.Gen1.ToString(inv), f.Gen2.ToString(inv), Ms(f.GcPause), Ms(f.Jit),
                f.MeshUploads.ToString(inv), f.TextureUploads.ToString(inv), f.InterfaceUploads.ToString(inv), f.LevelsTaken.ToString(inv),
                f.Allocated.ToString(inv), f.AllocatedInUpdate.ToString(inv), f.AllocatedInDrawing.ToString(inv)));
        }
        while (next < scenes.Count) w.WriteLine($"# frame {scenes[next].Frame}: scene {scenes[next++].Scene} loaded");
    }

    static string Ms(double seconds) => (seconds * 1000).ToString("0.000", CultureInfo.InvariantCulture);
}
