namespace GlorbRun.Engine.Storage;

/// <summary>
/// A writer thread for disk work a frame should not wait on. The owner hands a job over under
/// <see cref="Gate"/> and calls <see cref="Start"/>; one pool thread at a time takes the jobs in turn
/// (<c>takeNext</c>, under the gate) and writes each outside it, ending when none is left. What a write
/// learns the owner keeps and takes back on the main thread itself; <see cref="Wait"/> lets it wait first.
/// Handing a job over allocates nothing: the writer queues itself to the pool.
/// </summary>
/// <typeparam name="T">A job: the bytes of a file, a batch of lines.</typeparam>
public sealed class BackgroundWriter<T> : IThreadPoolWorkItem where T : class
{
    readonly Func<T?> takeNext;
    readonly Action<T> write;
    // pulsed when the writer runs out of jobs
    readonly object idle = new();
    volatile bool running;

    /// <param name="takeNext">The next job, or null when none waits; called under <see cref="Gate"/>.</param>
    /// <param name="write">Writes one job on the writer thread; it reports its own trouble and must not throw.</param>
    public BackgroundWriter(Func<T?> takeNext, Action<T> write)
    {
        this.takeNext = takeNext;
        this.write = write;
    }

    /// <summary>Guards what the owner hands over and what the writer takes.</summary>
    public Lock Gate { get; } = new();

    /// <summary>True while the writer has work in hand or waiting; read it under <see cref="Gate"/>.</summary>
    public bool Running => running;

    /// <summary>Starts the writer unless it runs already; call under <see cref="Gate"/>, after handing a job over.</summary>
    public void Start()
    {
        if (running) return;
        running = true;
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>Blocks until every job handed over so far is written.</summary>
    public void Wait()
    {
        lock (idle)
            while (running) Monitor.Wait(idle);
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            T? job;
            lock (Gate)
            {
                job = takeNext();
                if (job is null) running = false;
            }
            if (job is null)
            {
                lock (idle) Monitor.PulseAll(idle);
                return;
            }
            write(job);
        }
    }
}
