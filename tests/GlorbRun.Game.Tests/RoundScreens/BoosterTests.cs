/*
 * Checks the booster offer that stands open at the start of a round: what a booster does once its
 * rewarded ad is watched, and that a skipped or missing ad gives nothing. Each test starts its own
 * AdRound, calls the offer's button methods directly and reads the result from the player, the HUD
 * and the diamond count. The round's mode decides which boosters are offered and how Time acts.
 */
using GlorbRun.Engine;
using GlorbRun.Game.Session;
using GlorbRun.Game.UI.Round;

namespace GlorbRun.Game.Tests.RoundScreens;

public class BoosterTests
{
    const int ClickSound = 0; // sound index

    public enum Pick { Speed, Time, Magnet }

    [Theory]
    [InlineData(Pick.Speed, 0, false, "01:00")]
    [InlineData(Pick.Magnet, 0, false, "01:00")]
    [InlineData(Pick.Time, 0, false, "01:20")]
    [InlineData(Pick.Time, 1, true, "00:15")]   // the fighting round gets shorter, and starts at once
    [InlineData(Pick.Speed, 1, false, "01:00")]
    public void Each_booster_takes_effect_pays_a_diamond_and_closes_the_offer(Pick pick, int mode, bool levelNew, string clock)
    {
        // levelNew is static and is set before the round loads, so the offer and the clock are
        // built with it.
        using var r = new AdRound(mode, beforeLoad: _ => MngLogic.levelNew = levelNew);
        var boosters = Mng.ins.ui.boosters;
        var player = r.Round.Logic.player;
        switch (pick)
        {
            case Pick.Speed: boosters.Speed(); break;
            case Pick.Time: boosters.Time(); break;
            case Pick.Magnet: boosters.Magnet(); break;
        }
        Assert.True(boosters.GameObject.ActiveSelf); // open while the ad plays
        r.WatchRewarded();
        Assert.False(boosters.GameObject.ActiveSelf);
        Assert.Equal(1, r.Diamonds);
        Assert.Equal(pick == Pick.Speed, player.isBoostSpeed);
        Assert.Equal(pick == Pick.Magnet, player.isMagnet);
        // Mode 0 still runs its start countdown after the offer closes, so the clock is read once
        // that is over. Mode 1 gets no extra time here: its humans must already be playing.
        if (mode == 0) r.H.RunSeconds(7.1f);
        else Assert.All(r.Round.Pool.humans, h => Assert.True(h.isPlay));
        Assert.Equal(clock, r.Round.Hud.textTime.Content);
        Assert.True(r.Round.Hud.textStartTime.Transform.Parent == r.Round.Hud.Transform);
    }

    [Fact]
    public void The_countdown_waits_while_a_booster_ad_plays_and_a_skipped_ad_gives_nothing()
    {
        using var r = new AdRound(0);
        var b = Mng.ins.ui.boosters;
        var hud = r.Round.Hud;
        int left = hud.StartTimeLeft;
        b.Time();
        r.H.Step();
        double stood = r.App.Time.Time;
        // Half of the ad's 0.5 s is too short to earn the reward, which makes the close below a
        // skip.
        r.H.RunSeconds(AdRound.RewardedSeconds * 0.5f);
        Assert.Equal(stood, r.App.Time.Time); // the game stands still under the ad
        r.Net.Screen!.Close(); // skipped
        r.H.RunSeconds(0.1f);
        Assert.Equal(left, hud.StartTimeLeft);
        Assert.True(b.GameObject.ActiveSelf);
        Assert.Equal(0, r.Diamonds);
        // An applied Time booster would have added 20 seconds, giving 80 here.
        Assert.Equal(60, hud.timeBegin);
    }

    [Fact]
    public void The_fighting_mode_offers_speed_and_time_side_by_side_and_no_magnet()
    {
        using var r = new AdRound(1, fill: false);
        var b = Mng.ins.ui.boosters;
        Assert.Equal("-20 SECONDS", b.titleTime.Content);
        Assert.False(b.magnet.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(-200f, 58.65f, 0f), b.speed.Transform.LocalPosition);
        Assert.Equal(new System.Numerics.Vector3(200f, 58.65f, 0f), b.time.Transform.LocalPosition);
    }

    [Fact]
    public void With_no_rewarded_ad_ready_a_booster_only_clicks_and_the_offer_stays()
    {
        using var r = new AdRound(1, fill: false);
        var b = Mng.ins.ui.boosters;
        b.Speed();
        b.Time();
        b.Magnet();
        r.H.RunSeconds(2f);
        Assert.True(b.GameObject.ActiveSelf);
        Assert.Equal(0, r.Diamonds);
        Assert.False(r.Round.Logic.player.isBoostSpeed);
        // One click for each of the three calls, Magnet included, though this mode hides its
        // button.
        Assert.Equal(3, r.Sounds(ClickSound));
        Assert.All(r.Round.Pool.humans, h => Assert.False(h.isPlay));
    }
}
