using GlorbRun.Engine.Rendering;

namespace GlorbRun.Engine.Tests.Rendering;

public class RenderScalePolicyTests
{
    const double Budget = 0.015;

    static void Run(RenderScalePolicy p, int frames, double work, int w = 1280, int h = 720, double? shadingWait = null)
    {
        for (int i = 0; i < frames; i++) p.Observe(work, Budget, w, h, shadingWait);
    }

    [Theory]
    // late frames, and how long each waited for its shading: only a wait the picture's size could shorten counts
    [InlineData(0.0, 1f)]
    [InlineData(0.001, 1f)]
    [InlineData(0.002, 0.875f)]
    [InlineData(0.010, 0.875f)]
    public void A_late_frame_counts_only_when_it_waited_for_its_shading(double wait, float expected)
    {
        var p = new RenderScalePolicy();
        Run(p, 60, 0.030, shadingWait: wait);
        Assert.Equal(expected, p.Scale);
    }

    [Theory]
    // window, scale after the first step down, then after five more steps
    [InlineData(1280, 720, 0.875f, 0.5f)]
    [InlineData(1920, 1080, 0.6667f, 0.5f)]
    [InlineData(3840, 2160, 0.3333f, 0.3333f)] // the reference size wins over the floor of steps
    public void Missed_budget_steps_down_once_per_settle_and_stops_at_the_lowest(int w, int h, float first, float last)
    {
        var p = new RenderScalePolicy();
        Run(p, 59, 0.030, w, h);
        Assert.Equal(1f, p.Scale); // not before the first settle
        Run(p, 1, 0.030, w, h);
        Assert.Equal(first, p.Scale, 3);
        Run(p, 60 * 5, 0.030, w, h);
        Assert.Equal(last, p.Scale, 3);
    }

    [Fact]
    public void Occasional_spikes_keep_full_size_and_a_long_calm_climbs_back()
    {
        var p = new RenderScalePolicy();
        for (int i = 0; i < 600; i++) p.Observe(i % 5 == 0 ? 0.040 : 0.010, Budget, 1280, 720);
        Assert.Equal(1f, p.Scale);

        // six of the last thirty frames missed; the first new miss replaces one of them, so it takes five to make ten
        Run(p, 4, 0.030);
        Assert.Equal(1f, p.Scale);
        Run(p, 1, 0.030);
        Assert.Equal(0.875f, p.Scale);
        Run(p, 179, 0.005);
        Assert.Equal(0.875f, p.Scale);
        Run(p, 1, 0.005);
        Assert.Equal(1f, p.Scale);
        // just over the calm share is neither calm nor missed: the scale holds
        Run(p, 60, 0.030);
        Run(p, 1000, Budget * 0.6);
        Assert.Equal(0.875f, p.Scale);
    }

    [Fact]
    public void A_fixed_scale_holds_whatever_the_frames_cost()
    {
        var p = new RenderScalePolicy { Fixed = 0.75f };
        Run(p, 500, 0.100);
        Assert.Equal(0.75f, p.Scale);
    }
}
