/*
 * Checks the engine's core through a headless host: callback order, clocks, delayed calls,
 * coroutines, transforms and background scene loading, plus random numbers and rotations, which
 * need no host. Small Behaviour subclasses write what happens to them into lists or counters. A
 * test adds one to a GameObject, steps the host by frames or seconds and compares the record with
 * the expected order or count. Frame numbers and sums of time are part of the expectations, so an
 * extra step or a different step length changes the results.
 */
using System.Collections;
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;

namespace GlorbRun.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Writes down each callback in the order it arrives. Awake also notes Value, which shows
    /// whether the field was set before or after waking.
    /// </summary>
    sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        public int Value;
        protected override void Awake() => Calls.Add($"Awake {Value}");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void Update() => Calls.Add("Update");
        protected override void LateUpdate() => Calls.Add("LateUpdate");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Callbacks_follow_activity_and_destruction()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        host.Step();
        go.SetActive(false);
        host.Step();
        go.SetActive(true);
        GameObject.Destroy(go);
        Assert.False(go.IsDestroyed); // destroyed at the end of the frame
        host.Step();
        Assert.True(go.IsDestroyed);
        // The first five come from the first step. The step while inactive adds nothing, and
        // reactivation brings OnEnable but no second Awake or Start. Destroy waits for the end of
        // the frame, so the object still gets Update and LateUpdate before OnDisable and
        // OnDestroy.
        Assert.Equal(new[] { "Awake 0", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnEnable",
                             "Update", "LateUpdate", "OnDisable", "OnDestroy" }, r.Calls);
    }

    /// <summary>
    /// Base for the three variants below, which differ in how they treat the inherited Update.
    /// </summary>
    class Stepper : Behaviour
    {
        public readonly List<string> Calls = new();
        protected override void Update() => Calls.Add("Update");
    }

    // no step of its own: the frame reaches its parent's
    sealed class QuietStepper : Stepper { }

    /// <summary>
    /// Adds a LateUpdate of its own while Update stays inherited; both have to run.
    /// </summary>
    sealed class LateOnly : Stepper
    {
        protected override void LateUpdate() => Calls.Add("LateUpdate");
    }

    // hides the step instead of overriding it: the engine's call still lands in the inherited one
    sealed class Hider : Stepper
    {
        public new void Update() => Calls.Add("hidden");
    }

    [Fact]
    public void An_update_inherited_from_a_base_class_runs_and_a_hiding_one_does_not()
    {
        using var host = new HeadlessHost();
        var quiet = new GameObject("q").AddComponent<QuietStepper>();
        var late = new GameObject("l").AddComponent<LateOnly>();
        var hider = new GameObject("h").AddComponent<Hider>();
        // Two frames, so that the alternating list for LateOnly shows LateUpdate following Update
        // within a frame rather than after all the updates.
        host.RunFrames(2);
        Assert.Equal(new[] { "Update", "Update" }, quiet.Calls);
        Assert.Equal(new[] { "Update", "LateUpdate", "Update", "LateUpdate" }, late.Calls);
        Assert.Equal(new[] { "Update", "Update" }, hider.Calls);
    }

    [Fact]
    public void A_template_wakes_after_its_fields_are_set_and_keeps_its_local_placement()
    {
        using var host = new HeadlessHost();
        // The builder runs for each Instantiate. Objects made in it do not wake until it has
        // returned, which is why Value can be set after AddComponent and still be seen by Awake.
        var template = new Template("thing", () =>
        {
            var go = new GameObject("thing");
            go.Transform.LocalPosition = new Vector3(1, 2, 3);
            go.AddComponent<Recorder>().Value = 7;
            return go;
        });
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var made = template.Instantiate(parent.Transform);
        Assert.Equal("Awake 7", made.GetComponent<Recorder>()!.Calls[0]);
        // The local (1, 2, 3) from the builder is kept under the parent at x 10, giving x 11 in
        // the world.
        Assert.Equal(new Vector3(11, 2, 3), made.Transform.Position);

        // Under an inactive parent the copy is not active in the hierarchy, so not even Awake is
        // called.
        var inactiveParent = new GameObject("off");
        inactiveParent.SetActive(false);
        var sleeping = template.Instantiate(inactiveParent.Transform);
        Assert.Empty(sleeping.GetComponent<Recorder>()!.Calls);
    }

    [Fact]
    public void Behaviours_update_in_creation_order_and_new_ones_wait_a_frame()
    {
        using var host = new HeadlessHost();
        var order = new List<int>();
        // The list is static and shared by the spawners, so it has to be replaced before the first
        // step; otherwise they would write into another list.
        Spawner.Order = order;
        new GameObject("first").AddComponent<Spawner>().Id = 1;
        new GameObject("second").AddComponent<Spawner>().Id = 2;
        host.Step();
        // The third is created during the first one's Update, before the second has had its turn,
        // and still has to wait for the next frame.
        Assert.Equal(new[] { 1, 2 }, order); // the spawned one did not run in its first frame
        order.Clear();
        host.Step();
        Assert.Equal(new[] { 1, 2, 3 }, order);
    }

    sealed class Spawner : Behaviour
    {
        public static List<int> Order = new();
        public int Id;
        protected override void Update()
        {
            Order.Add(Id);
            // Both conditions are needed to get a single new object: without the Id the second
            // would spawn one too, without the frame count each later frame would add another.
            if (Id == 1 && Time.FrameCount == 1) new GameObject("third").AddComponent<Spawner>().Id = 3;
        }
    }
}

