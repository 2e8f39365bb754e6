using GlorbRun.Engine.Physics;
using System.Numerics;

namespace GlorbRun.Engine.Navigation;

public enum NavPathStatus
{
    /// <summary>No path: no grid, or no walkable cell to start from.</summary>
    None,
    /// <summary>The destination cannot be reached; the path ends at the nearest reachable walkable point to it.</summary>
    Partial,
    Complete,
}

/// <summary>
/// A walkable grid over the XZ plane: per cell the ground height and whether an agent's centre may stand
/// there. Paths are A* over cells, pulled straight where the grid has line of sight. Not thread-safe: the
/// search buffers are shared by every query.
/// </summary>
public sealed class NavGrid
{
    const float Sqrt2 = 1.41421356f;
    // fixed neighbour order keeps equal-cost searches repeatable: E, W, N, S, then the diagonals
    static readonly int[] DirX = { 1, -1, 0, 0, 1, -1, 1, -1 };
    static readonly int[] DirZ = { 0, 0, 1, -1, 1, 1, -1, -1 };

    readonly float[] heights;   // NaN where no ground is under the cell centre
    readonly bool[] walkable;
    readonly int[] regions;     // cells joined by walkable steps share an id; 0 for blocked cells
    readonly byte[] links;      // bit d: an agent may step from the cell in direction d (no corner cutting)
    readonly float maxStep;

    /// <summary>A heap entry: f in the high half of the key and g inverted in the low half, so one compare orders both (f and g are never negative).</summary>
    struct Node
    {
        public ulong Key;
        public int Cell;

        public Node(float f, float g, int cell)
        {
            Key = (ulong)BitConverter.SingleToUInt32Bits(f) << 32 | ~BitConverter.SingleToUInt32Bits(g);
            Cell = cell;
        }
    }

    // one record per cell keeps a search's reads together in memory
    struct CellState
    {
        public int Seen, Closed;   // the search stamp that opened / closed the cell
        public float G;
        public int Parent, HeapPos;
    }

    // search buffers, made by the first search and kept
    CellState[]? state;
    Node[]? heap;
    int heapCount, stamp;
    readonly List<int> cellPath = new(256);

    public NavBakeSettings Settings { get; }
    /// <summary>Cells along X.</summary>
    public int Width { get; }
    /// <summary>Cells along Z.</summary>
    public int Depth { get; }
    public float CellSize { get; }
    /// <summary>The XZ corner of cell (0, 0).</summary>
    public Vector2 Origin { get; }
    public int CellCount => Width * Depth;
    public int WalkableCellCount { get; private set; }


    NavGrid(NavBakeSettings settings, Vector2 origin, int width, int depth)
    {
        Settings = settings;
        Origin = origin;
        Width = width;
        Depth = depth;
        CellSize = settings.CellSize;
        maxStep = MathF.Max(0f, settings.MaxStepHeight);
        heights = new float[width * depth];
        walkable = new bool[width * depth];
        regions = new int[width * depth];
        links = new byte[width * depth];
    }

    // ---- baking ----

