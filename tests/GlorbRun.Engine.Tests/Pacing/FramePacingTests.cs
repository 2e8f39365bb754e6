/*
 * Checks how App.Pacing waits and how it counts the time waited, on a manual clock and, at the
 * end, on a real one. Pacer waits at the end of each frame for a deadline, while DrawClock notes
 * the time at which the frame was drawn, so together they show whether drawing comes before the
 * wait. On the manual clock a wait moves the clock itself, which lets the sums be checked to nine
 * places.
 */
using System.Collections;
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;

namespace GlorbRun.Engine.Tests.Pacing;

public class FramePacingTests
{
    /// <summary>Waits at the end of every frame until a deadline a fixed period after the last one.</summary>
    sealed class Pacer : Behaviour
    {
        public double Deadline, Period = 0.02;
        protected override void Awake()
        {
            Deadline = App.Pacing.RealtimeSinceStartup;
            StartCoroutine(Run());
        }

        IEnumerator Run()
        {
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                // Adds to the last deadline, not to the present time, so a late frame does not
                // shift the ones after it.
                Deadline += Period;
                App.Pacing.Sleep(3);
                App.Pacing.SpinUntil(Deadline);
            }
        }
    }

    sealed class DrawClock(App app) : IFrameRenderer
    {
        public double SeenAt;
        public void Render(App a) => SeenAt = app.Pacing.RealtimeSinceStartup;
    }

    [Fact]
    public void On_a_manual_clock_the_end_of_frame_wait_moves_the_clock_after_drawing()
    {
        using var host = new HeadlessHost();
        var draw = new DrawClock(host.App);
        host.App.Renderer = draw;
        var pacer = new GameObject("pacer").AddComponent<Pacer>();
        double start = pacer.Deadline;
        for (int i = 1; i <= 5; i++)
        {
            host.Step(0.001f);
            Assert.Equal(start + i * 0.02, pacer.Deadline, 9);
            Assert.Equal(pacer.Deadline, host.App.Pacing.RealtimeSinceStartup, 9);
            Assert.True(draw.SeenAt < pacer.Deadline - 0.015); // drawn before the wait, not after
            // The step moves the clock by 0.001, the sleep by 0.003 and the spin by the other
            // 0.016, so 0.019 of the 0.02 period is waiting.
            Assert.Equal(0.019, host.App.Pacing.WaitedSeconds, 9);
        }
        Assert.Equal(5, host.App.Pacing.WaitingFrames);

        // a frame past its deadline waits for nothing; the next frame starts its count afresh
        host.Step(0.05f);
        Assert.Equal(0.003, host.App.Pacing.WaitedSeconds, 9); // only the sleep asked for
        GameObject.Destroy(pacer.GameObject);
        host.Step(0.001f); // removed at this frame's end
        host.Step(0.001f);
        Assert.Equal(0, host.App.Pacing.WaitedSeconds);
    }

    [Fact]
    public void Sleeping_and_spinning_account_their_time_and_a_past_deadline_costs_nothing()
    {
        using var host = new HeadlessHost();
        var pacing = host.App.Pacing;
        Assert.Null(pacing.TargetFrameRate); // the host keeps its own cap until the game asks
        Assert.Null(pacing.VSyncCount);
        double t0 = pacing.RealtimeSinceStartup;
        pacing.Sleep(5);
        pacing.Sleep(0);
        pacing.Sleep(-3);
        Assert.Equal(t0 + 0.005, pacing.RealtimeSinceStartup, 9);
        pacing.SpinUntil(t0 + 0.0125);
        pacing.SpinUntil(t0);
        Assert.Equal(t0 + 0.0125, pacing.RealtimeSinceStartup, 9);
        // This is 0.005 slept plus 0.0075 spun; the zero, negative and past waits add nothing, and
        // all the waits of one frame count as a single waiting frame.
        Assert.Equal(0.0125, pacing.WaitedSeconds, 9);
        Assert.Equal(1, pacing.WaitingFrames);
    }

    [Fact]
    public void The_pacer_suits_the_clock_and_the_real_spin_never_returns_early()
    {
        using (var manual = new App(new AppOptions(), new ManualClock()))
        {
            Assert.IsType<ManualClockFramePacer>(manual.Pacing.Pacer);
            manual.Pacing.SpinUntil(1.0); // a spin on a manual clock must not hang
            Assert.Equal(1.0, manual.Pacing.RealtimeSinceStartup, 9);
        }
        var clock = new StopwatchClock();
        using var real = new App(new AppOptions(), clock);
        Assert.IsType<RealTimeFramePacer>(real.Pacing.Pacer);
        double target = real.Pacing.RealtimeSinceStartup + 0.002;
        real.Pacing.SpinUntil(target);
        // The spin may end late, since the system can hold up the thread, but must not end early.
        Assert.True(real.Pacing.RealtimeSinceStartup >= target);
        // Assigning null brings back the pacer that suits the clock.
        real.Pacing.Pacer = null!;
        Assert.IsType<RealTimeFramePacer>(real.Pacing.Pacer);
    }
}
