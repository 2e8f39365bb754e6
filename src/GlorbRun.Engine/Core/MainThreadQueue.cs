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
