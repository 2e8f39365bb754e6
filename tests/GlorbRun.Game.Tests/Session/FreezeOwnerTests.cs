using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Platform;
using GlorbRun.Engine.Rendering;
using GlorbRun.Engine.UI;
using GlorbRun.Game.Services;
using GlorbRun.Game.Tests.Services;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Tests.Session;

/// <summary>Two screens that freeze the game at once: it runs again only when both have ended, in either order.</summary>
public class FreezeOwnerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_consent_form_and_the_lose_screen_both_hold_the_round_until_both_end(bool consentEndsFirst)
    {
        using var r = Round.Start(0);
        r.App.Services.Reachability = new FixedReachability(true);
        var consent = ConsentManager.Instance ?? new GameObject("ConsentManager").AddComponent<ConsentManager>();
        consent.inited = true; // the test drives the form's pause and resume itself
        var revive = Mng.ins.ui.revive;
        r.Host.Step();
        consent.PauseFunc();
        r.Host.Step();
        Assert.Equal(0f, Time.TimeScale);
        revive.InitLose();
        Assert.Equal(0f, Time.TimeScale);

        if (consentEndsFirst)
        {
            consent.ResumeFunc();
            r.Host.Step();
            Assert.Equal(0f, Time.TimeScale); // the lose screen still shows
            revive.NoThanks();
            Assert.Equal(1f, Time.TimeScale);
        }
        else
        {
            revive.NoThanks();
            Assert.Equal(0f, Time.TimeScale); // the form may still show
            // leaving the scene does not end the form's freeze either: the reload waits behind it
            r.Host.RunSeconds(3f);
            Assert.Equal(0f, Time.TimeScale);
            consent.ResumeFunc();
            r.Host.Step();
            Assert.Equal(1f, Time.TimeScale);
            Assert.True(r.Host.RunUntil(() => Mng.ins is { } m && m.ui.revive != revive, 15f));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pause_screen_and_a_prize_claim_both_hold_the_game_until_both_end(bool pauseEndsFirst)
    {
        using var r = Round.Start(0);
        var ui = Mng.ins.ui;
        r.Host.RunSeconds(1f);
        ui.uiPlay.Pause();
        // the claim screen presents a prize and holds the game, as the lucky wheel has it do
        var claim = ui.claimReward;
        var from = (RectTransform)ui.uiPlay.Transform;
        Time.Freeze(claim);
        claim.Init(new Sprite(new Texture2D(8, 8, "prize")), from, () => { });
        Assert.Equal(0f, Time.TimeScale);

        double before = r.App.Time.Time;
        if (pauseEndsFirst) ui.pause.Resume();
        else claim.Claim();
        r.Host.RunSeconds(0.5f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(before, r.App.Time.Time);

        if (pauseEndsFirst) claim.Claim();
        else ui.pause.Resume();
        r.Host.RunSeconds(0.5f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(r.App.Time.Time > before);
    }
}
