/*
 * Tests the prize wheel on the home screen: which segment a drawn number lands on, what it pays,
 * the milestone prizes counted in AccumulateReward, and the free spin with its countdown. Most
 * tests open the wheel through HomeFixture, seed the store before the scene is built, and use
 * SpinTo, which starts a spin, overwrites the draw and runs frames until isSpin turns false.
 * Payout, claims and button states follow after that point, so many checks run further frames or
 * press the claim first.
 */
using System.Globalization;
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Game.UI.Home;

namespace GlorbRun.Game.Tests.Shop;

public class LuckyWheelTests
{
    /// <summary>The segment whose label stands nearest the pointer at the top of the wheel.</summary>
    static int SegmentUnderPointer(LuckyWheel wheel)
    {
        var centre = wheel.spin.Transform.Position;
        int best = -1;
        float bestY = float.MinValue;
        foreach (Transform child in wheel.spin.Transform.Children)
        {
            string name = child.GameObject.Name;
            // Labels end in a number: "Gold6" is segment 6, while "HatGold1" names hat slot 1 and
            // maps to segment 3. Children with other names get -1 and are skipped.
            int segment = name.StartsWith("Gold", StringComparison.Ordinal) ? int.Parse(name[4..], CultureInfo.InvariantCulture)
                : name.StartsWith("HatGold", StringComparison.Ordinal) ? HatSegment(int.Parse(name[7..], CultureInfo.InvariantCulture)) : -1;
            if (segment < 0) continue;
            var d = child.Position - centre;
            // Dividing by the distance gives the cosine of the angle to straight up, 1 at the
            // pointer, so a label farther from the centre gains nothing by it.
            float up = d.Y / d.Length();
            if (up > bestY) { bestY = up; best = segment; }
        }
        return best;
    }

    /// <summary>
    /// Slots run against the segment order: 2 is on segment 1, 1 on segment 3, and the remaining
    /// one on segment 5.
    /// </summary>
    static int HatSegment(int slot) => slot switch { 2 => 1, 1 => 3, _ => 5 };

    /// <summary>
    /// Rows hold the draw, its segment and the gold paid, with -1 for a hat. They cover both ends
    /// of all eight ranges from 0 to 99, so moving a boundary by one fails a row: 30 is still
    /// segment 0, 31 is already segment 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 100)]
    [InlineData(30, 0, 100)]
    [InlineData(31, 1, -1)]
    [InlineData(35, 1, -1)]
    [InlineData(36, 2, 300)]
    [InlineData(44, 2, 300)]
    [InlineData(45, 3, -1)]
    [InlineData(49, 3, -1)]
    [InlineData(50, 4, 1000)]
    [InlineData(64, 4, 1000)]
    [InlineData(65, 5, -1)]
    [InlineData(69, 5, -1)]
    [InlineData(70, 6, 300)]
    [InlineData(79, 6, 300)]
    [InlineData(80, 7, 500)]
    [InlineData(99, 7, 500)]
    public void The_wheel_comes_to_rest_in_the_drawn_segment_under_the_pointer(int random, int segment, int gold)
    {
        using var f = new HomeFixture(openShop: false, openWheel: true);
        var wheel = f.Wheel;
        f.SpinTo(random);
        float a = LuckyWheel.Reduce(wheel.angle);
        var (from, to) = LuckyWheel.Window(segment);
        // The end of a window belongs to the next segment, but InRange accepts both ends, hence
        // the small step back.
        Assert.InRange(a, from, to - 0.0001f);
        Assert.Equal(2, wheel.countSpin);
        Assert.Equal(segment, SegmentUnderPointer(wheel));
        if (gold > 0)
        {
            Assert.Equal(gold, f.Gold);
            Assert.False(f.Claim.IsOpen);
        }
        else
        {
            int slot = LuckyWheel.SlotOf(segment);
            int hat = LuckyWheel.SlotHat[slot];
            Assert.Equal(0, f.Gold);
            Assert.Equal(1, f.Get("Buy_0_" + hat));
            Assert.True(f.Claim.IsOpen);
            Assert.False(wheel.hat[slot].ActiveSelf);
            Assert.True(wheel.textHat[slot].ActiveSelf);
            // Ownership is checked before the press and wearing after it. The fallback of -1 keeps
            // an unsaved Use_0 from passing for an item index.
            f.PressClaim();
            Assert.Equal(hat, f.Get("Use_0", -1));
        }
    }

