using GlorbRun.Engine.Physics;
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
// Inside GlorbRun.Engine the name Physics finds a namespace first; the alias reaches the facade.
using PhysicsFacade = GlorbRun.Engine.Physics.Physics;

namespace GlorbRun.Engine.Tests.Physics;

/// <summary>One of each shape laid out along +X, so each case below reads against a known picture.</summary>
sealed class ShapeRow : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly BoxCollider Box;        // 2×2×2 at the origin, turned 45° about Y: corners on the X and Z axes
    public readonly SphereCollider Sphere;  // radius 1 at x = 10
    public readonly CapsuleCollider Capsule; // radius 0.5, height 4 along Z at x = 20: core from z = -1.5 to 1.5
    public readonly BoxCollider Scaled;     // unit box scaled 4 along its X, under a parent turned 90°: spans z ±2, x ±0.5 at x = 30
    public readonly SphereCollider Trigger; // trigger of radius 1 at x = 40 on layer 8

    public ShapeRow()
    {
        Layers.Define(8, "Pickups");
        Box = Make<BoxCollider>("Box", new Vector3(0, 0, 0));
        Box.Size = new Vector3(2, 2, 2);
        Box.Transform.Rotation = Quat.Euler(0, 45, 0);

        Sphere = Make<SphereCollider>("Sphere", new Vector3(10, 0, 0));
        Sphere.Radius = 1f;

        Capsule = Make<CapsuleCollider>("Capsule", new Vector3(20, 0, 0));
        Capsule.Radius = 0.5f;
        Capsule.Height = 4f;
        Capsule.Direction = CapsuleDirection.Z;

        var parent = new GameObject("Turned");
        parent.Transform.Position = new Vector3(30, 0, 0);
        parent.Transform.Rotation = Quat.Euler(0, 90, 0);
        var child = new GameObject("Scaled", parent.Transform);
        child.Transform.LocalScale = new Vector3(4, 1, 1);
        Scaled = child.AddComponent<BoxCollider>();

        Trigger = Make<SphereCollider>("Trigger", new Vector3(40, 0, 0));
        Trigger.Radius = 1f;
        Trigger.IsTrigger = true;
        Trigger.GameObject.Layer = 8;
    }

    static T Make<T>(string name, Vector3 at) where T : Collider, new()
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        return go.AddComponent<T>();
    }

    public static string Names(IEnumerable<Collider> cs) => string.Join(",", cs.Select(c => c.Name));

    public void Dispose() => Host.Dispose();
}

public class QueryTests
{
    [Theory]
    // rotated box: the corner reaches x = 1.41, the face on the diagonal sits 1 from the centre
    [InlineData(1.2f, 0f, 0f, 0.1f, "Box")]
    [InlineData(0.8f, 0f, 0.8f, 0.1f, "")]
    [InlineData(11.05f, 0f, 0f, 0.1f, "Sphere")]
    [InlineData(11.15f, 0f, 0f, 0.1f, "")]
    [InlineData(20.6f, 0f, 0f, 0.15f, "Capsule")]
    [InlineData(20.7f, 0f, 0f, 0.15f, "")]
    [InlineData(20.45f, 0f, 1.95f, 0.05f, "")] // inside the capsule's bounds, outside its rounded end
    [InlineData(20f, 0f, 2.05f, 0.1f, "Capsule")]
    [InlineData(30f, 0f, 1.85f, 0.2f, "Scaled")]
    [InlineData(30.7f, 0f, 0f, 0.1f, "")]
    [InlineData(40.5f, 0f, 0f, 0.1f, "Trigger")]
    [InlineData(5f, 0f, 0f, 5.5f, "Box,Sphere")] // by creation order
    public void Overlap_sphere_tests_each_shape_exactly(float x, float y, float z, float r, string expected)
    {
        using var row = new ShapeRow();
        Assert.Equal(expected, ShapeRow.Names(PhysicsFacade.OverlapSphere(new Vector3(x, y, z), r)));
    }

    [Theory]
    // an upright query box against the turned box: its corner pokes in, but beside the corner is empty
    [InlineData(1.5f, 0f, 0f, 0.3f, 0.3f, 0.3f, 0f, "Box")]
    [InlineData(1.5f, 0f, 0.6f, 0.3f, 0.3f, 0.3f, 0f, "")]
    // a long thin query box turned to run along Z stays clear of the sphere; unturned it would cross it
    [InlineData(11.3f, 0f, 0f, 2f, 0.2f, 0.2f, 90f, "")]
    [InlineData(11.3f, 0f, 0f, 2f, 0.2f, 0.2f, 0f, "Sphere")]
    [InlineData(20f, 0f, 2.1f, 0.2f, 0.2f, 0.2f, 0f, "Capsule")]
    [InlineData(20.45f, 0f, 1.95f, 0.05f, 0.05f, 0.05f, 0f, "")]
    [InlineData(30f, 0f, 2.3f, 0.4f, 0.4f, 0.4f, 45f, "Scaled")]
    [InlineData(31f, 0f, 0f, 0.4f, 0.4f, 0.4f, 0f, "")]
    public void Overlap_box_is_oriented(float x, float y, float z, float hx, float hy, float hz, float yaw, string expected)
    {
        using var row = new ShapeRow();
        var found = PhysicsFacade.OverlapBox(new Vector3(x, y, z), new Vector3(hx, hy, hz), Quat.Euler(0, yaw, 0));
        Assert.Equal(expected, ShapeRow.Names(found));
    }

