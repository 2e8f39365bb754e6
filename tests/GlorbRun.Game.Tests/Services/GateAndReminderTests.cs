/*
 * Exercises the background service objects on a headless host: the connection panel, the consent
 * flow that holds the game, and the reminders scheduled on a first start. Most tests swap fakes
 * into the app's services, create the service objects, then run the host's clock and read the
 * panel, the time scale or the recorded pushes. One test plays a whole round behind the panel. The
 * last one drives the desktop bridge directly and reads its file back through new instances. Fakes
 * must be installed before the host is stepped, because the objects use them as they run.
 */
using GlorbRun.Engine;
using GlorbRun.Game.Platform;
using GlorbRun.Game.Scenes;
using GlorbRun.Game.Services;

namespace GlorbRun.Game.Tests.Services;

/// <summary>
/// Simulated time moves only through the host's run and step calls, so the tests can stand just
/// before and just after a deadline.
/// </summary>
public class GateAndReminderTests
{
    [Fact]
    public void Offline_the_panel_shows_after_a_second_of_real_time_while_the_game_is_held()
    {
        // The host comes first because the fakes are installed on its app, and Build then creates
        // its objects in that app.
        using var s = new ServiceHost();
        var net = new FixedReachability(false);
        var bridge = new RecordingBridge();
        s.App.Services.Reachability = net;
        s.App.Services.NativeBridge = bridge;
        AppServicesBuilder.Build();
        var gate = s.App.FindFirst<LostConnect>()!;
        // The two runs straddle the one-second mark: at 0.9 s the panel is still hidden, at 1.1 s
        // it shows. The time scale is 0 throughout, so a delay counted in game time would not
        // elapse.
        s.Host.RunSeconds(0.9f);
        Assert.False(gate.lost.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale); // the consent manager holds the game
        s.Host.RunSeconds(0.2f);
        Assert.True(gate.lost.ActiveSelf);

        // the button asks the network plug-in and checks again; still offline, the panel stays
        gate.Connect();
        // 1.1 s is enough for another check to finish. The fake is still offline, so the panel
        // stays and checking goes on.
        s.Host.RunSeconds(1.1f);
        Assert.Equal(1, bridge.ConnectPresses);
        Assert.True(gate.lost.ActiveSelf);
        Assert.True(gate.IsChecking);

        net.Online = true;
        // No button press here: the repeated check finds the connection by itself within 1.1 s.
        s.Host.RunSeconds(1.1f);
        Assert.False(gate.lost.ActiveSelf);
        Assert.False(gate.IsChecking);
        // the connection came back without a focus change: the waiting consent flow runs and lets the game go
        Assert.True(ConsentManager.Instance.inited);
        Assert.Equal(1f, Time.TimeScale);

        // a lost connection shows on the next resume, without restarting the checks
        net.Online = false;
        // A pause followed by a resume stands for the player leaving the app and coming back. No
        // time is run, so the panel has to react within the resume call itself.
        s.App.SetApplicationPaused(true);
        s.App.SetApplicationPaused(false);
        Assert.True(gate.lost.ActiveSelf);
        Assert.False(gate.IsChecking);
    }

    [Fact]
    public void An_offline_round_holds_behind_the_panel_and_plays_on_once_the_connection_is_back()
    {
        // The fake goes in before the scene loads, so the round is offline from its first frame.
        var net = new FixedReachability(false);
        using var round = Session.Round.Start(0, beforeLoad: app => app.Services.Reachability = net);
        var gate = round.App.FindFirst<LostConnect>()!;
        round.Host.RunSeconds(3f);
        Assert.True(gate.lost.ActiveInHierarchy);
        Assert.Equal("GAME WILL START IN  00:07  SECONDS", round.Hud.textStartTime.VisibleText);

        net.Online = true;
        round.Host.RunSeconds(1.1f);
        Assert.False(gate.lost.ActiveInHierarchy);
        // 3.1 s pass between the two readings of the label, yet it drops by 2, from 00:07 to
        // 00:05: the time spent behind the panel is not taken off the countdown.
        round.Host.RunSeconds(2f);
        Assert.Equal("GAME WILL START IN  00:05  SECONDS", round.Hud.textStartTime.VisibleText);
    }

    [Fact]
    public void A_second_set_of_service_objects_removes_itself()
    {
        using var s = new ServiceHost();
        s.App.Services.NativeBridge = new RecordingBridge();
        AppServicesBuilder.Build();
        // The first set needs a frame to start before the second is built. The two frames run
        // afterwards let the duplicates notice it and be removed.
        s.Host.Step();
        AppServicesBuilder.Build();
        s.Host.RunFrames(2);
        Assert.Single(s.App.FindAll<AnalyticsController>());
        Assert.Single(s.App.FindAll<ConsentManager>());
        Assert.Single(s.App.FindAll<NotiController>());
        Assert.Single(s.App.FindAll<LostConnect>());
        Assert.Single(s.App.FindAll<FrameRateManager>());
        // Four pushes are one set of reminders, so the duplicate NotiController scheduled nothing
        // before it went.
        Assert.Equal(4, ((RecordingBridge)s.App.Services.NativeBridge).Pushes.Count);
    }