    [Fact]
    public void A_won_hat_pays_100_gold_afterwards_with_coins_from_its_segment()
    {
        // Hat 13 sits in slot 1 and is owned from the start, so its segment shows the gold icon
        // instead. Draw 45 lands there.
        using var f = new HomeFixture(app => app.Store.SetInt("Buy_0_13", 1), openShop: false, openWheel: true);
        var wheel = f.Wheel;
        Assert.False(wheel.hat[1].ActiveSelf);
        Assert.True(wheel.gemHat[1].ActiveSelf);
        f.SpinTo(45);
        Assert.Equal(100, f.Gold);
        Assert.False(f.Claim.IsOpen);
        // the coins set off from the 100-gold icon of hat 13's segment
        Assert.Equal(wheel.gemHat[1].Transform.Position, wheel.effGold[wheel.effGold.Count - 1].Transform.Position);
        // The counter step and the buttons come after the coins have landed, so they are read once
        // the flight is over.
        f.Host.RunSeconds(2.5f);
        Assert.All(wheel.effGold, c => Assert.False(c.ActiveSelf));
        Assert.Equal("100", wheel.textGold.Content);
        Assert.Equal(1, f.Get("AccumulateReward"));
        Assert.True(wheel.exit.Interactable);
        Assert.True(wheel.adsSpinBtn.Interactable);
    }

    [Fact]
    public void A_hat_won_on_the_wheel_is_selected_and_worn_in_the_shop()
    {
        using var f = new HomeFixture();
        f.OpenWheel();
        // Draw 31 is segment 1, which holds slot 2 and hat 12.
        f.SpinTo(31);
        Assert.Equal(1, f.Get("AccumulateReward")); // a hat counts when it is won
        f.PressClaim();
        // The progress text and the exit button follow the claim with a delay, unlike the saved
        // count above.
        f.Host.RunSeconds(1f);
        Assert.Equal(12, f.Get("Use_0"));
        Assert.Equal(12, f.Shop.indexSelect[0]);
        Assert.True(f.Shop.hatList[12]!.ActiveSelf);
        Assert.True(f.Wheel.exit.Interactable);
        Assert.Equal("1", f.Wheel.textFillCur.Content);
    }

    /// <summary>
    /// Rows hold the spin count before, the milestone, its ownership key, its use key and the item.
    /// One more spin reaches the thresholds: 2 + 1 = 3, 7 + 1 = 8 and 19 + 1 = 20.
    /// </summary>
    [Theory]
    [InlineData(2, 0, "Buy_0_3", "Use_0", 3)]
    [InlineData(7, 1, "Buy_1_4", "Use_1", 4)]
    [InlineData(19, 2, "Buy_1_1", "Use_1", 1)]
    public void Reaching_a_milestone_freezes_the_game_on_its_claim_and_then_wears_the_prize(int before, int milestone, string owned, string use, int item)
    {
        using var f = new HomeFixture(app =>
        {
            app.Store.SetInt("AccumulateReward", before);
            // earlier milestones already taken
            if (milestone > 0) app.Store.SetInt("Buy_0_3", 1);
            if (milestone > 1) app.Store.SetInt("Buy_1_4", 1);
        });
        f.OpenWheel();
        var wheel = f.Wheel;
        // Draw 0 pays gold, so the claim screen that opens must be the milestone's and not that of
        // a won hat.
        f.SpinTo(0);
        Assert.True(f.Host.RunUntil(() => f.Claim.IsOpen, 5f), "no claim screen");
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(before + 1, f.Get("AccumulateReward"));
        // A milestone prize is not yet owned while its claim is open, whereas a hat won by the
        // draw already is.
        Assert.Equal(0, f.Get(owned));
        // frozen: the scaled clock stands while the claim is open
        float fill = wheel.fillAccumulate.FillAmount;
        f.Host.RunSeconds(1f);
        Assert.Equal(fill, wheel.fillAccumulate.FillAmount);
        f.PressClaim();
        f.Host.RunSeconds(1f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1, f.Get(owned));
        Assert.Equal(item, f.Get(use, -1));
        Assert.True(wheel.objCheckReward[milestone].ActiveSelf);
        // The grand prize note goes away with the last milestone alone.
        Assert.Equal(milestone != 2, wheel.textNoteGrand.ActiveSelf);
        // Milestone 0 gives a hat, kind 0; the other two give skins, kind 1.
        Assert.Equal(item, f.Shop.indexSelect[milestone == 0 ? 0 : 1]);
        // The bar is full at 20 spins, so 3 spins fill it to 0.15.
        Assert.Equal((before + 1) / 20f, wheel.fillAccumulate.FillAmount, 4);
        Assert.True(wheel.exit.Interactable);
    }