    /// <summary>Bakes the grid from the given colliders; triggers are ignored.</summary>
    public static NavGrid Bake(IEnumerable<Collider> colliders, NavBakeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(colliders);
        ArgumentNullException.ThrowIfNull(settings);
        if (!(settings.CellSize > 0f) || !float.IsFinite(settings.CellSize))
            throw new ArgumentOutOfRangeException(nameof(settings), settings.CellSize, "The cell size must be a positive number.");

        var shapes = new List<NavShape>();
        foreach (var c in colliders)
        {
            if (c is null || c.IsTrigger) continue;
            var s = NavShape.FromCollider(c);
            if (float.IsFinite(s.Bounds.Center.X) && float.IsFinite(s.Bounds.Center.Y) && float.IsFinite(s.Bounds.Center.Z))
                shapes.Add(s);
        }

        int groundMask = settings.GroundMask | settings.NotWalkableMask;
        Vector2 min, max;
        if (settings.AreaMin is { } amin && settings.AreaMax is { } amax)
        {
            min = Vector2.Min(amin, amax);
            max = Vector2.Max(amin, amax);
        }
        else
        {
            min = new Vector2(float.MaxValue);
            max = new Vector2(float.MinValue);
            foreach (var s in shapes)
            {
                if ((groundMask & (1 << s.Layer)) == 0) continue;
                min = Vector2.Min(min, new Vector2(s.Bounds.Min.X, s.Bounds.Min.Z));
                max = Vector2.Max(max, new Vector2(s.Bounds.Max.X, s.Bounds.Max.Z));
            }
            if (min.X > max.X) min = max = Vector2.Zero;
        }

        long w = (long)MathF.Ceiling((max.X - min.X) / settings.CellSize);
        long d = (long)MathF.Ceiling((max.Y - min.Y) / settings.CellSize);
        if (w <= 0 || d <= 0) w = d = 0;
        if (w * d > NavBakeSettings.MaxCells)
            throw new ArgumentException($"A {w} × {d} cell grid is too large; use a larger cell size or a smaller area.", nameof(settings));

        var grid = new NavGrid(settings, min, (int)w, (int)d);
        grid.Rasterize(shapes);
        return grid;
    }

