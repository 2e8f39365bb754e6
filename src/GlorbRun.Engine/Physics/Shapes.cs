using System.Numerics;

namespace GlorbRun.Engine.Physics;

internal enum ShapeKind : byte { Box, Sphere, Capsule }

/// <summary>
/// A collider's shape in world space. Spheres and capsules are both a core segment with a radius
/// (a sphere's segment is a point), so they share one set of tests; boxes are oriented.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    // box
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;
    // sphere and capsule
    public Vector3 A, B;
    public float Radius;
    // world box around the shape
    public Vector3 Min, Max;

    public static WorldShape Sphere(Vector3 c, float r)
    {
        var s = new WorldShape { Kind = ShapeKind.Sphere, Center = c, A = c, B = c, Radius = r };
        s.Min = c - new Vector3(r);
        s.Max = c + new Vector3(r);
        return s;
    }

    public static WorldShape Capsule(Vector3 a, Vector3 b, float r)
    {
        var s = new WorldShape { Kind = ShapeKind.Capsule, Center = (a + b) * 0.5f, A = a, B = b, Radius = r };
        s.Min = Vector3.Min(a, b) - new Vector3(r);
        s.Max = Vector3.Max(a, b) + new Vector3(r);
        return s;
    }

    public static WorldShape Box(Vector3 c, Vector3 ax, Vector3 ay, Vector3 az, Vector3 half)
    {
        var s = new WorldShape { Kind = ShapeKind.Box, Center = c, AxisX = ax, AxisY = ay, AxisZ = az, Half = half };
        var e = Vector3.Abs(ax * half.X) + Vector3.Abs(ay * half.Y) + Vector3.Abs(az * half.Z);
        s.Min = c - e;
        s.Max = c + e;
        return s;
    }

    /// <summary>A box from a transform matrix and a local centre and half size; a skewed matrix is squared up.</summary>
    public static WorldShape Box(in Matrix4x4 m, Vector3 localCenter, Vector3 localHalf)
    {
        var c = Vector3.Transform(localCenter, m);
        var rx = new Vector3(m.M11, m.M12, m.M13);
        var ry = new Vector3(m.M21, m.M22, m.M23);
        var rz = new Vector3(m.M31, m.M32, m.M33);
        float lx = rx.Length(), ly = ry.Length(), lz = rz.Length();
        var half = Vector3.Abs(localHalf) * new Vector3(lx, ly, lz);
        return Box(c,
            lx > 1e-12f ? rx / lx : Vector3.UnitX,
            ly > 1e-12f ? ry / ly : Vector3.UnitY,
            lz > 1e-12f ? rz / lz : Vector3.UnitZ,
            half);
    }

    public readonly bool BoundsOverlap(in WorldShape o, float margin) =>
        Min.X <= o.Max.X + margin && Max.X + margin >= o.Min.X &&
        Min.Y <= o.Max.Y + margin && Max.Y + margin >= o.Min.Y &&
        Min.Z <= o.Max.Z + margin && Max.Z + margin >= o.Min.Z;

    public void Translate(Vector3 d)
    {
        Center += d; A += d; B += d; Min += d; Max += d;
    }

    /// <summary>The thinnest part of the shape: a body moves at most about half of it per sub-step.</summary>
    public readonly float Thickness => Kind == ShapeKind.Box ? MathF.Min(Half.X, MathF.Min(Half.Y, Half.Z)) : Radius;

    public readonly Vector3 ToLocal(Vector3 p)
    {
        var d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 ToWorld(Vector3 l) => Center + AxisX * l.X + AxisY * l.Y + AxisZ * l.Z;

    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;
}

