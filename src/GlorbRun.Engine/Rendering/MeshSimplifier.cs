using System.Numerics;

namespace GlorbRun.Engine.Rendering;

/// <summary>What a simplification must keep apart besides positions and normals.</summary>
public readonly record struct SimplifyOptions
{
    /// <summary>Texture coordinates only matter to a textured material; untextured meshes may merge across UV seams.</summary>
    public bool KeepUvSeams { get; init; }
    /// <summary>
    /// Optional, one per vertex: vertices of different groups never merge (a jointed mesh's vertices
    /// following different bones).
    /// </summary>
    public int[]? VertexGroups { get; init; }
    /// <summary>A level never drops below this share of the one before it.</summary>
    public float MinShare { get; init; }
    /// <summary>The finest level's allowed error, as a share of the bounds' diagonal; each next level allows <see cref="ErrorStep"/> times more.</summary>
    public float FirstError { get; init; }
    public float ErrorStep { get; init; }
    /// <summary>
    /// What the errors are shares of, in mesh units; 0 takes the bounds' diagonal. Merged scenery spans the
    /// map, so its errors are better measured against one of its pieces.
    /// </summary>
    public float Scale { get; init; }
    /// <summary>No level strays further than this share of the bounds' diagonal from the original surface.</summary>
    public float MaxRelativeError { get; init; }

    public SimplifyOptions()
    {
        KeepUvSeams = true;
        MinShare = 0.25f;
        FirstError = 0.002f;
        ErrorStep = 1.4142135f;
        MaxRelativeError = 0.064f;
    }
}

