/*
 * Pins down how the blue monster chooses and treats a target, how it patrols and rests, and how
 * its voice sounds. Each test takes a mode 0 round from Stage, where the other monsters are off,
 * the bots are parked far away and the player is held at Spot. It then places the runners it needs
 * and steps frame by frame, reading the monster's animation, agent and flags. Stage leaves the
 * player alive, so tests about bots or patrolling set his isDie first to take him out as a target.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Audio;
using GlorbRun.Game.Monsters;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Tests.Monsters;

public class BlueGreenBlueTests
{
    static BlueGreenRound Stage()
    {
        var r = BlueGreenRound.Start(0);
        r.Isolate(r.Blue);
        return r;
    }

    /// <summary>
    /// Height is left out, because a held runner and a destination on the ground need not share the
    /// same Y.
    /// </summary>
    static void Flat(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Z, actual.Z, 3);
    }

    /// <summary>
    /// Both limits are inclusive: 3 still attacks, 10 still chases, 10.01 does nothing. Under the
    /// box the player is ignored at 2 and asked about at 6 and 10, but once the "!" shows, the box
    /// no longer helps and the open-air distances apply again.
    /// </summary>
    public static TheoryData<float, bool, bool, bool, string> PlayerCases => new()
    {
        // distance, under the box, "!" showing, dead, what the monster does
        { 3f, false, false, false, "attack" },
        { 10f, false, false, false, "chase" },
        { 10.01f, false, false, false, "nothing" },
        { 2f, true, false, false, "nothing" },
        { 6f, true, false, false, "ask" },
        { 10f, true, false, false, "ask" },
        { 2f, true, true, false, "attack" },
        { 6f, true, true, false, "chase" },
        { 2f, false, false, true, "nothing" },
        { 6f, false, false, true, "nothing" },
    };

    [Theory]
    [MemberData(nameof(PlayerCases))]
    public void The_player_is_attacked_within_3_chased_within_10_and_asked_about_when_hidden(float d, bool hidden, bool marked, bool dead, string does)
    {
        using var r = Stage();
        var p = r.P;
        p.isDie = dead;
        p.cardbox.SetActive(hidden);
        p.exclamationMark.SetActive(marked);
        r.HoldAt(r.Blue, BlueGreenRound.Spot, d);
        // Remembered so that "nothing" can be proved: the monster must keep the patrol leg it
        // already had.
        var before = r.Blue.agent.Destination;
        r.Step();

        var blue = r.Blue;
        // A player who was dead from the start has isDie set without any kill, so the dead rows
        // are masked out on both sides.
        Assert.Equal(does == "attack" && !dead, p.isDie && !dead);
        Assert.Equal(does == "attack", blue.anim.GetCurrentStateName() == "Attack");
        Assert.Equal(does == "chase", blue.anim.GetBool("run"));
        Assert.Equal(does == "ask", blue.askBlue.GameObject.ActiveSelf);
        Assert.Equal(does is "attack" or "chase", blue.isFinded);
        if (does == "chase")
        {
            Flat(BlueGreenRound.Spot, blue.agent.Destination);
            Assert.Equal(4f, blue.agent.Speed);
        }
        if (does == "ask") Assert.True(blue.isIdle);
        if (does == "attack")
        {
            // a new leg is already chosen while the swing plays
            Assert.False(blue.isIdle);
            // After an attack the destination is one of the patrol points and no longer the
            // victim's place.
            Assert.Contains(blue.posItems, q => Tool.DistanceXZ(q, blue.agent.Destination) < 1e-3f);
        }
        if (does == "nothing") Flat(before, blue.agent.Destination);
    }

    [Fact]
    public void Out_of_sight_the_players_exclamation_mark_goes_out()
    {
        using var r = Stage();
        r.P.cardbox.SetActive(true);
        r.P.exclamationMark.SetActive(true);
        // 10.5 is just past the reach of 10, so the monster loses sight of the player and the mark
        // is cleared.
        r.HoldAt(r.Blue, BlueGreenRound.Spot, 10.5f);
        r.Step();
        Assert.False(r.P.exclamationMark.ActiveSelf);
        Assert.False(r.P.isDie);
    }

    /// <summary>
    /// Columns are distance, under the box, dead, and what the monster does. The distance limits
    /// are the player's.
    /// </summary>
    public static TheoryData<float, bool, bool, string> BotCases => new()
    {
        { 3f, false, false, "attack" },
        { 10f, false, false, "chase" },
        { 10.01f, false, false, "nothing" },
        { 2f, true, false, "nothing" },
        { 7f, true, false, "ask" },
        { 2f, false, true, "nothing" },
    };

    [Theory]
    [MemberData(nameof(BotCases))]
    public void A_bot_is_attacked_within_3_chased_within_10_and_spared_when_hidden_or_dead(float d, bool hidden, bool dead, string does)
    {
        using var r = Stage();
        r.P.isDie = true; // out of the way
        var bot = r.Bot(4);
        bot.cardbox = new GameObject("box");
        bot.cardbox.SetActive(hidden);
        bot.isDie = dead;
        var at = new Vector3(-20f, 1.24f, 10f);
        r.Hold(bot.Transform, at);
        r.HoldAt(r.Blue, at, d);
        r.Step();

        var blue = r.Blue;
        // A bot that was already dead must not count as a fresh kill.
        Assert.Equal(does == "attack", bot.isDie && !dead);
        Assert.Equal(does == "chase", blue.anim.GetBool("run"));
        Assert.Equal(does == "ask", blue.askBlue.GameObject.ActiveSelf);
        if (does == "chase")
        {
            Flat(at, blue.agent.Destination);
            // A bot is chased at 5, while the player is chased at only 4.
            Assert.Equal(5f, blue.agent.Speed);
        }
    }

    [Fact]
    public void The_player_comes_before_the_bots_and_a_lower_bot_before_a_higher()
    {
        using var r = Stage();
        var me = BlueGreenRound.Spot;
        r.Hold(r.Bot(0).Transform, me + new Vector3(-4f, 0f, 0f));
        // With the player at x 0, the monster stands at -2 and the bot at -4. Both targets are
        // equally near and within attack reach, so only the order of the checks decides.
        r.HoldAt(r.Blue, me, 2f); // the bot is 2 from the monster too, on its other side
        r.Step();
        Assert.True(r.P.isDie);
        Assert.False(r.Bot(0).isDie);

        using var r2 = Stage();
        r2.P.isDie = true;
        var at = new Vector3(-20f, 1.24f, 10f);
        // only the two bots this is about stay in the round
        for (int i = 0; i < r2.Round.Pool.humans.Count; i++)
        {
            var b = r2.Bot(i);
            if (i is not (2 or 5)) { b.GameObject.SetActive(false); continue; }
            // held still: their own legs would carry them off between the monster's looks
            b.Enabled = false;
            b.agent.IsStopped = true;
            b.cardbox.SetActive(false); // in the open, where the monster can see them
        }
        // bot 2 is farther than bot 5, yet the lower index is the one chased
        r2.Bot(2).agent.Warp(at + new Vector3(8f, 0f, 0f));
        r2.Bot(5).agent.Warp(at + new Vector3(0f, 0f, 5f));
        r2.Hold(r2.Bot(2).Transform, at + new Vector3(8f, 0f, 0f));
        r2.Hold(r2.Bot(5).Transform, at + new Vector3(0f, 0f, 5f));
        r2.Hold(r2.Blue.Transform, at);
        r2.Step();
        Flat(at + new Vector3(8f, 0f, 0f), r2.Blue.agent.Destination);
        Assert.True(r2.Blue.anim.GetBool("run"));
    }

    [Fact]
    public void The_ask_bubble_shows_1_5_s_at_a_time_while_the_hidden_player_stays_in_range()
    {
        using var r = Stage();
        r.P.cardbox.SetActive(true);
        r.HoldAt(r.Blue, BlueGreenRound.Spot, 6f);
        var shows = new List<float>();
        bool was = false;
        float t = 0f;
        // 200 frames are about 3.3 s, long enough for a second showing 1.5 s after the first.
        for (int f = 0; f < 200; f++)
        {
            r.Step();
            t += 1f / 60f;
            bool now = r.Blue.askBlue.GameObject.ActiveSelf;
            // Only the change from hidden to shown is recorded, so the bubble must go out for at
            // least one frame between two showings.
            if (now && !was) shows.Add(t);
            was = now;
        }
        Assert.True(shows.Count >= 2, $"shown {shows.Count} time(s)");
        // The upper limit allows two and a half frames of delay, about 0.04 s.
        Assert.InRange(shows[1] - shows[0], 1.5f, 1.5f + 2.5f / 60f);
        Assert.False(r.P.isDie);
    }

    [Fact]
    public void A_lost_chase_goes_back_to_patrolling()
    {
        using var r = Stage();
        r.HoldAt(r.Blue, BlueGreenRound.Spot, 8f);
        r.Step(3);
        Assert.True(r.Blue.anim.GetBool("run"));
        r.P.isDie = true; // the chased runner is gone
        // while the animation is still in "Run" each frame draws a new leg; once it walks, the leg stays
        r.Step(20);
        var blue = r.Blue;
        // Taken only after the animation has had 20 frames to leave "Run". From here on a changed
        // index would mean the monster is still drawing new legs.
        int leg = blue.indexPosLast;
        r.Step(10);
        Assert.Equal(leg, blue.indexPosLast);
        Assert.False(blue.anim.GetBool("run"));
        Assert.False(blue.isIdle);
        Assert.Equal(5f, blue.agent.Speed);
        Assert.Contains(blue.posItems, q => Tool.DistanceXZ(q, blue.agent.Destination) < 1e-3f);
        Assert.NotEqual("Run", blue.anim.GetCurrentStateName());
    }

    [Fact]
    public void Alone_it_walks_from_spot_to_spot_and_rests_3_to_5_s_at_each()
    {
        using var r = Stage();
        r.P.isDie = true;
        var blue = r.Blue;
        Assert.Equal(13, blue.posItems.Count); // one patrol point per placed block
        var legs = new List<int>();
        var rests = new List<float>();
        float restStart = 0f, t = 0f;
        bool wasIdle = blue.isIdle;
        int last = blue.indexPosLast;
        // 45 simulated seconds give time for several walks, each followed by a rest of up to 5 s.
        for (int f = 0; f < 60 * 45; f++)
        {
            r.Step();
            t += 1f / 60f;
            if (blue.indexPosLast != last)
            {
                Assert.NotEqual(last, blue.indexPosLast);
                legs.Add(blue.indexPosLast);
                last = blue.indexPosLast;
            }
            if (blue.isIdle && !wasIdle) restStart = t;
            // A rest is measured only if its start was seen. One already under way when the loop
            // begins leaves restStart at 0 and is skipped.
            if (!blue.isIdle && wasIdle && restStart > 0f) rests.Add(t - restStart);
            wasIdle = blue.isIdle;
        }
        Assert.True(legs.Count >= 3, $"{legs.Count} legs");
        Assert.NotEmpty(rests);
        // The lower slack absorbs rounding in the summed time, the upper one up to two frames
        // before the end of a rest is noticed.
        foreach (var rest in rests) Assert.InRange(rest, 3f - 1e-3f, 5f + 2f / 60f);
    }

    /// <summary>
    /// Volume falls in a straight line from 1 at distance 0 to 0 at 30 and stays there: 15 gives 1
    /// - 15 / 30 = 0.5, and 45 is held at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(15f, 0.5f)]
    [InlineData(30f, 0f)]
    [InlineData(45f, 0f)]
    public void Its_voice_fades_with_the_distance_to_the_player(float d, float volume)
    {
        Assert.Equal(volume, BlueGlorb.VolumeAt(d), 4);
        using var r = Stage();
        r.HoldAt(r.Blue, BlueGreenRound.Spot, 0f);
        r.P.isDie = true; // so standing on the player is harmless
        r.HoldAt(r.Blue, BlueGreenRound.Spot, d);
        r.Step();
        Assert.Equal(volume, r.Blue.audioSource!.Volume, 3);
        Assert.False(r.Blue.audioSource.Mute);
    }

    [Fact]
    public void With_effects_off_its_source_starts_muted_and_keeps_its_volume()
    {
        // The setting must be stored before the level loads, since the source is expected to start
        // out muted.
        using var r = BlueGreenRound.Start(0, beforeLoad: app => app.Store.SetInt(SaveKeys.Sound, 0));
        r.Isolate(r.Blue);
        var source = r.Blue.audioSource!;
        Assert.True(source.Mute);
        float volume = source.Volume;
        r.P.isDie = true;
        // Picks a distance whose normal volume is far from the present one, about 0.17 at 25 or
        // 0.97 at 1, so an update that still ran would show.
        r.HoldAt(r.Blue, BlueGreenRound.Spot, volume > 0.5f ? 25f : 1f);
        r.Step();
        Assert.Equal(volume, source.Volume);
    }

    [Fact]
    public void It_calls_out_with_its_two_voices_on_its_own_source()
    {
        using var r = Stage();
        r.P.isDie = true;
        var clips = MngSound.ins.clip;
        var source = r.Blue.audioSource!;
        Assert.Same(clips[BlueGlorb.VoiceClip1], source.Clip);
        var heard = new HashSet<AudioClip>();
        // Samples the clip every 3 s for a minute. Comparing whole sets demands that both voices
        // are heard and that no other clip is.
        for (int i = 0; i < 20; i++)
        {
            r.Step(180);
            heard.Add(source.Clip!);
        }
        Assert.Equal(new HashSet<AudioClip> { clips[5], clips[6] }, heard);
    }
}
