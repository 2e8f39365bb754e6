using System.Numerics;
using System.Runtime.InteropServices;

namespace GlorbRun.Engine.Physics;

/// <summary>
/// The physics of one app: registered colliders and bodies, a uniform grid over the ground plane,
/// the fixed step (gravity, pushing bodies out of static colliders, contact callbacks) and the queries.
/// </summary>
/// <remarks>
/// Colliders are re-measured whenever their transform chain or shape properties change, checked before
/// every step and query, so code may slide a gate or drop a crate and the next query already sees it.
/// A step: gravity and velocity for non-kinematic bodies (in sub-steps when fast), pushing their solid
/// colliders out of solid static ones on meeting layers; then contacts, for pairs on meeting layers
/// where at least one side rides a body (kinematic too). Triggers raise enter on the first step of an
/// overlap, stay on each later step, exit on the first step apart; solid pairs raise collision enter
/// once per contact (touching within a small skin counts). Bodies do not push each other.
/// When a collider goes away (disabled, deactivated, destroyed) every trigger contact it had ends: the
/// live behaviours on either side get OnTriggerExit at the start of the next step's callbacks (not in
/// the middle of whatever code switched it off); inactive ones get nothing.
/// Callbacks run after all movement, exits first, then enters, then stays, each by collider creation
/// order; they go to the behaviours of both objects and of each side's body object.
/// </remarks>
public sealed class PhysicsWorld
{
    const float CellSize = 4f;
    const float InvCell = 1f / CellSize;
    // a collider spanning more cells (the ground, a long wall) sits in a list every query checks
    const int MaxCellsPerCollider = 64;
    const int MaxSubsteps = 16;
    // an extent larger than this (a stray far-off collider) keeps its cells made on demand
    const int MaxFilledCells = 16384;
    const int PushIterations = 4;
    // a cell's list has room for the movers that pass through it besides its statics
    const int CellRoom = 8;
    /// <summary>Solid shapes this close count as touching, so a resting body keeps its contact.</summary>
    internal const float ContactSkin = 0.01f;

    struct Entry
    {
        public Collider Collider;
        public WorldShape Shape;
        public Matrix4x4 Matrix;
        public int ShapeVersion;
        public bool Measured;
        public bool InGrid, Oversized;
        public int X0, Z0, X1, Z1;
        public Rigidbody? Body;
        public int Mark;
    }

    /// <summary>
    /// The transforms a collider's world matrix comes from, with the versions they had when it was
    /// measured. A re-parent bumps the moved transform's version, so equal versions all the way up
    /// mean the same chain with the same local values: nothing to re-measure.
    /// </summary>
    struct Watch
    {
        public Transform? T0, T1, T2, T3;
        public int V0, V1, V2, V3;
        public int Count; // 0: measure again; above 4: too deep to watch, compare matrices; -1: free slot

        public readonly bool Unchanged() => Count switch
        {
            1 => T0!.Version == V0,
            2 => T0!.Version == V0 && T1!.Version == V1,
            3 => T0!.Version == V0 && T1!.Version == V1 && T2!.Version == V2,
            4 => T0!.Version == V0 && T1!.Version == V1 && T2!.Version == V2 && T3!.Version == V3,
            _ => false,
        };

        public void Record(Transform t)
        {
            this = default;
            int n = 0;
            for (var p = t; p is not null; p = p.Parent)
            {
                switch (n)
                {
                    case 0: T0 = p; V0 = p.Version; break;
                    case 1: T1 = p; V1 = p.Version; break;
                    case 2: T2 = p; V2 = p.Version; break;
                    case 3: T3 = p; V3 = p.Version; break;
                }
                n++;
            }
            Count = n;
        }
    }

    struct Pair
    {
        public Collider A, B;           // A was created first
        public GameObject? BodyA, BodyB;
        public bool Trigger;
        public int Step;
    }

    enum EventKind : byte { TriggerExit, TriggerEnter, CollisionEnter, TriggerStay }

    struct ContactEvent
    {
        public EventKind Kind;
        public Collider A, B;
        public GameObject? BodyA, BodyB;
        public Vector3 Point, Normal;   // normal points from B towards A
        public int Seq;
    }

