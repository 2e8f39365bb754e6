/*
 * Plays whole rounds against the HUD: the countdown, the round clock, pausing, touch controls, the
 * tutorial and the text helpers. Round.Start loads a mode, with beforeLoad for settings the load
 * reads and afterBuild for changes to the finished scene; the host then runs simulated time in
 * seconds or frames. Item modes reach the battle through EndCountdown, while the fighting mode
 * starts it when the booster offer is closed. The checks sit just before and just after a whole
 * second, so their times add up along each test and a changed wait moves every check after it.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Navigation;
using GlorbRun.Engine.Platform;
using GlorbRun.Engine.UI;
using GlorbRun.Game.Scenes;
using GlorbRun.Game.Session;
using GlorbRun.Game.Tests.Session;
using GlorbRun.Game.UI.Round;

namespace GlorbRun.Game.Tests.Hud;

/// <summary>Keeps the events the game logs, so a test can see which were sent.</summary>
sealed class RecordingAnalytics : IAnalytics
{
    /// <summary>
    /// Keeps names in the order they were sent and drops the parameters.
    /// </summary>
    public readonly List<string> Events = new();
    public bool IsAvailable => true;
    /// <summary>
    /// Throws so that a call the tests do not expect shows up instead of passing quietly.
    /// </summary>
    public ServiceCall<ServiceStatus> CheckDependencies() => throw new NotSupportedException();
    public void LogEvent(string name, params IReadOnlyList<AnalyticsParameter> parameters) => Events.Add(name);
}

public class HudTests
{
    // sound indices
    const int ClickSound = 0, TickSound = 9, DoorSound = 12;

    /// <summary>
    /// Counts starts of one effect over the host's whole life; it is never reset, so later checks
    /// include the earlier sounds.
    /// </summary>
    static int Count(Round r, int effect) => r.Host.SoundsStarted.Count(s => s == SessionSetup.EffectName(effect));

    /// <summary>
    /// The clock's panel is the label's parent, and it is the panel that is switched on and off.
    /// </summary>
    static GameObject TimerPanel(UIPlay hud) => hud.textTime.Transform.Parent!.GameObject;

    /// <summary>Runs the 7 s countdown to its end (the first frame has already run).</summary>
    static void EndCountdown(Round r) => r.Host.RunSeconds(7.02f);

    [Fact]
    public void Countdown_runs_seven_seconds_then_starts_the_timer_opens_the_door_and_lets_the_bots_run()
    {
        using var round = Round.Start(0);
        var hud = round.Hud;
        var ui = Mng.ins.ui;
        var door = round.Logic.bigMap!.doorCheckPoint;

        // VisibleText has the colour markup removed; the check below looks at the coloured run
        // itself, which shows that the markup was applied.
        Assert.Equal("GAME WILL START IN  00:07  SECONDS", hud.textStartTime.VisibleText);
        Assert.Contains(hud.textStartTime.Runs, run => run.Color is { } c && c.Equals(Color.FromHex("#F6E412")));
        Assert.True(round.Logic.isPlay); // the player may move during the countdown; the bots wait behind the door
        Assert.True(ui.boosters.GameObject.ActiveSelf);
        Assert.False(TimerPanel(hud).ActiveSelf);

        round.Host.RunSeconds(6.9f);
        // With 0.1 s left the label still shows 1, and the round has not begun.
        Assert.Equal("GAME WILL START IN  00:01  SECONDS", hud.textStartTime.VisibleText);
        Assert.True(ui.boosters.GameObject.ActiveSelf);
        Assert.All(round.Pool.humans, h => Assert.False(h.isPlay));
        Assert.Equal(0, Count(round, DoorSound));

        // 6.9 + 0.15 = 7.05 s, just past the end of the countdown.
        round.Host.RunSeconds(0.15f);
        Assert.False(ui.boosters.GameObject.ActiveSelf);
        Assert.False(hud.textStartTime.GameObject.ActiveSelf);
        Assert.False(hud.bgTimeStart.ActiveSelf);
        Assert.True(TimerPanel(hud).ActiveSelf);
        Assert.Equal("01:00", hud.textTime.Content);
        Assert.True(round.Logic.player.directorItem.GameObject.ActiveSelf);
        Assert.Equal(1, Count(round, DoorSound));
        Assert.True(door.ActiveSelf); // still rising
        // The bots wait for the door to finish rising, not for the countdown to end.
        Assert.All(round.Pool.humans, h => Assert.False(h.isPlay));

        // About 0.55 s after the start the door is fully up at 17.5 and switched off, which is
        // also when the bots are let go.
        round.Host.RunSeconds(0.5f);
        Assert.False(door.ActiveSelf);
        Assert.Equal(17.5f, door.Transform.LocalPosition.Y, 3);
        // Nine bots and the player make up the ten members the HUD shows.
        Assert.Equal(9, round.Pool.humans.Count);
        Assert.All(round.Pool.humans, h => Assert.True(h.isPlay));
        Assert.Equal("01:00", hud.textTime.Content);
        round.Host.RunSeconds(0.5f);
        // The clock started with the countdown's end, not with the door: about 1.05 s have passed,
        // so one second is gone.
        Assert.Equal("00:59", hud.textTime.Content);
    }

    [Fact]
    public void Timer_turns_red_at_ten_ticks_eleven_times_and_times_out_into_the_revive_screen()
    {
        // A start value of 13 leaves three seconds above the red limit of 10 and keeps the test
        // short. It is set after the build and before the countdown hands it to the clock.
        using var round = Round.Start(0, afterBuild: r => r.Hud.timeBegin = 13);
        var hud = round.Hud;
        EndCountdown(round);
        Assert.Equal("00:13", hud.textTime.Content);
        // starting the clock again must not make it run twice as fast
        hud.InitTime(13);
        round.Host.RunSeconds(2.01f);
        // 13 - 2 = 11; two clocks running side by side would have reached 9.
        Assert.Equal("00:11", hud.textTime.Content);
        Assert.Equal(Color.White, hud.textTime.Color);
        Assert.Equal(0, Count(round, TickSound));

        round.Host.RunSeconds(1f);
        Assert.Equal("00:10", hud.textTime.Content);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), hud.textTime.Color);
        // The first tick comes with the second that turns the label red, and none came at 11.
        Assert.Equal(1, Count(round, TickSound));
        round.Host.RunSeconds(0.3f);
        // Each tick makes the label swell to about 1.5 and shrink back to 1 within the same
        // second, so it is sampled at 0.3 s and 0.9 s.
        Assert.Equal(1.5f, hud.textTime.Transform.LocalScale.X, 1);
        round.Host.RunSeconds(0.6f);
        Assert.Equal(1f, hud.textTime.Transform.LocalScale.X, 2);

        round.Host.RunSeconds(10f);
        Assert.Equal("00:00", hud.textTime.Content);
        // The seconds from 10 down to 0 tick, both ends included, which makes 11.
        Assert.Equal(11, Count(round, TickSound));
        Assert.True(round.Host.LogContains("time out"));
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(hud.GameObject.ActiveSelf);
        // The HUD must leave no repeating call behind once the time is up.
        Assert.False(hud.IsInvoking());
    }

    [Theory]
    [InlineData(true, false)]  // fighting mode: surviving to the end wins
    [InlineData(false, true)]  // the character is gone: the clock stops, nothing opens, the HUD stays
    public void Timer_reaching_zero_in_the_fighting_mode_or_with_no_character(bool fighting, bool characterGone)
    {
        // Two seconds are enough, since what matters here is what happens at zero.
        using var round = Round.Start(fighting ? 1 : 0, afterBuild: r => r.Hud.timeBegin = 2);
        var hud = round.Hud;
        if (fighting) Assert.False(hud.textStartTime.GameObject.ActiveSelf);
        if (fighting) Mng.ins.ui.boosters.Exit(); // the fighting round waits for the player's choice
        else round.Host.RunSeconds(7.02f);
        Assert.True(TimerPanel(hud).ActiveSelf);
        if (characterGone) round.Logic.player.GameObject.SetActive(false);
        // 2.05 s takes the clock through both of its seconds to zero.
        round.Host.RunSeconds(2.05f);

        Assert.Equal("00:00", hud.textTime.Content);
        // The win screen opens in the fighting case alone; with the character gone the clock still
        // reaches zero but no result follows.
        Assert.Equal(fighting, Mng.ins.ui.win.GameObject.ActiveSelf);
        Assert.Equal(characterGone, hud.GameObject.ActiveSelf);
        // The item modes' time-out path must not run in either case.
        Assert.False(round.Host.LogContains("time out"));
        Assert.False(hud.IsInvoking());
    }

    /// <summary>
    /// The variant decides the length and the mode does not: 35 s holds for mode 0 and mode 1
    /// alike.
    /// </summary>
    [Theory]
    [InlineData(0, false, "01:00")]
    [InlineData(0, true, "00:35")]
    [InlineData(1, true, "00:35")]
    public void Round_length_is_sixty_seconds_or_thirty_five_in_the_faster_variant(int mode, bool levelNew, string shown)
    {
        // Set before the load, because the round takes its length from the variant as it is built.
        using var round = Round.Start(mode, beforeLoad: _ => MngLogic.levelNew = levelNew);
        if (mode == 1)
        {
            // the round waits for the booster offer; closing it starts the battle at once
            Mng.ins.ui.boosters.Exit();
            Assert.All(round.Pool.humans, h => Assert.True(h.isPlay));
        }
        else EndCountdown(round);
        Assert.Equal(shown, round.Hud.textTime.Content);
        Assert.True(round.Logic.player.directorItem.GameObject.ActiveSelf);
    }

    [Fact]
    public void Fighting_mode_waits_for_the_players_choice_at_the_offer()
    {
        using var round = Round.Start(1);
        var hud = round.Hud;
        // 10 s is longer than the 7 s countdown of the item modes, so a start by timer would show
        // here.
        round.Host.RunSeconds(10f);
        Assert.True(Mng.ins.ui.boosters.GameObject.ActiveSelf);
        Assert.False(TimerPanel(hud).ActiveSelf);
        Assert.All(round.Pool.humans, h => Assert.False(h.isPlay));
        Mng.ins.ui.boosters.Exit();
        Assert.False(Mng.ins.ui.boosters.GameObject.ActiveSelf);
        // Closing the offer starts the clock and the bots in the same call, with no step in
        // between.
        Assert.True(TimerPanel(hud).ActiveSelf);
        Assert.All(round.Pool.humans, h => Assert.True(h.isPlay));
        // This mode has no door to open, so its sound stays at zero.
        Assert.Equal(0, Count(round, DoorSound));
    }

    [Fact]
    public void A_round_that_cannot_start_keeps_its_message_and_never_counts_down()
    {
        using var round = new Round();
        // The list has to be replaced before Load reads it; with these two names the round does
        // not start, and the message says which data is at fault.
        round.SetData(MngLogic.FileNickname, "[\"a\", \"b\"]");
        round.Load(0);
        var hud = round.Hud;
        Thaw.All(); // even unfrozen, nothing may start the round
        // 9 s is past the 7 s countdown, so a countdown that ran anyway would have replaced the
        // message by now.
        round.Host.RunSeconds(9f);
        Assert.Contains("Nickname", hud.textStartTime.VisibleText);
        Assert.True(hud.textStartTime.GameObject.ActiveInHierarchy);
        Assert.False(TimerPanel(hud).ActiveSelf);
        Assert.Equal(150, hud.timeValue);
        // Calling the start directly must be refused as well, not just the countdown that leads to
        // it.
        hud.StartBattle();
        Assert.False(TimerPanel(hud).ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Hide_button_in_item_modes_attack_button_in_the_fighting_mode(int mode)
    {
        using var round = Round.Start(mode);
        var hud = round.Hud;
        Assert.Equal(mode != 1, hud.btnHide.ActiveInHierarchy);
        Assert.Equal(mode == 1, hud.btnAttack.ActiveInHierarchy);
        Assert.Equal(mode != 1, hud.iconItem.GameObject.ActiveInHierarchy);
        Assert.Equal(mode != 1, hud.textItemCount.GameObject.ActiveInHierarchy);
        Assert.Equal(mode != 1, hud.textStartTime.GameObject.ActiveInHierarchy);
        // Both buttons answer to Space, so the key works whichever of them the mode shows.
        var space = (mode == 1 ? hud.btnAttack : hud.btnHide).GetComponent<Button>()!;
        Assert.Equal(Key.Space, space.Hotkey);
    }

    [Fact]
    public void Pause_freezes_the_round_and_resume_lets_it_run_on()
    {
        using var round = Round.Start(0);
        var hud = round.Hud;
        var pause = Mng.ins.ui.pause;
        EndCountdown(round);
        round.Host.RunSeconds(1f);
        Assert.Equal("00:59", hud.textTime.Content);

        // Escape toggles: the first press pauses, the second resumes.
        round.Host.PressKey(Key.Escape);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(hud.GameObject.ActiveSelf);
        Assert.True(pause.GameObject.ActiveSelf);
        round.Host.RunSeconds(3f);
        // 3 s of host time pass and the clock keeps its 59.
        Assert.Equal("00:59", hud.textTime.Content);
        // a thumb on the frozen screen does not start the joystick, and nothing under the pause is pressed
        hud.LeftDown();
        Assert.False(hud.joystickLeft.GameObject.ActiveSelf);

        round.Host.PressKey(Key.Escape);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(hud.GameObject.ActiveSelf);
        Assert.False(pause.GameObject.ActiveSelf);
        round.Host.RunSeconds(1f);
        // One more second gives 58, so the pause cost the round nothing.
        Assert.Equal("00:58", hud.textTime.Content);
        // One click for pausing and one for resuming; the refused thumb adds none.
        Assert.Equal(2, Count(round, ClickSound));
    }

    [Theory]
    [InlineData(false)] // both thumbs lifted while paused
    [InlineData(true)]  // both thumbs still down at resume
    public void Resume_takes_the_thumbs_as_they_are_now(bool stillHeld)
    {
        using var round = Round.Start(0);
        var hud = round.Hud;
        var player = round.Logic.player;
        var sound = MngSound.ins;
        // Touch 1 lands on the left half, which moves the runner, and touch 2 on the right half,
        // which turns the camera.
        round.Host.TouchDown(1, new Vector2(200f, 200f));
        round.Host.TouchDown(2, new Vector2(1000f, 400f));
        // The camera drag begins a moment after the press, so one frame would be too early for
        // isTapRight.
        round.Host.RunFrames(3);
        Assert.True(hud.joystickLeft.GameObject.ActiveSelf);
        Assert.True(player.isTapRight);

        round.Host.PressKey(Key.Escape);
        Assert.False(hud.GameObject.ActiveSelf);
        // The HUD is inactive while the thumbs lift, so it cannot count on seeing the release;
        // resume has to look at which touches are down now.
        if (!stillHeld)
        {
            round.Host.TouchUp(1);
            round.Host.TouchUp(2);
        }
        round.Host.RunFrames(3);
        round.Host.PressKey(Key.Escape);
        Assert.True(hud.GameObject.ActiveSelf);

        // The case's flag is the expected value throughout: the joystick, the run animation, the
        // running sound and the camera drag all follow the real touches.
        Assert.Equal(stillHeld, hud.joystickLeft.GameObject.ActiveSelf);
        Assert.Equal(stillHeld, player.anim.GetBool("run"));
        Assert.Equal(stillHeld, sound.sourceRun.IsPlaying);
        Assert.Equal(stillHeld, player.isTapRight);
        // What is left concerns a thumb that is still down.
        if (!stillHeld) return;
        // a thumb kept down still ends the run when it lifts
        round.Host.TouchUp(1);
        round.Host.Step();
        Assert.False(hud.joystickLeft.GameObject.ActiveSelf);
        Assert.False(sound.sourceRun.IsPlaying);
    }

    [Fact]
    public void Delayed_action_counts_real_time_runs_while_frozen_and_two_at_once_each_count_their_own()
    {
        using var round = Round.Start(0);
        var hud = round.Hud;
        // Game time stands still from here, so whatever fires below was counted in real time.
        Time.Freeze(this);
        int first = 0, second = 0;
        hud.ResumeAfterNSeconds(0.5f, () => first++);
        round.Host.RunSeconds(0.25f, 0.05f);
        hud.ResumeAfterNSeconds(0.5f, () => second++);
        round.Host.RunSeconds(0.2f, 0.05f);
        // At 0.45 s neither is due: the first ends at 0.5 s and the second, started at 0.25 s, at
        // 0.75 s. A shared counter would stand at 0.25 + 2 * 0.2 = 0.65 and have fired already.
        Assert.Equal((0, 0), (first, second)); // two running delays do not count double
        round.Host.RunSeconds(0.1f, 0.05f);
        // 0.55 s: past the first delay, short of the second.
        Assert.Equal((1, 0), (first, second));
        round.Host.RunSeconds(0.25f, 0.05f);
        Assert.Equal((1, 1), (first, second));
        round.Host.RunSeconds(1f, 0.05f);
        // Another second changes nothing, so each action runs once.
        Assert.Equal((1, 1), (first, second));
    }

    [Fact]
    public void Right_half_press_anchors_the_camera_drag_after_a_moment_and_release_ends_it()
    {
        using var round = Round.Start(0);
        var player = round.Logic.player;
        var rig = player.camera.Parent!;
        // An odd angle is set so that the anchor below can be traced to this field.
        player.angleXCamera = 33f;
        round.Host.TouchDown(3, new Vector2(1000f, 300f));
        round.Host.Step();
        // The camera's angles are taken with the press, the pitch from angleXCamera and the yaw
        // from the rig; the touch position and isTapRight are checked some frames later.
        Assert.Equal(new Vector2(33f, rig.LocalEulerAngles.Y), player.angleTapRightBegin);
        round.Host.RunFrames(3);
        Assert.True(player.isTapRight);
        Assert.Equal(new Vector2(1000f, 300f), player.posTapRightBegin);

        // a second press while dragging is ignored
        player.posTapRightBegin = new Vector2(1f, 1f);
        Mng.ins.ui.uiPlay.RightDown();
        round.Host.RunFrames(3);
        // The marker value is still there, so the ignored press did not move the anchor.
        Assert.Equal(new Vector2(1f, 1f), player.posTapRightBegin);

        round.Host.TouchUp(3);
        round.Host.Step();
        // Releasing the touch ends the drag, which is what lets the next press start one.
        Assert.False(player.isTapRight);

        // with no right-half touch in the list the drag still starts, keeping the old anchor
        Mng.ins.ui.uiPlay.RightDown();
        round.Host.RunFrames(3);
        Assert.True(player.isTapRight);
        // With no touch to read a position from, the marker set earlier stays as the anchor.
        Assert.Equal(new Vector2(1f, 1f), player.posTapRightBegin);
    }

    [Fact]
    public void Tutorial_shows_once_after_the_first_door_and_each_control_retires_its_hint()
    {
        var analytics = new RecordingAnalytics();
        // The recorder goes in before the load, so events sent while the round is built are kept
        // too.
        using var round = Round.Start(0, beforeLoad: app => app.Services.Analytics = analytics);
        var tutorial = Mng.ins.ui.tutorial;
        var bots = round.Pool.humans;
        EndCountdown(round);
        Assert.False(tutorial.GameObject.ActiveSelf); // not before the door is up
        round.Host.RunSeconds(0.55f);
        Assert.True(tutorial.GameObject.ActiveSelf);
        // The flag is saved when the tutorial opens, not when it is completed: the completion
        // event has not been sent yet.
        Assert.Equal(1, round.App.Store.GetInt("Tutorial", 0));
        Assert.Equal(new[] { "start_tut_1" }, analytics.Events);
        // every bot that is not creeping under its box runs at the tutorial's speed
        var running = bots.Where(b => !b.cardbox.ActiveSelf).ToList();
        // Assert.All passes on an empty list, so there must be at least one running bot for the
        // speed check to mean anything.
        Assert.NotEmpty(running);
        Assert.All(running, b => Assert.Equal(7f, b.GameObject.GetComponent<NavAgent>()!.Speed));

        // Space presses Hide: only the hide hint goes
        round.Host.PressKey(Key.Space);
        Assert.False(tutorial.tutHide.ActiveSelf);
        // The two remaining hints keep the tutorial open; it closes with the last one.
        Assert.True(tutorial.tutLeft.ActiveSelf && tutorial.tutRight.ActiveSelf);
        Assert.True(tutorial.GameObject.ActiveSelf);

        // a left thumb, then a right one
        round.Host.TouchDown(1, new Vector2(200f, 200f));
        round.Host.Step();
        Assert.False(tutorial.tutLeft.ActiveSelf);
        round.Host.TouchDown(2, new Vector2(1000f, 400f));
        // The right hint goes when the camera drag begins, which takes a few frames, while one
        // step was enough for the left.
        round.Host.RunFrames(3);
        Assert.False(tutorial.GameObject.ActiveSelf);
        // Completion is logged once, when the third hint is gone.
        Assert.Equal(new[] { "start_tut_1", "comple_tut_1" }, analytics.Events);
        round.Host.TouchUp(1);
        round.Host.TouchUp(2);
        round.Host.Step();

        // the next round of the same installation has no tutorial
        round.Load(0);
        EndCountdown(round);
        round.Host.RunSeconds(1f);
        Assert.False(Mng.ins.ui.tutorial.GameObject.ActiveSelf);
        // The second round reads the same store, finds the flag and adds no event to the two
        // already there.
        Assert.Equal(2, analytics.Events.Count);
    }

    [Fact]
    public void A_dead_member_turns_grey_with_the_dead_marker()
    {
        using var round = Round.Start(0);
        var hud = round.Hud;
        Assert.Equal(10, hud.bgMember.Length);
        Assert.Equal(10, hud.iconMember.Length);
        hud.MarkMemberDead(4);
        Assert.Equal(new Color(0.6f, 0.6f, 0.6f, 1f), hud.bgMember[4].Color);
        Assert.Same(hud.spDie, hud.iconMember[4].Sprite);
        // The marker gets a size of its own, so the icon's rectangle changes along with the
        // sprite.
        Assert.Equal(new Vector2(61.39f, 52.3f), hud.iconMember[4].RectTransform!.Size);
        // The neighbour shows that one member was marked and not the whole row.
        Assert.NotSame(hud.spDie, hud.iconMember[5].Sprite);
    }

    [Fact]
    public void Labels_widen_to_their_text()
    {
        using var round = Round.Start(0);
        var go = GameObject.CreateUI("Gold", round.Hud.Transform);
        var label = go.AddComponent<TextUIOverflow>();
        label.text = go.AddComponent<Text>();
        label.text.FontSize = 40f;
        ((RectTransform)go.Transform).SetSizeWithCurrentAnchors(RectAxis.Vertical, 55f);
        label.ChangeText("+1500");
        Assert.Equal("+1500", label.text.Content);
        // ChangeText sets the text and then the width it needs; the height stays at the 55 given
        // above.
        Assert.Equal(label.text.PreferredWidth, label.text.RectTransform!.Size.X, 3);
        // Rules out a pass in which both widths are zero.
        Assert.True(label.text.RectTransform!.Size.X > 100f);
        Assert.Equal(55f, label.text.RectTransform!.Size.Y, 3);
    }

    /// <summary>
    /// Digits past the second decimal are cut, not rounded, so 999999 stays 999.99K and does not
    /// become 1M; trailing zeros go, so 1500 gives 1.5K. The unit follows the length of the text:
    /// -999 has four characters, is treated as thousands, and -0.999 is cut to -0.99K.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(100, "100")]
    [InlineData(1000, "1K")]
    [InlineData(1500, "1.5K")]
    [InlineData(123456, "123.45K")]
    [InlineData(999999, "999.99K")]
    [InlineData(1234567, "1.23M")]
    [InlineData(-5000, "-5K")]
    [InlineData(-999, "-0.99K")] // the minus sign counts as a character
    [InlineData(-99999, "-99.99K")]
    public void Short_numbers(int number, string text) => Assert.Equal(text, MngUI.FormatNumber(number));

    [Fact]
    public void Time_digits()
    {
        using var round = Round.Start(0);
        var hud = round.Hud;
        // The text is padded to two characters: 7 becomes 07, while -3 already has two and 150 is
        // longer, so both stay as they are.
        var cases = new (int value, string text)[] { (0, "00"), (7, "07"), (12, "12"), (-3, "-3"), (59, "59"), (150, "150") };
        foreach (var (value, text) in cases) Assert.Equal(text, hud.FormatTime(value));
        // Minutes and seconds are split at 60: 65 gives 1 and 5, shown as 01:05, and 60 gives
        // 01:00, not 00:60.
        foreach (var (seconds, text) in new[] { (65, "01:05"), (600, "10:00"), (60, "01:00"), (9, "00:09") })
        {
            // InitTime writes the label at once, so no step is needed before reading it.
            hud.InitTime(seconds);
            Assert.Equal(text, hud.textTime.Content);
        }
    }
}