    [Fact]
    public void Masks_and_the_trigger_flag_filter_every_query()
    {
        using var row = new ShapeRow();
        var at = new Vector3(40, 0, 0);
        int pickups = Layers.GetMask("Pickups");
        Assert.Equal("Trigger", ShapeRow.Names(PhysicsFacade.OverlapSphere(at, 0.5f, pickups)));
        Assert.Empty(PhysicsFacade.OverlapSphere(at, 0.5f, ~pickups));
        Assert.Empty(PhysicsFacade.OverlapSphere(at, 0.5f, -1, QueryTriggers.Ignore));
        Assert.Empty(PhysicsFacade.OverlapBox(at, Vector3.One, Quaternion.Identity, -1, QueryTriggers.Ignore));

        var from = new Vector3(35, 0, 0);
        Assert.True(PhysicsFacade.Raycast(from, Vector3.UnitX, out var hit));
        Assert.Same(row.Trigger, hit.Collider);
        Assert.False(PhysicsFacade.Raycast(from, Vector3.UnitX, out _, 100f, -1, QueryTriggers.Ignore));
        Assert.False(PhysicsFacade.Linecast(from, new Vector3(45, 0, 0), ~pickups));

        // every shape on the ray, nearest first; masks and the trigger flag drop some
        var origin = new Vector3(-5, 0, 0);
        Assert.Equal("Box,Sphere,Capsule,Scaled,Trigger", ShapeRow.Names(PhysicsFacade.RaycastAll(origin, Vector3.UnitX).Select(h => h.Collider)));
        Assert.Equal("Box,Sphere,Capsule,Scaled", ShapeRow.Names(PhysicsFacade.RaycastAll(origin, Vector3.UnitX, 100f, -1, QueryTriggers.Ignore).Select(h => h.Collider)));
        Assert.Equal("Box,Sphere", ShapeRow.Names(PhysicsFacade.RaycastAll(origin, Vector3.UnitX, 14.5f).Select(h => h.Collider)));
        Assert.Equal("Trigger", ShapeRow.Names(PhysicsFacade.RaycastAll(origin, Vector3.UnitX, 100f, pickups).Select(h => h.Collider)));
    }

    [Theory]
    // origin, direction, expected collider, distance, normal
    [InlineData(-5f, 0f, 0.5f, 1f, 0f, 0f, "Box", 4.0858f, -0.7071f, 0f, 0.7071f)]
    [InlineData(10f, 5f, 0f, 0f, -1f, 0f, "Sphere", 4f, 0f, 1f, 0f)]
    [InlineData(20f, 0f, 5f, 0f, 0f, -1f, "Capsule", 3f, 0f, 0f, 1f)]       // the rounded end
    [InlineData(20f, 5f, 1f, 0f, -1f, 0f, "Capsule", 4.5f, 0f, 1f, 0f)]     // the side wall
    [InlineData(20.6f, 0f, 5f, 0f, 0f, -1f, "", 0f, 0f, 0f, 0f)]            // beside it
    [InlineData(30f, 5f, 1.9f, 0f, -1f, 0f, "Scaled", 4.5f, 0f, 1f, 0f)]
    [InlineData(30.6f, 5f, 0f, 0f, -1f, 0f, "", 0f, 0f, 0f, 0f)]
    [InlineData(10f, 0f, 0f, 1f, 0f, 0f, "Capsule", 9.5f, -1f, 0f, 0f)]     // starting inside the sphere skips it
    public void Raycast_reports_the_nearest_surface(float ox, float oy, float oz, float dx, float dy, float dz,
        string expected, float distance, float nx, float ny, float nz)
    {
        using var row = new ShapeRow();
        var origin = new Vector3(ox, oy, oz);
        var dir = new Vector3(dx, dy, dz) * 3f; // any length
        bool hit = PhysicsFacade.Raycast(origin, dir, out var h, 60f, -1, QueryTriggers.Ignore);
        Assert.Equal(expected != "", hit);
        if (!hit) return;
        Assert.Equal(expected, h.Collider.Name);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(origin + Vector3.Normalize(dir) * distance, h.Point, new VecEq(1e-3f));
        Assert.Equal(new Vector3(nx, ny, nz), h.Normal, new VecEq(1e-3f));
        Assert.Same(h.Collider.Transform, h.Transform);
    }

