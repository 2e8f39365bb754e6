using GlorbRun.Desktop.Input;
using GlorbRun.Engine;

namespace GlorbRun.Desktop.Tests.Input;

public class EventPollingFramePacerTests
{
    /// <summary>A clock that moves a little on every reading, as the wall clock does while a thread spins.</summary>
    sealed class TickingClock : IClock
    {
        public double Now => now += 0.00005;
        public double Slept;
        public double SleptUntil;
        double now;

        public void Sleep(double seconds)
        {
            Slept += seconds;
            now += seconds;
            SleptUntil = now;
        }
    }

    [Fact]
    public void A_spin_sleeps_until_its_margin_keeps_polling_and_ends_on_time()
    {
        var clock = new TickingClock();
        int polls = 0;
        var pacer = new EventPollingFramePacer(clock, () => polls++);
        double target = clock.Now + 0.010;

        pacer.SpinUntil(target);

        Assert.True(clock.Now >= target);
        // most of the wait is sleep, none of it in the margin where a late wake would miss the deadline
        Assert.True(clock.Slept > 0.005, $"slept {clock.Slept}");
        Assert.True(clock.SleptUntil <= target - EventPollingFramePacer.SpinMargin + 0.001 + 1e-9, $"slept until {clock.SleptUntil}, target {target}");
        Assert.InRange(polls, 8, 12);
    }

    [Fact]
    public void A_sleep_polls_every_millisecond_and_lasts_as_long_as_asked()
    {
        var clock = new TickingClock();
        int polls = 0;
        var pacer = new EventPollingFramePacer(clock, () => polls++);
        double start = clock.Now;

        pacer.Sleep(5);

        Assert.InRange(clock.Now - start, 0.004, 0.0062);
        Assert.InRange(polls, 4, 6);
    }

    [Fact]
    public void After_each_poll_the_idle_hook_hears_how_long_the_wait_has_left()
    {
        var clock = new TickingClock();
        int polls = 0;
        var left = new List<double>();
        var pacer = new EventPollingFramePacer(clock, () => polls++) { Idle = left.Add };
        double target = clock.Now + 0.010;

        pacer.SpinUntil(target);

        Assert.Equal(polls, left.Count);
        Assert.InRange(left[0], 0.009, 0.010);
        // each reading is what was left at that poll: shrinking, and never past the deadline's start
        Assert.All(left.Zip(left.Skip(1)), p => Assert.True(p.Second < p.First));
        Assert.All(left, s => Assert.True(s > -0.001));
    }
}