    void Rasterize(List<NavShape> shapes)
    {
        var s = Settings;
        int groundMask = s.GroundMask | s.NotWalkableMask;
        int blockMask = s.ObstacleMask | s.NotWalkableMask;
        Array.Fill(heights, float.NaN);
        var lava = new bool[heights.Length];
        const float same = 1e-4f;

        // the highest ground under each cell centre; level with it, lava wins
        foreach (var shape in shapes)
        {
            if ((groundMask & (1 << shape.Layer)) == 0) continue;
            bool isLava = (s.NotWalkableMask & (1 << shape.Layer)) != 0;
            CellRange(shape.Bounds, 0f, out int x0, out int x1, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
            {
                float cz = Origin.Y + (z + 0.5f) * CellSize;
                for (int x = x0; x <= x1; x++)
                {
                    if (!shape.ColumnTop(Origin.X + (x + 0.5f) * CellSize, cz, out float top)) continue;
                    int i = z * Width + x;
                    float cur = heights[i];
                    if (float.IsNaN(cur) || top > cur + same) { heights[i] = top; lava[i] = isLava; }
                    else if (isLava && top >= cur - same) lava[i] = true;
                }
            }
        }
        for (int i = 0; i < heights.Length; i++) walkable[i] = !float.IsNaN(heights[i]) && !lava[i];

        // solids between step height and head height, and lava within reach, inflated by the agent radius
        float r = MathF.Max(0f, s.AgentRadius);
        float head = MathF.Max(0f, s.AgentHeight);
        foreach (var shape in shapes)
        {
            if ((blockMask & (1 << shape.Layer)) == 0) continue;
            bool isLava = (s.NotWalkableMask & (1 << shape.Layer)) != 0;
            float below = isLava ? -maxStep : maxStep;
            CellRange(shape.Bounds, r, out int x0, out int x1, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
            {
                float cz = Origin.Y + (z + 0.5f) * CellSize;
                for (int x = x0; x <= x1; x++)
                {
                    int i = z * Width + x;
                    if (!walkable[i]) continue;
                    float h = heights[i];
                    if (shape.MeetsColumn(Origin.X + (x + 0.5f) * CellSize, cz, r, h + below, h + head)) walkable[i] = false;
                }
            }
        }
        LabelRegions();
    }

    /// <summary>The cells whose centres lie within the bounds grown by <paramref name="grow"/> in XZ.</summary>
    void CellRange(Bounds b, float grow, out int x0, out int x1, out int z0, out int z1)
    {
        x0 = Math.Max(0, (int)MathF.Ceiling((b.Min.X - grow - Origin.X) / CellSize - 0.5f));
        x1 = Math.Min(Width - 1, (int)MathF.Floor((b.Max.X + grow - Origin.X) / CellSize - 0.5f));
        z0 = Math.Max(0, (int)MathF.Ceiling((b.Min.Z - grow - Origin.Y) / CellSize - 0.5f));
        z1 = Math.Min(Depth - 1, (int)MathF.Floor((b.Max.Z + grow - Origin.Y) / CellSize - 0.5f));
    }

    void BuildLinks()
    {
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                int c = z * Width + x;
                if (!walkable[c]) continue;
                int bits = 0;
                for (int d = 0; d < 4; d++)
                {
                    int nx = x + DirX[d], nz = z + DirZ[d];
                    if (InGrid(nx, nz) && Passable(c, nz * Width + nx)) bits |= 1 << d;
                }
                for (int d = 4; d < 8; d++)
                {
                    int nx = x + DirX[d], nz = z + DirZ[d];
                    if (!InGrid(nx, nz)) continue;
                    // both cells beside a diagonal step must be open on the way
                    int n = nz * Width + nx, a = z * Width + nx, b = nz * Width + x;
                    if (Passable(c, n) && Passable(c, a) && Passable(c, b) && Passable(a, n) && Passable(b, n)) bits |= 1 << d;
                }
                links[c] = (byte)bits;
            }
    }

    void LabelRegions()
    {
        BuildLinks();
        var queue = new int[Math.Max(1, heights.Length)];
        int next = 0, count = 0;
        for (int start = 0; start < heights.Length; start++)
        {
            if (!walkable[start]) continue;
            count++;
            if (regions[start] != 0) continue;
            int id = ++next;
            int head = 0, tail = 0;
            queue[tail++] = start;
            regions[start] = id;
            while (head < tail)
            {
                int c = queue[head++];
                int cx = c % Width, cz = c / Width;
                for (int d = 0; d < 4; d++)
                {
                    if ((links[c] & (1 << d)) == 0) continue;
                    int n = (cz + DirZ[d]) * Width + cx + DirX[d];
                    if (regions[n] != 0) continue;
                    regions[n] = id;
                    queue[tail++] = n;
                }
            }
        }
        WalkableCellCount = count;
    }

    // ---- cells ----

    public bool IsCellWalkable(int x, int z) => InGrid(x, z) && walkable[z * Width + x];

    /// <summary>The ground height under the cell centre, NaN where there is none.</summary>
    public float GetCellHeight(int x, int z) => InGrid(x, z) ? heights[z * Width + x] : float.NaN;

    /// <summary>The cell's centre at its ground height (0 where there is none).</summary>
    public Vector3 GetCellCenter(int x, int z)
    {
        float h = GetCellHeight(x, z);
        return new Vector3(Origin.X + (x + 0.5f) * CellSize, float.IsNaN(h) ? 0f : h, Origin.Y + (z + 0.5f) * CellSize);
    }

    /// <summary>The cell containing the point in XZ; false outside the grid.</summary>
    public bool TryGetCell(Vector3 point, out int x, out int z)
    {
        float fx = (point.X - Origin.X) / CellSize, fz = (point.Z - Origin.Y) / CellSize;
        x = z = -1;
        if (!(fx >= 0f && fz >= 0f && fx < Width && fz < Depth)) return false;
        x = Math.Min((int)fx, Width - 1);
        z = Math.Min((int)fz, Depth - 1);
        return true;
    }

    /// <summary>The ground height of the cell under the point, blocked or not.</summary>
    public bool TryGetHeight(Vector3 point, out float height)
    {
        height = 0f;
        if (!TryGetCell(point, out int x, out int z)) return false;
        height = heights[z * Width + x];
        return !float.IsNaN(height);
    }

    bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    /// <summary>An agent on cell a may step onto cell b (a is walkable).</summary>
    bool Passable(int a, int b) => walkable[b] && MathF.Abs(heights[a] - heights[b]) <= maxStep;

    /// <summary>The id of the connected walkable area under the point; 0 when blocked or off the grid.</summary>
    internal int RegionOf(Vector3 p)
    {
        int i = CellOf(p);
        return i >= 0 ? regions[i] : 0;
    }

    int CellOf(Vector3 p) => TryGetCell(p, out int x, out int z) ? z * Width + x : -1;

    // ---- queries ----

    /// <summary>Whether the point's cell (in XZ) is walkable.</summary>
    public bool IsWalkable(Vector3 point)
    {
        int i = CellOf(point);
        return i >= 0 && walkable[i];
    }

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/> of the point (measured in 3D to the ground).</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 nearest)
    {
        nearest = point;
        if (!(maxDistance >= 0f) || !IsFinite(point)) return false;
        int rings = (int)MathF.Min(MathF.Ceiling(maxDistance / CellSize) + 1f, Math.Max(Width, Depth));
        return Nearest(point, 0, rings, vertical: true, maxDistance, out nearest) >= 0;
    }

