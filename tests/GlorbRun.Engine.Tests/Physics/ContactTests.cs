/*
 * Exercises contact callbacks: which objects hear enter, stay, exit and collision events, in what
 * order, and how often. A test creates a HeadlessHost first, because layer names and the layer
 * matrix belong to the running host, then places shapes with Shape and Runner and advances time
 * with Step or a run method. Recorder components write down what they hear as text, and Take
 * returns that text and empties the log, so an assertion covers only the steps since the previous
 * Take. Moves, parenting and enable changes made between steps show up as callbacks in the steps
 * that follow.
 */
using GlorbRun.Engine.Physics;
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
// Inside GlorbRun.Engine the name Physics finds a namespace first; the alias reaches the facade.
using PhysicsFacade = GlorbRun.Engine.Physics.Physics;

namespace GlorbRun.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// One host frame of this length runs one physics step, so each host.Step(Step) below gives at
    /// most one round of callbacks.
    /// </summary>
    const float Step = 0.02f;

    sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        public readonly List<Collision> Hits = new();
        /// <summary>
        /// When set, Note still records the call before it throws, so the log shows that the
        /// callback was reached.
        /// </summary>
        public bool Throw;
        protected override void OnTriggerEnter(Collider other) => Note($"enter {other.Name}");
        protected override void OnTriggerStay(Collider other) => Note($"stay {other.Name}");
        protected override void OnTriggerExit(Collider other) => Note($"exit {other.Name}");
        protected override void OnCollisionEnter(Collision collision)
        {
            Hits.Add(collision);
            Note($"hit {collision.GameObject.Name} {collision.Tag}");
        }

        void Note(string s)
        {
            Calls.Add(s);
            if (Throw) throw new InvalidOperationException("callback fault");
        }

        /// <summary>
        /// Clears Calls but not Hits: collisions pile up for the whole test, so a Single() on Hits
        /// has to come before a second contact is made.
        /// </summary>
        public string Take()
        {
            var s = string.Join("; ", Calls);
            Calls.Clear();
            return s;
        }
    }

    static T Shape<T>(string name, Vector3 at, bool trigger = false) where T : Collider, new()
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var c = go.AddComponent<T>();
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>A kinematic runner whose collider sits on a child, moved by code.</summary>
    static (Rigidbody Body, Recorder OnBody, Recorder OnChild) Runner(Vector3 at)
    {
        var go = new GameObject("Runner");
        go.Transform.Position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var onBody = go.AddComponent<Recorder>();
        // The child keeps a zero local offset, so the sphere's centre is the body's position and
        // it reaches 0.5 to each side. Recorders on both objects show whether an event reaches the
        // shape's own object, the body's object, or both.
        var child = new GameObject("RunnerShape", go.Transform);
        child.AddComponent<SphereCollider>().Radius = 0.5f;
        return (rb, onBody, child.AddComponent<Recorder>());
    }

    [Fact]
    public void Trigger_enter_stay_exit_reach_both_sides_and_the_body()
    {
        using var host = new HeadlessHost();
        var zone = Shape<BoxCollider>("Zone", new Vector3(0, 0, 0), trigger: true);
        zone.Size = new Vector3(2, 2, 2);
        var onZone = zone.GameObject.AddComponent<Recorder>();
        var (body, onBody, onChild) = Runner(new Vector3(-3, 0, 0));

        host.Step(Step);
        Assert.Equal("", onZone.Take());
        // The sphere reaches x = -0.7, past the zone's face at x = -1, although its centre is
        // still outside.
        body.Transform.Position = new Vector3(-1.2f, 0, 0);   // touching the face from outside: overlapping
        host.Step(Step);
        host.Step(Step);
        body.Transform.Position = new Vector3(0.5f, 0, 0);
        host.Step(Step);
        // The sphere's near side is now at x = 1.1, beyond the face at x = 1. The first step gives
        // the exit, and the second shows that it isn't repeated.
        body.Transform.Position = new Vector3(1.6f, 0, 0);    // clear of the face
        host.Step(Step);
        host.Step(Step);

        Assert.Equal("enter RunnerShape; stay RunnerShape; stay RunnerShape; exit RunnerShape", onZone.Take());
        Assert.Equal("enter Zone; stay Zone; stay Zone; exit Zone", onChild.Take());
        Assert.Equal("enter Zone; stay Zone; stay Zone; exit Zone", onBody.Take()); // the body's object hears its child's contacts
    }

    [Fact]
    public void A_collider_put_under_a_body_rides_it_and_one_taken_off_stops()
    {
        using var host = new HeadlessHost();
        var zone = Shape<BoxCollider>("Zone", Vector3.Zero, trigger: true);
        zone.Size = new Vector3(4, 4, 4);
        var onZone = zone.GameObject.AddComponent<Recorder>();
        // The runner's own sphere spans x 7.5 to 8.5, well clear of the zone's edge at x = 2, so
        // whatever the zone hears can come only from the crate.
        var (body, _, _) = Runner(new Vector3(8, 0, 0));
        var crate = Shape<SphereCollider>("Crate", new Vector3(0.5f, 0, 0));

        host.Step(Step);
        host.Step(Step);
        Assert.Equal("", onZone.Take()); // two statics never touch
        // Keeping the world position leaves the crate at x = 0.5 inside the zone while its new
        // body is at x = 8. Nothing moves, so the enter comes purely from the crate gaining a
        // body.
        crate.Transform.SetParent(body.Transform, worldPositionStays: true);
        host.Step(Step);
        Assert.Equal("enter Crate", onZone.Take());
        crate.Transform.SetParent(null, worldPositionStays: true);
        host.Step(Step);
        host.Step(Step);
        Assert.Equal("exit Crate", onZone.Take());
    }

    [Theory]
    // what goes away, then what the zone's and the runner's behaviours hear over the next two steps:
    // every live side hears the exit once; an inactive one hears nothing
    [InlineData("deactivate runner", "exit RunnerShape", "")]
    [InlineData("disable runner collider", "exit RunnerShape", "exit Zone")]
    [InlineData("destroy runner", "stay RunnerShape; exit RunnerShape", "stay Zone")] // destroyed at the frame's end
    [InlineData("deactivate zone", "", "exit Zone")]
    [InlineData("disable zone collider", "exit RunnerShape", "exit Zone")]
    public void A_partner_that_goes_away_ends_the_contact(string how, string zoneHears, string runnerHears)
    {
        using var host = new HeadlessHost();
        var zone = Shape<SphereCollider>("Zone", Vector3.Zero, trigger: true);
        var onZone = zone.GameObject.AddComponent<Recorder>();
        var (body, onBody, _) = Runner(Vector3.Zero);
        var runnerShape = body.GetComponentInChildren<SphereCollider>()!;
        host.Step(Step);
        Assert.Equal("enter RunnerShape", onZone.Take());
        // Drops the runner's own enter, so that runnerHears covers only what follows the change.
        onBody.Take();

        switch (how)
        {
            case "deactivate runner": body.GameObject.SetActive(false); break;
            case "disable runner collider": runnerShape.Enabled = false; break;
            // Destruction waits for the end of the frame, so the next step still sees the pair and
            // reports a stay. The exit comes one step later, when only the zone is left to hear
            // it.
            case "destroy runner": GameObject.Destroy(body.GameObject); break;
            case "deactivate zone": zone.GameObject.SetActive(false); break;
            default: zone.Enabled = false; break;
        }
        host.Step(Step);
        host.Step(Step);
        Assert.Equal(zoneHears, onZone.Take());
        Assert.Equal(runnerHears, onBody.Take());

        // coming back is a fresh enter
        if (how == "disable runner collider") { runnerShape.Enabled = true; host.Step(Step); Assert.Equal("enter RunnerShape", onZone.Take()); }
        if (how == "deactivate zone") { zone.GameObject.SetActive(true); host.Step(Step); Assert.Equal("enter Zone", onBody.Take()); }
    }

    [Fact]
    public void Collision_enter_once_per_contact_with_the_other_tag()
    {
        using var host = new HeadlessHost();
        // Centre y = -0.5 with height 1 puts the top face at y = 0, the contact height expected
        // below.
        var ground = Shape<BoxCollider>("Ground", new Vector3(0, -0.5f, 0));
        ground.Size = new Vector3(20, 1, 20);
        ground.GameObject.Tag = "Lava";
        var onGround = ground.GameObject.AddComponent<Recorder>();
        var ball = Shape<SphereCollider>("Ball", new Vector3(0, 2, 0));
        ball.GameObject.AddComponent<Rigidbody>();
        ball.GameObject.Tag = "Player";
        var onBall = ball.GameObject.AddComponent<Recorder>();

        // A fall of at most 2 units takes under 0.65 s, so the ball spends most of these 100 steps
        // resting. A single logged hit therefore shows that a lasting contact doesn't enter again.
        host.RunSeconds(2f, Step);
        Assert.Equal("hit Ground Lava", onBall.Take());
        Assert.Equal("hit Ball Player", onGround.Take());
        var hit = onBall.Hits.Single();
        Assert.Same(ground, hit.Collider);
        // The normal points from the other collider towards the listener, so the ball gets +Y and
        // the ground gets -Y for the same contact.
        Assert.Equal(Vector3.UnitY, hit.Normal, new VecEq(1e-3f));
        Assert.Equal(0f, hit.Point.Y, 2e-2f);
        Assert.Equal(-Vector3.UnitY, onGround.Hits.Single().Normal, new VecEq(1e-3f));

        // lifted clear and dropped again: a new contact
        ball.Transform.Position = new Vector3(0, 1.5f, 0);
        host.RunSeconds(1f, Step);
        Assert.Equal("hit Ground Lava", onBall.Take());
    }

    [Fact]
    public void Two_bodies_meeting_hear_one_collision_enter_each()
    {
        using var host = new HeadlessHost();
        var (a, onA, _) = Runner(new Vector3(0, 0, 0));
        var (b, onB, _) = Runner(new Vector3(3, 0, 0));
        // Only the root is renamed and only the child is tagged. Hearing "RunnerShape Bot" shows
        // that a collision names the object holding the collider, not the body's object.
        b.GameObject.Name = "Other";
        b.GetComponentInChildren<SphereCollider>()!.GameObject.Tag = "Bot";
        host.Step(Step);
        // Centres 0.9 apart with radii adding up to 1.0 overlap by 0.1.
        b.Transform.Position = new Vector3(0.9f, 0, 0);
        host.RunFrames(3, Step);
        Assert.Equal("hit RunnerShape Bot", onA.Take());
        Assert.Equal("hit RunnerShape Untagged", onB.Take());
        Assert.Equal(-Vector3.UnitX, onA.Hits.Single().Normal, new VecEq(1e-3f)); // pointing from the other towards A
        Assert.Equal(Vector3.UnitX, onB.Hits.Single().Normal, new VecEq(1e-3f));
    }

    [Fact]
    public void Contacts_need_a_body_and_meeting_layers_and_come_in_creation_order()
    {
        using var host = new HeadlessHost();
        Layers.Define(10, "Bots");
        // two static shapes overlapping each other: no body, no callbacks
        var wall = Shape<BoxCollider>("Wall", new Vector3(10, 0, 0));
        var lava = Shape<BoxCollider>("Lava", new Vector3(10, 0, 0), trigger: true);
        var onLava = lava.GameObject.AddComponent<Recorder>();
        wall.GameObject.AddComponent<Recorder>();

        // three zones the runner stands in, created B, A, C; A is on a layer that will not meet the runner's
        var zones = new[] { "B", "A", "C" }.Select(n => Shape<SphereCollider>(n, Vector3.Zero, trigger: true)).ToArray();
        // zones[1] is A. B and C stay on layer 0, which still meets layer 10, so switching off the
        // 10-10 pair silences A alone.
        zones[1].GameObject.Layer = 10;
        var (body, onBody, _) = Runner(Vector3.Zero);
        body.GameObject.Layer = 10;
        body.GetComponentInChildren<SphereCollider>()!.GameObject.Layer = 10;
        PhysicsFacade.SetLayersMeet(10, 10, false);
        Assert.False(PhysicsFacade.LayersMeet(10, 10));
        Assert.True(PhysicsFacade.LayersMeet(10, 0));

        host.Step(Step);
        Assert.Equal("enter B; enter C", onBody.Take());
        Assert.Equal("", onLava.Take());

        PhysicsFacade.SetLayersMeet(10, 10, true);
        body.Transform.Position = new Vector3(0.2f, 0, 0);
        host.Step(Step);
        Assert.Equal("enter A; stay B; stay C", onBody.Take()); // enters before stays, each by creation order
        PhysicsFacade.SetLayersMeet(10, 10, false);
        // The runner hasn't moved since the last step, so the matrix change alone ends the contact
        // with A. Its exit comes ahead of B's stay although B was created first: the kind of event
        // orders the calls before creation order does.
        host.Step(Step);
        Assert.Equal("exit A; stay B; stay C", onBody.Take());
    }

    [Fact]
    public void A_throwing_callback_is_reported_and_the_others_still_run()
    {
        // With rethrowing off, the fault is collected in host.Exceptions and the step runs on to
        // the remaining listeners.
        using var host = new HeadlessHost { RethrowExceptions = false };
        var zone = Shape<SphereCollider>("Zone", Vector3.Zero, trigger: true);
        var bad = zone.GameObject.AddComponent<Recorder>();
        // The throwing recorder is added before the good one on the same object, so the test
        // covers a later listener there as well as the runner on the other side.
        bad.Throw = true;
        var good = zone.GameObject.AddComponent<Recorder>();
        var (_, onBody, _) = Runner(Vector3.Zero);

        host.Step(Step);
        Assert.Single(host.Exceptions);
        Assert.Equal("enter RunnerShape", good.Take());
        Assert.Equal("enter Zone", onBody.Take());
    }

    [Fact]
    public void Layer_names_are_per_app()
    {
        using (var host = new HeadlessHost())
        {
            Assert.Equal(0, Layers.NameToLayer("Default"));
            Assert.Equal(2, Layers.NameToLayer("Ignore Raycast"));
            Assert.Equal("Water", Layers.LayerToName(4));
            Assert.Equal("UI", Layers.LayerToName(5));
            // An unnamed layer index gives an empty string, while an unknown name gives -1.
            Assert.Equal("", Layers.LayerToName(12));
            Assert.Equal(-1, Layers.NameToLayer("Player"));
            Layers.Define(12, "Player");
            Assert.Equal(12, Layers.NameToLayer("Player"));
            Assert.Equal((1 << 12) | (1 << 4), Layers.GetMask("Player", "Water"));
            // An unknown name adds no bit and is logged, so the mask holds only Water's bit, 1 <<
            // 4 = 16.
            Assert.Equal(1 << 4, Layers.GetMask("Water", "Plyer"));
            Assert.True(host.LogContains("Plyer"));
            // A name can belong to one index only, and 12 already holds "Player". Indices stop at
            // 31, the last bit of an int mask.
            Assert.Throws<ArgumentException>(() => Layers.Define(13, "Player"));
            Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Define(32, "Far"));
            Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsFacade.SetLayersMeet(-1, 0, false));
        }
        // The first host is disposed by now, and the new one starts without the "Player" name
        // defined under it.
        using (new HeadlessHost())
            Assert.Equal(-1, Layers.NameToLayer("Player"));
    }
}
