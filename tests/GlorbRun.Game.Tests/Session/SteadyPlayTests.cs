using GlorbRun.Engine;
using GlorbRun.Engine.Headless;

namespace GlorbRun.Game.Tests.Session;

public class SteadyPlayTests
{
    /// <summary>
    /// The same round twice: the first runs every path once (a method's first calls allocate in the runtime),
    /// the second counts the bytes of four seconds of live play: bots fetching and hiding, monsters turning,
    /// dashing and striking, items picked up and delivered.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Live_play_allocates_nothing(int mode)
    {
        long Play()
        {
            using var host = new HeadlessHost(new AppOptions { Seed = 11 }) { RethrowExceptions = false };
            GameBoot.Register(host.App);
            GameBoot.StartRound(host.App, mode);
            host.RunSeconds(8f); // the countdown
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunSeconds(4f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Empty(host.Exceptions);
            return bytes;
        }

        Play();
        Assert.Equal(0, Play());
    }
}
