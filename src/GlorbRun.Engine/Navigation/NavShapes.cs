using GlorbRun.Engine.Physics;
using System.Numerics;

namespace GlorbRun.Engine.Navigation;

internal enum NavShapeKind : byte { Box, Sphere, Capsule }

/// <summary>
/// A collider's world shape frozen for baking, with the two exact tests the grid needs: the top of the
/// shape on a vertical line, and whether the shape meets an upright cylinder (a cell column inflated by the
/// agent radius, between two heights).
/// </summary>
internal struct NavShape
{
    public NavShapeKind Kind;
    public int Layer;
    public Bounds Bounds;

    // box: world corners, the world-to-box matrix and the box in its own space
    public Matrix4x4 ToLocal;
    public Vector3 LocalMin, LocalMax;
    public Vector3[]? Corners;
    // an upright box (its local Y stays world up) meets columns as a rotated rectangle
    public bool Upright;
    public Vector2 RectCenter, RectU, RectV;
    public float RectHalfU, RectHalfV;

    // sphere centre / capsule segment and radius
    public Vector3 A, B;
    public float Radius;

    static readonly int[] Edges = { 0, 1, 0, 2, 0, 4, 1, 3, 1, 5, 2, 3, 2, 6, 3, 7, 4, 5, 4, 6, 5, 7, 6, 7 };

    public static NavShape FromCollider(Collider c)
    {
        var s = new NavShape { Layer = c.GameObject.Layer };
        switch (c)
        {
            case SphereCollider sphere:
                s.Kind = NavShapeKind.Sphere;
                s.A = s.B = sphere.Transform.TransformPoint(sphere.Center);
                s.Radius = sphere.WorldRadius;
                s.Bounds = new Bounds(s.A, new Vector3(s.Radius));
                return s;
            case CapsuleCollider capsule:
                (s.A, s.B, s.Radius) = capsule.WorldSegment;
                s.Kind = NavShapeKind.Capsule;
                s.Bounds = capsule.WorldBounds;
                return s;
            case BoxCollider box:
                return Box(box.Transform.LocalToWorldMatrix, box.Center, box.Size, s.Layer);
            default:
                // a shape we do not know: its world box is the honest stand-in
                var b = c.WorldBounds;
                return Box(Matrix4x4.Identity, b.Center, b.Size, s.Layer);
        }
    }