    /// <summary>
    /// Grid line of sight in XZ: true when the segment leaves walkable ground (a blocked cell, a step too
    /// high, the grid's edge); <paramref name="hit"/> is where it does. Corners are crossed only when both
    /// cells beside them are open.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out Vector3 hit)
    {
        bool blocked = Trace(from, to, out float t, out int lastCell);
        hit = blocked ? Vector3.Lerp(from, to, t) : to;
        if (lastCell >= 0) hit.Y = heights[lastCell];
        return blocked;
    }

    public bool Raycast(Vector3 from, Vector3 to) => Trace(from, to, out _, out _);

    bool Trace(Vector3 from, Vector3 to, out float tHit, out int lastCell)
    {
        tHit = 0f;
        lastCell = -1;
        int cur = CellOf(from);
        if (cur < 0 || !walkable[cur] || !IsFinite(to)) return true;
        lastCell = cur;
        float gx = (from.X - Origin.X) / CellSize, gz = (from.Z - Origin.Y) / CellSize;
        float ex = (to.X - Origin.X) / CellSize, ez = (to.Z - Origin.Y) / CellSize;
        int cx = cur % Width, cz = cur / Width;
        // a far target only needs its cell clamped just outside the grid: the walk stops at the edge anyway
        int tx = (int)Math.Clamp(MathF.Floor(ex), -1f, Width), tz = (int)Math.Clamp(MathF.Floor(ez), -1f, Depth);
        float dx = ex - gx, dz = ez - gz;
        int sx = Math.Sign(tx - cx), sz = Math.Sign(tz - cz);
        float tdx = dx != 0f ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tdz = dz != 0f ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tmx = dx > 0f ? (cx + 1 - gx) * tdx : dx < 0f ? (gx - cx) * tdx : float.PositiveInfinity;
        float tmz = dz > 0f ? (cz + 1 - gz) * tdz : dz < 0f ? (gz - cz) * tdz : float.PositiveInfinity;
        int steps = Math.Abs(tx - cx) + Math.Abs(tz - cz);
        while (steps > 0)
        {
            bool moveX, moveZ;
            if (cx == tx) { moveX = false; moveZ = true; }
            else if (cz == tz) { moveX = true; moveZ = false; }
            else
            {
                float diff = tmx - tmz;
                bool corner = MathF.Abs(diff) <= 1e-5f * MathF.Max(1f, MathF.Min(tmx, tmz));
                moveX = corner || diff < 0f;
                moveZ = corner || diff > 0f;
            }
            float tEnter = moveX && moveZ ? MathF.Min(tmx, tmz) : moveX ? tmx : tmz;
            int nx = moveX ? cx + sx : cx, nz = moveZ ? cz + sz : cz;
            // the same steps a path may take: a corner is crossed only where a diagonal step is allowed
            int dir = moveX && moveZ ? (sz > 0 ? (sx > 0 ? 4 : 5) : (sx > 0 ? 6 : 7))
                    : moveX ? (sx > 0 ? 0 : 1) : (sz > 0 ? 2 : 3);
            if ((links[cur] & (1 << dir)) == 0) { tHit = Math.Clamp(tEnter, 0f, 1f); return true; }
            if (moveX) tmx += tdx;
            if (moveZ) tmz += tdz;
            steps -= moveX && moveZ ? 2 : 1;
            int n = nz * Width + nx;
            cur = n; cx = nx; cz = nz;
            lastCell = cur;
        }
        return false;
    }

