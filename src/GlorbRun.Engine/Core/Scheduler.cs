using System.Reflection;
using System.Runtime.InteropServices;

namespace GlorbRun.Engine;

/// <summary>Which clock a delay counts on.</summary>
public enum TimeKind
{
    /// <summary>Game time: stands still while the game is frozen.</summary>
    Scaled,
    /// <summary>Frame time: runs on while the game is frozen.</summary>
    Unscaled,
    /// <summary>Real seconds since start-up, read from the clock.</summary>
    Real,
}

/// <summary>
/// The one home of delayed calls: calls scheduled by method on a behaviour, counted on scaled, unscaled
/// or real time. They keep running while their object is inactive and end when it is destroyed. Timed
/// sequences' waits read the same clocks. None of the three moves while the game stands still.
/// </summary>
public sealed class Scheduler
{
    struct Entry
    {
        public Behaviour Owner;
        public Action Method;
        public double Due;
        public float Rate;
        public long Seq;
        public TimeKind Kind;
        public bool Dead;
    }

    readonly App app;
    readonly List<Entry> entries = new();
    long nextSeq;
    bool anyDead;

    internal Scheduler(App app) => this.app = app;

    public int Count
    {
        get { int n = 0; foreach (var e in entries) if (!e.Dead) n++; return n; }
    }

    /// <summary>Seconds on the given clock now.</summary>
    public double Now(TimeKind kind) => kind switch
    {
        TimeKind.Unscaled => app.Time.UnscaledTime,
        TimeKind.Real => app.Time.RealtimeSinceStartup,
        _ => app.Time.Time,
    };

    internal void Schedule(Behaviour owner, Action method, float delay, float rate, TimeKind kind)
    {
        if (owner.IsDestroyed) return;
        entries.Add(new Entry
        {
            Owner = owner,
            Method = method,
            Due = Now(kind) + (float.IsFinite(delay) ? Math.Max(0f, delay) : 0f),
            Rate = rate,
            Seq = nextSeq++,
            Kind = kind,
        });
    }

    // Reading a delegate's method allocates, on every new delegate: the same object (a behaviour keeps one
    // per method) needs no look at it, and one on the same target compares by the delegates' own equality.
    static bool SameMethod(Action a, Action b) =>
        ReferenceEquals(a, b) || (ReferenceEquals(a.Target, b.Target) ? a.Equals(b) : a.Method == b.Method);

    internal void Cancel(Behaviour owner, Action method)
    {
        var span = CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < span.Length; i++)
            if (!span[i].Dead && span[i].Owner == owner && SameMethod(span[i].Method, method))
                Kill(ref span[i]);
    }

    internal void CancelAll(Behaviour owner)
    {
        var span = CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < span.Length; i++)
            if (!span[i].Dead && span[i].Owner == owner) Kill(ref span[i]);
    }

    internal bool IsScheduled(Behaviour owner, Action? method)
    {
        foreach (var e in entries)
            if (!e.Dead && e.Owner == owner && (method is null || SameMethod(e.Method, method)))
                return true;
        return false;
    }

    void Kill(ref Entry e)
    {
        e.Dead = true;
        anyDead = true;
    }

    internal void ForgetOwner(Behaviour owner) => CancelAll(owner);

    /// <summary>
    /// Runs every due call, the longest overdue first (on one clock: the earliest due), then in the order
    /// they were made; calls scheduled during the pass wait for the next frame.
    /// </summary>
    internal void RunDue()
    {
        double scaled = Now(TimeKind.Scaled), unscaled = Now(TimeKind.Unscaled), real = Now(TimeKind.Real);
        long seqLimit = nextSeq;
        for (int guard = 0; guard < 10_000; guard++)
        {
            int best = -1;
            double bestLate = 0;
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (e.Dead || e.Seq >= seqLimit) continue;
                double late = (e.Kind switch { TimeKind.Unscaled => unscaled, TimeKind.Real => real, _ => scaled }) - e.Due;
                if (late < 0) continue;
                if (best < 0 || late > bestLate || (late == bestLate && e.Seq < entries[best].Seq))
                {
                    best = i;
                    bestLate = late;
                }
            }
            if (best < 0) break;

            var entry = entries[best];
            if (entry.Rate > 0f)
            {
                entry.Due += entry.Rate;
                entries[best] = entry;
            }
            else
            {
                entry.Dead = true;
                entries[best] = entry;
                anyDead = true;
            }
            if (entry.Owner.IsDestroyed) continue;
            try { entry.Method(); }
            catch (Exception ex) { app.ReportException(ex, entry.Owner); }
        }
        if (anyDead)
        {
            entries.RemoveAll(static e => e.Dead || e.Owner.IsDestroyed);
            anyDead = false;
        }
    }
}
