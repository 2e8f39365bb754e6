/*
 * Pins the store keys that hold the player's progress, what is saved when a round is left, and the
 * state that a fresh install and a new run of the app begin with. SaveKeyTests compares keys and
 * values in the app's store, while FreshAppTests makes two runs in one process to show that static
 * state does not carry over.
 */
using System.Globalization;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Tests.Session;

public class SaveKeyTests
{
    [Theory]
    [InlineData("Buy_1_4", 1, 4, 'b')]
    [InlineData("Buy_0_3", 0, 3, 'b')]
    [InlineData("Buy_2_12", 2, 12, 'b')]
    [InlineData("Use_0", 0, 0, 'u')]
    [InlineData("Use_2", 2, 0, 'u')]
    [InlineData("UnlockMode2", 2, 0, 'm')]
    [InlineData("WinMode4", 4, 0, 'w')]
    [InlineData("LoseMode0", 0, 0, 'l')]
    public void Key_patterns_are_plain_concatenation(string expected, int a, int b, char kind)
    {
        // Only 'b' uses the second number; 'l' has no arm of its own and falls to the last one.
        string key = kind switch
        {
            'b' => SaveKeys.Buy(a, b),
            'u' => SaveKeys.Use(a),
            'm' => SaveKeys.UnlockMode(a),
            'w' => SaveKeys.WinMode(a),
            _ => SaveKeys.LoseMode(a),
        };
        Assert.Equal(expected, key);
    }

    [Fact]
    public void Leaving_the_round_saves_the_time_offline_as_unix_seconds()
    {
        using var round = Round.Start(0);
        long before = round.App.Services.Device.UnixTimeSeconds;
        Assert.False(round.App.Store.HasKey("Time offline"));
        // Loading a scene with nothing in it tears the round down, and that is what writes the
        // time. The HasKey check before it shows that playing alone had not.
        round.App.Scenes.Register("Empty", () => { });
        round.App.Scenes.LoadScene("Empty");
        Assert.Null(Mng.ins);
        string saved = round.App.Store.GetString("Time offline");
        long value = long.Parse(saved, NumberStyles.None, CultureInfo.InvariantCulture);
        // NumberStyles.None above accepts digits alone, and the 5 seconds leave room for the clock
        // to move between the two readings.
        Assert.InRange(value, before, before + 5);
    }

    [Fact]
    public void A_fresh_install_plays_with_sound_on_and_the_default_skin()
    {
        using var round = Round.Start(0);
        var store = round.App.Store;
        Assert.Empty(store.Keys);
        Assert.True(MngSound.checkSound);
        // skin 0 is the player's: no bot wears it
        var hud = round.Hud;
        for (int i = 1; i <= 9; i++) Assert.NotSame(hud.spIconMember[0], hud.iconMember[i].Sprite);
    }
}

public class FreshAppTests
{
    [Fact]
    public void A_new_run_of_the_app_starts_with_clean_statics()
    {
        // Mode 3 with sound off gives the statics values that differ from their defaults, so that
        // a missed reset would show below.
        using (var round = Round.Start(3, beforeLoad: app => app.Store.SetInt("Sound", 0)))
        {
            MngLogic.levelNew = true;
            Assert.NotNull(Mng.ins);
            Assert.NotNull(MngSound.ins);
            Assert.False(MngSound.checkSound);
            Assert.NotNull(GlorbRun.Game.Monsters.OrangeGlorb.dataLine);
        }
        // No scene is loaded in the second run, so the values below come from setting up the app
        // and not from a round.
        using var next = new Round();
        Assert.Equal(-1, MngLogic.indexMode);
        Assert.False(MngLogic.levelNew);
        Assert.Null(MngLogic.dataPosItem);
        Assert.Null(MngLogic.dataNickname);
        Assert.Null(MngLogic.dataPosPurple);
        Assert.Null(GlorbRun.Game.Monsters.OrangeGlorb.dataLine);
        Assert.Null(Mng.ins);
        Assert.Null(MngSound.ins);
        Assert.True(MngSound.checkSound);
    }
}
