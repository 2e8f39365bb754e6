/*
 * Checks NavShape's two questions against answers worked out by hand: how high a shape's top is on
 * a vertical line, and whether a shape meets a column of a given radius between two heights. Each
 * table row holds a function that makes its collider, so a shape exists only while its own row
 * runs: it is made, converted, queried and destroyed.
 */
using GlorbRun.Engine.Physics;
using System.Numerics;
using GlorbRun.Engine.Headless;
using GlorbRun.Engine.Navigation;

namespace GlorbRun.Engine.Tests.Navigation;

public class NavShapeTests
{
    static Collider Box(Vector3 at, Vector3 size, float yaw = 0f, float roll = 0f)
    {
        var go = new GameObject("box");
        go.Transform.Position = at;
        go.Transform.Rotation = Quat.Euler(0f, yaw, roll);
        var b = go.AddComponent<BoxCollider>();
        b.Size = size;
        return b;
    }

    static Collider Sphere(Vector3 at, float radius)
    {
        var go = new GameObject("sphere");
        go.Transform.Position = at;
        var s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        return s;
    }

    /// <summary>
    /// The height covers both round ends, so radius 0.5 and height 4 leave a straight core from
    /// -1.5 to 1.5 along the chosen axis.
    /// </summary>
    static Collider Capsule(Vector3 at, float radius, float height, CapsuleDirection dir, float roll = 0f)
    {
        var go = new GameObject("capsule");
        go.Transform.Position = at;
        go.Transform.Rotation = Quat.Euler(0f, 0f, roll);
        var c = go.AddComponent<CapsuleCollider>();
        (c.Radius, c.Height, c.Direction) = (radius, height, dir);
        return c;
    }

    static readonly float Tan30 = MathF.Tan(30f * Mathx.Deg2Rad), Cos30 = MathF.Cos(30f * Mathx.Deg2Rad);

    [Fact]
    public void The_top_of_each_shape_on_a_vertical_line()
    {
        using var host = new HeadlessHost();
        // A null Top means the line misses. The box turned by 45° has its corner at √2, about
        // 1.414, between 1.35 and 1.45; at (1, 0.9) the sum 1.9 exceeds 1.414, so the point is off
        // the box. The slab's middle plane is at tan 30° over x 1, and half its thickness adds 0.1
        // / cos 30°. The sphere's top at x 0.6 is 2 + √(1 - 0.36) = 2.8. The capsule's round end
        // is met 0.3 past its core, giving 1 + √(0.25 - 0.09) = 1.4.
        var cases = new (string Name, Func<Collider> Make, float X, float Z, float? Top)[]
        {
            ("yawed box, inside its corner", () => Box(Vector3.Zero, new Vector3(2, 2, 2), yaw: 45f), 1.35f, 0f, 1f),
            ("yawed box, beyond its corner", () => Box(Vector3.Zero, new Vector3(2, 2, 2), yaw: 45f), 1.45f, 0f, null),
            ("yawed box, in its bounds but off the box", () => Box(Vector3.Zero, new Vector3(2, 2, 2), yaw: 45f), 1f, 0.9f, null),
            ("tilted slab", () => Box(Vector3.Zero, new Vector3(4, 0.2f, 2), roll: 30f), 1f, 0.5f, Tan30 + 0.1f / Cos30),
            ("sphere", () => Sphere(new Vector3(0, 2, 0), 1f), 0.6f, 0f, 2.8f),
            ("sphere, missed", () => Sphere(new Vector3(0, 2, 0), 1f), 0.8f, 0.7f, null),
            ("lying capsule, side", () => Capsule(new Vector3(0, 1, 0), 0.5f, 4f, CapsuleDirection.X), 1f, 0.3f, 1.4f),
            ("lying capsule, round end", () => Capsule(new Vector3(0, 1, 0), 0.5f, 4f, CapsuleDirection.X), 1.8f, 0f, 1.4f),
            ("lying capsule, missed", () => Capsule(new Vector3(0, 1, 0), 0.5f, 4f, CapsuleDirection.X), 0f, 0.6f, null),
            // a tube at 45°: its top over the core's midpoint is r / cos 45 above it
            ("slanted capsule", () => Capsule(new Vector3(1, 1, 0), 0.5f, 2f * MathF.Sqrt(2f) + 1f, CapsuleDirection.Y, roll: -45f),
                1f, 0f, 1f + 0.5f * MathF.Sqrt(2f)),
        };
        foreach (var (name, make, x, z, top) in cases)
        {
            var c = make();
            var shape = NavShape.FromCollider(c);
            bool hit = shape.ColumnTop(x, z, out float got);
            Assert.True(hit == top.HasValue, name);
            // The height is compared only when a top is expected; after a miss the test does not
            // look at it.
            if (top is { } want) Assert.True(MathF.Abs(want - got) < 1e-4f, $"{name}: {got} instead of {want}");
            GameObject.DestroyImmediate(c.GameObject);
        }
    }

    [Fact]
    public void Each_shape_against_an_inflated_column_between_two_heights()
    {
        using var host = new HeadlessHost();
        const float r = 0.4f, y0 = 0.35f, y1 = 1.8f;
        // The corner at 1.414 plus radius 0.4 reaches 1.814, between 1.8 and 1.85. The low box
        // tops out at 0.3, under 0.35. The slab's top is 0.40 at x 0.5 but 0.29 at x 0.3, the
        // highest points in reach of its two columns. At height 1.8 the sphere extends 0.4 from
        // its axis, so it meets a column up to 0.8 away: 0.75 does, 0.85 does not. The capsule's
        // tip at 1.2 reaches 1.6.
        var cases = new (string Name, Func<Collider> Make, float X, float Z, bool Meets)[]
        {
            ("yawed box, corner within the radius", () => Box(new Vector3(0, 1, 0), new Vector3(2, 2, 2), yaw: 45f), 1.8f, 0f, true),
            ("yawed box, corner out of reach", () => Box(new Vector3(0, 1, 0), new Vector3(2, 2, 2), yaw: 45f), 1.85f, 0f, false),
            ("box below the step height", () => Box(Vector3.Zero, new Vector3(2, 0.6f, 2)), 0f, 0f, false),
            ("tilted slab, high part in reach", () => Box(Vector3.Zero, new Vector3(4, 0.2f, 2), roll: 30f), 0.1f, 0f, true),
            ("tilted slab, only its low part in reach", () => Box(Vector3.Zero, new Vector3(4, 0.2f, 2), roll: 30f), -0.1f, 0f, false),
            ("sphere dipping into the top", () => Sphere(new Vector3(1, 2.1f, 0), 0.5f), 0.25f, 0f, true),
            ("sphere just clear", () => Sphere(new Vector3(1, 2.1f, 0), 0.5f), 0.15f, 0f, false),
            ("capsule end in reach", () => Capsule(new Vector3(0, 1, 0), 0.2f, 2.4f, CapsuleDirection.X), 1.5f, 0f, true),
            ("capsule end out of reach", () => Capsule(new Vector3(0, 1, 0), 0.2f, 2.4f, CapsuleDirection.X), 1.65f, 0f, false),
            ("capsule side in reach", () => Capsule(new Vector3(0, 1, 0), 0.2f, 2.4f, CapsuleDirection.X), 0f, 0.55f, true),
        };
        foreach (var (name, make, x, z, meets) in cases)
        {
            var c = make();
            Assert.True(meets == NavShape.FromCollider(c).MeetsColumn(x, z, r, y0, y1), name);
            GameObject.DestroyImmediate(c.GameObject);
        }
    }
}