    [Fact]
    public void At_20_spins_the_counter_stays_and_the_buttons_come_back_at_once()
    {
        // The count is at its top and all three prizes are owned, so a spin has no progress left
        // to make.
        using var f = new HomeFixture(app =>
        {
            app.Store.SetInt("AccumulateReward", 20);
            app.Store.SetInt("Buy_0_3", 1);
            app.Store.SetInt("Buy_1_4", 1);
            app.Store.SetInt("Buy_1_1", 1);
        }, openShop: false, openWheel: true);
        var wheel = f.Wheel;
        Assert.All(wheel.objCheckReward, c => Assert.True(c.ActiveSelf));
        Assert.False(wheel.textNoteGrand.ActiveSelf);
        f.SpinTo(99);
        // The buttons are still locked when the wheel stops and must be back within the next two
        // seconds.
        Assert.False(wheel.exit.Interactable);
        f.Host.RunSeconds(2f);
        Assert.Equal(500, f.Gold);
        Assert.Equal(20, f.Get("AccumulateReward"));
        Assert.True(wheel.exit.Interactable);
        Assert.True(wheel.adsSpinBtn.Interactable);
        Assert.False(f.Claim.IsOpen);

        // a hat won at 20 adds no step, and its claim still gives the buttons back
        f.SpinTo(31);
        f.PressClaim();
        Assert.Equal(20, f.Get("AccumulateReward"));
        Assert.True(wheel.exit.Interactable);
        Assert.True(wheel.adsSpinBtn.Interactable);
    }

    [Fact]
    public void Milestone_icons_claim_a_reached_prize_without_wearing_it()
    {
        // Eight spins reach milestones 0 and 1 but not 2, which needs 20.
        using var f = new HomeFixture(app => app.Store.SetInt("AccumulateReward", 8), openShop: false, openWheel: true);
        var wheel = f.Wheel;
        wheel.ClaimReward(2); // not reached
        wheel.ClaimReward(3); // no such milestone
        Assert.False(f.Claim.IsOpen);
        wheel.ClaimReward(1);
        // A claim opened from an icon leaves time running, while the one that opens by itself
        // after a spin freezes it.
        Assert.Equal(1f, Time.TimeScale);
        f.PressClaim();
        Assert.Equal(1, f.Get("Buy_1_4"));
        Assert.Equal(-1, f.Get("Use_1", -1));
        Assert.True(wheel.objCheckReward[1].ActiveSelf);
        wheel.ClaimReward(1); // taken already
        Assert.False(f.Claim.IsOpen);
    }

    /// <summary>
    /// The largest unit that is not zero leads without padding and the smaller ones take two
    /// digits. 3599 and 3600 sit on either side of the point where hours appear.
    /// </summary>
    [Theory]
    [InlineData(10800, "3h00m00s")]
    [InlineData(3600, "1h00m00s")]
    [InlineData(3599, "59m59s")]
    [InlineData(65, "1m05s")]
    [InlineData(60, "1m00s")]
    [InlineData(9, "9s")]
    public void Countdown_texts(int seconds, string text) => Assert.Equal(text, LuckyWheel.CountdownText(seconds));

    /// <summary>
    /// A signed value is an offset from now and is turned into a timestamp below. The wait is 10800
    /// seconds less the time passed, so -10799 leaves 1; +5000 would leave 15800 and is held to
    /// 10800.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("soon", 0)]          // not a number: a free spin is there
    [InlineData("-10799", 1)]        // relative to now, below
    [InlineData("-10800", 0)]
    [InlineData("-20000", 0)]
    [InlineData("+5000", 10800)]     // the clock was set back: never more than one full wait
    public void Free_spin_wait_from_the_saved_moment(string saved, int left)
    {
        long now = 1_750_000_000;
        string value = saved.Length > 0 && (saved[0] == '-' || saved[0] == '+')
            ? (now + long.Parse(saved, CultureInfo.InvariantCulture)).ToString(CultureInfo.InvariantCulture) : saved;
        Assert.Equal(left, LuckyWheel.FreeSpinLeft(value, now));
    }

