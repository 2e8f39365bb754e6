using System.Collections.Concurrent;

namespace GlorbRun.Engine;

/// <summary>Service callbacks from any thread, run on the main thread at step 2 of the next frame.</summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> queue = new();
    readonly App app;

    internal MainThreadQueue(App app) => this.app = app;

    public void Post(Action action) => queue.Enqueue(action);

    public int Pending => queue.Count;

    internal void Drain()
    {
        // only what was queued before this drain; callbacks that post again wait a frame
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception e) { app.ReportException(e, null); }
        }
    }
}

/// <summary>
/// Game statics register how to reset themselves, so that every new app (a test, a restart) starts clean.
/// </summary>
public static class StaticReset
{
    static readonly List<Action> resets = new();
    static readonly object gate = new();

    public static void Register(Action reset)
    {
        lock (gate) resets.Add(reset);
    }

    internal static void RunAll()
    {
        Action[] copy;
        lock (gate) copy = resets.ToArray();
        foreach (var r in copy) r();
    }
}
