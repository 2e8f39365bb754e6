namespace GlorbRun.Engine.Platform;

public enum ServiceCallState { Pending, Succeeded, Failed, Cancelled }

/// <summary>
/// An asynchronous request to a platform service. The service completes it from any thread; every
/// continuation registered with <see cref="WhenDone"/> runs on the main thread, through the app's queue
/// (step 2 of the next frame), never inside the service's own thread. The first completion wins.
/// </summary>
public class ServiceCall
{
    readonly MainThreadQueue mainThread;
    private protected readonly object gate = new();
    List<Action>? pending = new();
    ServiceCallState state;
    string? error;

    public ServiceCall(MainThreadQueue mainThread) => this.mainThread = mainThread ?? throw new ArgumentNullException(nameof(mainThread));

    public ServiceCallState State { get { lock (gate) return state; } }
    public bool IsCompleted => State != ServiceCallState.Pending;
    public bool Succeeded => State == ServiceCallState.Succeeded;
    /// <summary>Why the call failed or was cancelled; null otherwise.</summary>
    public string? Error { get { lock (gate) return error; } }

    /// <summary>Runs <paramref name="done"/> on the main thread once the call completes (at once queued if it has).</summary>
    public void WhenDone(Action<ServiceCall> done) => Enqueue(() => done(this));

    private protected void Enqueue(Action run)
    {
        ArgumentNullException.ThrowIfNull(run);
        lock (gate)
        {
            if (pending is not null)
            {
                pending.Add(run);
                return;
            }
        }
        mainThread.Post(run);
    }

    public bool TrySucceed() => Complete(ServiceCallState.Succeeded, null);
    public bool TryFail(string error) => Complete(ServiceCallState.Failed, error ?? "unknown error");
    public bool TryCancel(string? reason = null) => Complete(ServiceCallState.Cancelled, reason ?? "cancelled");

    private protected bool Complete(ServiceCallState final, string? why, Action? setResult = null)
    {
        List<Action> run;
        lock (gate)
        {
            if (state != ServiceCallState.Pending) return false;
            setResult?.Invoke();
            state = final;
            error = why;
            run = pending!;
            pending = null;
        }
        foreach (var r in run) mainThread.Post(r);
        return true;
    }
}

/// <summary>A <see cref="ServiceCall"/> with a result, valid once it has succeeded.</summary>
public sealed class ServiceCall<T> : ServiceCall
{
    T? result;

    public ServiceCall(MainThreadQueue mainThread) : base(mainThread) { }

    public T? Result { get { lock (gate) return result; } }

    public void WhenDone(Action<ServiceCall<T>> done) => Enqueue(() => done(this));

    public bool TrySucceed(T value) => Complete(ServiceCallState.Succeeded, null, () => result = value);
}
