/*
 * Follows one new player through the whole game in a single headless run: first load, nickname, a
 * round, pause, home again, then buying and starting another mode. The steps build on each other,
 * since saved values, static state and the app-wide sound object carry over from scene to scene.
 */
using GlorbRun.Engine;
using GlorbRun.Game.Session;
using GlorbRun.Game.UI.Home;

namespace GlorbRun.Game.Tests.Home;

public class FlowTests
{
    [Fact]
    public void A_new_player_loads_names_themselves_plays_pauses_goes_home_and_unlocks_a_mode()
    {
        using var run = new HomeRun();
        run.App.Scenes.LoadScene(GameBoot.FirstScene);
        Assert.True(run.Host.RunUntil(() => run.Scene == "Home", 8f));
        run.Host.Step();
        var profile = run.Hub.profile;
        Assert.True(profile.GameObject.ActiveInHierarchy);
        profile.nickname.Text = "Zed";
        profile.Confirm();
        run.Host.Step();
        Assert.True(MngSound.ins.music.IsPlaying);

        run.Card(0).Play();
        // The scene name alone is not enough: the round's objects are used next, so the wait also
        // asks for Mng.ins.
        Assert.True(run.Host.RunUntil(() => run.Scene == "Gameplay" && Mng.ins is not null, 5f));
        run.Host.RunSeconds(1f);
        Assert.False(MngSound.ins.music.IsPlaying);
        Assert.Equal(0, MngLogic.indexMode);

        Mng.ins.ui.uiPlay.Pause();
        Assert.Equal(0f, Time.TimeScale);
        var pause = Mng.ins.ui.pause;
        run.Host.Step();
        // the pause's music switch keeps the choice for home and starts nothing here
        pause.Music();
        Assert.False(MngSound.ins.music.IsPlaying);
        // The second press undoes the first, which is why music must play again back home.
        pause.Music();
        pause.Resume();
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Mng.ins.ui.uiPlay.GameObject.ActiveSelf);

        Mng.ins.ui.uiPlay.Pause();
        run.Host.Step();
        run.App.Store.SetInt(SaveKeys.Diamond, 10); // as if won
        pause.BackHome();
        Assert.True(run.Host.RunUntil(() => run.Scene == "Home" && MngHome.ins is not null, 5f));
        run.Host.Step();
        Assert.Null(Mng.ins);
        Assert.True(run.Hub.home.GameObject.ActiveSelf);
        Assert.True(MngSound.ins.music.IsPlaying);
        // Leaving through the pause menu must not be recorded as a loss.
        Assert.Equal(0, run.App.Store.GetInt(SaveKeys.LoseMode(0)));

        // On the locked card Play leads to a question; Yes unlocks the mode, and a second Play
        // enters it.
        run.Card(2).Play();
        run.Hub.messenge.Yes();
        Assert.Equal(1, run.App.Store.GetInt(SaveKeys.UnlockMode(2)));
        run.Card(2).Play();
        Assert.Equal(2, MngLogic.indexMode);
        Assert.True(run.Host.RunUntil(() => run.Scene == "Gameplay", 5f));
        // the app-wide objects were made once and came along
        Assert.Single(run.App.Scenes.Persistent.RootObjects, r => r.Name == "MngSound");
    }
}
