/*
 * Checks the home screen's mode cards, from the price check to the start of a round. A test seeds
 * the store through HomeRun's callback before home loads, presses Play on a card, answers the
 * shared message box with Yes, then reads the store, the labels and the scene. MngLogic and
 * MngSound are static, so a test that needs two runs disposes the first before it starts the
 * second. A scene change shows after Host.Step, so checks that a mode did or did not start step
 * the host first.
 */
using GlorbRun.Engine;
using GlorbRun.Game.Session;
using GlorbRun.Game.UI.Home;

namespace GlorbRun.Game.Tests.Home;

public class ModeTests
{
    /// <summary>
    /// The callback writes the balance and the unlock flags before home is built, so the cards read
    /// them on their first draw; an open mode is stored as 1 under its own key.
    /// </summary>
    static HomeRun WithDiamonds(int diamonds, params int[] unlocked) => HomeRun.Returning(app =>
    {
        app.Store.SetInt(SaveKeys.Diamond, diamonds);
        foreach (int m in unlocked) app.Store.SetInt(SaveKeys.UnlockMode(m), 1);
    });

    static Messenge Box(HomeRun run) => run.Hub.messenge;

    [Fact]
    public void Nine_diamonds_are_not_enough_and_ten_unlock_mode_two_for_good()
    {
        // 9 is the highest balance below the price of 10. The block ends this run before the next
        // one starts.
        using (var poor = WithDiamonds(9))
        {
            poor.Card(2).Play();
            Assert.True(Box(poor).GameObject.ActiveSelf);
            Assert.Equal("Need <color=#0EFF32>10</color> diamond", Box(poor).contentText!.Content);
            // With No hidden the box is a plain notice, so the Yes below closes it and must not
            // buy anything.
            Assert.False(Box(poor).no.ActiveSelf);
            Box(poor).Yes();
            Assert.Equal(0, poor.App.Store.GetInt(SaveKeys.UnlockMode(2)));
        }

        using var run = WithDiamonds(10);
        var card = run.Card(2);
        Assert.True(card.lockObj.ActiveSelf);
        // The label reads balance/price; 10 of 10 is enough, so the limit itself counts as
        // affordable.
        Assert.Equal("<color=#FFFF00>10</color>/10", card.diamondText!.Content);
        card.Play();
        Assert.Equal("Unlock level with <color=#0EFF32>10</color> diamond", Box(run).contentText!.Content);
        Assert.True(Box(run).no.ActiveSelf);
        Box(run).Yes();

        // The price leaves the balance: 10 - 10 = 0.
        Assert.Equal(0, run.App.Store.GetInt(SaveKeys.Diamond));
        Assert.Equal(1, run.App.Store.GetInt(SaveKeys.UnlockMode(2)));
        Assert.Equal("0", run.Hub.home.diamondText.Content);
        // The same card object is read with no reload in between, so the purchase has to redraw it
        // in place.
        Assert.False(card.lockObj.ActiveSelf);
        Assert.False(card.diamondText.GameObject.ActiveInHierarchy);
        Assert.False(card.Transform.Find("Strip/LockBar/Gem")!.GameObject.ActiveInHierarchy);
        Assert.True(card.winText.GameObject.ActiveSelf);
        Assert.Equal(Color.White, card.icon.Color);
        // Spending changes what the cards still locked can show: their labels fall to 0/10 and
        // their bars to 0 / 10 = 0.
        foreach (int other in new[] { 3, 4 })
        {
            Assert.Equal("<color=#FFFF00>0</color>/10", run.Card(other).diamondText!.Content);
            Assert.Equal(0f, run.Card(other).diamondProgess!.FillAmount);
        }
        // the unlock does not start the mode
        run.Host.Step();
        // The step above gives a requested scene change its chance to happen; without it this
        // check would pass even if the mode had started.
        Assert.Equal("Home", run.Scene);

        // the next visit finds it open
        run.LoadHome();
        Assert.False(run.Card(2).lockObj.ActiveSelf);
        Assert.Equal("Win:0", run.Card(2).winText.Content);
    }

    [Fact]
    public void Modes_unlock_in_a_chain_two_then_three_then_four()
    {
        // 25 pays for two modes and not a third: 25 - 10 = 15, 15 - 10 = 5.
        using var run = WithDiamonds(25);
        run.Card(3).Play();
        // The diamonds suffice here, so it is the locked mode 2 that refuses mode 3; the text
        // still names both conditions. Green stands for mode 2 and, below, Orange for mode 3.
        Assert.Equal("Need <color=#0EFF32>10</color> diamond and Unlock <color=#00FF00>Green</color>", Box(run).contentText!.Content);
        run.Card(4).Play();
        Assert.Equal("Need <color=#0EFF32>10</color> diamond and Unlock <color=#FF9000>Orange</color>", Box(run).contentText!.Content);

        run.Card(2).Play();
        Box(run).Yes();
        Assert.Equal(15, run.App.Store.GetInt(SaveKeys.Diamond));
        run.Card(3).Play();
        Assert.Equal("Unlock level with <color=#0EFF32>10</color> diamond", Box(run).contentText!.Content);
        Box(run).Yes();
        Assert.Equal(5, run.App.Store.GetInt(SaveKeys.Diamond));
        // mode 3 is open now, but 5 diamonds are short of mode 4
        run.Card(4).Play();
        // The wording is the same as when mode 3 was locked, so this message does not tell which
        // of the two conditions failed.
        Assert.Equal("Need <color=#0EFF32>10</color> diamond and Unlock <color=#FF9000>Orange</color>", Box(run).contentText!.Content);
        Box(run).Yes();
        Assert.Equal(0, run.App.Store.GetInt(SaveKeys.UnlockMode(4)));

        // Written straight to the store while home stays open: the card has to read the balance
        // when it is pressed, not keep the 5 it last saw.
        run.App.Store.SetInt(SaveKeys.Diamond, 10);
        run.Card(4).Play();
        Box(run).Yes();
        Assert.Equal(1, run.App.Store.GetInt(SaveKeys.UnlockMode(4)));
        Assert.Equal(0, run.App.Store.GetInt(SaveKeys.Diamond));
    }