    [Fact]
    public void Linecast_stops_at_its_end_point()
    {
        using var row = new ShapeRow();
        Assert.False(PhysicsFacade.Linecast(new Vector3(-5, 0, 0), new Vector3(-1.5f, 0, 0)));
        Assert.True(PhysicsFacade.Linecast(new Vector3(-5, 0, 0), new Vector3(-1.3f, 0, 0), out var hit));
        Assert.Same(row.Box, hit.Collider);
        Assert.Equal(5f - MathF.Sqrt(2f), hit.Distance, 3);
        // a long diagonal line across empty cells and back into the row
        Assert.True(PhysicsFacade.Linecast(new Vector3(60, 0, 60), new Vector3(20, 0, 0), out hit));
        Assert.Same(row.Capsule, hit.Collider);
        // degenerate and broken input finds nothing rather than throwing
        Assert.False(PhysicsFacade.Linecast(Vector3.Zero, Vector3.Zero));
        Assert.False(PhysicsFacade.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitX));
        Assert.Empty(PhysicsFacade.OverlapSphere(Vector3.Zero, float.NaN));
    }

    [Fact]
    public void Disabled_inactive_and_moved_colliders_are_seen_as_they_are_now()
    {
        using var row = new ShapeRow();
        var at = new Vector3(10, 0, 0);
        row.Sphere.Enabled = false;
        Assert.Empty(PhysicsFacade.OverlapSphere(at, 0.2f));
        Assert.False(PhysicsFacade.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, 10f));
        row.Sphere.Enabled = true;
        row.Sphere.GameObject.SetActive(false);
        Assert.Empty(PhysicsFacade.OverlapSphere(at, 0.2f));
        row.Sphere.GameObject.SetActive(true);
        Assert.Single(PhysicsFacade.OverlapSphere(at, 0.2f));

        // a gate slid by code, and a collider whose parent moves, are found where they went before any step
        row.Sphere.Transform.Position = new Vector3(10, 0, 50);
        Assert.Empty(PhysicsFacade.OverlapSphere(at, 0.2f));
        Assert.Same(row.Sphere, PhysicsFacade.OverlapSphere(new Vector3(10, 0, 50), 0.2f).Single());
        row.Scaled.Transform.Parent!.Position = new Vector3(-30, 0, 0);
        Assert.True(PhysicsFacade.Raycast(new Vector3(-30, 5, 1.9f), -Vector3.UnitY, out var hit));
        Assert.Same(row.Scaled, hit.Collider);
        var holder = new GameObject("Holder");
        holder.Transform.Position = new Vector3(-60, 0, 0);
        row.Scaled.Transform.SetParent(holder.Transform, worldPositionStays: false);
        Assert.Same(row.Scaled, PhysicsFacade.OverlapSphere(new Vector3(-60, 0, 0), 0.1f).Single());
        row.Sphere.Radius = 3f;
        Assert.Single(PhysicsFacade.OverlapSphere(new Vector3(10, 0, 52.5f), 0.2f));
        // a collider added between two queries, with nothing moved in between
        var late = new GameObject("Late");
        late.Transform.Position = new Vector3(0, 0, 90);
        Assert.Empty(PhysicsFacade.OverlapSphere(new Vector3(0, 0, 90), 0.2f));
        var lateSphere = late.AddComponent<SphereCollider>();
        Assert.Same(lateSphere, PhysicsFacade.OverlapSphere(new Vector3(0, 0, 90), 0.2f).Single());
    }

    [Fact]
    public void Equal_results_come_back_in_creation_order()
    {
        using var host = new HeadlessHost();
        var made = new List<BoxCollider>();
        for (int i = 0; i < 5; i++)
        {
            var go = new GameObject($"b{i}");
            go.Transform.Position = new Vector3(0, 0, 0);
            made.Add(go.AddComponent<BoxCollider>());
        }
        // re-enabling does not move a collider to the back
        made[1].Enabled = false;
        made[1].Enabled = true;
        made[3].GameObject.SetActive(false);
        made[3].GameObject.SetActive(true);
        const string all = "b0,b1,b2,b3,b4";
        Assert.Equal(all, ShapeRow.Names(PhysicsFacade.OverlapSphere(Vector3.Zero, 1f)));
        Assert.Equal(all, ShapeRow.Names(PhysicsFacade.OverlapBox(Vector3.Zero, Vector3.One, Quaternion.Identity)));
        Assert.Equal(all, ShapeRow.Names(PhysicsFacade.RaycastAll(new Vector3(0, 5, 0), -Vector3.UnitY).Select(h => h.Collider)));
        Assert.True(PhysicsFacade.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(made[0], hit.Collider);

        // the non-allocating forms agree; a short span takes the first ones
        var buffer = new Collider[3];
        Assert.Equal(3, PhysicsFacade.OverlapSphere(Vector3.Zero, 1f, buffer));
        Assert.Equal("b0,b1,b2", ShapeRow.Names(buffer));
        var list = new List<Collider> { made[4] };
        Assert.Equal(5, PhysicsFacade.OverlapBox(Vector3.Zero, Vector3.One, Quaternion.Identity, list));
        Assert.Equal(all, ShapeRow.Names(list));
        var hits = new List<RaycastHit>();
        Assert.Equal(5, PhysicsFacade.RaycastAll(new Vector3(0, 5, 0), -Vector3.UnitY, hits));
    }
}

sealed class VecEq(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}
