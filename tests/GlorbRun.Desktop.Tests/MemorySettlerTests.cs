/*
 * Counts frames after a scene load to pin down when memory is settled: on the first frame, then
 * once more, either in a wait long enough for it or, failing that, between frames at a fixed
 * limit. Loaded gives a settler that is already watching when the scene loads, and Frames drives
 * it frame by frame and records where it settled. The caller owns the host and disposes it.
 */
using GlorbRun.Desktop;
using GlorbRun.Engine.Headless;

namespace GlorbRun.Desktop.Tests;

public class MemorySettlerTests
{
    static (HeadlessHost Host, MemorySettler Settler) Loaded()
    {
        var host = new HeadlessHost();
        host.App.Scenes.Register("Empty", () => { });
        var settler = new MemorySettler();
        settler.Watch(host.App);
        host.LoadScene("Empty");
        return (host, settler);
    }

    /// <summary>Runs frames after the load, offering each one's wait with the given seconds left; true where a frame settled.</summary>
    static bool[] Frames(MemorySettler settler, int count, double idleSeconds)
    {
        // One slot more than the count, so that an index is the frame's number from 1; slot 0
        // stays false.
        var settled = new bool[count + 1];
        for (int f = 1; f <= count; f++)
        {
            settler.AfterFrame();
            settler.WhileIdle(idleSeconds);
            // Taking the seconds also clears them, so a settling is seen in its own frame and not
            // again in the next.
            settled[f] = settler.TakeSettledSeconds() > 0;
        }
        return settled;
    }

    [Fact]
    public void The_first_frame_settles_at_once_and_five_seconds_on_the_first_wait_with_time_to_spare_does()
    {
        var (host, settler) = Loaded();
        using var _ = host;

        var tight = Frames(settler, 340, MemorySettler.IdleSecondsNeeded * 0.5);
        Assert.True(tight[1]);
        Assert.DoesNotContain(true, tight[2..]);

        // a wait with room for it takes the settling that was due; no frame paid for it
        settler.WhileIdle(MemorySettler.IdleSecondsNeeded);
        Assert.True(settler.TakeSettledSeconds() > 0);
        // The first frame's settling is not counted as idle, so the total is 1 and not 2.
        Assert.Equal(1, settler.SettledWhileIdle);
        Assert.DoesNotContain(true, Frames(settler, 700, 1.0));
    }

    [Fact]
    public void Without_a_wait_to_spare_it_settles_between_frames_after_ten_seconds()
    {
        var (host, settler) = Loaded();
        using var _ = host;

        var settled = Frames(settler, 1000, 0.0);
        // With no time ever offered, the second settling is forced at frame 900, and none follows
        // up to 1000.
        Assert.Equal(new[] { 1, 900 }, Enumerable.Range(0, settled.Length).Where(f => settled[f]));
        Assert.Equal(0, settler.SettledWhileIdle);
    }

    [Fact]
    public void A_new_scene_starts_over_and_drops_what_the_last_one_had_due()
    {
        var (host, settler) = Loaded();
        using var _ = host;
        Frames(settler, 310, 0.0);

        host.LoadScene("Empty");
        var settled = Frames(settler, 320, 0.0);
        // Had the load not started the count afresh, frame 1 would not settle again.
        Assert.Equal(new[] { 1 }, Enumerable.Range(0, settled.Length).Where(f => settled[f]));
        settler.WhileIdle(1.0);
        Assert.True(settler.TakeSettledSeconds() > 0);
    }
}
