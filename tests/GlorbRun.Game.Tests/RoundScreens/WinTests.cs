/*
 * Checks the win screen from its opening to the way home: the gold earned, the arrow that picks a
 * multiplier for the claim, and the progress towards a reward skin. OpenWin sets the picked items,
 * opens the screen and runs one frame, after which game time is frozen and the arrow moves in real
 * time. The player leaves with the plain gold through NoThanks or, after a rewarded ad, with the
 * multiplied gold through ClaimReward. When the skin progress fills up, the claim popup opens over
 * the screen and holds back its way out until it is closed.
 */
using GlorbRun.Engine;
using GlorbRun.Game.Scenes;
using GlorbRun.Game.Session;
using GlorbRun.Game.UI.Home;
using GlorbRun.Game.UI.Round;

namespace GlorbRun.Game.Tests.RoundScreens;

public class WinTests
{
    // sound indices
    const int ClickSound = 0, WinSound = 15;

    static Win OpenWin(AdRound r, int items)
    {
        // The count must be set before Init, because the screen works out its gold from it.
        r.Round.Logic.player.countItemPicked = items;
        var win = Mng.ins.ui.win;
        win.Init();
        r.H.Step(); // the screen's start
        return win;
    }

    /// <summary>What the claim pays on 1200 gold in each zone: ×2, ×3, ×4, ×5, ×2.</summary>
    static int ClaimOf1200(int zone) => zone switch { 0 or 4 => 2400, 1 => 3600, 2 => 4800, 3 => 6000, _ => 0 };

    /// <summary>
    /// With 12 items the gold is 600 + 12 × 50 = 1200, the amount the claim tests build on.
    /// </summary>
    [Theory]
    [InlineData(0, 600)]
    [InlineData(3, 750)]
    [InlineData(12, 1200)]
    [InlineData(20, 1600)]
    public void The_round_gold_is_600_and_50_for_each_item_picked(int items, int gold)
    {
        using var r = new AdRound(0);
        var win = OpenWin(r, items);
        Assert.Equal(gold.ToString(System.Globalization.CultureInfo.InvariantCulture), win.textGold.Content);
        // Called straight away, without waiting for the button to appear, since only the payment
        // matters here.
        win.NoThanks();
        Assert.Equal(gold, r.Store.GetInt(SaveKeys.Gold));
    }

    /// <summary>
    /// Each zone includes its lower bound and excludes its upper one: -248 already belongs to zone
    /// 1, while 411 lies past the last zone and gives -1.
    /// </summary>
    [Theory]
    [InlineData(-411f, 0)]
    [InlineData(-248.01f, 0)]
    [InlineData(-248f, 1)]
    [InlineData(-82.01f, 1)]
    [InlineData(-82f, 2)]
    [InlineData(81.99f, 2)]
    [InlineData(82f, 3)]
    [InlineData(247.99f, 3)]
    [InlineData(248f, 4)]
    [InlineData(410.99f, 4)]
    [InlineData(411f, -1)]
    [InlineData(-411.01f, -1)]
    public void The_arrow_zones_have_their_bounds(float x, int zone) => Assert.Equal(zone, Win.ZoneAt(x));

    [Fact]
    public void The_zones_pay_two_three_four_five_and_two_times_the_gold()
    {
        Assert.Equal(new[] { 2, 3, 4, 5, 2 }, Enumerable.Range(0, 5).Select(Win.Multiplier));
        // Outside the zones the multiplier is 0, so a claim there would pay nothing.
        Assert.Equal(0, Win.Multiplier(-1));
    }