    /// <summary>
    /// The 20:00 entry fires a day after the next 20:00, and the 09:00 entry 13 hours later. From
    /// 8:00 on the 10th, 36 h leads to 20:00 on the 11th and 49 h to 09:00 on the 12th. At 20:00
    /// sharp the next 20:00 is tomorrow's, hence 48 h and 61 h.
    /// </summary>
    public static TheoryData<DateTime, long, long> Clocks => new()
    {
        // local time of the first start, then the delays of the 20:00 and 09:00 entries
        { new DateTime(2026, 3, 10, 8, 0, 0), 36 * 3600, 49 * 3600 },          // both hours still to come today
        { new DateTime(2026, 3, 10, 20, 0, 0), 48 * 3600, 61 * 3600 },         // 20:00 sharp counts as passed
        { new DateTime(2026, 3, 10, 21, 30, 0), 46 * 3600 + 1800, 59 * 3600 + 1800 },
        { new DateTime(2026, 3, 31, 23, 59, 30), 44 * 3600 + 30, 57 * 3600 + 30 }, // across the month's end
    };

    [Theory]
    [MemberData(nameof(Clocks))]
    public void Four_reminders_on_the_first_start_and_none_on_the_next(DateTime now, long evening, long morning)
    {
        using var s = new ServiceHost();
        var bridge = new RecordingBridge();
        s.App.Services.NativeBridge = bridge;
        s.App.Services.Device = new FixedDevice(now);
        var noti = new GameObject("NotiController").AddComponent<NotiController>();
        noti.data = AppServicesBuilder.Reminders();
        // The first two values are minutes, 30 * 60 = 1800 s and 120 * 60 = 7200 s. The last two
        // are hours of the day, so their delays depend on the clock.
        Assert.Equal([30L, 120L, 20L, 9L], noti.data.datas.Select(d => d.timeDelay));
        s.Host.Step();
        Assert.Equal(1, bridge.Initialised);
        Assert.Equal([0, 1, 2, 3], bridge.Pushes.Select(p => p.Id));
        Assert.Equal([1800L, 7200L, evening, morning], bridge.Pushes.Select(p => p.Delay));
        Assert.Equal(noti.data.datas.Select(d => d.title), bridge.Pushes.Select(p => p.Title));

        // The restart keeps the data folder, which is how the second start knows of the first. The
        // new app has its own services, so a new bridge is installed.
        s.Restart();
        var again = new RecordingBridge();
        s.App.Services.NativeBridge = again;
        new GameObject("NotiController").AddComponent<NotiController>().data = AppServicesBuilder.Reminders();
        s.Host.RunFrames(2);
        Assert.Empty(again.Pushes);
    }

    [Fact]
    public void The_desktop_keeps_the_scheduled_entries_in_the_data_folder()
    {
        using var s = new ServiceHost();
        s.App.Services.Device = new FixedDevice(new DateTime(2026, 6, 1, 12, 0, 0));
        var bridge = new LocalNativeBridge(s.App, s.DataDirectory);
        bridge.InitialiseNotifications();
        bridge.ScheduleNotification(0, "A", "one", 1800);
        bridge.ScheduleNotification(1, "B", "two", 7200);
        // Scheduling id 0 again replaces its entry, and cancelling id 1 removes the other, which
        // leaves one entry due 60 s after 12:00:00.
        bridge.ScheduleNotification(0, "A2", "one again", 60);
        bridge.CancelNotification(1);
        Assert.Contains(s.Host.Logs, l => l.Message.Contains("#0 \"A\" in 1800 s, at 2026-06-01 12:30:00"));

        // A new instance has nothing in memory, so what it lists was read from the file.
        var reread = new LocalNativeBridge(s.App, s.DataDirectory);
        var entry = Assert.Single(reread.Scheduled);
        Assert.Equal(("A2", 60L, "2026-06-01 12:01:00"), (entry.Title, entry.DelaySeconds, entry.FiresAt));

        // A file that does not parse gives an empty list and a warning, not an exception.
        File.WriteAllText(Path.Combine(s.DataDirectory, LocalNativeBridge.FileName), "[{]");
        Assert.Empty(new LocalNativeBridge(s.App, s.DataDirectory).Scheduled);
        Assert.Contains(s.Host.Logs, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Notifications:", StringComparison.Ordinal));
    }
}