    /// <summary>
    /// A path from the nearest walkable point to <paramref name="from"/> towards <paramref name="to"/>, as
    /// corners at ground height (the first is the start). An unreachable or blocked destination ends at the
    /// nearest walkable point that can be reached. No allocation once the buffers have grown.
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        if (WalkableCellCount == 0 || !IsFinite(from) || !IsFinite(to)) return NavPathStatus.None;
        int big = Math.Max(Width, Depth);
        // off open ground (pushed into a wall's margin), start from the nearest open spot at its own level,
        // not from the top of the wall beside it
        int start = CellOf(from);
        Vector3 startPoint;
        if (start >= 0 && walkable[start]) startPoint = new Vector3(from.X, heights[start], from.Z);
        else start = Nearest(from, 0, big, vertical: true, float.PositiveInfinity, out startPoint);
        if (start < 0) return NavPathStatus.None;
        int region = regions[start];

        var status = NavPathStatus.Complete;
        int goal = CellOf(to);
        Vector3 goalPoint;
        if (goal >= 0 && regions[goal] == region)
            goalPoint = new Vector3(to.X, heights[goal], to.Z);
        else
        {
            status = NavPathStatus.Partial;
            goal = Nearest(to, region, big, vertical: true, float.PositiveInfinity, out goalPoint);
        }