    [Fact]
    public void A_win_freezes_pays_its_diamond_and_counts_once_then_no_thanks_pays_the_plain_gold_and_goes_home()
    {
        using var r = new AdRound(0);
        var win = OpenWin(r, 12);
        Assert.Equal("1200", win.textGold.Content);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(r.Round.Logic.isPlay);
        Assert.Equal(1, r.Diamonds);
        Assert.Equal(1, r.Store.GetInt("WinMode0"));
        Assert.Equal(1, r.Sounds(WinSound));
        Assert.Contains(File.ReadAllLines(Path.Combine(r.Dir, "events.jsonl")), l => l.Contains("\"win_level_01\""));

        // a second trigger in the same round changes nothing; a death under it counts no loss
        win.Init();
        // The win comes first and keeps the round: the lose screen must not open over it.
        Mng.ins.ui.revive.InitLose();
        r.H.Step();
        Assert.Equal(1, r.Diamonds);
        Assert.Equal(1, r.Store.GetInt("WinMode0"));
        Assert.Equal(0, r.Store.GetInt("LoseMode0"));
        Assert.False(Mng.ins.ui.revive.GameObject.ActiveSelf);

        // the arrow sweeps in real time while the game stands still
        float x0 = win.arrowWheel.Transform.LocalPosition.X;
        r.H.RunSeconds(0.5f);
        Assert.NotEqual(x0, win.arrowWheel.Transform.LocalPosition.X);
        Assert.Equal(-61.2f, win.arrowWheel.Transform.LocalPosition.Y, 3);
        // The label follows the arrow, so it is compared with the zone at this moment and not with
        // a fixed amount.
        Assert.Equal(ClaimOf1200(win.Zone).ToString(System.Globalization.CultureInfo.InvariantCulture), win.textGoldReward.text.Content);

        // With the 0.5 s above this makes 2.8 s, just short of the 3 s after which the way out
        // appears.
        r.H.RunSeconds(2.3f);
        Assert.False(win.noThanks.ActiveSelf);
        r.H.RunSeconds(0.3f);
        Assert.True(win.noThanks.ActiveSelf);
        win.NoThanks();
        Assert.Equal(1200, r.Store.GetInt(SaveKeys.Gold));
        Assert.Equal("Home", Loading.sceneToLoad);
        r.H.Step();
        Assert.NotNull(r.Net.Screen); // the paced interstitial
    }

    [Fact]
    public void The_claim_pays_the_zone_under_the_arrow_when_the_reward_arrives_and_one_more_diamond()
    {
        using var r = new AdRound(0);
        var win = OpenWin(r, 12);
        // Zone 2 is the middle one, so the arrow is well inside the range when the ad opens.
        Assert.True(r.H.RunUntil(() => win.Zone == 2, 3f));
        win.ClaimReward();
        r.H.Step();
        float during = win.arrowWheel.Transform.LocalPosition.X;
        r.H.RunSeconds(0.2f);
        Assert.Equal(during, win.arrowWheel.Transform.LocalPosition.X); // it stands still under the ad
        r.WatchRewarded();
        Assert.False(win.IsSpinning);
        // The arrow may move on between the ad's close and the arrival of the reward, so the zone
        // need not still be 2. The range rules out -1, for which both the helper and the payment
        // would be 0.
        Assert.InRange(win.Zone, 0, 4);
        Assert.Equal(ClaimOf1200(win.Zone), r.Store.GetInt(SaveKeys.Gold));
        // One diamond for the win and one for the claim.
        Assert.Equal(2, r.Diamonds);
        Assert.Equal("Home", Loading.sceneToLoad);
    }

    [Fact]
    public void With_no_rewarded_ad_ready_the_claim_only_clicks()
    {
        using var r = new AdRound(0, fill: false);
        var win = OpenWin(r, 3);
        win.ClaimReward();
        r.H.RunSeconds(1f);
        Assert.Null(r.Net.Screen);
        Assert.True(win.IsSpinning);
        Assert.Equal(0, r.Store.GetInt(SaveKeys.Gold));
        Assert.Equal(1, r.Sounds(ClickSound));
        Assert.Equal(GameplayScene.Name, r.H.App.Scenes.ActiveScene.Name); // no scene change was asked for
    }

