/*
 * Drives tweens on a headless host with fixed time steps and checks positions, callbacks and
 * handles at known moments. A test makes its host first, then game objects and tweens, and
 * advances time through RunFrames, RunSeconds or Step, so that elapsed time is simply steps times
 * step length. Values halfway through are compared with a tolerance because the steps are summed
 * as floats, while end values are mostly compared exactly, since a finished tween must land on its
 * target. The last tests cover reuse of finished tweens and allocations.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using GlorbRun.Engine.Tweening;

namespace GlorbRun.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Thirty of these steps make half a second, which is the midpoint of the one-second tweens
    /// below.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>
    /// Compares by distance between the points, so the tolerance bounds the whole error and not
    /// each axis by itself.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Move_is_linear_by_default_and_lands_exactly_on_the_target_at_its_duration()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("box");
        int completed = 0;
        var tween = go.Transform.TweenMove(new Vector3(10, 0, -4), 1f).OnComplete(() => completed++);

        host.RunFrames(30, Frame);
        Near(new Vector3(5, 0, -2), go.Transform.Position, 1e-3f);
        Assert.True(tween.IsActive);

        host.RunFrames(30, Frame);
        // Compared without a tolerance: the rounding of sixty summed steps must not show in the
        // final position.
        Assert.Equal(new Vector3(10, 0, -4), go.Transform.Position);
        Assert.False(tween.IsActive);
        Assert.Equal(1, completed);
        Assert.Equal(0, host.App.Tweens.ActiveCount);
    }

    /// <summary>
    /// The values follow from the curves' formulas: InQuad at 0.5 is 0.5² = 0.25, OutQuad is 1 -
    /// 0.5² = 0.75, and InOutCubic at 0.25 is 4 × 0.25³ = 0.0625. The Back pair mirror each other,
    /// 1 - 1.0876975 = -0.0876975, so results outside 0 to 1 are expected and must not be clamped.
    /// The comparison is to five decimals.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    public void Easing_mid_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one_and_is_continuous()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // The ends must be exact, as tweens rely on them to start and land without a
            // remainder; the two checks close to the ends catch a curve that only special-cases 0
            // and 1.
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            Assert.Equal(0f, Easing.Evaluate(ease, 1e-4f), 2);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f - 1e-4f), 2);
            // A change of up to 0.25 per hundredth leaves room for steep curves but not for a
            // break between two pieces. Since t is summed, the last sample may lie slightly beyond
            // 1.
            for (float t = 0f; t < 1f; t += 0.01f)
                Assert.True(MathF.Abs(Easing.Evaluate(ease, t + 0.01f) - Easing.Evaluate(ease, t)) < 0.25f, $"{ease} jumps at {t}");
        }
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_value_when_the_delay_ends()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("box");
        int started = 0;
        var first = go.Transform.TweenLocalMove(new Vector3(2, 0, 0), 0.5f);
        // Both tweens drive the same position. Had this one read its start when made, it would run
        // from (0,0,0) and stand at (1,2,0) after 0.75 s instead of (2,2,0).
        var second = go.Transform.TweenLocalMove(new Vector3(2, 4, 0), 0.5f).SetDelay(0.5f).OnStart(() => started++);

        host.RunFrames(15, Frame); // 0.25 s: the second one is still waiting
        Assert.Equal(0, started);
        Assert.False(second.IsStarted);
        // Waiting does not count as elapsed time; the clock starts after the delay.
        Assert.Equal(0f, second.Elapsed);

        host.RunFrames(30, Frame); // 0.75 s: second started from (2,0,0), halfway to (2,4,0)
        Assert.Equal(1, started);
        Near(new Vector3(2, 2, 0), go.Transform.LocalPosition, 1e-3f);
        host.RunFrames(20, Frame);
        Assert.Equal(new Vector3(2, 4, 0), go.Transform.LocalPosition);
        Assert.False(first.IsActive || second.IsActive);
        Assert.Equal(1, started);
    }

    [Fact]
    public void At_time_scale_zero_only_unscaled_tweens_move()
    {
        using var host = new HeadlessHost();
        host.App.Time.Freeze(this);
        var scaled = new GameObject("scaled");
        var unscaled = new GameObject("unscaled");
        // This one shares duration and target with the unscaled one, so the frozen time scale is
        // the only reason for it to stay at its initial scale of one.
        scaled.Transform.TweenScale(new Vector3(3), 0.5f);
        unscaled.Transform.TweenScale(new Vector3(3), 0.5f).SetUnscaled();
        float value = 0f;
        Tween.Float(0f, 1f, 0.5f, v => value = v).SetUnscaled();

        // Twice the tweens' duration, so the unscaled ones have surely finished.
        host.RunSeconds(1f, Frame);
        Assert.Equal(Vector3.One, scaled.Transform.LocalScale);
        Assert.Equal(new Vector3(3), unscaled.Transform.LocalScale);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void Callbacks_run_start_once_update_every_step_and_complete_once()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("box");
        var calls = new List<string>();
        float lastValue = -1f;
        var tween = Tween.Float(2f, 4f, 0.1f, v => lastValue = v, go)
            .OnStart(() => calls.Add("start"))
            .OnUpdate(() => calls.Add("update"))
            .OnComplete(() => calls.Add("complete"));

        host.RunFrames(10, 0.025f); // 4 steps fill the duration, 6 more must do nothing
        // The fourth step reaches 4 × 0.025 = 0.1 s and still reports an update before the
        // completion.
        Assert.Equal(new[] { "start", "update", "update", "update", "update", "complete" }, calls);
        Assert.Equal(4f, lastValue);
        // The handle still reports the full duration after the tween has finished.
        Assert.Equal(0.1f, tween.Elapsed, 4);
    }

    [Fact]
    public void Kill_stops_where_it_is_or_jumps_to_the_end_when_asked()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var c = new GameObject("c");
        int completeA = 0, completeB = 0, completeC = 0;
        var ta = a.Transform.TweenMove(new Vector3(10, 0, 0), 1f).OnComplete(() => completeA++);
        b.Transform.TweenMove(new Vector3(10, 0, 0), 1f).OnComplete(() => completeB++);
        // not started yet: completing it still reads the start and lands on the end
        c.Transform.TweenMove(new Vector3(0, 5, 0), 1f).SetDelay(5f).OnComplete(() => completeC++);

        host.RunFrames(30, Frame);
        // A plain kill leaves the box where it is, halfway at x = 5, and skips OnComplete.
        ta.Kill();
        b.Transform.KillTweens(complete: true);
        // The tween was made through the transform but is found here by its game object.
        host.App.Tweens.KillAll(c, complete: true);
        // Half a second more shows that none of the three moves or completes again after being
        // killed.
        host.RunFrames(30, Frame);

        Near(new Vector3(5, 0, 0), a.Transform.Position, 1e-3f);
        Assert.Equal(new Vector3(10, 0, 0), b.Transform.Position);
        Assert.Equal(new Vector3(0, 5, 0), c.Transform.Position);
        Assert.Equal((0, 1, 1), (completeA, completeB, completeC));
        Assert.Equal(0, host.App.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_dies_silently_with_its_target_but_keeps_running_while_it_is_inactive()
    {
        using var host = new HeadlessHost();
        var doomed = new GameObject("doomed");
        var hidden = new GameObject("hidden");
        int callbacks = 0;
        var moving = doomed.Transform.TweenMove(Vector3.One, 1f).OnUpdate(() => callbacks++).OnComplete(() => callbacks++);
        // Passing the game object ties this value tween to its life, though the tween changes
        // nothing on it.
        var value = Tween.Float(0f, 1f, 1f, _ => callbacks++, doomed).OnComplete(() => callbacks++);
        hidden.SetActive(false);
        var fading = hidden.Transform.TweenLocalMove(new Vector3(0, 3, 0), 0.5f);

        host.Step(Frame);
        GameObject.Destroy(doomed);
        host.Step(Frame);
        // Read one step after the destroy, so callbacks from the frame of the destruction itself
        // are not held against the tweens. The 1.5 s that follow go past both durations, where a
        // survivor would have completed.
        int seen = callbacks;
        host.RunSeconds(1.5f, Frame);

        Assert.Equal(seen, callbacks);
        Assert.False(moving.IsActive || value.IsActive);
        Assert.False(fading.IsActive);
        Assert.Equal(new Vector3(0, 3, 0), hidden.Transform.LocalPosition);
    }

    [Fact]
    public void Yoyo_loops_go_there_and_back_and_endless_loops_never_complete()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("bob");
        var values = new List<float>();
        int completed = 0;
        // The way there and the way back count as one loop each, so two loops of 1 s take 2 s.
        Tween.Float(0f, 8f, 1f, values.Add).SetLoops(2, LoopType.Yoyo).OnComplete(() => completed++);
        var endless = go.Transform.TweenLocalMove(new Vector3(0, 1, 0), 0.5f).SetLoops(-1, LoopType.Restart);

        host.RunFrames(15, 0.1f);
        Assert.Equal(4f, values[14], 3);   // 1.5 s: halfway back
        host.RunFrames(10, 0.1f);
        Assert.Equal(0f, values[^1]);
        Assert.Equal(1, completed);
        // Two seconds in steps of 0.1 give 20 values; the last 5 of the 25 steps must add none.
        Assert.Equal(20, values.Count);
        Assert.Equal(8f, values.Max(), 3);

        Assert.True(endless.IsActive);
        // 2.5 s hold five loops of 0.5 s; asking for four leaves room for rounding in the summed
        // time.
        Assert.True(endless.CompletedLoops >= 4);
    }

    [Fact]
    public void Shake_swings_then_returns_to_its_start_the_same_way_for_the_same_seed()
    {
        // Each run makes its own host with the same seed, so the two runs share no random state.
        // It returns the largest angle away from the start rotation.
        float Run(out Quaternion end)
        {
            using var host = new HeadlessHost(new AppOptions { Seed = 7 });
            var go = new GameObject("cam");
            go.Transform.LocalEulerAngles = new Vector3(10, 20, 0);
            go.Transform.TweenShakeRotation(0.5f, new Vector3(0, 0, 30));
            float maxAngle = 0f;
            var start = go.Transform.LocalRotation;
            // 40 frames last about 0.67 s, longer than the 0.5 s shake, so the rotation must be
            // exactly back at its start by the end.
            for (int i = 0; i < 40; i++)
            {
                host.Step(Frame);
                maxAngle = MathF.Max(maxAngle, Quat.Angle(start, go.Transform.LocalRotation));
            }
            end = go.Transform.LocalRotation;
            Assert.Equal(start, end);
            return maxAngle;
        }

        float a = Run(out _), b = Run(out _);
        // The lower bound proves that the shake moved at all; the upper one is the given strength
        // of 30 degrees plus a little for rounding.
        Assert.InRange(a, 5f, 30.01f);
        Assert.Equal(a, b);
    }

    [Fact]
    public void Rotate_takes_the_short_way_and_relative_rotate_spins_the_full_amount()
    {
        using var host = new HeadlessHost();
        var shortWay = new GameObject("short");
        shortWay.Transform.EulerAngles = new Vector3(0, 350, 0);
        // From 350 to 10 the short way is +20 degrees through 0, so halfway is 0; the long way
        // round would be at 180.
        shortWay.Transform.TweenRotate(new Vector3(0, 10, 0), 1f);
        var spin = new GameObject("spin");
        // An absolute turn to 360 would be no turn at all, as it is the same rotation as 0.
        // Relative, it passes 180 at halfway and ends where it began.
        spin.Transform.TweenLocalRotate(new Vector3(0, 360, 0), 1f).SetRelative();

        host.RunFrames(30, Frame);
        // DeltaAngle is used because the angle may read as just above 0 or just below 360.
        Assert.Equal(0f, Mathx.DeltaAngle(0f, shortWay.Transform.EulerAngles.Y), 2);
        Assert.Equal(180f, spin.Transform.LocalEulerAngles.Y, 1);
        host.RunFrames(30, Frame);
        Assert.Equal(10f, shortWay.Transform.EulerAngles.Y, 3);
        Assert.True(Quat.Angle(Quaternion.Identity, spin.Transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void A_throwing_callback_kills_only_its_tween_and_tweens_made_in_callbacks_start_next_step()
    {
        // With rethrowing off, the host collects the exception in its list, so the test can go on
        // and count it.
        using var host = new HeadlessHost { RethrowExceptions = false };
        var go = new GameObject("box");
        Tween.Float(0f, 1f, 1f, _ => throw new InvalidOperationException("boom"));
        Tween? chained = null;
        var healthy = go.Transform.TweenLocalMove(new Vector3(1, 0, 0), 0.05f)
            .OnComplete(() => chained = go.Transform.TweenLocalMove(new Vector3(1, 1, 0), 0.05f));
        bool fired = false;
        Tween.Float(0f, 1f, 0.1f, _ => { }).OnComplete(() => fired = true);

        host.RunFrames(3, 0.05f / 2f); // healthy completes on step 2; chained made then, untouched until step 3
        Assert.Single(host.Exceptions);
        Assert.NotNull(chained);
        // One step of 0.025 s. Had the chained tween also been advanced in the step that made it,
        // this would be 0.05.
        Assert.Equal(0.05f / 2f, chained!.Value.Elapsed, 5);
        host.RunFrames(5, 0.05f);
        Assert.Equal(new Vector3(1, 1, 0), go.Transform.LocalPosition);
        Assert.False(healthy.IsActive);
        Assert.True(fired);
        // Still one exception after eight steps: the throwing tween was not run again.
        Assert.Single(host.Exceptions);
    }

    [Fact]
    public void A_finished_tweens_handle_never_touches_the_tween_that_reuses_its_workings()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var old = a.Transform.TweenMove(new Vector3(1, 0, 0), 0.05f).SetEase(Ease.Linear);
        host.RunFrames(5, Frame);
        Assert.False(old.IsActive);
        Assert.Equal(new Vector3(1, 0, 0), a.Transform.Position);

        // made after the old one was swept: it may run on the same workings
        int completed = 0;
        var next = b.Transform.TweenMove(new Vector3(0, 0, 6), 1f).OnComplete(() => completed++);
        old.Kill();
        // If these calls got through the dead handle, the new tween would wait five seconds or add
        // 100 to the count, so the final count of 1 shows that they did nothing.
        old.SetDelay(5f).OnComplete(() => completed += 100);
        Assert.NotEqual(old, next);
        host.RunSeconds(0.5f, Frame);
        Assert.True(next.IsActive);
        Assert.False(old.IsActive);
        Assert.Null(old.Target);
        // At 6 units per second a frame covers 0.1, so the tolerance allows for one frame more or
        // less.
        Near(new Vector3(0, 0, 3), b.Transform.Position, 0.1f);
        host.RunSeconds(0.6f, Frame);
        Assert.Equal(new Vector3(0, 0, 6), b.Transform.Position);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Making_and_finishing_tweens_in_steady_play_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var movers = new GameObject[20];
        for (int i = 0; i < movers.Length; i++) movers[i] = new GameObject($"m{i}");
        // Made once and shared, so the test's own callback adds no allocation inside the measured
        // loop.
        Action done = () => { };
        void Burst(int round)
        {
            foreach (var m in movers)
            {
                m.Transform.TweenMove(new Vector3(round, 0, 0), 0.05f).SetEase(Ease.Linear).OnComplete(done);
                m.Transform.TweenRotate(new Vector3(0, round * 10, 0), 0.05f).SetDelay(0.02f);
            }
        }
        // A first burst of 40 tweens is made and finished before measuring, so that later bursts
        // can reuse what it left behind. Ten frames, about 0.17 s, outlast the longest tween of
        // 0.02 + 0.05 = 0.07 s.
        Burst(0);
        host.RunFrames(10, Frame);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 1; round <= 30; round++)
        {
            Burst(round);
            // The tweens are stepped directly, which keeps the rest of the host's frame out of the
            // measurement. Two steps make 0.1 s, enough to finish the delayed rotations before the
            // next burst.
            host.App.Tweens.Step(0.05f, 0.05f);
            host.App.Tweens.Step(0.05f, 0.05f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(new Vector3(30, 0, 0), movers[0].Transform.Position);
        Assert.Equal(0, host.App.Tweens.ActiveCount);
    }
}
