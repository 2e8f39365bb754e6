using GlorbRun.Engine;
using GlorbRun.Engine.Headless;

namespace GlorbRun.Game.Tests.Session;

/// <summary>Runs on its own: a collection another test's thread sets off can move this thread's count.</summary>
[CollectionDefinition(nameof(SteadyPlayTests), DisableParallelization = true)]
public sealed class SteadyPlayAlone;

[Collection(nameof(SteadyPlayTests))]
public class SteadyPlayTests
{
    /// <summary>
    /// The same round twice: the first runs every path once (a method's first calls allocate in the runtime),
    /// the second counts the bytes of twenty seconds (1200 frames) of live play: bots fetching, delivering, hiding and
    /// dying, monsters turning, dashing, asking and striking, items picked up and delivered. An event's first time in a
    /// round counts too: a delegate, label or rig made lazily then would show here.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Live_play_allocates_nothing(int mode)
    {
        const int Frames = 1200;
        long Play()
        {
            using var host = new HeadlessHost(new AppOptions { Seed = 11 }) { RethrowExceptions = false };
            GameBoot.Register(host.App);
            GameBoot.StartRound(host.App, mode);
            host.RunSeconds(8f); // the countdown
            long bytes = 0;
            int counted = 0;
            for (int frame = 0; frame < Frames; frame++)
            {
                // a collection moves this thread's count by up to one allocation quantum (~8 KB) though
                // nothing was allocated here: such frames are not counted
                int collections = GC.CollectionCount(0);
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long after = GC.GetAllocatedBytesForCurrentThread();
                if (GC.CollectionCount(0) != collections) continue;
                bytes += after - before;
                counted++;
            }
            Assert.Empty(host.Exceptions);
            Assert.True(counted >= Frames / 2, $"only {counted} of {Frames} frames ran without a collection");
            return bytes;
        }

        Play();
        Assert.Equal(0, Play());
    }
}