public class TimeTests
{
    /// <summary>
    /// Walk and Tick are targets for delayed calls; Update adds up the two frame clocks so that
    /// they can be compared with the seconds stepped.
    /// </summary>
    sealed class Counter : Behaviour
    {
        public int Walks, Ticks;
        public void Walk() => Walks++;
        public void Tick() => Ticks++;
        public float Scaled, Unscaled;
        protected override void Update() { Scaled += Time.DeltaTime; Unscaled += Time.UnscaledDeltaTime; }
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_time_only_and_frames_are_clamped()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("c").AddComponent<Counter>();
        host.Step(0.1f);
        Time.Freeze(this);
        host.Step(0.1f);
        host.Step(5f); // a stall counts as a third of a second
        // Only the first step ran before the freeze, so scaled time stops at 0.1.
        Assert.Equal(0.1f, c.Scaled, 4);
        Assert.Equal(0.1f + 0.1f + 1f / 3f, c.Unscaled, 4);
        // Real time is not clamped: 0.1 + 0.1 + 5 = 5.2, although frame time counted about 0.53.
        Assert.Equal(5.2, host.App.Time.RealtimeSinceStartup, 3);
    }

    [Fact]
    public void Delayed_calls_repeat_cancel_and_are_named_by_their_method()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("c").AddComponent<Counter>();
        // Walk is due once at 1 s, Tick at 0.5 s, 1 s and so on. At 0.9 s that makes no walk and
        // one tick.
        c.Invoke(c.Walk, 1f);
        c.InvokeRepeating(c.Tick, 0.5f, 0.5f);
        Assert.True(c.IsInvoking(new Action(c.Walk))); // another delegate of the same method is the same call
        host.RunSeconds(0.9f);
        Assert.Equal((0, 1), (c.Walks, c.Ticks));
        Time.Freeze(this);
        // Both calls count on scaled time by default, so three frozen seconds bring neither of
        // them nearer.
        host.RunSeconds(3f);
        Assert.Equal((0, 1), (c.Walks, c.Ticks));
        Time.Unfreeze(this);
        // Game time reaches 1.1 s, past the mark at 1 s where both are due.
        host.RunSeconds(0.2f);
        Assert.Equal((1, 2), (c.Walks, c.Ticks));
        // A call that does not repeat is dropped once it has fired.
        Assert.False(c.IsInvoking(c.Walk));
        c.CancelInvoke(c.Tick);
        host.RunSeconds(2f);
        Assert.Equal(2, c.Ticks);
        // Without an argument the question covers all calls of this behaviour: Walk is spent and
        // Tick cancelled, so none is left.
        Assert.False(c.IsInvoking());
    }

    /// <summary>
    /// The delay is 1 s throughout. Four frames of 0.3 s make 1.2 s and stay below the clamp of a
    /// third of a second. Two frames of 5 s count as 2/3 s of frame time, too little, but as 10 s
    /// of real time.
    /// </summary>
    [Theory]
    // clock, frozen, frames × seconds → fired after them
    [InlineData(TimeKind.Scaled, false, 4, 0.3f, true)]
    [InlineData(TimeKind.Scaled, true, 4, 0.3f, false)]   // game time stands while frozen
    [InlineData(TimeKind.Unscaled, true, 4, 0.3f, true)]  // frame time runs on
    [InlineData(TimeKind.Unscaled, false, 2, 5f, false)]  // a stall counts a third of a second of frame time
    [InlineData(TimeKind.Real, false, 2, 5f, true)]       // but the whole of its real time
    public void A_delayed_call_counts_on_the_clock_it_names(TimeKind clock, bool frozen, int frames, float seconds, bool fired)
    {
        using var host = new HeadlessHost();
        var c = new GameObject("c").AddComponent<Counter>();
        host.Step();
        if (frozen) Time.Freeze(this);
        c.Invoke(c.Walk, 1f, clock);
        host.RunFrames(frames, seconds);
        Assert.Equal(fired ? 1 : 0, c.Walks);
    }

    [Fact]
    public void Delayed_calls_survive_deactivation_but_not_destruction()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("c").AddComponent<Counter>();
        c.InvokeRepeating(c.Tick, 0.1f, 0.1f);
        // Deactivation comes after the call is set up. The ticks at 0.1, 0.2 and 0.3 s must arrive
        // all the same.
        c.GameObject.SetActive(false);
        host.RunSeconds(0.35f);
        Assert.Equal(3, c.Ticks);
        GameObject.Destroy(c.GameObject);
        // Long enough for about ten more ticks if the repetition had outlived its object.
        host.RunSeconds(1f);
        Assert.Equal(3, c.Ticks);
    }

    /// <summary>
    /// Logs a word after each kind of wait, so the last entry tells which wait the sequence is held
    /// at.
    /// </summary>
    sealed class Sequencer : Behaviour
    {
        public readonly List<string> Log = new();
        public IEnumerator Run()
        {
            Log.Add("start");
            yield return null;
            Log.Add($"next {Time.FrameCount}");
            yield return new WaitForSecondsRealtime(1f);
            Log.Add("real");
            yield return new WaitForSeconds(1f);
            Log.Add("scaled");
            // Yielding another enumerator runs it to its end before this one goes on, so "inner"
            // comes before "after inner".
            yield return Inner();
            Log.Add("after inner");
            yield return WaitForEndOfFrame.Instance;
            Log.Add("end of frame");
        }

        IEnumerator Inner()
        {
            Log.Add("inner");
            yield return null;
        }
    }

    [Fact]
    public void Timed_sequences_wait_on_frames_real_and_scaled_seconds()
    {
        using var host = new HeadlessHost();
        var s = new GameObject("s").AddComponent<Sequencer>();
        // Brings the frame count to 1, which makes the first resumption below land in frame 2.
        host.Step();
        s.StartCoroutine(s.Run());
        // StartCoroutine runs the body at once up to its first yield, without waiting for a step.
        Assert.Equal(new[] { "start" }, s.Log);
        Time.Freeze(this);
        host.Step();
        Assert.Equal("next 2", s.Log[^1]);
        host.RunSeconds(1.05f);
        Assert.Equal("real", s.Log[^1]); // real seconds run while frozen
        host.RunSeconds(2f);
        Assert.Equal("real", s.Log[^1]); // scaled ones do not
        Time.Unfreeze(this);
        // Slightly more than the one second of scaled time still to wait, as the frozen seconds
        // did not count.
        host.RunSeconds(1.05f);
        Assert.Contains("inner", s.Log);
        // One frame lets Inner finish its wait, and the two together leave room for the
        // end-of-frame wait after it.
        host.RunFrames(2);
        Assert.Equal(new[] { "after inner", "end of frame" }, s.Log.TakeLast(2));
    }

    sealed class Waiter : Behaviour
    {
        /// <summary>
        /// The wait object is created once and yielded again on each round; making a new one in the
        /// loop would itself allocate and fail the test.
        /// </summary>
        static readonly WaitForSecondsRealtime tick = new(0.05f);
        public System.Collections.IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return WaitForEndOfFrame.Instance;
                yield return tick;
            }
        }
    }

    [Fact]
    public void Waiting_sequences_allocate_nothing_frame_after_frame()
    {
        using var host = new HeadlessHost();
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.Loop());
        // Warm-up: allocations that happen once, at the start, must be over before the count is
        // taken.
        host.RunFrames(30);
        // This counter covers the current thread alone, so host and coroutine have to run on the
        // test's own thread for the check to mean anything.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Timed_sequences_stop_when_their_object_is_deactivated()
    {
        using var host = new HeadlessHost();
        var s = new GameObject("s").AddComponent<Sequencer>();
        // "start" is logged here, before the deactivation, and has to remain the only entry.
        var co = s.StartCoroutine(s.Run());
        s.GameObject.SetActive(false);
        s.GameObject.SetActive(true);
        // Three seconds would have carried a living sequence well past its first waits.
        // Reactivating the object does not resume it.
        host.RunSeconds(3f);
        Assert.True(co.IsDone);
        Assert.Equal(new[] { "start" }, s.Log);
    }

    [Fact]
    public void Random_ranges_exclude_the_integer_top_and_repeat_per_seed()
    {
        // Two sources with one seed must give the same sequence as long as both are asked for the
        // same draws in the same order.
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = a.Range(0, 3);
            Assert.Equal(v, b.Range(0, 3));
            seen.Add(v);
            float f = a.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
            // The value is not needed, but the draw is: it keeps b level with a for the comparison
            // in the next round.
            b.Range(-1f, 1f);
        }
        // Over 2000 draws 0, 1 and 2 all turn up and 3 does not, so the upper bound is exclusive.
        Assert.Equal(new[] { 0, 1, 2 }, seen.Order());
        // A range with equal ends returns that number instead of failing.
        Assert.Equal(5, a.Range(5, 5));
    }
}

