/*
 * Checks that the blue and green monsters refuse spot data that cannot give them two different
 * places to go, and that such data stops the round with a visible message instead of hanging.
 * MonsterSpots.CheckData is tried directly on small tables, then whole rounds are started with bad
 * and with good data. A last test examines the samples of the green monster's generated loop.
 */
using GlorbRun.Engine;
using GlorbRun.Game.Data;
using GlorbRun.Game.Monsters;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Tests.Monsters;

public class BlueGreenSetupTests
{
    static PosItem[] Spots(params (float x, float y)[] s) => s.Select(p => new PosItem { x = p.x, y = p.y }).ToArray();

    /// <summary>
    /// Puts the same spot (5, 5) in the table several times, followed by spots that all differ: (0,
    /// -10), (3, -13), (6, -16) and so on. None of these can equal the repeated one.
    /// </summary>
    static PosItem[] Repeat(int same, int others) =>
        Enumerable.Range(0, same).Select(_ => new PosItem { x = 5, y = 5 })
            .Concat(Enumerable.Range(0, others).Select(i => new PosItem { x = i * 3, y = -i * 3 - 10 })).ToArray();

    /// <summary>
    /// A null text means the data are accepted. In mode 2 the limit lies between 11 and 12 repeats,
    /// and the last row shows that spots only thousandths apart count as one.
    /// </summary>
    public static TheoryData<int, PosItem[], string?> DataCases => new()
    {
        { 0, Repeat(14, 0), "1 distinct" },
        { 2, Repeat(12, 1), "repeats one spot 12 times" },   // all 12 food may land on the one spot
        { 2, Repeat(11, 3), null },                           // any 12 entries hold two spots
        { 4, Repeat(9, 5), "repeats one spot 9 times" },
        { 1, Repeat(3, 0), null },                            // no blue or green monster in the battle
        { 3, Spots((0, 0), (0.001f, 0), (0, 0.004f)), "1 distinct" },
    };

    [Theory]
    [MemberData(nameof(DataCases))]
    public void Data_that_cannot_give_the_monsters_two_spots_are_named(int mode, PosItem[] data, string? said)
    {
        string? problem = MonsterSpots.CheckData(mode, data);
        if (said is null) Assert.Null(problem);
        else
        {
            Assert.NotNull(problem);
            Assert.Contains("\"ItemPos\"", problem);
            Assert.Contains(said, problem);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_level_whose_spots_are_all_one_stops_the_round_with_a_message_naming_the_file(int mode)
    {
        string same = "[" + string.Join(",", Enumerable.Repeat("{\"x\": 4, \"y\": -7}", 14)) + "]";
        // Replaces the table before the level loads, so the round reads the bad spots from its
        // very start.
        using var r = BlueGreenRound.Start(mode, beforeLoad: app => Engine.Storage.TextResources.For(app).Add("ItemPos", same));
        r.Round.Host.RunSeconds(8f); // nothing hangs, nothing moves on
        var logic = r.Round.Logic;
        Assert.False(logic.isPlay);
        // Game time stands still, yet RunSeconds above returns because the host goes on stepping
        // frames.
        Assert.Equal(0f, Time.TimeScale);
        Assert.Contains(r.Round.Host.Logs, l => l.Level == LogLevel.Error && l.Message.Contains("\"ItemPos\""));
        Assert.Contains("\"ItemPos\"", r.Round.Hud.textStartTime.VisibleText);
        Assert.True(r.Round.Hud.textStartTime.GameObject.ActiveInHierarchy);
        Assert.False(Mng.ins.ui.boosters.GameObject.ActiveSelf);
        Assert.False(r.P.isDie);
    }

    [Fact]
    public void Good_data_start_both_monsters_without_a_word()
    {
        using var r = BlueGreenRound.Start(2);
        Assert.Null(r.Blue.SetupError);
        Assert.Null(r.Green.SetupError);
        Assert.True(r.Round.Logic.isPlay);
        Assert.True(r.Blue.GameObject.ActiveInHierarchy);
        Assert.True(r.Green.GameObject.ActiveInHierarchy);
        Assert.Same(r.Blue.GameObject, r.Round.Logic.glorbFriends[0]);
        Assert.Same(r.Green.GameObject, r.Round.Logic.glorbFriends[2]);
        r.Round.Host.RunSeconds(20f);
        Assert.DoesNotContain(r.Round.Host.Logs, l => l.Level == LogLevel.Error);
        // Other warnings are let through; only those that mention "Glorb" fail the test.
        Assert.DoesNotContain(r.Round.Host.Logs, l => l.Level == LogLevel.Warning && l.Message.Contains("Glorb"));
    }

    [Fact]
    public void The_green_loop_is_audible_and_joins_its_end_to_its_start_without_a_click()
    {
        var x = Scenes.MonsterTemplatesBlueGreen.GreenGrowl();
        // The sound has 44100 samples per second, so 2.4 s are about 105,840 samples.
        Assert.InRange(x.Length / 44100f, 2.39f, 2.41f);
        float peak = 0f, biggestStep = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(x[i]));
            if (i > 0) biggestStep = MathF.Max(biggestStep, MathF.Abs(x[i] - x[i - 1]));
        }
        Assert.InRange(peak, 0.45f, 0.55f);
        // When the loop wraps, the last sample is followed by the first. That jump may be at most
        // half the largest step inside the sound: with steps up to 0.02, the seam may be 0.01.
        Assert.True(MathF.Abs(x[0] - x[^1]) <= biggestStep * 0.5f, $"seam {x[0] - x[^1]} against steps up to {biggestStep}");
    }
}