    [Fact]
    public void A_free_spin_starts_the_three_hour_countdown_that_a_new_home_picks_up()
    {
        long spunAt;
        using (var f = new HomeFixture(openShop: false, openWheel: true))
        {
            Assert.True(f.Wheel.freeSpinBtn.GameObject.ActiveSelf);
            // The device clock stands still unless the test moves it, so the saved moment can be
            // compared exactly.
            spunAt = f.Device.Now;
            f.SpinTo(0, free: true);
            Assert.Equal(spunAt.ToString(CultureInfo.InvariantCulture), f.App.Store.GetString("TimeSpinFree"));
            Assert.False(f.Wheel.freeSpinBtn.GameObject.ActiveSelf);
            Assert.True(f.Wheel.adsSpinBtn.GameObject.ActiveSelf);
            Assert.True(f.Wheel.adsSpinBtn.Interactable);
            // The clock has not moved, so the drop from 3h to 2h59m comes from the countdown
            // running with the frames.
            Assert.StartsWith(LuckyWheel.FreeLine + "2h59m", f.Wheel.textFreeSpin.Content, StringComparison.Ordinal);
        }
        // The first home's data folder goes when it is disposed, so the moment is written again by
        // hand. The callback runs after the fixture installs its device and before the scene
        // loads, so the cast holds and the wheel starts with 10800 - 10799 = 1 second left.
        using var later = new HomeFixture(app =>
        {
            app.Store.SetString("TimeSpinFree", spunAt.ToString(CultureInfo.InvariantCulture));
            ((FakeDevice)app.Services.Device).Now = spunAt + 10799;
        }, openShop: false, openWheel: true);
        Assert.Equal("<color=#FFFF00>Free</color>\n1s", later.Wheel.textFreeSpin.Content);
        Assert.False(later.Wheel.freeSpinBtn.GameObject.ActiveSelf);
        later.Host.RunSeconds(1.1f);
        Assert.Equal("<color=#FFFF00>Free</color>\nAVAILABLE", later.Wheel.textFreeSpin.Content);
        Assert.True(later.Wheel.freeSpinBtn.GameObject.ActiveSelf);
        Assert.True(later.Wheel.freeSpinBtn.Interactable);
        Assert.False(later.Wheel.adsSpinBtn.GameObject.ActiveSelf);
    }

    /// <summary>
    /// One value is not a number and the other is too large for a long; both must count as no wait.
    /// </summary>
    [Theory]
    [InlineData("yesterday")]
    [InlineData("99999999999999999999")]
    public void A_damaged_free_spin_moment_offers_the_free_spin(string saved)
    {
        using var f = new HomeFixture(app => app.Store.SetString("TimeSpinFree", saved), openShop: false, openWheel: true);
        Assert.Equal(0, f.Wheel.timeSpinFree);
        Assert.True(f.Wheel.freeSpinBtn.GameObject.ActiveSelf);
        Assert.Empty(f.Host.Exceptions);
    }

    [Fact]
    public void An_ad_spin_pays_a_diamond_and_a_second_press_while_turning_is_ignored()
    {
        using var f = new HomeFixture(openShop: false, openWheel: true);
        var wheel = f.Wheel;
        wheel.OnAdsSpinReward();
        // Speed and draw are kept so that a second press that started the spin again would show up
        // as a change in either.
        float speed = wheel.speedSpin;
        int random = wheel.random;
        wheel.Spin();
        Assert.Equal(speed, wheel.speedSpin);
        Assert.Equal(random, wheel.random);
        Assert.Equal(1, f.Get("Diamond"));
        Assert.InRange(speed, 300f, 500f);
        Assert.False(wheel.exit.Interactable);
        Assert.False(wheel.adsSpinBtn.Interactable);
    }

    [Fact]
    public void Each_spin_swaps_the_monster_for_another()
    {
        using var f = new HomeFixture(openShop: false, openWheel: true);
        var wheel = f.Wheel;
        // Gives the monster time to grow to full size before its scale is read.
        f.Host.RunSeconds(0.6f);
        int first = wheel.indexGlorbLast;
        Assert.InRange(first, 0, wheel.characterWheelRenderer.Count - 1);
        Assert.True(wheel.characterWheelRenderer[first].GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, wheel.rendererGlorb.Transform.LocalScale);
        f.SpinTo(0);
        f.Host.RunSeconds(0.6f);
        Assert.NotEqual(first, wheel.indexGlorbLast);
        Assert.False(wheel.characterWheelRenderer[first].GameObject.ActiveSelf);
        Assert.Equal(1, wheel.characterWheelRenderer.Count(a => a.GameObject.ActiveSelf));
    }
}
