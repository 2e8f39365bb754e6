/*
 * Checks the consent flow at start-up: when it begins, how it freezes the game while the question
 * is open, and how the answer is kept for the next run. A ConsentManager is created on a
 * ServiceHost with a fixed network state, and the test then runs frames and reads the time scale,
 * the dialog and the log. The services must be set before the manager is created, since its flow
 * uses them from the first frames on. The answer lives in a file in the host's data directory,
 * which carries it over a restart.
 */
using GlorbRun.Engine;
using GlorbRun.Engine.Platform;
using GlorbRun.Engine.UI;
using GlorbRun.Game.Platform;
using GlorbRun.Game.Scenes;
using GlorbRun.Game.Services;

namespace GlorbRun.Game.Tests.Services;

public class ConsentTests
{
    [Fact]
    public void A_pause_and_a_resume_before_one_frame_leave_the_game_running()
    {
        using var s = new ServiceHost();
        s.App.Services.Reachability = new FixedReachability(true);
        var consent = new GameObject("ConsentManager").AddComponent<ConsentManager>();
        s.Host.Step();
        consent.PauseFunc();
        consent.ResumeFunc();
        s.Host.Step();
        Assert.Equal(1f, Time.TimeScale);
        // A pause left alone does freeze the game, which shows that the check above did not pass
        // merely because pausing has no effect.
        consent.PauseFunc();
        s.Host.Step();
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void The_flow_ending_leaves_a_screen_that_froze_the_game_frozen()
    {
        using var s = new ServiceHost();
        s.App.Services.Reachability = new FixedReachability(true);
        var consent = new GameObject("ConsentManager").AddComponent<ConsentManager>();
        s.Host.Step();
        // Freezes are held by owner, so the test acts as a second one, and the flow's resume may
        // lift only its own.
        Time.Freeze(this); // the lose screen, say
        consent.PauseFunc();
        s.Host.Step();
        consent.ResumeFunc();
        s.Host.Step();
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void The_first_run_asks_with_the_game_frozen_and_the_answer_is_kept_for_the_next()
    {
        using var s = new ServiceHost();
        // Run once for each start. It reads s.App anew each time, because the restart brings a new
        // app that needs its own services.
        void Boot()
        {
            s.App.Services.Reachability = new FixedReachability(true);
            s.App.Services.Consent = new LocalConsentService(s.App, s.DataDirectory);
            new GameObject("ConsentManager").AddComponent<ConsentManager>();
        }
        Boot();
        s.Host.RunFrames(4);
        Assert.NotNull(s.Host.Find(ConsentDialog.Name));
        Assert.Equal(0f, Time.TimeScale);
        s.Host.RunSeconds(3f);
        Assert.Equal(0f, Time.TimeScale); // the question waits for its answer

        // Enter gives the personalised answer, as the check after the restart shows.
        s.Host.PressKey(Key.Enter);
        s.Host.RunFrames(3);
        Assert.Null(s.Host.Find(ConsentDialog.Name));
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(s.App.Services.Consent.CanRequestAds);
        Assert.Contains(s.Host.Logs, l => l.Message == "Consent: flow finished, ads may be requested.");
        Assert.True(File.Exists(Path.Combine(s.DataDirectory, LocalConsentService.FileName)));

        // The file is the only link between the two runs: no dialog and a running game now mean
        // that the answer was read back.
        s.Restart();
        Boot();
        s.Host.RunFrames(4);
        Assert.Null(s.Host.Find(ConsentDialog.Name));
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(((LocalConsentService)s.App.Services.Consent).Personalised);
    }

    [Fact]
    public void The_dialog_takes_the_decline_button_and_a_damaged_answer_file_asks_again()
    {
        using var s = new ServiceHost();
        // An unreadable file counts as no answer, so the dialog must open instead of the start
        // failing.
        File.WriteAllText(Path.Combine(s.DataDirectory, LocalConsentService.FileName), "{ not json");
        s.App.Services.Reachability = new FixedReachability(true);
        var service = new LocalConsentService(s.App, s.DataDirectory);
        s.App.Services.Consent = service;
        new GameObject("ConsentManager").AddComponent<ConsentManager>();
        s.Host.RunFrames(4);
        var decline = s.Host.Find(ConsentDialog.Name + "/Popup/BtnDecline")!.GetComponent<Button>()!;
        decline.Click();
        decline.Click(); // a second press in the same frame answers nothing more
        s.Host.RunFrames(3);
        Assert.False(service.Personalised);
        // Declining only turns personalised ads off; ads may still be requested.
        Assert.True(service.CanRequestAds);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Single(s.Host.Logs, l => l.Message.StartsWith("Consent: answered", StringComparison.Ordinal));
    }

    /// <summary>
    /// Online, the flow starts from the first frames. Offline, the game stays frozen with no
    /// request until the network is back.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_flow_starts_once_per_run_from_the_first_frame_or_the_gate(bool onlineAtStart)
    {
        using var s = new ServiceHost();
        var net = new FixedReachability(onlineAtStart);
        var consent = new CountingConsent(s.App);
        s.App.Services.Reachability = net;
        s.App.Services.Consent = consent;
        AppServicesBuilder.Build();
        s.Host.RunFrames(3);
        Assert.Equal(onlineAtStart ? 1 : 0, consent.Requests);
        Assert.Equal(onlineAtStart ? 1f : 0f, Time.TimeScale);

        net.Online = true;
        // Regaining focus makes the gate look at the network again, which starts the flow in the
        // offline case.
        s.App.SetApplicationFocus(true);
        s.Host.RunFrames(3);
        // Losing and regaining focus once more must not start the flow a second time.
        s.App.SetApplicationFocus(false);
        s.App.SetApplicationFocus(true);
        s.Host.RunSeconds(2f);
        Assert.Equal(1, consent.Requests);
        Assert.True(ConsentManager.Instance.inited);
        Assert.Equal(1f, Time.TimeScale);
    }
}
