/*
 * Plays whole simulated rounds through RoundRunner.Run and checks only the result it returns. Each
 * RoundSetup carries a seed and a named player style, so the tests need no input. They cover
 * repeatability, item and outcome limits, and tuning overrides.
 */
using GlorbRun.Game.Simulation;

namespace GlorbRun.Game.Tests.Simulation;

public class RoundRunnerTests
{
    [Fact]
    public void A_seed_plays_the_same_round_every_time()
    {
        var setup = new RoundSetup(4, 11, "careful");
        Assert.Equal(RoundRunner.Run(setup), RoundRunner.Run(setup));
    }

    [Fact]
    public void An_idle_player_delivers_nothing_and_a_greedy_one_fetches()
    {
        var idle = RoundRunner.Run(new RoundSetup(0, 2, "idle"));
        Assert.Equal(0, idle.PlayerItems);
        Assert.NotEqual(RoundOutcome.PlayerWin, idle.Outcome);
        Assert.NotEqual(RoundOutcome.Unfinished, idle.Outcome);

        var greedy = Enumerable.Range(1, 4).Select(seed => RoundRunner.Run(new RoundSetup(0, seed, "greedy"))).ToList();
        Assert.Contains(greedy, r => r.PlayerItems > 0);
        Assert.All(greedy, r => Assert.InRange(r.PlayerItems + r.BotItems, 0, 13));
        // Passes with nothing checked when none of the four seeds ends in a death.
        Assert.All(greedy.Where(r => r.Outcome == RoundOutcome.Death), r => Assert.NotEqual("", r.Killer));
    }

    [Fact]
    public void A_tuning_override_changes_the_round()
    {
        // no monster can see, kill or catch anyone, and the round is short: the idle player times out alive
        string[] sets = ["round.seconds=5", "blue.killDistance=0", "blue.seeDistance=0", "green.killDistance=0", "orange.killDistance=0"];
        // A setting that Parse turns into null throws here at Value, so it can't be silently
        // dropped from the overrides.
        var overrides = sets.Select(s => Tuning.Parse(s, out _)!.Value).ToList();
        var r = RoundRunner.Run(new RoundSetup(4, 3, "idle") { Overrides = overrides });
        Assert.Equal(RoundOutcome.TimeOut, r.Outcome);
        // Brackets the overridden 5 seconds, leaving slack for where the clock stops.
        Assert.InRange(r.Seconds, 4.9f, 5.2f);
    }
}