    /// <summary>
    /// A win adds 100 / lv percent: at level 2 that is 50, so 0 becomes 50% and 50 becomes 100%,
    /// which opens the offer.
    /// </summary>
    [Theory]
    [InlineData(2, 0f, "50%", false)]
    [InlineData(2, 50f, "100%", true)]
    [InlineData(3, 200f / 3f, "100%", true)]   // three thirds fall just short of 100 and still count
    [InlineData(6, 500f / 6f, "100%", true)]
    [InlineData(4, 25f, "50%", false)]
    public void Each_win_adds_its_share_of_the_skin_progress_and_a_full_bar_offers_the_skin(int lv, float before, string shown, bool offered)
    {
        using var r = new AdRound(0, beforeLoad: app =>
        {
            app.Store.SetInt(SaveKeys.WinRewardLv, lv);
            app.Store.SetFloat(SaveKeys.WinReward, before);
        });
        var win = OpenWin(r, 0);
        var claim = Mng.ins.ui.claimReward;
        // Reward levels start at 2, so the list is read at lv - 2: level 2 gives skin 14 and level
        // 6 gives skin 28.
        int[] skins = { 14, 27, 35, 21, 28 };
        Assert.Same(r.Round.Logic.dataShop.skinSp[skins[lv - 2]], win.iconReward.Sprite);
        r.H.RunSeconds(0.6f);
        Assert.Equal(shown, win.percentReward.Content);
        Assert.Equal(offered, claim.popup.ActiveSelf);
        // The level moves up as soon as the skin is offered, before the player has taken or
        // refused it.
        Assert.Equal(offered ? lv + 1 : lv, r.Store.GetInt(SaveKeys.WinRewardLv, 2));
        if (!offered)
        {
            Assert.Equal(before + 100f / lv, r.Store.GetFloat(SaveKeys.WinReward), 3);
            return;
        }
        Assert.Same(win.iconReward.Sprite, claim.iconReward.Sprite);
        Assert.True(claim.getIt.ActiveSelf);
        Assert.False(claim.claimIt.ActiveSelf);
        // the way out of the win waits for the skin offer to close
        r.H.RunSeconds(3f);
        Assert.True(claim.loseIt.ActiveSelf);
        Assert.False(win.noThanks.ActiveSelf);
        claim.LoseIt();
        Assert.Equal(0f, r.Store.GetFloat(SaveKeys.WinReward));
        // Refusing empties the bar and leaves the skin unowned, and as the level has already moved
        // on, the next win works towards another skin.
        Assert.Equal(0, r.Store.GetInt(SaveKeys.Buy(1, skins[lv - 2])));
        // The 3 s wait starts afresh when the offer closes; the time spent under the popup does
        // not count.
        r.H.RunSeconds(2.9f);
        Assert.False(win.noThanks.ActiveSelf);
        r.H.RunSeconds(0.2f);
        Assert.True(win.noThanks.ActiveSelf);
    }

    [Fact]
    public void Taking_the_offered_skin_for_an_ad_owns_and_wears_it_and_pays_a_diamond()
    {
        // No level is stored, so it counts as 2: the win adds 50 to the stored 50 and offers skin
        // 14.
        using var r = new AdRound(0, beforeLoad: app => app.Store.SetFloat(SaveKeys.WinReward, 50f));
        var win = OpenWin(r, 0);
        var claim = Mng.ins.ui.claimReward;
        Assert.True(claim.popup.ActiveSelf);
        claim.GetIt();
        r.WatchRewarded();
        Assert.False(claim.popup.ActiveSelf);
        Assert.Equal(1, r.Store.GetInt(SaveKeys.Buy(1, 14)));
        Assert.Equal(14, r.Store.GetInt(SaveKeys.Use(1)));
        Assert.Equal(0f, r.Store.GetFloat(SaveKeys.WinReward));
        Assert.Equal(2, r.Diamonds); // the win's and the skin's
        Assert.Equal(3, r.Store.GetInt(SaveKeys.WinRewardLv, 2));
        r.H.RunSeconds(3.1f);
        Assert.True(win.noThanks.ActiveSelf);
    }

    [Fact]
    public void With_every_reward_skin_given_the_progress_is_hidden_and_no_popup_opens()
    {
        // Levels 2 to 6 each have a skin, so 7 means that the last one has been given.
        using var r = new AdRound(0, beforeLoad: app => app.Store.SetInt(SaveKeys.WinRewardLv, 7));
        var win = OpenWin(r, 0);
        Assert.False(win.iconReward.Transform.Parent!.GameObject.ActiveSelf);
        Assert.False(Mng.ins.ui.claimReward.popup.ActiveSelf);
        Assert.Equal(0f, r.Store.GetFloat(SaveKeys.WinReward));
        // With no offer to wait for, the way out appears after the usual 3 s.
        r.H.RunSeconds(3.1f);
        Assert.True(win.noThanks.ActiveSelf);
    }
}
