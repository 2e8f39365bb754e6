/*
 * Checks when effects start, get dropped or stop, by driving the sound manager directly or through
 * touches and keys in a headless host. Each test first starts a round or a home run and only then
 * reads MngSound.ins, because both the manager and the checkSound flag are static and get their
 * state from that start. Starts are judged by the host's SoundsStarted log, while loops are judged
 * by their source's Clip and IsPlaying.
 */
using GlorbRun.Engine;
using GlorbRun.Game.Scenes;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Tests.Session;

public class SoundTests
{
    /// <summary>
    /// Counts starts logged so far in the round, so a sound that has since ended still counts and
    /// expected numbers add up through a test.
    /// </summary>
    static int Count(Round r, string clip) => r.Host.SoundsStarted.Count(s => s == clip);

    [Fact]
    public void Kill_sounds_start_at_most_once_in_a_tenth_of_a_second()
    {
        using var round = Round.Start(0);
        var sound = MngSound.ins;
        sound.PlaySound(10);
        sound.PlaySound(10); // same frame
        round.Host.Step(0.06f);
        sound.PlaySound(10); // within 0.1 s of the last one
        Assert.Equal(1, Count(round, SessionSetup.EffectName(10)));
        // Brings the game to 0.11 s after the one start that sounded. The dropped call at 0.06 s
        // must not renew the wait: if it did, this gap would be only 0.05 s and the count would
        // stay at 1.
        round.Host.Step(0.05f);
        sound.PlaySound(10); // 0.11 s after
        sound.PlaySound(8);
        sound.PlaySound(8); // other effects overlap freely
        Assert.Equal(2, Count(round, SessionSetup.EffectName(10)));
        Assert.Equal(2, Count(round, SessionSetup.EffectName(8)));
    }

    [Fact]
    public void Kill_limiter_stands_still_while_the_game_is_frozen()
    {
        using var round = Round.Start(0);
        MngSound.ins.PlaySound(10);
        // The freeze is never lifted, so the host's full second adds nothing to the limiter's
        // clock and the second call is still dropped.
        Time.Freeze(this);
        round.Host.RunSeconds(1f);
        MngSound.ins.PlaySound(10);
        Assert.Equal(1, Count(round, SessionSetup.EffectName(10)));
    }

    [Fact]
    public void Effects_off_silences_effects_but_not_the_wheel_and_still_stops_the_run_loop()
    {
        // The setting has to be stored before the scene loads, since checkSound is already
        // expected to be false right after the start.
        using var round = Round.Start(0, beforeLoad: app => app.Store.SetInt("Sound", 0));
        var sound = MngSound.ins;
        Assert.False(MngSound.checkSound);

        sound.PlaySound(0);
        sound.PlaySound(10);
        sound.PlaySoundRun(1);
        Assert.Empty(round.Host.SoundsStarted);

        sound.PlaySoundLong(4);
        Assert.Equal(1, Count(round, SessionSetup.EffectName(4)));
        Assert.True(sound.source.IsPlaying);
        sound.StopSoundLong();
        Assert.False(sound.source.IsPlaying);

        // a run loop started while effects were on stops on StopSoundRun while they are off
        MngSound.checkSound = true;
        sound.PlaySoundRun(1);
        MngSound.checkSound = false;
        sound.StopSoundRun();
        Assert.Null(sound.sourceRun.Clip);
        Assert.False(sound.sourceRun.IsPlaying);
    }

    [Fact]
    public void Switching_effects_off_on_the_pause_screen_stops_the_run_loop_at_once()
    {
        using var round = Round.Start(0);
        var sound = MngSound.ins;
        // This touch is never released, so the loop's end below cannot come from a lifted finger.
        round.Host.TouchDown(1, new System.Numerics.Vector2(200f, 200f));
        round.Host.Step();
        Assert.True(sound.sourceRun.IsPlaying);
        round.Host.PressKey(Key.Escape);
        round.Host.PressKey(Key.N);
        Assert.False(MngSound.checkSound);
        Assert.False(sound.sourceRun.IsPlaying);
        Assert.Null(sound.sourceRun.Clip);
    }

    [Fact]
    public void The_run_loop_does_not_restart_while_playing_and_starts_again_after_a_stop()
    {
        using var round = Round.Start(0);
        var sound = MngSound.ins;
        Assert.True(MngSound.checkSound); // fresh install: effects on
        sound.PlaySoundRun(1);
        sound.PlaySoundRun(7); // ignored, whatever the index
        Assert.Same(sound.clip[1], sound.sourceRun.Clip);
        Assert.Equal(1, Count(round, SessionSetup.EffectName(1)));
        sound.StopSoundRun();
        Assert.Null(sound.sourceRun.Clip);
        Assert.False(sound.sourceRun.IsPlaying);
        sound.PlaySoundRun(1);
        Assert.Equal(2, Count(round, SessionSetup.EffectName(1)));
    }

    [Fact]
    public void The_first_sound_manager_stays_and_a_later_copy_removes_itself()
    {
        using var round = Round.Start(0);
        var first = MngSound.ins;
        round.Load(2);
        // Gives the later copy a frame to remove itself before managers are counted.
        round.Host.Step();
        Assert.Same(first, MngSound.ins);
        Assert.False(first.IsDestroyed);
        Assert.Single(round.App.FindAll<MngSound>());
        Assert.Equal(19, first.clip.Length);
    }

    [Fact]
    public void The_loading_screen_starts_without_waiting_for_the_clips_and_its_manager_has_them_by_the_home_screen()
    {
        using var run = new Home.HomeRun();
        run.App.Store.SetString(SaveKeys.Nickname, "Tester");
        run.App.Scenes.LoadScene(GameBoot.FirstScene);
        // Taken before any frame runs, so the later checks prove the clips reached this same
        // instance.
        var first = MngSound.ins;
        Assert.True(run.Host.RunUntil(() => run.Scene == "Home", 12f));
        Assert.Same(first, MngSound.ins);
        Assert.Equal(MngSound.ClipCount, first.clip.Length);
        Assert.All(first.clip, Assert.NotNull);
        Assert.NotNull(first.music.Clip);
    }
}