    readonly App app;
    Entry[] entries = new Entry[64];
    Watch[] watches = new Watch[64];
    int slotCount;
    readonly Stack<int> freeSlots = new(256);
    readonly List<int> ordered = new();          // live slots by collider creation order
    readonly List<Rigidbody> bodies = new();     // by creation order
    readonly Dictionary<long, List<int>> cells = new();
    readonly List<int> oversized = new();
    int cellMinX = int.MaxValue, cellMaxX = int.MinValue, cellMinZ = int.MaxValue, cellMaxZ = int.MinValue;
    int mark;

    // sized for a busy round up front, so the first crowded moments of play do not grow them
    readonly List<int> candidates = new(64);
    readonly List<int> queryHits = new(64);
    readonly List<RaycastHit> rayHits = new(32);
    readonly List<int> stepCandidates = new(64);

    readonly Dictionary<long, Pair> pairs = new(256);
    readonly List<long> endedPairs = new(64);
    readonly List<ContactEvent> events = new(256);
    readonly List<ContactEvent> pendingExits = new(32);
    int stepIndex;
    int eventSeq;

    readonly uint[] meet = new uint[32];

    internal PhysicsWorld(App app)
    {
        this.app = app;
        LayerNames = new LayerTable(app);
        Array.Fill(meet, uint.MaxValue);
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public LayerTable LayerNames { get; }

    public int ColliderCount => ordered.Count;
    public int BodyCount => bodies.Count;

    // ---- which layers meet ----

    public void SetLayersMeet(int a, int b, bool value)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (value)
        {
            meet[a] |= 1u << b;
            meet[b] |= 1u << a;
        }
        else
        {
            meet[a] &= ~(1u << b);
            meet[b] &= ~(1u << a);
        }
    }

    public bool LayersMeet(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return Meet(a, b);
    }

    bool Meet(int a, int b) => ((meet[a] >> b) & 1u) != 0;