    public static NavShape Box(Matrix4x4 toWorld, Vector3 center, Vector3 size, int layer)
    {
        var s = new NavShape { Kind = NavShapeKind.Box, Layer = layer };
        var half = Vector3.Abs(size) * 0.5f;
        s.LocalMin = center - half;
        s.LocalMax = center + half;
        s.Corners = new Vector3[8];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) != 0 ? s.LocalMax.X : s.LocalMin.X,
                                    (i & 2) != 0 ? s.LocalMax.Y : s.LocalMin.Y,
                                    (i & 4) != 0 ? s.LocalMax.Z : s.LocalMin.Z);
            var w = Vector3.Transform(local, toWorld);
            s.Corners[i] = w;
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        s.Bounds = Bounds.FromMinMax(min, max);
        if (!Matrix4x4.Invert(toWorld, out s.ToLocal))
        {
            // a flattened transform has no inside; keep the box out of every test
            s.Bounds = new Bounds(new Vector3(float.NaN), Vector3.Zero);
            return s;
        }

        var ax = new Vector3(toWorld.M11, toWorld.M12, toWorld.M13);
        var ay = new Vector3(toWorld.M21, toWorld.M22, toWorld.M23);
        var az = new Vector3(toWorld.M31, toWorld.M32, toWorld.M33);
        const float tilt = 1e-5f;
        if (MathF.Abs(ax.Y) <= tilt * ax.Length() && MathF.Abs(az.Y) <= tilt * az.Length()
            && MathF.Abs(ay.X) + MathF.Abs(ay.Z) <= tilt * ay.Length())
        {
            s.Upright = true;
            var c = Vector3.Transform(center, toWorld);
            s.RectCenter = new Vector2(c.X, c.Z);
            var u = new Vector2(ax.X, ax.Z);
            var v = new Vector2(az.X, az.Z);
            s.RectHalfU = half.X * u.Length();
            s.RectHalfV = half.Z * v.Length();
            s.RectU = u.LengthSquared() > 0f ? Vector2.Normalize(u) : Vector2.UnitX;
            s.RectV = v.LengthSquared() > 0f ? Vector2.Normalize(v) : Vector2.UnitY;
        }
        return s;
    }

    /// <summary>The highest point of the shape on the vertical line through (x, z), if the line meets it.</summary>
    public readonly bool ColumnTop(float x, float z, out float top)
    {
        top = 0f;
        switch (Kind)
        {
            case NavShapeKind.Sphere:
            {
                float dx = x - A.X, dz = z - A.Z;
                float d2 = dx * dx + dz * dz, r2 = Radius * Radius;
                if (d2 > r2) return false;
                top = A.Y + MathF.Sqrt(r2 - d2);
                return true;
            }
            case NavShapeKind.Capsule:
                return CapsuleTop(x, z, out top);
            default:
                return BoxTop(x, z, out top);
        }
    }

    readonly bool BoxTop(float x, float z, out float top)
    {
        top = 0f;
        if (float.IsNaN(Bounds.Center.X)) return false;
        // the line (x, t, z) in box space is o + t d, and t is the world height
        var o = Vector3.Transform(new Vector3(x, 0f, z), ToLocal);
        var d = Vector3.TransformNormal(Vector3.UnitY, ToLocal);
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        if (!Geometry.ClipSlab(o.X, d.X, LocalMin.X, LocalMax.X, ref enter, ref exit)) return false;
        if (!Geometry.ClipSlab(o.Y, d.Y, LocalMin.Y, LocalMax.Y, ref enter, ref exit)) return false;
        if (!Geometry.ClipSlab(o.Z, d.Z, LocalMin.Z, LocalMax.Z, ref enter, ref exit)) return false;
        if (enter > exit || float.IsInfinity(exit)) return false;
        top = exit;
        return true;
    }

    readonly bool CapsuleTop(float x, float z, out float top)
    {
        top = 0f;
        // horizontal offset of the core point at t from the line: e + t f
        var e = new Vector2(A.X - x, A.Z - z);
        var f = new Vector2(B.X - A.X, B.Z - A.Z);
        float r2 = Radius * Radius;
        float ff = Vector2.Dot(f, f), ef = Vector2.Dot(e, f), ee = Vector2.Dot(e, e);
        float lo = 0f, hi = 1f;
        if (ff < 1e-12f)
        {
            if (ee > r2) return false;
            top = MathF.Max(A.Y, B.Y) + MathF.Sqrt(r2 - ee);
            return true;
        }
        float disc = ef * ef - ff * (ee - r2);
        if (disc < 0f) return false;
        float root = MathF.Sqrt(disc);
        lo = MathF.Max(lo, (-ef - root) / ff);
        hi = MathF.Min(hi, (-ef + root) / ff);
        if (lo > hi) return false;
        // height of the surface above the core point is concave in t: golden-section for the peak
        float ay = A.Y, dy = B.Y - A.Y;
        float Height(float t)
        {
            var h = e + t * f;
            return ay + t * dy + MathF.Sqrt(MathF.Max(0f, r2 - Vector2.Dot(h, h)));
        }
        const float g = 0.618034f;
        float a = lo, b = hi;
        float c1 = b - g * (b - a), c2 = a + g * (b - a);
        float h1 = Height(c1), h2 = Height(c2);
        for (int i = 0; i < 48 && b - a > 1e-7f; i++)
        {
            if (h1 < h2) { a = c1; c1 = c2; h1 = h2; c2 = a + g * (b - a); h2 = Height(c2); }
            else { b = c2; c2 = c1; h2 = h1; c1 = b - g * (b - a); h1 = Height(c1); }
        }
        top = MathF.Max(MathF.Max(h1, h2), MathF.Max(Height(lo), Height(hi)));
        return true;
    }

    /// <summary>Whether the shape meets the upright cylinder of radius r around (x, z) between heights y0 and y1.</summary>
    public readonly bool MeetsColumn(float x, float z, float r, float y0, float y1)
    {
        if (y1 < y0) return false;
        switch (Kind)
        {
            case NavShapeKind.Sphere:
            {
                float yc = Math.Clamp(A.Y, y0, y1) - A.Y;
                float r2 = Radius * Radius - yc * yc;
                if (r2 < 0f) return false;
                float reach = r + MathF.Sqrt(r2);
                float dx = x - A.X, dz = z - A.Z;
                return dx * dx + dz * dz <= reach * reach;
            }
            case NavShapeKind.Capsule:
                return CapsuleMeetsColumn(x, z, r, y0, y1);
            default:
                return BoxMeetsColumn(x, z, r, y0, y1);
        }
    }

    static float DistanceToColumn(Vector3 p, float x, float z, float r, float y0, float y1)
    {
        float dx = p.X - x, dz = p.Z - z;
        float h = MathF.Max(0f, MathF.Sqrt(dx * dx + dz * dz) - r);
        float v = MathF.Max(0f, MathF.Max(y0 - p.Y, p.Y - y1));
        return MathF.Sqrt(h * h + v * v);
    }

    readonly bool CapsuleMeetsColumn(float x, float z, float r, float y0, float y1)
    {
        // the distance from the core segment to the (convex) cylinder is convex along the segment
        var ab = B - A;
        float a = 0f, b = 1f;
        const float g = 0.618034f;
        float c1 = b - g * (b - a), c2 = a + g * (b - a);
        float d1 = DistanceToColumn(A + c1 * ab, x, z, r, y0, y1);
        float d2 = DistanceToColumn(A + c2 * ab, x, z, r, y0, y1);
        float best = MathF.Min(DistanceToColumn(A, x, z, r, y0, y1), DistanceToColumn(B, x, z, r, y0, y1));
        for (int i = 0; i < 48 && b - a > 1e-7f && best > Radius; i++)
        {
            if (d1 < d2) { b = c2; c2 = c1; d2 = d1; c1 = b - g * (b - a); d1 = DistanceToColumn(A + c1 * ab, x, z, r, y0, y1); }
            else { a = c1; c1 = c2; d1 = d2; c2 = a + g * (b - a); d2 = DistanceToColumn(A + c2 * ab, x, z, r, y0, y1); }
            best = MathF.Min(best, MathF.Min(d1, d2));
        }
        return best <= Radius;
    }

    readonly bool BoxMeetsColumn(float x, float z, float r, float y0, float y1)
    {
        if (float.IsNaN(Bounds.Center.X) || Bounds.Max.Y < y0 || Bounds.Min.Y > y1) return false;
        var p = new Vector2(x, z);
        if (Upright)
        {
            var d = p - RectCenter;
            float u = MathF.Max(0f, MathF.Abs(Vector2.Dot(d, RectU)) - RectHalfU);
            float v = MathF.Max(0f, MathF.Abs(Vector2.Dot(d, RectV)) - RectHalfV);
            return u * u + v * v <= r * r;
        }
        // a tilted box: the part of it between the two heights is a convex solid whose footprint is the
        // hull of its corners inside the slab and its edges' crossings of the slab's planes
        Span<Vector2> pts = stackalloc Vector2[32];
        int n = 0;
        var corners = Corners!;
        for (int i = 0; i < 8; i++)
            if (corners[i].Y >= y0 && corners[i].Y <= y1) pts[n++] = new Vector2(corners[i].X, corners[i].Z);
        for (int i = 0; i < Edges.Length; i += 2)
        {
            var a = corners[Edges[i]];
            var b = corners[Edges[i + 1]];
            Cross(a, b, y0, pts, ref n);
            Cross(a, b, y1, pts, ref n);
        }
        if (n == 0) return false;
        return DistanceToHull(pts[..n], p) <= r;
    }

    static void Cross(Vector3 a, Vector3 b, float y, Span<Vector2> pts, ref int n)
    {
        if ((a.Y - y) * (b.Y - y) >= 0f) return;
        float t = (y - a.Y) / (b.Y - a.Y);
        pts[n++] = new Vector2(a.X + (b.X - a.X) * t, a.Z + (b.Z - a.Z) * t);
    }

    /// <summary>Distance from p to the convex hull of the points (0 inside).</summary>
    internal static float DistanceToHull(Span<Vector2> pts, Vector2 p)
    {
        // monotone chain; the point sets are tiny, so an insertion sort is plenty
        for (int i = 1; i < pts.Length; i++)
        {
            var k = pts[i];
            int j = i - 1;
            while (j >= 0 && (pts[j].X > k.X || (pts[j].X == k.X && pts[j].Y > k.Y))) { pts[j + 1] = pts[j]; j--; }
            pts[j + 1] = k;
        }
        Span<Vector2> hull = stackalloc Vector2[pts.Length * 2];
        int h = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            while (h >= 2 && Cross2(hull[h - 2], hull[h - 1], pts[i]) <= 0f) h--;
            hull[h++] = pts[i];
        }
        for (int i = pts.Length - 2, lower = h + 1; i >= 0; i--)
        {
            while (h >= lower && Cross2(hull[h - 2], hull[h - 1], pts[i]) <= 0f) h--;
            hull[h++] = pts[i];
        }
        if (h > 1) h--; // the last point repeats the first
        if (h == 1) return Vector2.Distance(hull[0], p);
        bool inside = h >= 3;
        float best = float.MaxValue;
        for (int i = 0; i < h; i++)
        {
            var a = hull[i];
            var b = hull[(i + 1) % h];
            if (Cross2(a, b, p) < 0f) inside = false;
            best = MathF.Min(best, SegmentDistance(a, b, p));
        }
        return inside ? 0f : best;
    }

    static float Cross2(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    static float SegmentDistance(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(a + t * ab, p);
    }
}
