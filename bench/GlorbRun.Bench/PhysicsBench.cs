/*
 * Builds a walled scene of colliders and moving bodies once, then times single queries and one
 * fixed step against it. Setup ends by running the step and three of the queries, so the bodies
 * have landed and the reused lists have grown before timing. Queries take their points from a ring
 * of 64 that Next walks, and the step steers the runners from a step counter. Both counters carry
 * on from the warm-up and are not reset.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;

namespace GlorbRun.Bench;

/// <summary>
/// A map-sized scene: 200 static boxes, capsules and spheres over 100 × 100 units inside four walls and
/// on one ground slab, with 30 capsule bodies running about. Queries and one fixed step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    HeadlessHost host = null!;
    PhysicsWorld world = null!;
    readonly List<Rigidbody> runners = new();
    readonly Collider[] buffer = new Collider[32];
    readonly List<RaycastHit> hits = new();
    Vector3[] probes = null!;
    int probe;
    int steps;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        world = host.App.Physics;
        var rng = new RandomSource(3);
        // Maps the generator's next value linearly onto lo to hi. Each call uses up one draw, so
        // the order of calls fixes the layout.
        float R(float lo, float hi) => lo + rng.Value * (hi - lo);

        Box(new Vector3(0, -0.5f, 0), new Vector3(110, 1, 110), 0f);
        Box(new Vector3(-52, 1, 0), new Vector3(1, 3, 106), 0f);
        Box(new Vector3(52, 1, 0), new Vector3(1, 3, 106), 0f);
        Box(new Vector3(0, 1, -52), new Vector3(106, 3, 1), 0f);
        Box(new Vector3(0, 1, 52), new Vector3(106, 3, 1), 0f);
        for (int i = 0; i < 196; i++)
        {
            var at = new Vector3(R(-48, 48), 0, R(-48, 48));
            // The cycle of three gives 66 boxes, 65 posts and 65 rocks.
            switch (i % 3)
            {
                case 0:
                    Box(at + new Vector3(0, 1, 0), new Vector3(R(0.5f, 4), R(0.5f, 3), R(0.5f, 4)), R(0, 90));
                    break;
                case 1:
                    var cap = new GameObject("post").AddComponent<CapsuleCollider>();
                    cap.Transform.Position = at + new Vector3(0, 1, 0);
                    cap.Radius = R(0.3f, 1f);
                    // True for i = 1, 10, 19 and so on, which is every third post.
                    cap.IsTrigger = i % 9 == 1; // some pickups and zones among the posts
                    break;
                default:
                    var s = new GameObject("rock").AddComponent<SphereCollider>();
                    s.Transform.Position = at + new Vector3(0, 0.3f, 0);
                    s.Radius = R(0.3f, 1.2f);
                    break;
            }
        }
        for (int i = 0; i < 30; i++)
        {
            var go = new GameObject("runner");
            // The capsule is 2 high, so its foot starts 0.05 above the slab, whose top is at 0.
            go.Transform.Position = new Vector3(R(-45, 45), 1.05f, R(-45, 45));
            var c = go.AddComponent<CapsuleCollider>();
            c.Radius = 0.4f;
            c.Height = 2f;
            runners.Add(go.AddComponent<Rigidbody>());
        }
        probes = new Vector3[64];
        for (int i = 0; i < probes.Length; i++) probes[i] = new Vector3(R(-48, 48), 1, R(-48, 48));
        // settle onto the ground and warm every list up
        for (int i = 0; i < 200; i++) PhysicsStepWith30Bodies();
        for (int i = 0; i < probes.Length; i++)
        {
            OverlapSphereNonAllocating();
            Linecast();
            RaycastAllNonAllocating();
        }
    }

    static void Box(Vector3 at, Vector3 size, float yaw)
    {
        var b = new GameObject("box").AddComponent<BoxCollider>();
        b.Transform.Position = at;
        b.Transform.Rotation = Quat.Euler(0, yaw, 0);
        b.Size = size;
    }

    /// <summary>
    /// The mask wraps the index over the 64 probes and keeps it in range even after the counter
    /// overflows to negative. The array length and the mask have to change together.
    /// </summary>
    Vector3 Next() => probes[probe++ & 63];

    [Benchmark]
    public int OverlapSphereNonAllocating() => world.OverlapSphere(Next(), 3f, buffer);

    [Benchmark]
    public Collider[] OverlapSphereArray() => world.OverlapSphere(Next(), 3f);

    [Benchmark]
    public bool Linecast()
    {
        var a = Next();
        return world.Linecast(a, Next(), out _, -1, QueryTriggers.Ignore);
    }

    [Benchmark]
    public int RaycastAllNonAllocating() => world.RaycastAll(Next(), new Vector3(1, 0, 0.5f), hits, 40f);

    [Benchmark]
    public void PhysicsStepWith30Bodies()
    {
        // each runner steers round a circle of its own, so they keep moving, meeting walls and each other
        steps++;
        for (int i = 0; i < runners.Count; i++)
        {
            float a = steps * 0.02f + i;
            var rb = runners[i];
            // Y is kept so that falling and landing stay with the physics. At speed 4, turning
            // 0.02 radians per 0.02 second step, a free runner follows a circle of radius 4.
            rb.Velocity = new Vector3(MathF.Cos(a) * 4f, rb.Velocity.Y, MathF.Sin(a) * 4f);
        }
        world.Step(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