/// <summary>Closest points, separations and ray hits between world shapes.</summary>
internal static class Geometry
{
    /// <summary>Clips the ray interval [t0, t1] of o + t·d to the slab lo ≤ x ≤ hi; false when nothing is left.</summary>
    public static bool ClipSlab(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
        float a = (lo - o) / d, b = (hi - o) / d;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    /// <summary>
    /// How far shape <paramref name="a"/> is from shape <paramref name="b"/>: negative when they
    /// overlap (the depth), with the normal pointing from b towards a (the way to push a out) and
    /// a point on b's surface.
    /// </summary>
    public static float Separation(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point)
    {
        if (a.Kind != ShapeKind.Box)
        {
            if (b.Kind != ShapeKind.Box) return SegmentSegment(a, b, out normal, out point);
            return SegmentBox(a.A, a.B, a.Radius, b, out normal, out point);
        }
        if (b.Kind != ShapeKind.Box)
        {
            // a box against a round shape: measure from the round one and turn the normal round
            float d = SegmentBox(b.A, b.B, b.Radius, a, out var n, out var pointOnBox);
            normal = -n;
            // the point on b's surface: from b's core towards the box
            ClosestOnSegment(b.A, b.B, pointOnBox, out var core);
            var toBox = pointOnBox - core;
            float len = toBox.Length();
            point = len > 1e-6f ? core + toBox / len * b.Radius : core - n * b.Radius;
            return d;
        }
        return BoxBox(a, b, out normal, out point);
    }

    public static bool Overlaps(in WorldShape a, in WorldShape b) =>
        a.BoundsOverlap(b, 0f) && Separation(a, b, out _, out _) <= 0f;

    // ---- round shapes ----

    static float SegmentSegment(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point)
    {
        ClosestSegmentSegment(a.A, a.B, b.A, b.B, out var pa, out var pb);
        var d = pa - pb;
        float dist = d.Length();
        if (dist > 1e-6f) normal = d / dist;
        else
        {
            // cores cross: any direction across b's axis will do; prefer up so bodies land on things
            var axis = b.B - b.A;
            normal = Vector3.UnitY;
            if (axis.LengthSquared() > 1e-12f && MathF.Abs(Vector3.Dot(Vector3.Normalize(axis), normal)) > 0.99f)
                normal = Vector3.UnitX;
        }
        point = pb + normal * b.Radius;
        return dist - a.Radius - b.Radius;
    }

    public static float ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p, out Vector3 closest)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        closest = a + ab * t;
        return t;
    }

    /// <summary>Closest points of two segments (after the well-known clamped parametric method).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        const float eps = 1e-12f;
        if (a <= eps && e <= eps)
        {
            c1 = p1; c2 = p2;
            return;
        }
        if (a <= eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    // ---- a round shape against an oriented box ----

    /// <summary>
    /// Separation of a segment-with-radius from a box; the normal points from the box to the
    /// segment, the point lies on the box.
    /// </summary>
    public static float SegmentBox(Vector3 wa, Vector3 wb, float radius, in WorldShape box, out Vector3 normal, out Vector3 point)
    {
        var p0 = box.ToLocal(wa);
        var p1 = box.ToLocal(wb);
        var h = box.Half;
        float dist2 = SegmentBoxLocal(p0, p1, h, out var onSeg, out var onBox);
        if (dist2 > 1e-10f)
        {
            float dist = MathF.Sqrt(dist2);
            var nl = (onSeg - onBox) / dist;
            normal = box.AxisX * nl.X + box.AxisY * nl.Y + box.AxisZ * nl.Z;
            point = box.ToWorld(onBox);
            return dist - radius;
        }

        // the core reaches into the box: push out along the box face that needs the least
        float best = float.PositiveInfinity;
        int bestAxis = 1;
        float bestSign = 1f;
        for (int k = 0; k < 3; k++)
        {
            float lo = MathF.Min(p0[k], p1[k]) - radius, hi = MathF.Max(p0[k], p1[k]) + radius;
            float up = h[k] - lo;      // move to the + side
            float down = hi + h[k];    // move to the - side
            if (up < best) { best = up; bestAxis = k; bestSign = 1f; }
            if (down < best) { best = down; bestAxis = k; bestSign = -1f; }
        }
        normal = box.Axis(bestAxis) * bestSign;
        var face = onSeg;
        face[bestAxis] = h[bestAxis] * bestSign;
        point = box.ToWorld(Vector3.Clamp(face, -h, h));
        return -best;
    }

    /// <summary>
    /// Squared distance from a segment to an axis-aligned box at the origin. The distance along the
    /// segment is convex and piecewise quadratic, so each piece between face crossings is solved exactly.
    /// </summary>
    static float SegmentBoxLocal(Vector3 p0, Vector3 p1, Vector3 h, out Vector3 onSeg, out Vector3 onBox)
    {
        var d = p1 - p0;
        Span<float> ts = stackalloc float[8];
        int n = 0;
        ts[n++] = 0f;
        for (int k = 0; k < 3; k++)
        {
            float dk = d[k];
            if (MathF.Abs(dk) < 1e-12f) continue;
            float t1 = (-h[k] - p0[k]) / dk, t2 = (h[k] - p0[k]) / dk;
            if (t1 > 0f && t1 < 1f) ts[n++] = t1;
            if (t2 > 0f && t2 < 1f) ts[n++] = t2;
        }
        ts[n++] = 1f;
        ts[..n].Sort();

        float bestT = 0f, bestD = float.PositiveInfinity;
        for (int i = 0; i + 1 < n; i++)
        {
            float t0 = ts[i], t1 = ts[i + 1];
            float mid = (t0 + t1) * 0.5f;
            // the quadratic of this piece: each axis outside the box adds (c + t d)^2
            float num = 0f, den = 0f;
            for (int k = 0; k < 3; k++)
            {
                float x = p0[k] + d[k] * mid;
                float off = x > h[k] ? h[k] : x < -h[k] ? -h[k] : float.NaN;
                if (float.IsNaN(off)) continue;
                float c = p0[k] - off;
                num += d[k] * c;
                den += d[k] * d[k];
            }
            float t = den > 1e-12f ? Math.Clamp(-num / den, t0, t1) : t0;
            float dist = DistToBox2(p0 + d * t, h);
            if (dist < bestD) { bestD = dist; bestT = t; }
            if (i + 2 == n)
            {
                float de = DistToBox2(p1, h);
                if (de < bestD) { bestD = de; bestT = 1f; }
            }
        }
        onSeg = p0 + d * bestT;
        onBox = Vector3.Clamp(onSeg, -h, h);
        return bestD;
    }

    static float DistToBox2(Vector3 p, Vector3 h) => Vector3.DistanceSquared(p, Vector3.Clamp(p, -h, h));

    // ---- two oriented boxes ----

    static float BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point)
    {
        var t = b.Center - a.Center;
        float best = float.NegativeInfinity;
        var bestAxis = Vector3.UnitY;
        for (int i = 0; i < 15; i++)
        {
            Vector3 l;
            if (i < 3) l = a.Axis(i);
            else if (i < 6) l = b.Axis(i - 3);
            else
            {
                l = Vector3.Cross(a.Axis((i - 6) / 3), b.Axis((i - 6) % 3));
                float len2 = l.LengthSquared();
                if (len2 < 1e-6f) continue; // parallel edges: the face axes already cover it
                l /= MathF.Sqrt(len2);
            }
            float ra = Project(a, l), rb = Project(b, l);
            float dist = Vector3.Dot(t, l);
            float sep = MathF.Abs(dist) - ra - rb;
            // face axes win ties, so resting contacts get clean normals
            if (sep > best + 1e-5f)
            {
                best = sep;
                bestAxis = dist > 0f ? -l : l; // from b towards a
            }
        }
        normal = bestAxis;
        var local = b.ToLocal(a.Center);
        point = b.ToWorld(Vector3.Clamp(local, -b.Half, b.Half));
        return best;
    }

    static float Project(in WorldShape box, Vector3 l) =>
        box.Half.X * MathF.Abs(Vector3.Dot(box.AxisX, l)) +
        box.Half.Y * MathF.Abs(Vector3.Dot(box.AxisY, l)) +
        box.Half.Z * MathF.Abs(Vector3.Dot(box.AxisZ, l));

    // ---- rays (direction of unit length); a ray that starts inside a shape does not hit it ----

    public static bool Ray(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        return s.Kind switch
        {
            ShapeKind.Box => RayBox(s, origin, dir, maxDistance, out distance, out normal),
            ShapeKind.Sphere => RaySphere(s.Center, s.Radius, origin, dir, maxDistance, out distance, out normal),
            _ => RayCapsule(s.A, s.B, s.Radius, origin, dir, maxDistance, out distance, out normal),
        };
    }

    static bool RayBox(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var o = s.ToLocal(origin);
        var d = new Vector3(Vector3.Dot(dir, s.AxisX), Vector3.Dot(dir, s.AxisY), Vector3.Dot(dir, s.AxisZ));
        var h = s.Half;
        if (MathF.Abs(o.X) <= h.X && MathF.Abs(o.Y) <= h.Y && MathF.Abs(o.Z) <= h.Z) return false;
        float tmin = 0f, tmax = maxDistance;
        int axis = -1;
        float sign = 0f;
        for (int k = 0; k < 3; k++)
        {
            if (MathF.Abs(d[k]) < 1e-12f)
            {
                if (o[k] < -h[k] || o[k] > h[k]) return false;
                continue;
            }
            float inv = 1f / d[k];
            float t1 = (-h[k] - o[k]) * inv, t2 = (h[k] - o[k]) * inv;
            float sg = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sg = 1f; }
            if (t1 > tmin) { tmin = t1; axis = k; sign = sg; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        if (axis < 0) return false;
        distance = tmin;
        normal = s.Axis(axis) * sign;
        return true;
    }

    static bool RaySphere(Vector3 c, float r, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var m = origin - c;
        float cc = Vector3.Dot(m, m) - r * r;
        if (cc <= 0f) return false;
        float b = Vector3.Dot(m, dir);
        if (b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0f) t = 0f;
        if (t > maxDistance) return false;
        distance = t;
        normal = Vector3.Normalize(origin + dir * t - c);
        return true;
    }

    static bool RayCapsule(Vector3 a, Vector3 b, float r, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        ClosestOnSegment(a, b, origin, out var near);
        if (Vector3.DistanceSquared(origin, near) <= r * r) return false;

        float best = float.PositiveInfinity;
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 > 1e-12f)
        {
            // the side wall: an infinite cylinder, kept where it lies between the caps
            var axis = ab / MathF.Sqrt(len2);
            var m = origin - a;
            var dp = dir - axis * Vector3.Dot(dir, axis);
            var mp = m - axis * Vector3.Dot(m, axis);
            float qa = Vector3.Dot(dp, dp), qb = Vector3.Dot(mp, dp), qc = Vector3.Dot(mp, mp) - r * r;
            if (qa > 1e-12f)
            {
                float disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    float t = (-qb - MathF.Sqrt(disc)) / qa;
                    if (t >= 0f)
                    {
                        float along = Vector3.Dot(m + dir * t, axis);
                        if (along >= 0f && along * along <= len2) best = t;
                    }
                }
            }
        }
        if (RaySphere(a, r, origin, dir, maxDistance, out float ta, out _) && ta < best) best = ta;
        if (RaySphere(b, r, origin, dir, maxDistance, out float tb, out _) && tb < best) best = tb;
        if (best > maxDistance) return false;
        distance = best;
        var p = origin + dir * best;
        ClosestOnSegment(a, b, p, out var core);
        var n = p - core;
        normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
        return true;
    }
}