        Search(start, goal);
        corners.Add(startPoint);
        int m = cellPath.Count;
        var anchor = startPoint;
        for (int k = 1; k < m - 1; k++)
        {
            var next = k + 1 == m - 1 ? goalPoint : Center(cellPath[k + 1]);
            if (Trace(anchor, next, out _, out _))
            {
                anchor = Center(cellPath[k]);
                corners.Add(anchor);
            }
        }
        corners.Add(goalPoint);
        return status;
    }

    Vector3 Center(int cell) => new(Origin.X + (cell % Width + 0.5f) * CellSize, heights[cell], Origin.Y + (cell / Width + 0.5f) * CellSize);

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// The walkable cell (of <paramref name="region"/>, or any when 0) nearest to the point, searched ring by
    /// ring outwards; <paramref name="point"/> is the nearest spot inside it. -1 when none is in reach.
    /// </summary>
    int Nearest(Vector3 p, int region, int maxRing, bool vertical, float maxDistance, out Vector3 point)
    {
        point = p;
        if (Width == 0 || Depth == 0) return -1;
        float fx = (p.X - Origin.X) / CellSize, fz = (p.Z - Origin.Y) / CellSize;
        int cx = (int)Math.Clamp(MathF.Floor(fx), 0, Width - 1);
        int cz = (int)Math.Clamp(MathF.Floor(fz), 0, Depth - 1);
        float limit = maxDistance * maxDistance;
        float bestD2 = float.PositiveInfinity;
        int best = -1;
        float inset = CellSize * 1e-3f;
        for (int k = 0; k <= maxRing; k++)
        {
            // every cell of ring k is at least k - 1 cells from the point's (clamped) cell
            if (best >= 0 && k > 1)
            {
                float lower = (k - 1) * CellSize;
                if (lower * lower > bestD2) break;
            }
            int zlo = Math.Max(0, cz - k), zhi = Math.Min(Depth - 1, cz + k);
            for (int z = zlo; z <= zhi; z++)
            {
                bool edgeRow = z == cz - k || z == cz + k;
                int xlo = Math.Max(0, cx - k), xhi = Math.Min(Width - 1, cx + k);
                for (int x = xlo; x <= xhi; x++)
                {
                    if (!edgeRow && x != cx - k && x != cx + k) { x = cx + k - 1; continue; }
                    int i = z * Width + x;
                    if (!walkable[i] || (region != 0 && regions[i] != region)) continue;
                    float minX = Origin.X + x * CellSize, minZ = Origin.Y + z * CellSize;
                    float qx = Math.Clamp(p.X, minX + inset, minX + CellSize - inset);
                    float qz = Math.Clamp(p.Z, minZ + inset, minZ + CellSize - inset);
                    float ddx = qx - p.X, ddz = qz - p.Z, ddy = vertical ? heights[i] - p.Y : 0f;
                    float d2 = ddx * ddx + ddz * ddz + ddy * ddy;
                    if (d2 < bestD2 && d2 <= limit)
                    {
                        bestD2 = d2;
                        best = i;
                        point = new Vector3(qx, heights[i], qz);
                    }
                }
            }
            if (cx - k <= 0 && cz - k <= 0 && cx + k >= Width - 1 && cz + k >= Depth - 1) break;
        }
        return best;
    }

    // ---- A* ----

    void EnsureBuffers()
    {
        if (state is not null) return;
        state = new CellState[CellCount];
        heap = new Node[CellCount];
    }

    static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return dx + dz + (Sqrt2 - 2f) * Math.Min(dx, dz);
    }

    /// <summary>Fills <see cref="cellPath"/> with the cells from start to goal (both walkable, one region).</summary>
    void Search(int start, int goal)
    {
        EnsureBuffers();
        var st = state!;
        if (stamp == int.MaxValue)
        {
            Array.Clear(st);
            stamp = 0;
        }
        int id = ++stamp;
        int gx = goal % Width, gz = goal / Width;
        heapCount = 0;
        st[start].G = 0f;
        st[start].Parent = -1;
        st[start].Seen = id;
        Push(new Node(Heuristic(start % Width, start / Width, gx, gz), 0f, start));
        while (heapCount > 0)
        {
            int cur = Pop();
            if (cur == goal) break;
            st[cur].Closed = id;
            int cx = cur % Width, cz = cur / Width;
            int bits = links[cur];
            float gc = st[cur].G;
            for (int d = 0; d < 8; d++)
            {
                if ((bits & (1 << d)) == 0) continue;
                int nx = cx + DirX[d], nz = cz + DirZ[d];
                int n = nz * Width + nx;
                ref var ns = ref st[n];
                if (ns.Closed == id) continue;
                float ng = gc + (d >= 4 ? Sqrt2 : 1f);
                if (ns.Seen != id)
                {
                    ns.Seen = id;
                    ns.G = ng;
                    ns.Parent = cur;
                    Push(new Node(ng + Heuristic(nx, nz, gx, gz), ng, n));
                }
                else if (ng < ns.G - 1e-5f)
                {
                    int at = ns.HeapPos;
                    ns.G = ng;
                    heap![at] = new Node(ng + Heuristic(nx, nz, gx, gz), ng, n);
                    ns.Parent = cur;
                    SiftUp(at);
                }
            }
        }

        cellPath.Clear();
        if (st[goal].Seen != id) { cellPath.Add(start); return; } // cannot happen within one region; never follow stale links
        for (int c = goal; c >= 0; c = st[c].Parent) cellPath.Add(c);
        cellPath.Reverse();
    }

    /// <summary>Heap order: lower f, then the deeper node (larger g), then the lower cell index.</summary>
    static bool Before(in Node a, in Node b) => a.Key < b.Key || (a.Key == b.Key && a.Cell < b.Cell);

    void Push(Node node)
    {
        heap![heapCount] = node;
        SiftUp(heapCount++);
    }

    int Pop()
    {
        var h = heap!;
        int top = h[0].Cell;
        h[0] = h[--heapCount];
        if (heapCount > 0) SiftDown(0);
        return top;
    }

    void SiftUp(int i)
    {
        var h = heap!; var st = state!;
        var node = h[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (!Before(node, h[p])) break;
            h[i] = h[p];
            st[h[i].Cell].HeapPos = i;
            i = p;
        }
        h[i] = node;
        st[node.Cell].HeapPos = i;
    }

    void SiftDown(int i)
    {
        var h = heap!; var st = state!;
        var node = h[i];
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= heapCount) break;
            int c = l + 1 < heapCount && Before(h[l + 1], h[l]) ? l + 1 : l;
            if (!Before(h[c], node)) break;
            h[i] = h[c];
            st[h[i].Cell].HeapPos = i;
            i = c;
        }
        h[i] = node;
        st[node.Cell].HeapPos = i;
    }
}