    static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(name, layer, "Layers are numbered 0 to 31.");
    }

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c.Slot >= 0) return;
        int slot;
        if (freeSlots.Count > 0) slot = freeSlots.Pop();
        else
        {
            slot = slotCount++;
            if (slot == entries.Length)
            {
                Array.Resize(ref entries, entries.Length * 2);
                Array.Resize(ref watches, entries.Length);
            }
        }
        entries[slot] = new Entry { Collider = c };
        watches[slot] = default;
        syncStale = true;
        c.Slot = slot;
        ordered.Insert(FindOrdered(c.Order), slot);
    }

    internal void Unregister(Collider c)
    {
        int slot = c.Slot;
        if (slot < 0) return;
        RemoveFromCells(slot);
        int at = FindOrdered(c.Order);
        if (at < ordered.Count && ordered[at] == slot) ordered.RemoveAt(at);
        else ordered.Remove(slot);

        // its contacts end now; live trigger partners hear about it with the next step's callbacks
        endedPairs.Clear();
        foreach (var (key, pair) in pairs)
        {
            if (pair.A != c && pair.B != c) continue;
            endedPairs.Add(key);
            if (pair.Trigger) pendingExits.Add(MakeEvent(EventKind.TriggerExit, pair.A, pair.B, pair.BodyA, pair.BodyB, default, default));
        }
        foreach (var key in endedPairs) pairs.Remove(key);
        endedPairs.Clear();

        entries[slot] = default;
        watches[slot] = new Watch { Count = -1 };
        freeSlots.Push(slot);
        c.Slot = -1;
    }

    internal void Register(Rigidbody b)
    {
        if (b.Registered) return;
        b.Registered = true;
        int lo = 0, hi = bodies.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (bodies[mid].Order < b.Order) lo = mid + 1; else hi = mid;
        }
        bodies.Insert(lo, b);
    }

    internal void Unregister(Rigidbody b)
    {
        if (!b.Registered) return;
        b.Registered = false;
        bodies.Remove(b);
        // its colliders turn static at the next step; contacts they lose then end the usual way
        foreach (int slot in b.ColliderSlots)
            if (entries[slot].Body == b) entries[slot].Body = null;
        b.ColliderSlots.Clear();
    }

    int FindOrdered(long order)
    {
        int lo = 0, hi = ordered.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (entries[ordered[mid]].Collider.Order < order) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    // ---- keeping world shapes and the grid current ----

    internal void MarkStale(int slot)
    {
        watches[slot].Count = 0;
        syncStale = true;
    }

    // the app's transform changes at the last full pass, and whether a collider came or changed shape since
    long syncedChanges = -1;
    bool syncStale = true;

    void SyncAll()
    {
        // nothing moved and no collider changed since the last pass (queries come in runs): every watch holds
        if (!syncStale && syncedChanges == app.TransformChanges) return;
        syncStale = false;
        syncedChanges = app.TransformChanges;
        // by slot rather than by order: a straight walk through the array
        var w = watches.AsSpan(0, slotCount);
        for (int slot = 0; slot < w.Length; slot++)
        {
            ref var watch = ref w[slot];
            if (watch.Count >= 0 && !watch.Unchanged()) Measure(slot);
        }
    }

    void Measure(int slot)
    {
        ref var e = ref entries[slot];
        var c = e.Collider;
        var t = c.Transform;
        var m = t.LocalToWorldMatrix;
        bool same = e.Measured && e.ShapeVersion == c.ShapeVersion && m.Equals(e.Matrix);
        watches[slot].Record(t);
        if (same) return;
        e.Shape = c.ComputeShape(m);
        e.Matrix = m;
        e.ShapeVersion = c.ShapeVersion;
        e.Measured = true;
        UpdateCells(slot);
    }

    static int CellOf(float v) => (int)Math.Clamp(MathF.Floor(v * InvCell), -1_000_000f, 1_000_000f);

    static long CellKey(int x, int z) => ((long)x << 32) | (uint)z;

    void UpdateCells(int slot)
    {
        ref var e = ref entries[slot];
        int x0 = CellOf(e.Shape.Min.X), x1 = CellOf(e.Shape.Max.X);
        int z0 = CellOf(e.Shape.Min.Z), z1 = CellOf(e.Shape.Max.Z);
        bool over = (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider;
        if (e.InGrid && over == e.Oversized && (over || (x0 == e.X0 && x1 == e.X1 && z0 == e.Z0 && z1 == e.Z1))) return;
        RemoveFromCells(slot);
        e.InGrid = true;
        e.Oversized = over;
        e.X0 = x0; e.X1 = x1; e.Z0 = z0; e.Z1 = z1;
        if (over)
        {
            oversized.Add(slot);
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                long key = CellKey(x, z);
                if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<int>(CellRoom);
                list.Add(slot);
            }
        bool grew = x0 < cellMinX || x1 > cellMaxX || z0 < cellMinZ || z1 > cellMaxZ;
        cellMinX = Math.Min(cellMinX, x0);
        cellMaxX = Math.Max(cellMaxX, x1);
        cellMinZ = Math.Min(cellMinZ, z0);
        cellMaxZ = Math.Max(cellMaxZ, z1);
        if (grew) FillExtent();
    }

    // every cell of the world's extent gets its list up front, so a mover entering a new cell allocates nothing
    void FillExtent()
    {
        if ((long)(cellMaxX - cellMinX + 1) * (cellMaxZ - cellMinZ + 1) > MaxFilledCells) return;
        for (int x = cellMinX; x <= cellMaxX; x++)
            for (int z = cellMinZ; z <= cellMaxZ; z++)
            {
                long key = CellKey(x, z);
                if (!cells.ContainsKey(key)) cells[key] = new List<int>(CellRoom);
            }
    }

    void RemoveFromCells(int slot)
    {
        ref var e = ref entries[slot];
        if (!e.InGrid) return;
        e.InGrid = false;
        if (e.Oversized)
        {
            oversized.Remove(slot);
            return;
        }
        for (int x = e.X0; x <= e.X1; x++)
            for (int z = e.Z0; z <= e.Z1; z++)
                if (cells.TryGetValue(CellKey(x, z), out var list)) list.Remove(slot);
    }

    /// <summary>Every collider whose cells touch the box, each once (order not yet sorted).</summary>
    void Gather(Vector3 min, Vector3 max, List<int> into)
    {
        into.Clear();
        int stamp = ++mark;
        foreach (int slot in oversized)
        {
            entries[slot].Mark = stamp;
            into.Add(slot);
        }
        int x0 = CellOf(min.X), x1 = CellOf(max.X), z0 = CellOf(min.Z), z1 = CellOf(max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > cells.Count)
        {
            // a huge query: walking the cells that exist is cheaper than walking the range
            foreach (var list in cells.Values) AddUnmarked(list, into, stamp);
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                if (cells.TryGetValue(CellKey(x, z), out var list)) AddUnmarked(list, into, stamp);
    }

    void AddUnmarked(List<int> list, List<int> into, int stamp)
    {
        for (int i = 0; i < list.Count; i++)
        {
            int slot = list[i];
            ref var e = ref entries[slot];
            if (e.Mark == stamp) continue;
            e.Mark = stamp;
            into.Add(slot);
        }
    }

    long[] sortKeys = new long[64];

    /// <summary>
    /// Sorts slots by their colliders' creation order. The keys pack order and slot into one long, so
    /// the plain sort runs without the comparer objects a custom one would allocate.
    /// </summary>
    void SortByOrder(List<int> slots)
    {
        int n = slots.Count;
        if (n < 2) return;
        if (sortKeys.Length < n) sortKeys = new long[Math.Max(n, sortKeys.Length * 2)];
        var span = CollectionsMarshal.AsSpan(slots);
        var keys = sortKeys.AsSpan(0, n);
        for (int i = 0; i < n; i++) keys[i] = (entries[span[i]].Collider.Order << 24) | (uint)span[i];
        keys.Sort();
        for (int i = 0; i < n; i++) span[i] = (int)(keys[i] & 0xFFFFFF);
    }

    // ---- the fixed step ----

    /// <summary>Step 4: one fixed step of scaled time.</summary>
    internal void Step(float dt)
    {
        stepIndex++;
        SyncAll();
        AttachBodies();
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.IsKinematic) Move(b, dt);
        }
        FindContacts();
        Deliver();
    }

    /// <summary>Which registered body each collider rides on: the nearest one on its object or above.</summary>
    void AttachBodies()
    {
        foreach (var b in bodies) b.ColliderSlots.Clear();
        foreach (int slot in ordered)
        {
            ref var e = ref entries[slot];
            e.Body = FindBody(e.Collider.Transform);
            e.Body?.ColliderSlots.Add(slot);
        }
    }

    static Rigidbody? FindBody(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            var list = t.GameObject.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody { Registered: true } r) return r;
        }
        return null;
    }

    void Move(Rigidbody body, float dt)
    {
        var v = body.Velocity;
        if (body.UseGravity) v += Gravity * dt;

        float thin = float.PositiveInfinity;
        bool solid = false;
        foreach (int slot in body.ColliderSlots)
        {
            ref var e = ref entries[slot];
            if (e.Collider.IsTrigger) continue;
            solid = true;
            thin = MathF.Min(thin, e.Shape.Thickness);
        }
        // sub-steps keep a fast fall from passing through a thin floor
        float travel = v.Length() * dt;
        int n = solid && thin > 1e-4f && float.IsFinite(travel)
            ? (int)Math.Clamp(MathF.Ceiling(travel / (thin * 0.5f)), 1f, MaxSubsteps)
            : 1;
        float h = dt / n;
        var t = body.Transform;
        for (int i = 0; i < n; i++)
        {
            var delta = v * h;
            if (delta != Vector3.Zero)
            {
                t.Position += delta;
                Translate(body, delta);
            }
            if (solid) v = PushOut(body, t, v);
        }
        body.Velocity = v;
        foreach (int slot in body.ColliderSlots) Measure(slot);
    }

    void Translate(Rigidbody body, Vector3 delta)
    {
        foreach (int slot in body.ColliderSlots) entries[slot].Shape.Translate(delta);
    }

    /// <summary>Pushes the body's solid colliders out of solid static ones, dropping the velocity into them.</summary>
    Vector3 PushOut(Rigidbody body, Transform t, Vector3 v)
    {
        for (int iter = 0; iter < PushIterations; iter++)
        {
            bool pushed = false;
            foreach (int s in body.ColliderSlots)
            {
                var c = entries[s].Collider;
                if (c.IsTrigger) continue;
                int layer = c.GameObject.Layer;
                Gather(entries[s].Shape.Min, entries[s].Shape.Max, stepCandidates);
                SortByOrder(stepCandidates);
                foreach (int o in stepCandidates)
                {
                    ref var oe = ref entries[o];
                    if (oe.Body is not null || oe.Collider.IsTrigger) continue;
                    if (!Meet(layer, oe.Collider.GameObject.Layer)) continue;
                    ref var me = ref entries[s];
                    if (!me.Shape.BoundsOverlap(oe.Shape, 0f)) continue;
                    float d = Geometry.Separation(me.Shape, oe.Shape, out var normal, out _);
                    if (d >= 0f) continue;
                    var push = normal * -d;
                    t.Position += push;
                    Translate(body, push);
                    float vn = Vector3.Dot(v, normal);
                    if (vn < 0f) v -= normal * vn;
                    pushed = true;
                }
            }
            if (!pushed) break;
        }
        return v;
    }

    void FindContacts()
    {
        events.Clear();
        events.AddRange(pendingExits);
        pendingExits.Clear();

        foreach (int s in ordered)
        {
            var body = entries[s].Body;
            if (body is null) continue;
            var ca = entries[s].Collider;
            int la = ca.GameObject.Layer;
            var skin = new Vector3(ContactSkin);
            Gather(entries[s].Shape.Min - skin, entries[s].Shape.Max + skin, stepCandidates);
            foreach (int o in stepCandidates)
            {
                if (o == s) continue;
                ref var oe = ref entries[o];
                if (oe.Body == body) continue;
                var cb = oe.Collider;
                if (oe.Body is not null && cb.Order < ca.Order) continue; // that body finds this pair itself
                if (!Meet(la, cb.GameObject.Layer)) continue;
                bool trigger = ca.IsTrigger || cb.IsTrigger;
                float margin = trigger ? 0f : ContactSkin;
                ref var me = ref entries[s];
                if (!me.Shape.BoundsOverlap(oe.Shape, margin)) continue;
                float d = Geometry.Separation(me.Shape, oe.Shape, out var normal, out var point);
                if (d > margin) continue;
                Touch(ca, cb, body.GameObject, oe.Body?.GameObject, trigger, normal, point);
            }
        }

        // contacts not renewed this step have ended
        endedPairs.Clear();
        foreach (var (key, pair) in pairs)
        {
            if (pair.Step == stepIndex) continue;
            endedPairs.Add(key);
            if (pair.Trigger) events.Add(MakeEvent(EventKind.TriggerExit, pair.A, pair.B, pair.BodyA, pair.BodyB, default, default));
        }
        foreach (var key in endedPairs) pairs.Remove(key);
        endedPairs.Clear();
    }

    void Touch(Collider a, Collider b, GameObject? bodyA, GameObject? bodyB, bool trigger, Vector3 normal, Vector3 point)
    {
        if (b.Order < a.Order)
        {
            (a, b) = (b, a);
            (bodyA, bodyB) = (bodyB, bodyA);
            normal = -normal;
        }
        long key = a.Slot < b.Slot ? CellKey(a.Slot, b.Slot) : CellKey(b.Slot, a.Slot);
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out bool exists);
        if (exists && pair.Trigger != trigger)
        {
            // a collider switched between trigger and solid while touching: the old contact ends
            if (pair.Trigger) events.Add(MakeEvent(EventKind.TriggerExit, pair.A, pair.B, pair.BodyA, pair.BodyB, default, default));
            exists = false;
        }
        pair.A = a;
        pair.B = b;
        pair.BodyA = bodyA;
        pair.BodyB = bodyB;
        pair.Trigger = trigger;
        pair.Step = stepIndex;
        if (!exists) events.Add(MakeEvent(trigger ? EventKind.TriggerEnter : EventKind.CollisionEnter, a, b, bodyA, bodyB, point, normal));
        else if (trigger) events.Add(MakeEvent(EventKind.TriggerStay, a, b, bodyA, bodyB, point, normal));
    }

    ContactEvent MakeEvent(EventKind kind, Collider a, Collider b, GameObject? bodyA, GameObject? bodyB, Vector3 point, Vector3 normal) =>
        new() { Kind = kind, A = a, B = b, BodyA = bodyA, BodyB = bodyB, Point = point, Normal = normal, Seq = eventSeq++ };

    // exits first, so leaving one zone and entering the next in one step reads in that order
    static int Phase(EventKind k) => k switch { EventKind.TriggerExit => 0, EventKind.TriggerStay => 2, _ => 1 };

    static readonly Comparison<ContactEvent> EventOrder = static (x, y) =>
    {
        int c = Phase(x.Kind).CompareTo(Phase(y.Kind));
        if (c != 0) return c;
        c = x.A.Order.CompareTo(y.A.Order);
        if (c != 0) return c;
        c = x.B.Order.CompareTo(y.B.Order);
        return c != 0 ? c : x.Seq.CompareTo(y.Seq);
    };

    void Deliver()
    {
        CollectionsMarshal.AsSpan(events).Sort(EventOrder);
        // callbacks may disable colliders (their exits queue for the next step) but never add events here
        for (int i = 0; i < events.Count; i++)
        {
            var ev = events[i];
            if (ev.Kind == EventKind.CollisionEnter)
            {
                SendCollision(ev.A, ev.BodyA, ev.B, ev.Point, ev.Normal);
                SendCollision(ev.B, ev.BodyB, ev.A, ev.Point, -ev.Normal);
            }
            else
            {
                SendTrigger(ev.Kind, ev.A, ev.BodyA, ev.B);
                SendTrigger(ev.Kind, ev.B, ev.BodyB, ev.A);
            }
        }
        events.Clear();
        eventSeq = 0;
    }

    void SendTrigger(EventKind kind, Collider self, GameObject? body, Collider other)
    {
        var go = self.GameObject;
        SendTrigger(kind, go, other);
        if (body is not null && body != go) SendTrigger(kind, body, other);
    }

    void SendTrigger(EventKind kind, GameObject go, Collider other)
    {
        var list = go.components;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            if (list[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter: b.CallTriggerEnter(other); break;
                    case EventKind.TriggerStay: b.CallTriggerStay(other); break;
                    default: b.CallTriggerExit(other); break;
                }
            }
            catch (Exception e) { app.ReportException(e, b); }
        }
    }

    void SendCollision(Collider self, GameObject? body, Collider other, Vector3 point, Vector3 normal)
    {
        var go = self.GameObject;
        Collision? collision = null;
        SendCollision(go, other, point, normal, ref collision);
        if (body is not null && body != go) SendCollision(body, other, point, normal, ref collision);
    }

    void SendCollision(GameObject go, Collider other, Vector3 point, Vector3 normal, ref Collision? collision)
    {
        var list = go.components;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            // the base's is empty: a contact nobody handles makes no Collision
            if (list[i] is not Behaviour { IsActiveAndEnabled: true, hasCollisionEnter: true } b) continue;
            collision ??= new Collision { Collider = other, Point = point, Normal = normal };
            try { b.CallCollisionEnter(collision); }
            catch (Exception e) { app.ReportException(e, b); }
        }
    }

    // ---- queries ----

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Fills <see cref="queryHits"/> with the colliders overlapping <paramref name="q"/>, by creation order.</summary>
    void Overlap(in WorldShape q, int layerMask, QueryTriggers triggers)
    {
        queryHits.Clear();
        SyncAll();
        Gather(q.Min, q.Max, candidates);
        foreach (int slot in candidates)
        {
            ref var e = ref entries[slot];
            var c = e.Collider;
            if (triggers == QueryTriggers.Ignore && c.IsTrigger) continue;
            if ((layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            if (Geometry.Overlaps(q, e.Shape)) queryHits.Add(slot);
        }
        SortByOrder(queryHits);
    }

    bool SphereQuery(Vector3 center, float radius, int layerMask, QueryTriggers triggers)
    {
        if (!Finite(center) || !(radius >= 0f) || !float.IsFinite(radius))
        {
            queryHits.Clear();
            return false;
        }
        Overlap(WorldShape.Sphere(center, radius), layerMask, triggers);
        return true;
    }

    bool BoxQuery(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask, QueryTriggers triggers)
    {
        float len2 = rotation.LengthSquared();
        if (!Finite(center) || !Finite(halfExtents) || !float.IsFinite(len2))
        {
            queryHits.Clear();
            return false;
        }
        var q = len2 > 1e-12f ? Quaternion.Normalize(rotation) : Quaternion.Identity;
        var shape = WorldShape.Box(center, Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitY, q),
            Vector3.Transform(Vector3.UnitZ, q), Vector3.Abs(halfExtents));
        Overlap(shape, layerMask, triggers);
        return true;
    }

    Collider[] HitsToArray()
    {
        if (queryHits.Count == 0) return [];
        var result = new Collider[queryHits.Count];
        for (int i = 0; i < result.Length; i++) result[i] = entries[queryHits[i]].Collider;
        return result;
    }

    int HitsToSpan(Span<Collider> results)
    {
        int n = Math.Min(results.Length, queryHits.Count);
        for (int i = 0; i < n; i++) results[i] = entries[queryHits[i]].Collider;
        return n;
    }

    int HitsToList(List<Collider> results)
    {
        results.Clear();
        foreach (int slot in queryHits) results.Add(entries[slot].Collider);
        return results.Count;
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = -1, QueryTriggers triggers = QueryTriggers.Include)
    {
        SphereQuery(center, radius, layerMask, triggers);
        return HitsToArray();
    }

    /// <summary>Writes the first colliders (by creation order) that fit and returns how many were written.</summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask = -1, QueryTriggers triggers = QueryTriggers.Include)
    {
        SphereQuery(center, radius, layerMask, triggers);
        return HitsToSpan(results);
    }

    /// <summary>Replaces the list's contents with the colliders found.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = -1, QueryTriggers triggers = QueryTriggers.Include)
    {
        SphereQuery(center, radius, layerMask, triggers);
        return HitsToList(results);
    }

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = -1, QueryTriggers triggers = QueryTriggers.Include)
    {
        BoxQuery(center, halfExtents, rotation, layerMask, triggers);
        return HitsToArray();
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Span<Collider> results, int layerMask = -1, QueryTriggers triggers = QueryTriggers.Include)
    {
        BoxQuery(center, halfExtents, rotation, layerMask, triggers);
        return HitsToSpan(results);
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = -1, QueryTriggers triggers = QueryTriggers.Include)
    {
        BoxQuery(center, halfExtents, rotation, layerMask, triggers);
        return HitsToList(results);
    }

    /// <summary>The nearest hit along the ray. A collider the ray starts inside is not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1, QueryTriggers triggers = QueryTriggers.Include) =>
        Cast(origin, direction, maxDistance, layerMask, triggers, all: false, out hit);

    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = -1, QueryTriggers triggers = QueryTriggers.Include)
    {
        var d = end - start;
        float len = d.Length();
        if (!(len > 1e-9f))
        {
            hit = default;
            return false;
        }
        return Cast(start, d / len, len, layerMask, triggers, all: false, out hit);
    }

    /// <summary>Every collider the ray meets, nearest first (equal distances by creation order).</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = -1, QueryTriggers triggers = QueryTriggers.Include)
    {
        Cast(origin, direction, maxDistance, layerMask, triggers, all: true, out _);
        return rayHits.Count == 0 ? [] : rayHits.ToArray();
    }

    /// <summary>Replaces the list's contents with every hit, nearest first.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = -1, QueryTriggers triggers = QueryTriggers.Include)
    {
        Cast(origin, direction, maxDistance, layerMask, triggers, all: true, out _);
        results.Clear();
        results.AddRange(rayHits);
        return results.Count;
    }

    static readonly Comparison<RaycastHit> HitOrder = static (x, y) =>
    {
        int c = x.Distance.CompareTo(y.Distance);
        return c != 0 ? c : x.Collider.Order.CompareTo(y.Collider.Order);
    };

    bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers, bool all, out RaycastHit hit)
    {
        hit = default;
        rayHits.Clear();
        float len = direction.Length();
        if (!Finite(origin) || !Finite(direction) || !(len > 1e-9f) || !(maxDistance >= 0f)) return false;
        var dir = direction / len;
        SyncAll();

        int stamp = ++mark;
        var ray = new RayState
        {
            Origin = origin, Dir = dir, Max = maxDistance, Best = maxDistance, Mask = layerMask,
            Triggers = triggers, All = all, Stamp = stamp,
        };
        foreach (int slot in oversized) TestRay(slot, ref ray);

        if (cells.Count > 0) WalkCells(ref ray);

        if (all)
        {
            CollectionsMarshal.AsSpan(rayHits).Sort(HitOrder);
            return rayHits.Count > 0;
        }
        if (ray.Hit is null) return false;
        hit = new RaycastHit(ray.Hit, origin + dir * ray.Best, ray.Normal, ray.Best);
        return true;
    }

    struct RayState
    {
        public Vector3 Origin, Dir;
        public float Max, Best;
        public int Mask, Stamp;
        public QueryTriggers Triggers;
        public bool All;
        public Collider? Hit;
        public Vector3 Normal;
    }

    /// <summary>Visits the grid cells the ray crosses, nearest first, until no nearer hit is possible.</summary>
    void WalkCells(ref RayState ray)
    {
        var o = ray.Origin;
        var d = ray.Dir;
        // clip the ray to the part of the plane that holds cells
        float t0 = 0f, t1 = ray.Max;
        if (!Geometry.ClipSlab(o.X, d.X, cellMinX * CellSize, (cellMaxX + 1) * CellSize, ref t0, ref t1)) return;
        if (!Geometry.ClipSlab(o.Z, d.Z, cellMinZ * CellSize, (cellMaxZ + 1) * CellSize, ref t0, ref t1)) return;
        if (t0 > t1) return;

        var p = o + d * t0;
        int cx = Math.Clamp(CellOf(p.X), cellMinX, cellMaxX);
        int cz = Math.Clamp(CellOf(p.Z), cellMinZ, cellMaxZ);
        int stepX = d.X > 0f ? 1 : d.X < 0f ? -1 : 0;
        int stepZ = d.Z > 0f ? 1 : d.Z < 0f ? -1 : 0;
        float nextX = stepX == 0 ? float.PositiveInfinity : (((stepX > 0 ? cx + 1 : cx) * CellSize) - o.X) / d.X;
        float nextZ = stepZ == 0 ? float.PositiveInfinity : (((stepZ > 0 ? cz + 1 : cz) * CellSize) - o.Z) / d.Z;
        float deltaX = stepX == 0 ? float.PositiveInfinity : CellSize / MathF.Abs(d.X);
        float deltaZ = stepZ == 0 ? float.PositiveInfinity : CellSize / MathF.Abs(d.Z);
        float tCell = t0;
        int guard = (cellMaxX - cellMinX + 1) + (cellMaxZ - cellMinZ + 1) + 2;
        for (int i = 0; i < guard; i++)
        {
            if (!ray.All && tCell > ray.Best) return;
            if (cells.TryGetValue(CellKey(cx, cz), out var list))
                for (int k = 0; k < list.Count; k++) TestRay(list[k], ref ray);
            if (nextX < nextZ) { tCell = nextX; cx += stepX; nextX += deltaX; }
            else { tCell = nextZ; cz += stepZ; nextZ += deltaZ; }
            if (!(tCell <= t1) || cx < cellMinX || cx > cellMaxX || cz < cellMinZ || cz > cellMaxZ) return;
        }
    }

    void TestRay(int slot, ref RayState ray)
    {
        ref var e = ref entries[slot];
        if (e.Mark == ray.Stamp) return;
        e.Mark = ray.Stamp;
        var c = e.Collider;
        if (ray.Triggers == QueryTriggers.Ignore && c.IsTrigger) return;
        if ((ray.Mask & (1 << c.GameObject.Layer)) == 0) return;
        float limit = ray.All ? ray.Max : ray.Best;
        if (!Geometry.Ray(e.Shape, ray.Origin, ray.Dir, limit, out float t, out var normal)) return;
        if (ray.All)
        {
            rayHits.Add(new RaycastHit(c, ray.Origin + ray.Dir * t, normal, t));
            return;
        }
        if (ray.Hit is null || t < ray.Best || (t == ray.Best && c.Order < ray.Hit.Order))
        {
            ray.Hit = c;
            ray.Best = t;
            ray.Normal = normal;
        }
    }
}