/// <summary>
/// Coarser index lists over a mesh's own vertices. Edges collapse one end onto the other, cheapest
/// first by the summed squared distances to the planes of the faces around them, so every level keeps
/// a subset of the original vertices: a jointed mesh keeps posing one vertex set and the GPU keeps
/// one vertex buffer. Borders, hard edges, UV and colour seams and material boundaries only ever slide
/// along themselves, and their corners stay put.
/// </summary>
public static class MeshSimplifier
{
    /// <summary>Levels of decreasing detail (halving the triangles each time) with their measured errors.</summary>
    public static MeshLevel[] BuildLevels(Mesh mesh, SimplifyOptions options = default)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (options == default) options = new SimplifyOptions();
        // what lies buried inside another piece may move freely: nobody sees it
        var buried = Burial.Find(mesh, options.VertexGroups);
        var work = new Collapser(mesh, options, buried);
        if (work.LiveTriangles < 8) return Array.Empty<MeshLevel>();
        float diagonal = options.Scale > 0f ? options.Scale : mesh.Bounds.Size.Length();
        var levels = new List<MeshLevel>();
        int previous = mesh.TriangleCount;
        // each level takes every collapse cheaper than its error allows, so it is as coarse as that error can buy
        for (float error = options.FirstError * diagonal; error <= options.MaxRelativeError * diagonal * 1.001f; error *= options.ErrorStep)
        {
            work.CollapseTo(Math.Max(4, (int)(previous * options.MinShare)), Sq(error));
            int now = work.LiveTriangles;
            // a level must be worth its index buffer
            if (now > previous * 0.85f) continue;
            var level = work.Snapshot(mesh);
            // the collapses' own estimate can miss what lies between the samples they looked at
            level.Error = MathF.Max((float)Math.Sqrt(work.WorstCost), LevelError.Measure(mesh, level, buried));
            levels.Add(level);
            previous = now;
        }
        return levels.ToArray();
    }

    static double Sq(double x) => x * x;

    /// <summary>Symmetric 4×4 error form of a set of planes: error(p) = pᵀ A p + 2 bᵀ p + c.</summary>
    struct Quadric
    {
        public double A00, A01, A02, A11, A12, A22, B0, B1, B2, C;

        public static Quadric FromPlane(Vector3 n, float d, double weight)
        {
            double a = n.X, b = n.Y, c = n.Z, dd = d;
            return new Quadric
            {
                A00 = weight * a * a, A01 = weight * a * b, A02 = weight * a * c,
                A11 = weight * b * b, A12 = weight * b * c, A22 = weight * c * c,
                B0 = weight * a * dd, B1 = weight * b * dd, B2 = weight * c * dd, C = weight * dd * dd,
            };
        }

        public void Add(in Quadric q)
        {
            A00 += q.A00; A01 += q.A01; A02 += q.A02; A11 += q.A11; A12 += q.A12; A22 += q.A22;
            B0 += q.B0; B1 += q.B1; B2 += q.B2; C += q.C;
        }

        public readonly double Evaluate(Vector3 p)
        {
            double x = p.X, y = p.Y, z = p.Z;
            double e = A00 * x * x + A11 * y * y + A22 * z * z + 2 * (A01 * x * y + A02 * x * z + A12 * y * z)
                + 2 * (B0 * x + B1 * y + B2 * z) + C;
            return Math.Max(0.0, e);
        }
    }

    /// <summary>The working state of one simplification: triangles over wedges, wedges at points.</summary>
    sealed class Collapser
    {
        // a wedge is a set of vertices alike in every attribute that matters; a point is a position
        readonly int[] wedgeOf, pointOfWedge, wedgeVertex;
        readonly Vector3[] pointPos;
        readonly int[] tri; // three wedges per triangle
        readonly int[] triTag;
        readonly bool[] triLive;
        readonly List<int>[] pointTris;
        readonly Quadric[] quadric;
        readonly double[] area;
        readonly int[] version;
        // an entry is either a point's exact cheapest collapse or a lower bound for it (its quadric part alone),
        // made exact only when it comes up: most are never looked at again
        readonly PriorityQueue<(int P, int Q, int VP, int VQ, bool Exact), double> queue = new();
        readonly List<int> scratch = new(), scratch2 = new();
        readonly List<(Vector3, Vector3, Vector3)> fan = new();
        readonly List<(int, int)> fanCorners = new();
        readonly List<int> fanFaces = new();
        // textured meshes only: each wedge's texture place, and each original face's corners' ones
        readonly Vector2[]? wedgeUv;
        readonly Vector2[] originalUv = Array.Empty<Vector2>();
        readonly List<int>[] represented;
        readonly int[] buriedPoint;
        // the original faces each point's surface stands in for, and where their corners were
        readonly List<int>[] originalFaces;
        readonly (Vector3 A, Vector3 B, Vector3 C)[] originalTri;
        readonly int[] faceStamp;
        int stamp;
        int movedCount;
        readonly int subMeshes;

        public int LiveTriangles { get; private set; }
        /// <summary>The dearest collapse made so far.</summary>
        public double WorstCost { get; private set; }

        public Collapser(Mesh mesh, SimplifyOptions options, int[] buried)
        {
            var pos = mesh.Vertices;
            int n = pos.Length;
            var nor = mesh.Normals.Length == n ? mesh.Normals : null;
            var uv = options.KeepUvSeams && mesh.UVs.Length == n ? mesh.UVs : null;
            var col = mesh.Colors is { Length: var cl } cs && cl == n ? cs : null;
            var groups = options.VertexGroups is { Length: var gl } g && gl == n ? g : null;

            float size = Math.Max(mesh.Bounds.Size.Length(), 1e-6f);
            float cell = size * 1e-5f;
            var points = new Dictionary<(long, long, long), int>();
            var wedges = new Dictionary<(int, long, long, long, long, long, int, int), int>();
            var pointList = new List<Vector3>();
            var wedgePoint = new List<int>();
            var wedgeVert = new List<int>();
            wedgeOf = new int[n];
            for (int i = 0; i < n; i++)
            {
                var p = pos[i];
                var key = (Q(p.X, cell), Q(p.Y, cell), Q(p.Z, cell));
                if (!points.TryGetValue(key, out int pt))
                {
                    pt = pointList.Count;
                    points[key] = pt;
                    pointList.Add(p);
                }
                var nn = nor is null ? Vector3.UnitY : nor[i];
                var uu = uv is null ? Vector2.Zero : uv[i];
                int colour = col is null ? 0 : Pack(col[i]);
                int group = groups is null ? 0 : groups[i];
                var wkey = (pt, Q(nn.X, 1e-3f), Q(nn.Y, 1e-3f), Q(nn.Z, 1e-3f), Q(uu.X, 1e-4f), Q(uu.Y, 1e-4f), colour, group);
                if (!wedges.TryGetValue(wkey, out int w))
                {
                    w = wedgePoint.Count;
                    wedges[wkey] = w;
                    wedgePoint.Add(pt);
                    wedgeVert.Add(i);
                }
                wedgeOf[i] = w;
            }
            pointPos = pointList.ToArray();
            pointOfWedge = wedgePoint.ToArray();
            wedgeVertex = wedgeVert.ToArray();
            if (uv is not null)
            {
                wedgeUv = new Vector2[wedgeVertex.Length];
                for (int w = 0; w < wedgeUv.Length; w++) wedgeUv[w] = uv[wedgeVertex[w]];
            }
            // a point is buried when all its vertices are, in the same piece
            buriedPoint = new int[pointPos.Length];
            Array.Fill(buriedPoint, -2);
            for (int i = 0; i < n; i++)
            {
                int pt = pointOfWedge[wedgeOf[i]], by = buried.Length == n ? buried[i] : -1;
                buriedPoint[pt] = buriedPoint[pt] == -2 || buriedPoint[pt] == by ? by : -1;
            }

            subMeshes = mesh.SubMeshCount;
            var ind = mesh.Indices;
            var triList = new List<int>();
            var tags = new List<int>();
            for (int s = 0; s < subMeshes; s++)
            {
                var sub = mesh.GetSubMesh(s);
                int from = Math.Clamp(sub.IndexStart, 0, ind.Length), to = Math.Clamp(sub.IndexStart + sub.IndexCount, from, ind.Length);
                for (int t = from; t + 2 < to; t += 3)
                {
                    int a = ind[t], b = ind[t + 1], c = ind[t + 2];
                    if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n) continue;
                    int wa = wedgeOf[a], wb = wedgeOf[b], wc = wedgeOf[c];
                    int pa = pointOfWedge[wa], pb = pointOfWedge[wb], pc = pointOfWedge[wc];
                    // triangles without area draw nothing; the levels leave them out
                    if (pa == pb || pb == pc || pa == pc) continue;
                    if (Vector3.Cross(pointPos[pb] - pointPos[pa], pointPos[pc] - pointPos[pa]).LengthSquared() <= 0f) continue;
                    triList.Add(wa); triList.Add(wb); triList.Add(wc);
                    tags.Add(s);
                }
            }
            tri = triList.ToArray();
            triTag = tags.ToArray();
            int triCount = triTag.Length;
            triLive = new bool[triCount];
            Array.Fill(triLive, true);
            LiveTriangles = triCount;

            int pc2 = pointPos.Length;
            pointTris = new List<int>[pc2];
            represented = new List<int>[pc2];
            originalFaces = new List<int>[pc2];
            originalTri = new (Vector3, Vector3, Vector3)[triCount];
            faceStamp = new int[triCount];
            if (wedgeUv is not null) originalUv = new Vector2[triCount * 3];
            for (int i = 0; i < pc2; i++)
            {
                pointTris[i] = new List<int>(6);
                represented[i] = new List<int>(1) { i };
                originalFaces[i] = new List<int>(6);
            }
            quadric = new Quadric[pc2];
            area = new double[pc2];
            version = new int[pc2];
            for (int t = 0; t < triCount; t++)
            {
                for (int k = 0; k < 3; k++)
                {
                    pointTris[P(t, k)].Add(t);
                    originalFaces[P(t, k)].Add(t);
                }
                originalTri[t] = (pointPos[P(t, 0)], pointPos[P(t, 1)], pointPos[P(t, 2)]);
                if (wedgeUv is not null)
                    for (int k = 0; k < 3; k++) originalUv[t * 3 + k] = wedgeUv[tri[t * 3 + k]];
                var a = pointPos[P(t, 0)]; var b = pointPos[P(t, 1)]; var c = pointPos[P(t, 2)];
                var cross = Vector3.Cross(b - a, c - a);
                float len = cross.Length();
                var normal = cross / len;
                // a face buried in another piece holds nothing in place
                double ar = Hidden(P(t, 0), P(t, 1), P(t, 2)) ? 0 : len * 0.5;
                var q = Quadric.FromPlane(normal, -Vector3.Dot(normal, a), ar);
                for (int k = 0; k < 3; k++)
                {
                    quadric[P(t, k)].Add(q);
                    area[P(t, k)] += ar;
                }
            }
            // creases keep their line: a plane through each crease edge, upright on its face, holds its ends to it
            for (int t = 0; t < triCount; t++)
                for (int k = 0; k < 3; k++)
                {
                    int p = P(t, k), q = P(t, (k + 1) % 3);
                    if (Hidden(p, q, P(t, (k + 2) % 3)) || !IsCrease(p, q)) continue;
                    var a = pointPos[p]; var b = pointPos[q]; var c = pointPos[P(t, (k + 2) % 3)];
                    var edge = b - a;
                    var face = Vector3.Cross(edge, c - a);
                    var side = Vector3.Cross(edge, face);
                    if (side.LengthSquared() <= 1e-30f) continue;
                    side = Vector3.Normalize(side);
                    var cq = Quadric.FromPlane(side, -Vector3.Dot(side, a), edge.LengthSquared() * 4.0);
                    quadric[p].Add(cq);
                    quadric[q].Add(cq);
                }
            for (int p = 0; p < pc2; p++) PushBest(p, exact: false);
        }

        static long Q(float v, float cell) => (long)MathF.Round(v / cell);

        static int Pack(Color c)
        {
            var (r, g, b, a) = c.ToBytes();
            return r | (g << 8) | (b << 16) | (a << 24);
        }

        int P(int t, int k) => pointOfWedge[tri[t * 3 + k]];

        int WedgeAt(int t, int point)
        {
            for (int k = 0; k < 3; k++)
                if (pointOfWedge[tri[t * 3 + k]] == point) return tri[t * 3 + k];
            return -1;
        }

        static bool Has(int[] tri, int[] pointOfWedge, int t, int point) =>
            pointOfWedge[tri[t * 3]] == point || pointOfWedge[tri[t * 3 + 1]] == point || pointOfWedge[tri[t * 3 + 2]] == point;

        /// <summary>
        /// An edge is smooth when exactly two faces of one material share it with the same wedges at both
        /// ends; anything else (a border, a seam, a hard edge, three faces) is a crease.
        /// </summary>
        bool IsCrease(int p, int q)
        {
            int first = -1, count = 0;
            bool same = true;
            foreach (int t in pointTris[p])
            {
                if (!Has(tri, pointOfWedge, t, q)) continue;
                count++;
                if (first < 0) first = t;
                else same = WedgeAt(t, p) == WedgeAt(first, p) && WedgeAt(t, q) == WedgeAt(first, q) && triTag[t] == triTag[first];
            }
            return count != 2 || !same;
        }

        void Neighbours(int p, List<int> into)
        {
            into.Clear();
            foreach (int t in pointTris[p])
                for (int k = 0; k < 3; k++)
                {
                    int o = P(t, k);
                    if (o != p && !into.Contains(o)) into.Add(o);
                }
        }

        /// <summary>
        /// Whether p may move: freely (no crease through it, one wedge), only along its crease (exactly two
        /// crease edges: to <paramref name="c0"/> and <paramref name="c1"/>), or not at all (a corner).
        /// </summary>
        bool Mobile(int p, out int c0, out int c1)
        {
            c0 = c1 = -1;
            Neighbours(p, scratch);
            int creases = 0;
            foreach (int o in scratch)
                if (IsCrease(p, o))
                {
                    if (++creases > 2) return false;
                    if (c0 < 0) c0 = o; else c1 = o;
                }
            if (creases == 1) return false;
            if (creases == 2) return true;
            int w0 = -1;
            foreach (int t in pointTris[p])
            {
                int w = WedgeAt(t, p);
                if (w0 < 0) w0 = w;
                else if (w != w0) return false;
            }
            return true;
        }

        /// <summary>
        /// The cost of moving point p onto its neighbour q, or infinity when that would break the surface.
        /// Without <paramref name="exact"/>, only its quadric part: never more than the whole.
        /// </summary>
        double Cost(int p, int q, bool exact = true)
        {
            // every wedge of p needs exactly one wedge of q to become
            foreach (int t in pointTris[p])
                if (MapWedge(p, q, WedgeAt(t, p)) < 0) return double.PositiveInfinity;

            // the ends' shared neighbours must be exactly the faces on the edge, or the surface pinches
            int onEdge = 0;
            foreach (int t in pointTris[p])
                if (Has(tri, pointOfWedge, t, q)) onEdge++;
            Neighbours(p, scratch);
            Neighbours(q, scratch2);
            int shared = 0;
            foreach (int o in scratch)
                if (o != q && scratch2.Contains(o)) shared++;
            if (shared != onEdge) return double.PositiveInfinity;
            // nothing may be left with a single face between two points
            if (LiveTriangles - onEdge < 2) return double.PositiveInfinity;

            // no face may turn over or fold flat; the faces p leaves behind make the new fan
            var target = pointPos[q];
            fan.Clear();
            fanCorners.Clear();
            fanFaces.Clear();
            foreach (int t in pointTris[p])
            {
                if (Has(tri, pointOfWedge, t, q)) continue;
                var a = pointPos[P(t, 0)]; var b = pointPos[P(t, 1)]; var c = pointPos[P(t, 2)];
                var before = Vector3.Cross(b - a, c - a);
                int k = P(t, 0) == p ? 0 : P(t, 1) == p ? 1 : 2;
                if (k == 0) a = target; else if (k == 1) b = target; else c = target;
                var after = Vector3.Cross(b - a, c - a);
                float la = after.Length(), lb = before.Length();
                if (la <= lb * 1e-3f) return double.PositiveInfinity;
                if (Vector3.Dot(after, before) < 0.5f * la * lb) return double.PositiveInfinity;
                // two faces back to back over the same corners (a closed part folding flat)
                int r = P(t, (k + 1) % 3), s = P(t, (k + 2) % 3);
                foreach (int u in pointTris[q])
                    if (Has(tri, pointOfWedge, u, r) && Has(tri, pointOfWedge, u, s)) return double.PositiveInfinity;
                fan.Add((a, b, c));
                fanCorners.Add((r, s));
                fanFaces.Add(t);
            }
            movedCount = fan.Count;
            foreach (int t in pointTris[q])
                if (!Has(tri, pointOfWedge, t, p)) fan.Add((pointPos[P(t, 0)], pointPos[P(t, 1)], pointPos[P(t, 2)]));

            var sum = quadric[p];
            sum.Add(quadric[q]);
            double planes = sum.Evaluate(target) / Math.Max(area[p] + area[q], 1e-30);
            if (!exact) return planes;

            // the original points p and q stand for must stay near the surface that replaces theirs
            double worst = 0;
            worst = Math.Max(worst, FanDistance(represented[p]));
            worst = Math.Max(worst, FanDistance(represented[q]));
            // and the new faces must stay near the original surface they cover: chords cut into curves
            for (int i = 0; i < movedCount && worst < double.PositiveInfinity; i++)
            {
                var (a, b, c) = fan[i];
                var (r, s) = fanCorners[i];
                if (Hidden(q, r, s)) continue;
                worst = Math.Max(worst, OriginalDistance((a + b + c) / 3f, p, q, r, s));
                worst = Math.Max(worst, OriginalDistance((a + b) * 0.5f, p, q, r, s));
                worst = Math.Max(worst, OriginalDistance((b + c) * 0.5f, p, q, r, s));
                worst = Math.Max(worst, OriginalDistance((c + a) * 0.5f, p, q, r, s));
                if (wedgeUv is not null) worst = Math.Max(worst, FaceSlip(i, p, q, r, s));
            }
            if (wedgeUv is not null) worst = Math.Max(worst, TextureSlip(p, q));
            return Math.Max(worst, planes);
        }

        /// <summary>
        /// How far (squared, in mesh units) the texture would slide under p's place: each of p's wedges
        /// against what the nearest new face it leaves behind interpolates there, scaled by how many mesh
        /// units a texture unit spans on its own faces.
        /// </summary>
        double TextureSlip(int p, int q)
        {
            var x = pointPos[p];
            double worst = 0;
            foreach (int t0 in pointTris[p])
            {
                int w = WedgeAt(t0, p);
                int best = -1;
                float bestD = float.PositiveInfinity;
                for (int i = 0; i < movedCount; i++)
                {
                    if (WedgeAt(fanFaces[i], p) != w) continue;
                    var (a, b, c) = fan[i];
                    float d = Vector3.DistanceSquared(x, LevelError.ClosestPoint(x, a, b, c));
                    if (d < bestD) { bestD = d; best = i; }
                }
                if (best < 0) continue;
                int t = fanFaces[best];
                int mapped = MapWedge(p, q, w);
                int w0 = tri[t * 3] == w ? mapped : tri[t * 3];
                int w1 = tri[t * 3 + 1] == w ? mapped : tri[t * 3 + 1];
                int w2 = tri[t * 3 + 2] == w ? mapped : tri[t * 3 + 2];
                var (fa, fb, fc) = fan[best];
                var bary = Barycentric(LevelError.ClosestPoint(x, fa, fb, fc), fa, fb, fc);
                var uvAt = wedgeUv![w0] * bary.X + wedgeUv[w1] * bary.Y + wedgeUv[w2] * bary.Z;
                float slip = Vector2.Distance(uvAt, wedgeUv[w]) * TexelScale(t);
                worst = Math.Max(worst, (double)slip * slip);
            }
            return worst;
        }

        /// <summary>
        /// The texture's slide (squared, mesh units) at a moved face's centre and edge midpoints: what the new
        /// face interpolates there against what the nearest original face showed (one across a seam blocks it).
        /// </summary>
        double FaceSlip(int i, int p, int q, int r, int s)
        {
            int t = fanFaces[i];
            var (a, b, c) = fan[i];
            int wp = WedgeAt(t, p), mapped = MapWedge(p, q, wp);
            var u0 = wedgeUv![tri[t * 3] == wp ? mapped : tri[t * 3]];
            var u1 = wedgeUv[tri[t * 3 + 1] == wp ? mapped : tri[t * 3 + 1]];
            var u2 = wedgeUv[tri[t * 3 + 2] == wp ? mapped : tri[t * 3 + 2]];
            double worst = 0;
            worst = Math.Max(worst, SlipAt((a + b + c) / 3f, (u0 + u1 + u2) / 3f, p, q, r, s));
            worst = Math.Max(worst, SlipAt((a + b) * 0.5f, (u0 + u1) * 0.5f, p, q, r, s));
            worst = Math.Max(worst, SlipAt((b + c) * 0.5f, (u1 + u2) * 0.5f, p, q, r, s));
            worst = Math.Max(worst, SlipAt((c + a) * 0.5f, (u2 + u0) * 0.5f, p, q, r, s));
            return worst;
        }

        double SlipAt(Vector3 x, Vector2 uvNew, int p, int q, int r, int s)
        {
            int best = -1;
            float bestD = float.PositiveInfinity;
            Nearest(x, originalFaces[p], ref bestD, ref best);
            Nearest(x, originalFaces[q], ref bestD, ref best);
            Nearest(x, originalFaces[r], ref bestD, ref best);
            Nearest(x, originalFaces[s], ref bestD, ref best);
            if (best < 0) return 0;
            var (a, b, c) = originalTri[best];
            var bary = Barycentric(LevelError.ClosestPoint(x, a, b, c), a, b, c);
            var uvOld = originalUv[best * 3] * bary.X + originalUv[best * 3 + 1] * bary.Y + originalUv[best * 3 + 2] * bary.Z;
            float slip = Vector2.Distance(uvOld, uvNew) * TexelScale(best);
            return (double)slip * slip;
        }

        void Nearest(Vector3 x, List<int> faces, ref float best, ref int face)
        {
            foreach (int t in faces)
            {
                var (a, b, c) = originalTri[t];
                float d = Vector3.DistanceSquared(x, LevelError.ClosestPoint(x, a, b, c));
                if (d < best) { best = d; face = t; }
            }
        }

        /// <summary>Mesh units per texture unit on an original face (0 where its texture has no area).</summary>
        float TexelScale(int t)
        {
            var (a, b, c) = originalTri[t];
            var ua = originalUv[t * 3]; var ub = originalUv[t * 3 + 1]; var uc = originalUv[t * 3 + 2];
            float world = Vector3.Cross(b - a, c - a).Length();
            var e1 = ub - ua; var e2 = uc - ua;
            float tex = MathF.Abs(e1.X * e2.Y - e1.Y * e2.X);
            return tex > 1e-12f ? MathF.Sqrt(world / tex) : 0f;
        }

        static Vector3 Barycentric(Vector3 x, Vector3 a, Vector3 b, Vector3 c)
        {
            var v0 = b - a; var v1 = c - a; var v2 = x - a;
            float d00 = Vector3.Dot(v0, v0), d01 = Vector3.Dot(v0, v1), d11 = Vector3.Dot(v1, v1);
            float d20 = Vector3.Dot(v2, v0), d21 = Vector3.Dot(v2, v1);
            float denom = d00 * d11 - d01 * d01;
            if (MathF.Abs(denom) < 1e-20f) return new Vector3(1, 0, 0);
            float v = (d11 * d20 - d01 * d21) / denom, w = (d00 * d21 - d01 * d20) / denom;
            return new Vector3(1f - v - w, v, w);
        }

        /// <summary>Squared distance to the original faces the triangle's corners (and p) stand for: those it covers.</summary>
        double OriginalDistance(Vector3 x, int p, int q, int r, int s)
        {
            float best = float.PositiveInfinity;
            Nearest(x, originalFaces[p], ref best);
            Nearest(x, originalFaces[q], ref best);
            Nearest(x, originalFaces[r], ref best);
            Nearest(x, originalFaces[s], ref best);
            return best;
        }

        void Nearest(Vector3 x, List<int> faces, ref float best)
        {
            foreach (int t in faces)
            {
                var (a, b, c) = originalTri[t];
                best = MathF.Min(best, Vector3.DistanceSquared(x, LevelError.ClosestPoint(x, a, b, c)));
                if (best == 0f) return;
            }
        }

        /// <summary>Three points buried in one piece: the face between them is inside it (the piece is convex).</summary>
        bool Hidden(int a, int b, int c) => buriedPoint[a] >= 0 && buriedPoint[a] == buriedPoint[b] && buriedPoint[a] == buriedPoint[c];

        double FanDistance(List<int> points)
        {
            double worst = 0;
            foreach (int point in points)
            {
                if (buriedPoint[point] >= 0) continue;
                var x = pointPos[point];
                float best = float.PositiveInfinity;
                foreach (var (a, b, c) in fan)
                    best = MathF.Min(best, Vector3.DistanceSquared(x, LevelError.ClosestPoint(x, a, b, c)));
                if (best > worst) worst = best;
            }
            return worst;
        }

        /// <summary>The wedge of q that wedge w of p merges into: the one it shares a face with.</summary>
        int MapWedge(int p, int q, int w)
        {
            int found = -1;
            foreach (int t in pointTris[p])
            {
                if (WedgeAt(t, p) != w || !Has(tri, pointOfWedge, t, q)) continue;
                int wq = WedgeAt(t, q);
                if (found >= 0 && found != wq) return -1;
                found = wq;
            }
            // a wedge off the edge would take attributes it never had
            return found;
        }

        void PushBest(int p, bool exact)
        {
            if (pointTris[p].Count == 0 || !Mobile(p, out int c0, out int c1)) return;
            double best = double.PositiveInfinity;
            int bestQ = -1;
            if (c0 >= 0)
            {
                Consider(p, c0, exact, ref best, ref bestQ);
                Consider(p, c1, exact, ref best, ref bestQ);
            }
            else
            {
                // Cost reuses the scratch lists: copy the candidates first
                int count = scratch.Count;
                Span<int> candidates = count <= 64 ? stackalloc int[count] : new int[count];
                for (int i = 0; i < count; i++) candidates[i] = scratch[i];
                foreach (int q in candidates) Consider(p, q, exact, ref best, ref bestQ);
            }
            if (bestQ >= 0) queue.Enqueue((p, bestQ, version[p], version[bestQ], exact), best);
        }

        void Consider(int p, int q, bool exact, ref double best, ref int bestQ)
        {
            double c = Cost(p, q, exact);
            if (c < best) { best = c; bestQ = q; }
        }

        public void CollapseTo(int target, double maxCost)
        {
            while (LiveTriangles > target && queue.TryDequeue(out var c, out double cost))
            {
                if (cost > maxCost) { queue.Enqueue(c, cost); break; }
                if (version[c.P] != c.VP || version[c.Q] != c.VQ) continue;
                if (!c.Exact)
                {
                    PushBest(c.P, exact: true);
                    continue;
                }
                bool mobile = Mobile(c.P, out int c0, out _);
                double now = mobile && (c0 < 0 || c0 == c.Q || IsCrease(c.P, c.Q)) ? Cost(c.P, c.Q) : double.PositiveInfinity;
                if (double.IsPositiveInfinity(now)) { version[c.P]++; PushBest(c.P, exact: false); continue; }
                if (now > cost * 1.0001 + 1e-20) { queue.Enqueue(c, now); continue; }
                WorstCost = Math.Max(WorstCost, now);
                Collapse(c.P, c.Q);
            }
        }

        void Collapse(int p, int q)
        {
            // map before changing anything: the mapping reads p's faces
            var tris = pointTris[p];
            Span<int> map = tris.Count <= 64 ? stackalloc int[tris.Count] : new int[tris.Count];
            for (int i = 0; i < tris.Count; i++) map[i] = MapWedge(p, q, WedgeAt(tris[i], p));
            for (int i = 0; i < tris.Count; i++)
            {
                int t = tris[i];
                if (Has(tri, pointOfWedge, t, q))
                {
                    triLive[t] = false;
                    LiveTriangles--;
                    for (int k = 0; k < 3; k++)
                    {
                        int o = P(t, k);
                        if (o != p) pointTris[o].Remove(t);
                    }
                }
                else
                {
                    for (int k = 0; k < 3; k++)
                        if (pointOfWedge[tri[t * 3 + k]] == p) tri[t * 3 + k] = map[i];
                    pointTris[q].Add(t);
                }
            }
            tris.Clear();
            quadric[q].Add(quadric[p]);
            area[q] += area[p];
            represented[q].AddRange(represented[p]);
            represented[p].Clear();
            stamp++;
            foreach (int t in originalFaces[q]) faceStamp[t] = stamp;
            foreach (int t in originalFaces[p])
                if (faceStamp[t] != stamp) originalFaces[q].Add(t);
            originalFaces[p].Clear();
            version[p]++;
            version[q]++;
            Neighbours(q, scratch);
            int count = scratch.Count;
            Span<int> around = count <= 64 ? stackalloc int[count] : new int[count];
            for (int i = 0; i < count; i++) around[i] = scratch[i];
            foreach (int o in around) version[o]++;
            PushBest(q, exact: false);
            foreach (int o in around) PushBest(o, exact: false);
        }

        public MeshLevel Snapshot(Mesh mesh)
        {
            var indices = new int[LiveTriangles * 3];
            var subs = new SubMesh[subMeshes];
            int at = 0;
            for (int s = 0; s < subMeshes; s++)
            {
                int from = at;
                for (int t = 0; t < triTag.Length; t++)
                {
                    if (!triLive[t] || triTag[t] != s) continue;
                    indices[at++] = wedgeVertex[tri[t * 3]];
                    indices[at++] = wedgeVertex[tri[t * 3 + 1]];
                    indices[at++] = wedgeVertex[tri[t * 3 + 2]];
                }
                subs[s] = new SubMesh(from, at - from);
            }
            return new MeshLevel(indices, mesh.SubMeshes.Length == 0 ? Array.Empty<SubMesh>() : subs);
        }
    }
}
