/*
 * Starts a round in each mode from 0 to 4, runs ten frames and checks that the level is built,
 * play is on and no exception was recorded.
 */
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Tests.Session;

public class SmokeTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_mode_loads_and_lets_play_run(int mode)
    {
        using var round = Round.Start(mode);
        round.Host.RunFrames(10);
        Assert.Null(round.Logic.StartError);
        Assert.True(round.Logic.IsLevelBuilt);
        Assert.True(round.Logic.isPlay);
        Assert.Empty(round.Host.Exceptions);
    }
}
