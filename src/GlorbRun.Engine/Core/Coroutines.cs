/*
 * Runs iterator methods in steps, each step ending at a yielded value that says what to wait for.
 * Start runs a sequence at once up to its first wait; Advance then records that wait through
 * SetWait, and ResumeTimed or ResumeEndOfFrame calls Advance again when it is over. Finished
 * sequences are only marked done and stay in the shared list until Compact removes them, so the
 * list can be walked by index while game code starts and stops sequences.
 */
using System.Collections;

namespace GlorbRun.Engine;

/// <summary>Something a timed sequence can wait for.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits scaled seconds: stands still while the game is frozen. For a plain delayed call use
/// <see cref="Behaviour.Invoke(Action, float, TimeKind)"/>.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits real seconds: runs on while the game is frozen.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>
/// The condition is polled on each ResumeTimed pass, from the frame after the yield, until it
/// returns true.
/// </summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running timed sequence; another sequence can yield it to wait for its end.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal enum Wait { NextFrame, ScaledSeconds, RealSeconds, EndOfFrame, Until, While, Other }

    internal readonly Behaviour Owner;
    /// <summary>
    /// Nested iterators, innermost on top; only the top one is stepped, and its parent goes on when
    /// it ends.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal Wait Kind;
    /// <summary>
    /// The scheduler time at which a seconds wait ends, on the scaled or real clock according to
    /// Kind.
    /// </summary>
    internal double Until;
    /// <summary>
    /// The first frame in which ResumeTimed may look at this sequence.
    /// </summary>
    internal int MinFrame;
    internal Func<bool>? Condition;
    internal Coroutine? Awaited;

    public bool IsDone { get; internal set; }

    internal Coroutine(Behaviour owner) => Owner = owner;
}

/// <summary>Runs timed sequences: next-frame and seconds waits resume after the delayed calls,
/// end-of-frame waits after drawing. A sequence stops when its object is deactivated or destroyed.</summary>
public sealed class CoroutineRunner
{
    readonly App app;
    readonly List<Coroutine> running = new();
    /// <summary>
    /// Set when a sequence finishes, so Compact can skip the scan on frames where none did.
    /// </summary>
    bool anyDone;

    internal CoroutineRunner(App app) => this.app = app;

