/*
 * Checks the screen shown when a round is lost, which has two faces: a time-out offers a revive
 * for an ad, a death offers a diamond and a replay. InitRevive opens the first and InitLose the
 * second, and both wait for a button while game time is frozen. The tests follow the player's
 * choices through the rewarded ad and check the clock, the stored loss count and the scene asked
 * for next. A revived time-out must cost no loss, while a declined one or a death counts one.
 */
using GlorbRun.Engine;
using GlorbRun.Game.Scenes;
using GlorbRun.Game.Session;
using GlorbRun.Game.UI.Home;
using GlorbRun.Game.UI.Round;

namespace GlorbRun.Game.Tests.RoundScreens;

public class ReviveTests
{
    const int LoseSound = 11; // sound index

    /// <summary>
    /// Reads the counter of mode 0, the mode these tests start their rounds in.
    /// </summary>
    static int Losses(AdRound r) => r.Store.GetInt("LoseMode0");

    [Fact]
    public void A_revive_for_an_ad_gives_20_seconds_as_often_as_the_player_likes()
    {
        using var r = new AdRound(0);
        r.H.RunSeconds(7.1f); // the start countdown
        var revive = Mng.ins.ui.revive;
        var hud = r.Round.Hud;
        revive.InitRevive();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(revive.revive.ActiveSelf);
        Assert.False(revive.getDiamond.ActiveSelf);
        Assert.False(hud.textTime.GameObject.ActiveSelf);
        Assert.False(hud.joystickLeft.GameObject.ActiveSelf);
        // Together with the 0.2 s below this brackets the delay: the way out is hidden at 2.9 s
        // and shown by 3.1 s, counted in real time because the game is frozen.
        r.H.RunSeconds(2.9f);
        Assert.False(revive.noThank.ActiveSelf);
        r.H.RunSeconds(0.2f);
        Assert.True(revive.noThank.ActiveSelf);

        // Spoils the clock's colour and hides the HUD, so the checks below prove that the revive
        // restores both.
        hud.textTime.Color = new Color(1f, 0f, 0f, 1f);
        hud.GameObject.SetActive(false);
        revive.ReviveBtn();
        r.WatchRewarded();
        Assert.False(revive.GameObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(hud.GameObject.ActiveSelf);
        Assert.True(hud.textTime.GameObject.ActiveSelf);
        Assert.Equal(Color.White, hud.textTime.Color);
        // The clock may already have ticked once, since WatchRewarded runs on for a moment after
        // the ad closes.
        Assert.InRange(hud.timeValue, 19, 20);
        r.H.RunSeconds(1f);
        Assert.InRange(hud.timeValue, 18, 19);
        Assert.Equal(0, Losses(r));

        // timed out again: the offer comes back with its way out already shown
        revive.InitRevive();
        Assert.True(revive.noThank.ActiveSelf);
        revive.NoThanks();
        // The loss is counted only now: the revived time-out before it left the count at 0.
        Assert.Equal(1, Losses(r));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("Gameplay", Loading.sceneToLoad);
    }

    public enum Story { DeathDeclined, DeathTwice, TimeOutDeclined, RevivedThenDied, DeathUnderWin }

    /// <summary>
    /// RevivedThenDied passes through both faces but expects 1, because only the death counts.
    /// DeathUnderWin expects 0, because a round already won cannot be lost.
    /// </summary>
    [Theory]
    [InlineData(Story.DeathDeclined, 1)]
    [InlineData(Story.DeathTwice, 1)]
    [InlineData(Story.TimeOutDeclined, 1)]
    [InlineData(Story.RevivedThenDied, 1)]
    [InlineData(Story.DeathUnderWin, 0)]
    public void Each_lost_round_counts_one_loss(Story story, int losses)
    {
        using var r = new AdRound(0);
        var ui = Mng.ins.ui;
        var revive = ui.revive;
        switch (story)
        {
            case Story.DeathDeclined: revive.InitLose(); break;
            case Story.DeathTwice: revive.InitLose(); revive.InitLose(); break;
            case Story.TimeOutDeclined: revive.InitRevive(); break;
            case Story.RevivedThenDied:
                revive.InitRevive();
                revive.ReviveBtn();
                r.WatchRewarded();
                revive.InitLose();
                break;
            case Story.DeathUnderWin: ui.win.Init(); revive.InitLose(); break;
        }
        // The other stories leave through the button, after the 3 s it needs to appear. Under a
        // win there is no lose screen to leave.
        if (story != Story.DeathUnderWin)
        {
            r.H.RunSeconds(3.1f);
            revive.NoThanks();
        }
        Assert.Equal(losses, Losses(r));
        if (story is Story.DeathDeclined or Story.RevivedThenDied)
        {
            Assert.Equal("YOU DIE", revive.title.Content);
            Assert.True(r.Sounds(LoseSound) >= 1);
        }
    }

    [Fact]
    public void No_revive_while_the_death_face_shows_by_button_or_hotkey()
    {
        using var r = new AdRound(0);
        var revive = Mng.ins.ui.revive;
        var player = r.Round.Logic.player;
        // revived once after a time-out, then killed: the time-out face is still under the death face
        revive.InitRevive();
        revive.ReviveBtn();
        r.WatchRewarded();
        player.Die();
        r.H.RunSeconds(3.1f);
        // Both faces are active at once, so the state of the revive face alone cannot tell whether
        // a revive is allowed.
        Assert.True(revive.revive.ActiveSelf && revive.getDiamond.ActiveSelf);

        revive.ReviveBtn();
        r.H.Step();
        Assert.Null(r.Net.Screen); // no ad was asked for
        Assert.True(revive.GameObject.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        // Enter is the diamond's: its ad pays a diamond and replays; the dead runner stays dead
        r.H.PressKey(Key.Enter);
        r.WatchRewarded();
        Assert.Equal(1, r.Diamonds);
        // The diamond's ad must not run the reward of the earlier revive, which would bring the
        // runner back.
        Assert.True(player.isDie);
        Assert.Equal("Gameplay", Loading.sceneToLoad);
    }

    [Fact]
    public void The_death_face_pays_a_diamond_for_an_ad_and_replays_and_without_an_ad_nothing_changes()
    {
        // Each round is disposed before the next starts, and Mng.ins is read again inside each
        // block to get that round's screens.
        using (var r = new AdRound(0))
        {
            var revive = Mng.ins.ui.revive;
            revive.InitLose();
            Assert.True(revive.getDiamond.ActiveSelf);
            revive.GetDiamond();
            r.WatchRewarded();
            Assert.Equal(1, r.Diamonds);
            Assert.Equal("Gameplay", Loading.sceneToLoad);
        }
        using (var r = new AdRound(0, fill: false))
        {
            var revive = Mng.ins.ui.revive;
            revive.InitRevive();
            // Both buttons are pressed on the open time-out face, and with a fill rate of 0
            // neither may close it, pay or unfreeze the game.
            revive.ReviveBtn();
            revive.GetDiamond();
            r.H.RunSeconds(1f);
            Assert.True(revive.GameObject.ActiveSelf);
            Assert.Equal(0f, Time.TimeScale);
            Assert.Equal(0, r.Diamonds);
            Assert.Equal(GameplayScene.Name, r.H.App.Scenes.ActiveScene.Name); // no scene change was asked for
        }
    }
}
