using GlorbRun.Engine.Physics;
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
// Inside GlorbRun.Engine the name Physics finds a namespace first; the alias reaches the facade.
using PhysicsFacade = GlorbRun.Engine.Physics.Physics;

namespace GlorbRun.Engine.Tests.Physics;

public class SimulationTests
{
    const float Step = 0.02f; // one host frame of this length is one physics step

    static BoxCollider Ground(Vector3 center, Vector3 size, string name = "Ground")
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    static Rigidbody Body(string shape, Vector3 at)
    {
        var go = new GameObject("Body");
        go.Transform.Position = at;
        switch (shape)
        {
            case "sphere": go.AddComponent<SphereCollider>().Radius = 0.5f; break;
            case "capsule":
                var c = go.AddComponent<CapsuleCollider>();
                c.Radius = 0.5f;
                c.Height = 2f;
                break;
            default: go.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1); break;
        }
        return go.AddComponent<Rigidbody>();
    }

    [Theory]
    // shape, drop height, how high its centre rests above the ground's top
    [InlineData("sphere", 3f, 0.5f)]
    [InlineData("capsule", 3f, 1f)]
    [InlineData("box", 3f, 0.5f)]
    [InlineData("sphere", 120f, 0.5f)] // falling at ~48 m/s onto a 0.2 thick floor does not pass through it
    public void A_body_falls_onto_a_box_and_rests_on_it(string shape, float height, float rest)
    {
        using var host = new HeadlessHost();
        // the floor's top is at y = 1, turned a little about Y so it is not axis aligned
        var floor = Ground(new Vector3(0, 0.9f, 0), new Vector3(20, 0.2f, 20));
        floor.Transform.Rotation = Quat.Euler(0, 30, 0);
        var body = Body(shape, new Vector3(1, 1 + height, 2));

        host.RunFrames(10, Step);
        Assert.True(body.Transform.Position.Y < 1 + height - 0.1f, "gravity pulls it down");
        host.RunFrames((int)(MathF.Sqrt(2 * height / 9.81f) / Step) + 40, Step);

        Assert.Equal(1f + rest, body.Transform.Position.Y, 1e-2f);
        Assert.True(MathF.Abs(body.Velocity.Y) < 0.25f, $"still moving: {body.Velocity}");
        Assert.Equal(1f, body.Transform.Position.X, 1e-3f);
        Assert.Equal(2f, body.Transform.Position.Z, 1e-3f);
        var before = body.Transform.Position;
        host.RunFrames(50, Step);
        Assert.Equal(before.Y, body.Transform.Position.Y, 1e-3f); // it stays put, no creeping
    }

    /// <summary>Walks the body the way a character controller does: a set speed every frame.</summary>
    sealed class Walker : Behaviour
    {
        public Vector3 Speed;
        protected override void Update()
        {
            var rb = GetComponent<Rigidbody>()!;
            rb.Velocity = new Vector3(Speed.X, rb.Velocity.Y, Speed.Z);
        }
    }

    [Fact]
    public void A_body_slides_along_a_wall_it_walks_into()
    {
        using var host = new HeadlessHost();
        Ground(new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        // a wall whose face is at x = 2, and a slanted one further on the other side
        Ground(new Vector3(2.5f, 1, 0), new Vector3(1, 2, 100), "Wall");
        var body = Body("capsule", new Vector3(0, 1, 0));
        body.GameObject.AddComponent<Walker>().Speed = new Vector3(3, 0, 3);

        host.RunSeconds(2f, Step);
        var p = body.Transform.Position;
        Assert.Equal(1.5f, p.X, 1e-2f);      // pressed against the wall, not through it
        Assert.InRange(p.Z, 5.5f, 6.1f);     // sliding on along it at close to full speed
        Assert.Equal(1f, p.Y, 1e-2f);        // and still standing on the ground
        body.GetComponent<Walker>()!.Enabled = false;
        body.Velocity = new Vector3(3, 0, 3);
        host.Step(Step);
        Assert.Equal(0f, body.Velocity.X, 1e-4f); // the speed into the wall is gone, the speed along it kept
        Assert.Equal(3f, body.Velocity.Z, 1e-4f);
    }

    [Fact]
    public void Pushing_out_respects_layers_kinematic_bodies_and_gravity()
    {
        using var host = new HeadlessHost();
        Layers.Define(9, "Ghost");
        Ground(new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
        var ghost = Body("sphere", new Vector3(0, 2, 0));
        ghost.GameObject.Layer = 9;
        PhysicsFacade.SetLayersMeet(9, 0, false);
        var kinematic = Body("sphere", new Vector3(5, 2, 0));
        kinematic.IsKinematic = true;
        var floating = Body("sphere", new Vector3(10, 2, 0));
        floating.UseGravity = false;
        floating.Velocity = new Vector3(0, 0, 1);
        PhysicsFacade.Gravity = new Vector3(0, -20f, 0);

        host.RunSeconds(1f, Step);
        Assert.True(ghost.Transform.Position.Y < -5f, "layers that do not meet pass through each other");
        Assert.Equal(new Vector3(5, 2, 0), kinematic.Transform.Position);
        Assert.Equal(new Vector3(10, 2, 1), floating.Transform.Position, new VecEq(1e-3f));
        Assert.Equal(-20f, PhysicsFacade.Gravity.Y);

        using var fresh = new HeadlessHost();
        Assert.Equal(new Vector3(0, -9.81f, 0), PhysicsFacade.Gravity);
        Assert.True(PhysicsFacade.LayersMeet(9, 0));
    }
}