public class TransformTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]    // yaw 0 looks along +Z
    [InlineData(90f, 1f, 0f, 0f)]   // yaw 90 along +X
    [InlineData(180f, 0f, 0f, -1f)]
    [InlineData(-90f, -1f, 0f, 0f)]
    public void Yaw_convention(float yaw, float x, float y, float z)
    {
        // Turns the forward axis by the yaw. A positive yaw swings +Z towards +X, and the Y part
        // stays 0 as the turn is about the vertical axis.
        var f = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, yaw, 0));
        Assert.Equal(x, f.X, 4); Assert.Equal(y, f.Y, 4); Assert.Equal(z, f.Z, 4);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 200f, 5f)]
    [InlineData(90f, 45f, 0f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        // Compares rotations and not angles, since different triples can mean the same turn: 350
        // equals -10, and at a pitch of 90 yaw and roll are no longer distinct.
        var back = Quat.Euler(Quat.ToEuler(q));
        Assert.True(Quat.Angle(q, back) < 0.05f);
        Assert.True(Quat.Angle(Quat.LookRotation(new Vector3(1, 0, 0)), Quat.Euler(0, 90, 0)) < 0.01f);
    }

    [Fact]
    public void World_placement_follows_parents_and_survives_reparenting()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The local (0, 0, 1) is doubled by the scale to (0, 0, 2), turned by the yaw of 90 to (2,
        // 0, 0) and moved by the parent's 5 to x 7.
        Assert.True(Vector3.Distance(new Vector3(7, 0, 0), child.Transform.Position) < 1e-4f);
        // Detached with its world placement kept: the local values have to take over the parent's
        // offset and turn, so position and yaw still read the same.
        child.Transform.SetParent(null, worldPositionStays: true);
        Assert.True(Vector3.Distance(new Vector3(7, 0, 0), child.Transform.Position) < 1e-4f);
        Assert.Equal(90f, child.Transform.EulerAngles.Y, 2);
        // Hangs Arm under the parent and Hand under Arm, giving the path "Arm/Hand" relative to
        // the parent.
        var deep = new GameObject("Hand", new GameObject("Arm", parent.Transform).Transform);
        Assert.Same(deep.Transform, parent.Transform.Find("Arm/Hand"));
        Assert.Null(parent.Transform.Find("Arm/Foot"));
        // empty parts are skipped; a part must be a whole name
        Assert.Same(deep.Transform, parent.Transform.Find("/Arm//Hand/"));
        Assert.Same(parent.Transform, parent.Transform.Find(""));
        Assert.Null(parent.Transform.Find("Ar/Hand"));
        Assert.Null(parent.Transform.Find("Arm/Hand/Finger"));
    }
}