    [Fact]
    public void The_battle_card_is_coming_soon_in_the_classic_list_and_plays_at_once_with_the_faster_variant()
    {
        using (var classic = HomeRun.Returning())
        {
            var home = classic.Hub.home;
            Assert.True(home.contentMode.GameObject.ActiveSelf);
            Assert.False(home.contentModeNew.GameObject.ActiveSelf);
            Assert.Equal(1, classic.Card(1).index);
            // The battle card carries index 1 and sits second in the first group of the classic
            // list.
            Assert.Same(home.contentMode.GetChild(0).GetChild(1), classic.Card(1).Transform);
            classic.Card(1).Play();
            Assert.Equal("Coming Soon", Box(classic).contentText!.Content);
            classic.Host.Step();
            Assert.Equal("Home", classic.Scene);
        }

        // The variant is set in the callback because home picks its list, and the scroll's
        // content, from it while loading.
        using var run = HomeRun.Returning(_ => MngLogic.levelNew = true);
        Assert.Same(run.Hub.home.contentModeNew, run.Hub.home.scroll.Content);
        Assert.False(run.Hub.home.contentMode.GameObject.ActiveSelf);
        Assert.True(run.Hub.home.contentModeNew.GameObject.ActiveSelf);
        Assert.False(run.Card(1).lockObj.ActiveSelf);
        // In this variant card 5 is the one that is not ready, and card 1 opens without a
        // purchase.
        run.Card(5).Play();
        Assert.Equal("Coming Soon", Box(run).contentText!.Content);
        run.Card(1).Play();
        // The press itself sets the mode index; the scene follows with the next step.
        Assert.Equal(1, MngLogic.indexMode);
        run.Host.Step();
        Assert.Equal(Loading.SceneName, run.Scene);
    }

    /// <summary>
    /// The logged number is the card's place among the playable modes. The classic list skips
    /// battle, so 0 gives 01 and 2 gives 02; the faster variant includes it, so the number is index
    /// + 1 and 2 gives 03.
    /// </summary>
    [Theory]
    [InlineData(false, 0, "start_level_01")]
    [InlineData(false, 2, "start_level_02")]
    [InlineData(false, 3, "start_level_03")]
    [InlineData(false, 4, "start_level_04")]
    [InlineData(true, 0, "start_level_01")]
    [InlineData(true, 1, "start_level_02")]
    [InlineData(true, 2, "start_level_03")]
    [InlineData(true, 4, "start_level_05")]
    public void Playing_a_mode_logs_its_level_number(bool levelNew, int index, string expected)
    {
        using var run = HomeRun.Returning(app =>
        {
            MngLogic.levelNew = levelNew;
            // Modes 2 to 4 are opened beforehand, so Play starts them at once instead of raising
            // the purchase question.
            for (int m = 2; m <= 4; m++) app.Store.SetInt(SaveKeys.UnlockMode(m), 1);
        });
        run.Card(index).Play();
        Assert.Equal(index, MngLogic.indexMode);
        // Exactly one event may begin with start_level; events with other names are left out of
        // the count.
        Assert.Equal(expected, Assert.Single(run.Analytics.Events, e => e.StartsWith("start_level", StringComparison.Ordinal)));
        // No step has run yet: the target scene is set and the music stopped by the press, before
        // the loading scene appears.
        Assert.Equal("Gameplay", Loading.sceneToLoad);
        Assert.False(MngSound.ins.music.IsPlaying);
    }

    [Fact]
    public void The_first_home_visit_is_logged_once_and_the_balances_and_counts_read_the_store()
    {
        using var run = HomeRun.Returning(app =>
        {
            app.Store.SetInt(SaveKeys.Diamond, 7);
            app.Store.SetInt(SaveKeys.Gold, 1250);
            app.Store.SetInt(SaveKeys.WinMode(0), 3);
            app.Store.SetInt(SaveKeys.LoseMode(0), 2);
        });
        Assert.Equal("7", run.Hub.home.diamondText.Content);
        Assert.Equal("1250", run.Hub.home.goldText.Content);
        Assert.Equal("Win:3", run.Card(0).winText.Content);
        Assert.Equal("Lose:2", run.Card(0).loseText.Content);
        // 7 of the 10 diamonds needed fill the bar to 0.7.
        Assert.Equal(0.7f, run.Card(2).diamondProgess!.FillAmount, 4);
        run.LoadHome();
        // The count covers both visits, so a second event from the reload would make it 2.
        Assert.Equal(1, run.Analytics.Events.Count(e => e == "first_loading_complete"));
        Assert.Equal(1, run.App.Store.GetInt(SaveKeys.FirstLoadingComplete));
    }

    [Fact]
    public void The_home_hub_freezes_nothing_and_reads_empty_once_its_scene_is_gone()
    {
        // A plain HomeRun has not loaded home yet, which leaves room to freeze time first.
        using var run = new HomeRun();
        Time.Freeze(new GameObject("a screen of the scene before")); // it goes with its scene
        run.App.Store.SetString(SaveKeys.Nickname, "Tester");
        run.LoadHome();
        // The freeze belonged to an object of the scene before, so loading home must bring the
        // scale back to 1.
        Assert.Equal(1f, Time.TimeScale);
        Assert.NotNull(MngHome.ins);
        run.App.Scenes.LoadScene(Loading.SceneName);
        Assert.Null(MngHome.ins);
    }
}
