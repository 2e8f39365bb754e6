using GlorbRun.Engine;
using GlorbRun.Game.Services;

namespace GlorbRun.Game.Tests.Services;

public class FramePacerTests
{
    const double Frame = 1.0 / 60.0;

    [Fact]
    public void Deadlines_advance_by_exactly_a_sixtieth_and_a_stall_is_followed_by_frames_back_to_back()
    {
        using var s = new ServiceHost();
        var pacing = s.App.Pacing;
        var manager = new GameObject("FrameRateManager").AddComponent<FrameRateManager>();
        Assert.Equal(0, pacing.VSyncCount);
        Assert.Equal(9999, pacing.TargetFrameRate); // the host's own cap out of reach
        double start = manager.currentFrameTime;

        int n = 0;
        while (n < 20)
        {
            s.Host.Step(0.004f); // 4 ms of work, then the wait to the deadline
            n++;
            Assert.Equal(start + n * Frame, manager.currentFrameTime, 9);
            Assert.Equal(manager.currentFrameTime, pacing.RealtimeSinceStartup, 9);
        }

        // half a second stalled: the deadline falls behind the clock by at most a quarter of a second, and
        // the frames after it run without waiting, each deadline a sixtieth later, until it has caught up
        s.Host.Step(0.5f);
        Assert.Equal(0, pacing.WaitedSeconds);
        Assert.Equal(pacing.RealtimeSinceStartup - FrameRateManager.MaxLagSeconds, manager.currentFrameTime, 9);
        double deadline = manager.currentFrameTime;
        int backToBack = 0;
        while (true)
        {
            s.Host.Step(0.001f);
            deadline += Frame;
            Assert.Equal(deadline, manager.currentFrameTime, 9);
            if (pacing.WaitedSeconds > 0) break;
            backToBack++;
        }
        // the lag of 0.25 s shrinks by 1/60 - 0.001 s a frame
        Assert.Equal((int)Math.Floor(FrameRateManager.MaxLagSeconds / (Frame - 0.001)), backToBack);
        Assert.Equal(manager.currentFrameTime, pacing.RealtimeSinceStartup, 9);
        s.Host.Step(0.001f);
        Assert.Equal(Frame - 0.001, pacing.WaitedSeconds, 9);
    }

    [Fact]
    public void The_pacer_keeps_pacing_while_the_game_is_frozen()
    {
        using var s = new ServiceHost();
        var manager = new GameObject("FrameRateManager").AddComponent<FrameRateManager>();
        double start = manager.currentFrameTime;
        Time.Freeze(this);
        s.Host.RunFrames(10, dt: 0f);
        Assert.Equal(start + 10 * Frame, s.App.Pacing.RealtimeSinceStartup, 9);
    }
}
