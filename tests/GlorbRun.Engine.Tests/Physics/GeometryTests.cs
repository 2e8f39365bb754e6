/*
 * Checks Geometry.Separation for a capsule against a box and against another capsule. Each random
 * case samples the first capsule's core segment at 2001 points and keeps the smallest distance to
 * the other shape, then requires the exact answer to agree within the sampling error.
 */
using GlorbRun.Engine.Physics;
using System.Numerics;
using GlorbRun.Engine;

namespace GlorbRun.Engine.Tests.Physics;

public class GeometryTests
{
    /// <summary>The exact round-shape distances against a dense walk along the segment, on seeded random cases.</summary>
    [Fact]
    public void Capsule_distances_match_a_brute_force_walk()
    {
        var rng = new RandomSource(7);
        Vector3 R(float s) => new((rng.Value * 2 - 1) * s, (rng.Value * 2 - 1) * s, (rng.Value * 2 - 1) * s);
        for (int i = 0; i < 300; i++)
        {
            // The 0.1 added to W keeps the quaternion's length away from zero, so Normalize has
            // something to divide by.
            var rot = Quaternion.Normalize(new Quaternion(R(1), rng.Value + 0.1f));
            var box = WorldShape.Box(R(1), Vector3.Transform(Vector3.UnitX, rot), Vector3.Transform(Vector3.UnitY, rot),
                Vector3.Transform(Vector3.UnitZ, rot), Vector3.Abs(R(2)) + new Vector3(0.1f));
            var a = R(4);
            var b = R(4);
            var cap = WorldShape.Capsule(a, b, 0.25f);
            var other = WorldShape.Capsule(R(3), R(3), 0.5f);

            float walkBox = float.PositiveInfinity, walkCap = float.PositiveInfinity;
            for (int k = 0; k <= 2000; k++)
            {
                var p = Vector3.Lerp(a, b, k / 2000f);
                var local = box.ToLocal(p);
                // Clamping in the box's own frame gives its nearest point; a sample inside clamps
                // to itself and yields 0.
                walkBox = MathF.Min(walkBox, Vector3.Distance(local, Vector3.Clamp(local, -box.Half, box.Half)));
                Geometry.ClosestOnSegment(other.A, other.B, p, out var q);
                walkCap = MathF.Min(walkCap, Vector3.Distance(p, q));
            }
            // Samples can only overestimate the minimum, and by less than one spacing, hence the
            // wider lower bound.
            float seg = Vector3.Distance(a, b) / 2000f;
            if (walkBox > 1e-3f)
                Assert.InRange(Geometry.Separation(cap, box, out _, out _) + 0.25f, walkBox - seg - 1e-4f, walkBox + 1e-4f);
            else
                Assert.True(Geometry.Separation(cap, box, out _, out _) < 0f);
            // Separation is measured between surfaces, so both radii, 0.25 + 0.5, are added back.
            Assert.InRange(Geometry.Separation(cap, other, out _, out _) + 0.75f, walkCap - seg - 1e-4f, walkCap + 1e-4f);
        }
    }
}
