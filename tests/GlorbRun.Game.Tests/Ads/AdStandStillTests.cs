using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Game.Session;
using GlorbRun.Game.Tests.RoundScreens;
using GlorbRun.Game.UI.Home;

namespace GlorbRun.Game.Tests.Ads;

/// <summary>A full-window ad stands the round under it still; closing it lets the round go on from there.</summary>
public class AdStandStillTests
{
    /// <summary>What moves in a round: the timer, the bots, the monsters and the clocks.</summary>
    sealed record Snapshot(int Timer, int Countdown, Vector3[] Bots, Vector3 Blue, Vector3 Green, double Scaled, double Unscaled)
    {
        public static Snapshot Take(App app)
        {
            var m = Mng.ins;
            return new Snapshot(m.ui.uiPlay.timeValue, m.ui.uiPlay.StartTimeLeft,
                m.pool.humans.Select(h => h.Transform.Position).ToArray(),
                m.logic.blueGlorb.Transform.Position, m.logic.greenGlorb.Transform.Position,
                app.Time.Time, app.Time.UnscaledTime);
        }

        public bool SameAs(Snapshot o) =>
            Timer == o.Timer && Countdown == o.Countdown && Bots.SequenceEqual(o.Bots) && Blue == o.Blue && Green == o.Green
            && Scaled == o.Scaled && Unscaled == o.Unscaled;
    }

    static AdRound Playing()
    {
        var r = new AdRound(0);
        Assert.True(r.H.RunUntil(() => Mng.ins.logic.isPlay && Mng.ins.ui.uiPlay.timeValue < 148, 12f));
        return r;
    }

    [Fact]
    public void The_lava_falls_ad_holds_the_round_still_and_the_round_goes_on_after_it()
    {
        using var r = Playing();
        var player = Mng.ins.logic.player;
        var lava = new GameObject("Lava") { Tag = "Lava" };
        lava.AddComponent<BoxCollider>().Size = new Vector3(6f, 1f, 6f);
        lava.Transform.Position = new Vector3(20f, 0.2f, 20f);
        player.Transform.Position = new Vector3(20f, 1.27f, 20f);
        Assert.True(r.H.RunUntil(() => r.Net.Screen is not null, 2.5f));
        r.H.Step();

        var under = Snapshot.Take(r.App);
        r.H.RunSeconds(6f); // longer than the 2 s after which the fall lets the round go
        Assert.True(under.SameAs(Snapshot.Take(r.App)));
        Assert.Equal(0f, Time.TimeScale);

        r.Net.Screen!.Close();
        r.H.RunSeconds(1.9f);
        Assert.Equal(0f, Time.TimeScale); // the 2 s after the checkpoint count from the close
        r.H.RunSeconds(0.2f);
        Assert.Equal(1f, Time.TimeScale);
        r.H.RunSeconds(1.5f);
        var after = Snapshot.Take(r.App);
        Assert.True(after.Timer < under.Timer);
        Assert.False(after.Bots.SequenceEqual(under.Bots));
    }

    [Fact]
    public void No_thanks_ad_holds_the_old_round_still_and_the_new_rounds_countdown_waits_for_the_close()
    {
        using var r = Playing();
        var revive = Mng.ins.ui.revive;
        var hub = Mng.ins;
        revive.InitLose();
        r.H.RunSeconds(3.1f);
        r.H.PressKey(Key.Escape); // NO THANKS, pressed in a frame as a player does
        Assert.Equal("Gameplay", Loading.sceneToLoad);
        Assert.NotNull(r.Net.Screen);

        // the scene change waits under the ad with the rest of the round
        var under = Snapshot.Take(r.App);
        r.H.RunSeconds(6f);
        Assert.Same(hub, Mng.ins);
        Assert.True(under.SameAs(Snapshot.Take(r.App)));

        r.Net.Screen!.Close();
        double closedAt = r.App.Time.UnscaledTime;
        Assert.True(r.H.RunUntil(() => Mng.ins is { } m && m != hub, 10f));
        var hud = Mng.ins.ui.uiPlay;
        int full = hud.StartTimeLeft;
        Assert.True(r.H.RunUntil(() => hud.StartTimeLeft < full, 3f));
        Assert.True(r.App.Time.UnscaledTime - closedAt >= 1f); // its first second came after the close
    }
}
