using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Tests.Integration;

/// <summary>A live round allocates nothing once it is under way: no garbage, no collector pauses mid-play.</summary>
public class SteadyAllocationTests
{
    [Theory]
    [InlineData(4, 11)]
    [InlineData(4, 23)]
    public void A_running_round_allocates_nothing_per_frame(int mode, int seed)
    {
        using var host = new HeadlessHost(new AppOptions { Seed = seed });
        GameBoot.Register(host.App);
        GameBoot.StartRound(host.App, mode);
        host.RunSeconds(8f); // the start countdown: the gate opens and the timer runs
        host.RunSeconds(2f); // first sights: caches and lists reach their working size

        const int Frames = 400;
        var perFrame = new long[Frames];
        for (int i = 0; i < Frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(Mng.ins.logic.player.GameObject.ActiveInHierarchy, "the round ended inside the window");
        var allocating = perFrame.Select((bytes, frame) => (frame, bytes)).Where(f => f.bytes != 0).ToArray();
        Assert.True(allocating.Length == 0,
            $"{allocating.Sum(f => f.bytes)} bytes over {Frames} frames; first frames: {string.Join(", ", allocating.Take(12).Select(f => $"{f.frame}:{f.bytes}"))}");
    }
}
