/*
 * Guards two repeated engine operations against managed allocation: moving a rigidbody across the
 * world and switching an object tree on and off. Each test sets up and exercises its scene first,
 * then compares the thread's allocated byte count before and after the measured work.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using GlorbRun.Engine.Physics;

namespace GlorbRun.Engine.Tests.Physics;

public class SteadyAllocationTests
{
    static BoxCollider Box(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        return go.AddComponent<BoxCollider>();
    }

    [Fact]
    public void A_body_crossing_cells_it_never_visited_allocates_nothing()
    {
        using var host = new HeadlessHost();
        // two posts mark the world's extent; the runner starts in one corner
        Box("Post A", new Vector3(-30, 0, -30));
        Box("Post B", new Vector3(30, 0, 30));
        var runner = Box("Runner", new Vector3(-28, 0, -28));
        var body = runner.GameObject.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // These frames run before the counter is read, so first-use allocations stay out of the
        // measurement.
        host.RunFrames(10);

        // a diagonal walk through fresh cells, and a sideways one through more
        body.Velocity = new Vector3(30f, 0f, 30f);
        // The counter covers the calling thread only; work done on another thread would not show
        // up here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(100);
        body.Velocity = new Vector3(-40f, 0f, 0f);
        host.RunFrames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves the walk happened: the second leg has no Z speed, so Z still holds what the
        // diagonal leg reached from -28.
        Assert.True(runner.Transform.Position.Z > 20f, "the runner crossed the world");
    }

    [Fact]
    public void Switching_a_subtree_with_an_inactive_child_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Box");
        var shown = new GameObject("Shown", root.Transform);
        new GameObject("Leaf", shown.Transform);
        var hidden = new GameObject("Hidden", root.Transform);
        new GameObject("Under hidden", hidden.Transform);
        hidden.SetActive(false);
        // One full off and on cycle before measuring, with Hidden already inactive in its own
        // right.
        root.SetActive(false);
        root.SetActive(true);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            root.SetActive(false);
            root.SetActive(true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(shown.ActiveInHierarchy);
    }
}
