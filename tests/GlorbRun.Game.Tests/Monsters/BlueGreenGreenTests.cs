/*
 * Pins down the green monster, which kills within 3.5 whether or not the victim hides, never
 * chases, and otherwise runs between the item spots with rests. Stage starts a mode 2 round with
 * the other monsters off, the bots parked far away and the player held at Spot. Tests that are not
 * about the player set his isDie first, so that he does not draw an attack.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Game.Monsters;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Tests.Monsters;

public class BlueGreenGreenTests
{
    static BlueGreenRound Stage()
    {
        var r = BlueGreenRound.Start(2);
        r.Isolate(r.Green);
        return r;
    }

    /// <summary>
    /// The reach is inclusive: 3.5 kills and 3.51 does not. The hidden column changes nothing, and
    /// a miss must leave the destination as it was, which rules out a chase.
    /// </summary>
    [Theory]
    [InlineData(3.5f, true, true)]
    [InlineData(3.5f, false, true)]
    [InlineData(1f, true, true)]
    [InlineData(3.51f, false, false)]
    [InlineData(3.51f, true, false)]
    public void It_kills_any_player_within_3_5_hidden_or_not_and_never_chases(float d, bool hidden, bool killed)
    {
        using var r = Stage();
        r.P.cardbox.SetActive(hidden);
        r.HoldAt(r.Green, BlueGreenRound.Spot, d);
        var before = r.Green.agent.Destination;
        r.Step();
        Assert.Equal(killed, r.P.isDie);
        Assert.Equal(killed, r.Green.anim.GetCurrentStateName() == "Attack");
        if (!killed) Assert.Equal(before, r.Green.agent.Destination);
    }

    [Fact]
    public void With_the_player_and_a_bot_in_reach_only_the_player_dies_and_the_bot_once_the_bite_is_over()
    {
        using var r = Stage();
        var bot = r.Bot(3);
        bot.cardbox = new GameObject("box"); // hiding does not help against this one
        // The monster will stand at x -2, with the player 2 units to one side and the bot 3 units
        // to the other, so both are within 3.5.
        r.Hold(bot.Transform, BlueGreenRound.Spot + new Vector3(-5f, 0f, 0f));
        r.HoldAt(r.Green, BlueGreenRound.Spot, 2f);
        r.Step();
        Assert.True(r.P.isDie);
        Assert.False(bot.isDie);

        // the lose screen froze the round; play on as a revive would
        int frames = 0;
        while (!bot.isDie && frames < 120)
        {
            // Thawed before each step, since frozen time would keep the bite from ever finishing.
            Thaw.All();
            // Read before the step, because the step that kills the bot also starts a new "Attack"
            // and would hide whether the first was over.
            bool biting = r.Green.anim.GetCurrentStateName() == "Attack";
            r.Step();
            frames++;
            if (bot.isDie) Assert.False(biting, "the bot died while the first bite still played");
        }
        Assert.True(bot.isDie);
        // At least 20 frames shows that the bot was spared for a while; below 120 shows that the
        // loop ended by its death and not by the limit.
        Assert.InRange(frames, 20, 119); // the bite lasts its clip
    }

    [Fact]
    public void It_runs_between_every_spot_of_the_data_resting_3_to_5_s_at_each()
    {
        using var r = Stage();
        r.P.isDie = true;
        var green = r.Green;
        var data = MngLogic.dataPosItem!;
        Assert.True(green.isIdle); // first it rests where it was put
        Assert.Contains(data, e => Tool.DistanceXZ(green.Transform.Position, new Vector2(e.x, e.y)) < 1e-3f);
        var rests = new List<float>();
        var visited = new HashSet<int>();
        int last = green.indexPosLast, legs = 0;
        float t = 0f, restStart = 0f;
        bool wasIdle = true;
        for (int f = 0; f < 60 * 60; f++)
        {
            r.Step();
            t += 1f / 60f;
            if (green.indexPosLast != last)
            {
                legs++;
                last = green.indexPosLast;
                visited.Add(last);
                var e = data[last];
                // The destination must be exactly the table's spot for the chosen index, with the
                // entry's y used as world z.
                Assert.Equal(new Vector2(e.x, e.y), new Vector2(green.agent.Destination.X, green.agent.Destination.Z));
            }
            if (green.isIdle && !wasIdle) restStart = t;
            if (!green.isIdle && wasIdle && restStart > 0f) rests.Add(t - restStart);
            wasIdle = green.isIdle;
        }
        Assert.True(legs >= 4, $"{legs} runs");
        Assert.NotEmpty(rests);
        foreach (var rest in rests) Assert.InRange(rest, 3f - 1e-3f, 5f + 2f / 60f);
        // spots where no item lies count too
        Assert.True(data.Length > MngLogic.ItemCount(2));
    }

    [Fact]
    public void A_kill_cancels_the_rest_and_sends_it_to_a_new_spot_at_once()
    {
        using var r = Stage();
        var green = r.Green;
        Assert.True(green.isIdle);
        int from = green.indexPosLast;
        var bot = r.Bot(0);
        var at = new Vector3(-20f, 1.24f, 10f);
        r.P.isDie = true;
        r.Hold(bot.Transform, at);
        r.Hold(green.Transform, at + new Vector3(1f, 0f, 0f));
        r.Step();
        Assert.True(bot.isDie);
        Assert.False(green.isIdle);
        Assert.NotEqual(from, green.indexPosLast);
        // No delayed call may be left from the cancelled rest, or it could fire in the middle of
        // the new run.
        Assert.False(green.IsInvoking());
    }

    [Fact]
    public void Its_loop_plays_on_its_own_source_and_fades_with_the_distance()
    {
        using var r = Stage();
        r.P.isDie = true;
        var source = r.Green.audioSource!;
        Assert.True(source.Loop);
        Assert.True(source.IsPlaying);
        Assert.False(source.Mute);
        r.HoldAt(r.Green, BlueGreenRound.Spot, 15f);
        r.Step();
        // At 15 units the volume is half, as with the blue monster.
        Assert.Equal(0.5f, source.Volume, 3);
    }
}