    public int Count => running.Count(c => !c.IsDone);

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Debug.LogWarning($"A timed sequence on '{owner.Name}' could not start: the object is inactive.");
            // Handed back already done and never listed, so a sequence that yields it is not left
            // waiting forever.
            co.IsDone = true;
            return co;
        }
        co.Stack.Push(routine);
        running.Add(co);
        owner.runningCoroutines++;
        // The first step runs inside this call, so a routine without waits is already done when
        // the caller gets it.
        Advance(co);
        return co;
    }

    internal void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        Finish(co);
    }

    internal void StopAllOf(Behaviour owner)
    {
        // The owner's count spares a walk through the list when it has nothing running.
        if (owner.runningCoroutines == 0) return;
        foreach (var co in running)
            if (!co.IsDone && co.Owner == owner) Finish(co);
    }

    internal void StopAllOf(GameObject go)
    {
        foreach (var c in go.components)
            if (c is Behaviour b) StopAllOf(b);
    }

    void Finish(Coroutine co)
    {
        // The entry stays in the list, because callers may be in the middle of walking it.
        co.IsDone = true;
        co.Stack.Clear();
        co.Owner.runningCoroutines--;
        anyDone = true;
    }

    /// <summary>Step 6 of the frame: sequences waiting on frames, seconds or conditions.</summary>
    internal void ResumeTimed()
    {
        int frame = app.Time.FrameCount;
        // Sequences started during this pass are appended past this count; they have already taken
        // their first step and wait for a later pass.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = running[i];
            if (co.IsDone || frame < co.MinFrame) continue;
            bool ready = co.Kind switch
            {
                Coroutine.Wait.NextFrame or Coroutine.Wait.Other => true,
                Coroutine.Wait.ScaledSeconds => app.Scheduler.Now(TimeKind.Scaled) >= co.Until,
                Coroutine.Wait.RealSeconds => app.Scheduler.Now(TimeKind.Real) >= co.Until,
                Coroutine.Wait.Until => Check(co, expected: true),
                Coroutine.Wait.While => Check(co, expected: false),
                _ => false,
            };
            if (ready) Advance(co);
        }
    }

    /// <summary>Step 10: sequences waiting for the end of the frame.</summary>
    internal void ResumeEndOfFrame(bool still = false)
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = running[i];
            // With still set, only sequences whose owner's object reports
            // RunsWhileStillInHierarchy go on; the others keep waiting.
            if (still && !co.Owner.GameObject.RunsWhileStillInHierarchy) continue;
            if (!co.IsDone && co.Kind == Coroutine.Wait.EndOfFrame) Advance(co);
        }
    }

    /// <summary>
    /// Shifts list indexes, so it must not be called from within a resume pass.
    /// </summary>
    internal void Compact()
    {
        if (!anyDone) return;
        running.RemoveAll(static c => c.IsDone);
        anyDone = false;
    }

    bool Check(Coroutine co, bool expected)
    {
        // A condition that throws is reported and ends its own sequence, and the pass goes on to
        // the next one.
        try { return co.Condition!() == expected; }
        catch (Exception e) { app.ReportException(e, co.Owner); Finish(co); return false; }
    }

    void Advance(Coroutine co)
    {
        co.Awaited = null;
        co.Condition = null;
        while (!co.IsDone)
        {
            // Tested before each step, since the previous step may have destroyed or deactivated
            // the owner.
            if (co.Owner.IsDestroyed || !co.Owner.GameObject.ActiveInHierarchy) { Finish(co); return; }
            var top = co.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                app.ReportException(e, co.Owner);
                Finish(co);
                return;
            }
            // Finish has emptied the stack by now, so the Pop below would throw.
            if (co.IsDone) return; // stopped from inside
            if (!more)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0) { Finish(co); return; }
                // The parent iterator goes on in the same frame its nested one ends.
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                // A nested iterator starts at once, without costing a frame.
                co.Stack.Push(nested);
                continue;
            }
            SetWait(co, top.Current);
            return;
        }
    }

    // apart from SetWait: a lambda there would allocate its captured variable on every wait of any kind
    static void AwaitOther(Coroutine co, Coroutine other)
    {
        // Waiting on a sequence is a condition wait on its IsDone, so a stopped or failed one
        // releases the waiter too. If the other sits earlier in the list and ends in a pass, the
        // waiter can resume in that same pass; otherwise in the next.
        co.Kind = Coroutine.Wait.Until;
        co.Awaited = other;
        co.Condition = () => other.IsDone;
    }

    void SetWait(Coroutine co, object? value)
    {
        var t = app.Time;
        // Even a zero-second wait or a condition that already holds lasts until the next frame: a
        // yield in frame 10 resumes in frame 11 at the earliest.
        co.MinFrame = t.FrameCount + 1;
        switch (value)
        {
            case null:
                co.Kind = Coroutine.Wait.NextFrame;
                break;
            case WaitForSeconds w:
                co.Kind = Coroutine.Wait.ScaledSeconds;
                // Counted from the moment of the yield: 1.5 seconds yielded at 12.0 resumes on the
                // first pass at or after 13.5.
                co.Until = app.Scheduler.Now(TimeKind.Scaled) + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                co.Kind = Coroutine.Wait.RealSeconds;
                co.Until = app.Scheduler.Now(TimeKind.Real) + w.Seconds;
                break;
            case WaitForEndOfFrame:
                co.Kind = Coroutine.Wait.EndOfFrame;
                co.MinFrame = t.FrameCount;
                break;
            case WaitUntil w:
                co.Kind = Coroutine.Wait.Until;
                co.Condition = w.Condition;
                break;
            case WaitWhile w:
                co.Kind = Coroutine.Wait.While;
                co.Condition = w.Condition;
                break;
            case Coroutine other:
                AwaitOther(co, other);
                break;
            default:
                // Any other yielded object, such as a boxed number, waits one frame just as null
                // does.
                co.Kind = Coroutine.Wait.Other;
                break;
        }
    }
}
