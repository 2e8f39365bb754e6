using System.Reflection;

namespace GlorbRun.Engine;

/// <summary>
/// Calls scheduled by method on a behaviour, in scaled time: they stand still while the game is
/// frozen, keep running while their object is inactive and end when it is destroyed.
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

    internal void Schedule(Behaviour owner, Action method, float delay, float rate)
    {
        if (owner.IsDestroyed) return;
        entries.Add(new Entry
        {
            Owner = owner,
            Method = method,
            Due = app.Time.Time + Math.Max(0f, delay),
            Rate = rate,
            Seq = nextSeq++,
        });
    }

    static bool SameMethod(MethodInfo a, MethodInfo b) => a == b;

    internal void Cancel(Behaviour owner, Action method)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < span.Length; i++)
            if (!span[i].Dead && span[i].Owner == owner && SameMethod(span[i].Method.Method, method.Method))
                Kill(ref span[i]);
    }

    internal void CancelAll(Behaviour owner)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < span.Length; i++)
            if (!span[i].Dead && span[i].Owner == owner) Kill(ref span[i]);
    }

    internal bool IsScheduled(Behaviour owner, Action? method)
    {
        foreach (var e in entries)
            if (!e.Dead && e.Owner == owner && (method is null || SameMethod(e.Method.Method, method.Method)))
                return true;
        return false;
    }

    void Kill(ref Entry e)
    {
        e.Dead = true;
        anyDead = true;
    }

    internal void ForgetOwner(Behaviour owner) => CancelAll(owner);

    /// <summary>Runs every due call, earliest first; calls scheduled during the pass wait for the next frame.</summary>
    internal void RunDue()
    {
        double now = app.Time.Time;
        long seqLimit = nextSeq;
        for (int guard = 0; guard < 10_000; guard++)
        {
            int best = -1;
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (e.Dead || e.Due > now || e.Seq >= seqLimit) continue;
                if (best < 0 || e.Due < entries[best].Due || (e.Due == entries[best].Due && e.Seq < entries[best].Seq))
                    best = i;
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