public class SceneTests
{
    /// <summary>
    /// A scene builder in four slices: each makes one object and yields the share done, 0.25 up to
    /// 1.
    /// </summary>
    static IEnumerable<float> SlowBuild()
    {
        for (int i = 0; i < 4; i++)
        {
            new GameObject($"part {i}");
            yield return (i + 1) / 4f;
        }
    }

    [Fact]
    public void Background_load_reports_progress_and_holds_at_point_nine()
    {
        using var host = new HeadlessHost();
        host.App.Scenes.Register("slow", SlowBuild);
        var old = new GameObject("old");
        var keep = new GameObject("keep");
        // Marks the one object that should survive the change of scene; "old" is its counterpart
        // and must go.
        GameObject.DontDestroyOnLoad(keep);
        var op = host.App.Scenes.LoadSceneAsync("slow");
        // Has to be turned off before the first step, or the scene would go live as soon as it is
        // built.
        op.AllowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 8; i++) { host.Step(); seen.Add(MathF.Round(op.Progress, 4)); }
        // One slice runs per step, and its share is scaled by 0.9: 0.25 becomes 0.225 and 1
        // becomes 0.9. The last four steps show the load holding there, as the remaining tenth is
        // for activation.
        Assert.Equal(new[] { 0.225f, 0.45f, 0.675f, 0.9f, 0.9f, 0.9f, 0.9f, 0.9f }, seen);
        Assert.False(op.IsDone);
        Assert.True(old.ActiveInHierarchy);
        Assert.Null(GameObject.Find("part 0")); // not live until activation
        op.AllowSceneActivation = true;
        // Activation happens within this step: the new objects can be found, the old scene's are
        // destroyed and progress jumps to 1.
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.True(old.IsDestroyed);
        Assert.False(keep.IsDestroyed);
        Assert.NotNull(GameObject.Find("part 3"));
        Assert.Equal("slow", host.App.Scenes.ActiveScene.Name);
    }
}
