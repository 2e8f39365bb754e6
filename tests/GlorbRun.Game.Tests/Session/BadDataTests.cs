/*
 * Checks that a round refuses to start on broken or missing data and names the cause, and that a
 * file the mode has no use for cannot stop it. Each test replaces a data file before loading or
 * trims the skins after building, then reads StartError. AssertStopped holds the shared picture of
 * a stopped round, from the error text to the empty save store.
 */
using GlorbRun.Engine;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Tests.Session;

public class BadDataTests
{
    /// <summary>
    /// Each row is a mode, the file to replace, its new content and the fragments the error must
    /// contain. Where a count is wrong, the fragments name both numbers: mode 3 with 13 item spots
    /// must mention 13 and the 14 it needs.
    /// </summary>
    public static TheoryData<int, string, string, string[]> BadFiles => new()
    {
        { 0, "Nickname", "[\"Ann\", \"Bo\"", new[] { "\"Nickname\"", "JSON" } },
        { 2, "Nickname", "[\"a\",\"b\",\"c\",\"d\",\"e\",\"f\",\"g\",\"h\"]", new[] { "\"Nickname\"", "8 entries", "9" } },
        { 1, "Nickname", "[\"a\",\"b\",\"c\",\"d\",\"e\",\"f\",\"g\",\"h\",null]", new[] { "\"Nickname\"", "entry 8" } },
        { 3, "ItemPos", Spots(13), new[] { "\"ItemPos\"", "13 entries", "14" } },
        { 0, "ItemPos", Spots(12), new[] { "\"ItemPos\"", "12 entries", "13" } },
        { 2, "ItemPos", "[{\"x\": 1}]", new[] { "\"ItemPos\"", "JSON" } },
        { 4, "ItemPos", "{\"x\": 1, \"y\": 2}", new[] { "\"ItemPos\"", "JSON" } },
        { 4, "PosPurple", "not json", new[] { "\"PosPurple\"", "JSON" } },
        // numbers too large for a float would put things at infinity
        { 0, "ItemPos", Spots(13).Replace("\"x\": 5,", "\"x\": 1e39,"), new[] { "\"ItemPos\"", "JSON", "1e39", "out of range" } },
        { 4, "PosPurple", "[{\"x\": 1, \"y\": 2, \"angle\": -4e40}]", new[] { "\"PosPurple\"", "JSON", "out of range" } },
        { 3, "LineOrange", "[[{\"x\": 0, \"y\": 0}, {\"x\": 1, \"y\": 1}], [{\"x\": 2, \"y\": 2}, {\"x\": 3, \"y\": 1E+39}]]", new[] { "\"LineOrange\"", "JSON", "out of range" } },
        { 3, "LineOrange", "[[{\"x\": 0, \"y\": 0}, {\"x\": 1, \"y\": 1}]]", new[] { "\"LineOrange\"", "1 line(s)" } },
        { 3, "LineOrange", "[[{\"x\": 0, \"y\": 0}, null], [{\"x\": 2, \"y\": 2}, {\"x\": 3, \"y\": 3}]]", new[] { "\"LineOrange\"", "line 0", "empty point" } },
        { 4, "LineOrange", "[[{\"x\": 0, \"y\": 0}, {\"x\": 1, \"y\": 1}], [{\"x\": 2, \"y\": 2}]]", new[] { "\"LineOrange\"", "line 1" } },
    };

    /// <summary>
    /// Builds n distinct points on a diagonal: Spots(2) gives [{"x": 0, "y": 0},{"x": 1, "y": 1}].
    /// The row with 1e39 replaces the text of the sixth point, so the spacing written here matters
    /// to it.
    /// </summary>
    static string Spots(int n) => "[" + string.Join(",", Enumerable.Range(0, n).Select(i => $"{{\"x\": {i}, \"y\": {i}}}")) + "]";

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_data_file_stops_the_round_at_start_and_says_which_and_why(int mode, string file, string json, string[] said)
    {
        // The replacement is added before the scene loads, since the files are read as the round
        // starts.
        using var round = Round.Start(mode, beforeLoad: app => Engine.Storage.TextResources.For(app).Add(file, json));
        round.Host.RunSeconds(9f);
        AssertStopped(round, said);
    }

    [Fact]
    public void Missing_data_files_stop_the_round()
    {
        // Without the game's registration the data files are not there at all, and the error names
        // Nickname.
        using var round = new Round(registerGame: false);
        round.Load(0);
        round.Host.RunSeconds(2f);
        AssertStopped(round, new[] { "\"Nickname\"", "missing" });
    }

    [Fact]
    public void Too_few_skins_besides_the_players_stop_the_round()
    {
        // Keeps skins 0 to 8. Nine bots need nine skins apart from the player's, so nine in total
        // is one short.
        using var round = Round.Start(0, afterBuild: r => r.Logic.dataShop.skinTexture = r.Logic.dataShop.skinTexture[..9]);
        AssertStopped(round, new[] { "9 skin textures" });
    }

    [Theory]
    [InlineData(1, "ItemPos")]    // the battle mode draws no item spot
    [InlineData(0, "LineOrange")] // no orange monster in mode 0
    [InlineData(2, "PosPurple")]
    public void A_file_the_mode_does_not_use_does_not_stop_it(int mode, string file)
    {
        // An empty list is valid JSON, but too short for a mode that draws its item spots from it.
        // Here it must go unnoticed.
        using var round = Round.Start(mode, beforeLoad: app => Engine.Storage.TextResources.For(app).Add(file, "[]"));
        Assert.Null(round.Logic.StartError);
        Assert.True(round.Logic.isPlay);
    }

    /// <summary>
    /// Besides the error, this proves that the start stopped before anything was built: no bots, no
    /// level, no saved key. The game stays frozen, and the countdown label shows the same text that
    /// was logged, so the player sees the reason too.
    /// </summary>
    static void AssertStopped(Round round, string[] said)
    {
        var logic = round.Logic;
        Assert.NotNull(logic.StartError);
        foreach (var s in said) Assert.Contains(s, logic.StartError);
        Assert.False(logic.isPlay);
        Assert.False(logic.IsLevelBuilt);
        Assert.Empty(round.Pool.humans);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Contains(round.Host.Logs, l => l.Level == LogLevel.Error && l.Message.Contains(logic.StartError));
        Assert.Contains(logic.StartError, round.Hud.textStartTime.VisibleText);
        Assert.True(round.Hud.textStartTime.GameObject.ActiveInHierarchy);
        Assert.Empty(round.App.Store.Keys); // nothing saved
        Assert.False(Mng.ins.ui.boosters.GameObject.ActiveSelf);
    }
}
