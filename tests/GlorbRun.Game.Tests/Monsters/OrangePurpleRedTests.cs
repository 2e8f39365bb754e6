/*
 * Runs headless rounds with a chosen seed and checks three monsters: the timing, path and strikes
 * of the orange one, the arming and kill of the purple ones in their vents, and the placing and
 * idles of the red one. A test starts a round through OrangePurpleRedRound, which wires the
 * monsters in and can feed the orange one its own lines, then steps the host and reads the
 * monsters' state. Runners move by themselves between frames, so tests that need one in a fixed
 * place set its position again before each step. Many time limits are worked out from the orange
 * monster's pace of 10 units a second, so a change of speed moves them too.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Game.Art.Monsters;
using GlorbRun.Game.Monsters;
using GlorbRun.Game.Scenes;
using GlorbRun.Game.Session;
using GlorbRun.Game.Tests.Session;

namespace GlorbRun.Game.Tests.Monsters;

public class OrangeTests
{
    // far from the start pen and clear of the runners' set-up
    static readonly string twoThirties = OrangePurpleRedRound.Lines(
        new[] { (-15f, -38f), (15f, -38f), (15f, -20f) },
        new[] { (-15f, -20f), (15f, -20f), (15f, -2f) });

    [Fact]
    public void A_30_unit_segment_takes_3_s_and_the_corner_turn_starts_on_arrival()
    {
        // Mode 3 brings the orange monster into play by itself. Both lines start at x = -15 and
        // run 30 units along x, then 18 along z, so the numbers below hold whichever line is drawn
        // first.
        using var r = OrangePurpleRedRound.Start(3, lineOrange: twoThirties);
        var h = r.Host;
        var o = r.Orange();
        Assert.False(o.Showing());
        // A line of three points has two segments, and each gets one arrow while the monster is
        // still hidden.
        Assert.Equal(2, r.Pool.arrowOranges.Count(a => a.GameObject.ActiveSelf));

        Assert.True(h.RunUntil(() => o.Showing(), 3.2f));
        // Copied, because by the time the monster hides again its own list holds the next line,
        // and the last check compares the two.
        var line = o.line.ToList();
        // it shows at the first point and has run one frame from it
        Assert.InRange(Vector3.Distance(line[0], o.Transform.Position), 0f, 0.2f);
        Assert.Equal(90f, o.Transform.EulerAngles.Y, 2);
        Assert.Contains(SessionSetup.EffectName(OrangeGlorb.SoundRun), h.SoundsStarted);

        // At 10 units a second, 1.5 s from x = -15 ends near x = 0, and 2.85 s near x = 13.5. The
        // ranges leave room for the frame already run.
        h.RunSeconds(1.5f);
        Assert.InRange(o.Transform.Position.X, -0.4f, 0.4f);
        h.RunSeconds(1.35f); // 2.85 s: not at the corner yet, still facing along the segment
        Assert.InRange(o.Transform.Position.X, 13.1f, 14.9f);
        Assert.Equal(90f, o.Transform.EulerAngles.Y, 1);
        // The corner is reached at 3 s, so 0.125 s later the monster is about 1.25 units along z
        // and its heading is about 45, half of the way from 90 to 0.
        h.RunSeconds(0.275f); // 3.125 s: round the corner, half-way through the 0.25 s turn
        Assert.InRange(o.Transform.Position.Z - line[1].Z, 0.8f, 1.7f);
        Assert.InRange(o.Transform.EulerAngles.Y, 30f, 60f);
        h.RunSeconds(0.3f);
        Assert.Equal(0f, Mathx.NormalizeAngle(o.Transform.EulerAngles.Y), 1);

        // 18 more units, then it vanishes to warn of the other line
        Assert.True(h.RunUntil(() => !o.Showing(), 1.9f));
        // The two lines start at different z (-38 and -20), so a different first point proves that
        // the other line was taken.
        Assert.NotEqual(line[0], o.line[0]);
    }

    [Fact]
    public void It_never_runs_a_line_twice_in_a_row_and_reuses_its_arrows()
    {
        // 3, 1 and 2 segments: the pool grows to the longest line and no further
        var lines = new[]
        {
            new[] { (-30f, -40f), (-20f, -40f), (-20f, -34f), (-30f, -34f) },
            new[] { (20f, -40f), (30f, -40f) },
            new[] { (-5f, -40f), (5f, -40f), (5f, -36f) },
        };
        using var r = OrangePurpleRedRound.Start(3, lineOrange: OrangePurpleRedRound.Lines(lines));
        r.RemoveBots(); // each kill on its path makes it pause: this counts lines run undisturbed
        var h = r.Host;
        var o = r.Orange();
        var pool = r.Pool;
        // Seeded with the line being warned of at the start; later entries are added when the
        // monster vanishes.
        var chosen = new List<int> { o.indexLast };
        bool wasShowing = false;
        for (int f = 0; f < 2400; f++) // 120 s
        {
            h.Step(0.05f);
            bool showing = o.Showing();
            // The next line is already drawn at the moment the monster vanishes, so indexLast
            // names the line to come, not the one just run.
            if (wasShowing && !showing) chosen.Add(o.indexLast);
            wasShowing = showing;
            if (showing) continue;
            // while it warns: exactly the current line's arrows lie out, one on each segment
            var pts = lines[o.indexLast];
            var active = pool.arrowOranges.Where(a => a.GameObject.ActiveSelf).ToList();
            Assert.Equal(pts.Length - 1, active.Count);
            for (int i = 0; i + 1 < pts.Length; i++)
            {
                // An arrow is centred on its segment, and the second value of a line's point is
                // the world z.
                var mid = new Vector3((pts[i].Item1 + pts[i + 1].Item1) / 2f, ArrowOrange.Height, (pts[i].Item2 + pts[i + 1].Item2) / 2f);
                Assert.Contains(active, a => Vector3.Distance(a.Transform.Position, mid) < 1e-3f);
            }
        }
        Assert.True(chosen.Count >= 12, $"only {chosen.Count} lines in 120 s");
        for (int i = 1; i < chosen.Count; i++) Assert.NotEqual(chosen[i - 1], chosen[i]);
        Assert.Equal(3, chosen.Distinct().Count());
        // The longest line has three segments, so a fourth arrow would mean that arrows are being
        // created instead of reused.
        Assert.Equal(3, pool.arrowOranges.Count);
    }

    [Fact]
    public void An_arrow_lies_along_its_segment_and_its_two_strips_scroll_opposite_ways_in_real_time()
    {
        using var r = OrangePurpleRedRound.Start(3, lineOrange: twoThirties);
        var arrow = r.Pool.GetArrowOrange();
        arrow.Init(new Vector2(0f, 0f), new Vector2(0f, 6f));
        Assert.Equal(new Vector3(0f, ArrowOrange.Height, 3f), arrow.Transform.Position);
        // the strips run along the arrow's X: here along +Z
        Assert.True(Vector3.Distance(arrow.Transform.Right, Vector3.UnitZ) < 1e-4f);
        foreach (var sr in arrow.renderer)
        {
            // The strip is 12 long in its own units but covers the 6 units of the segment, so it
            // is drawn at half scale.
            Assert.Equal(new Vector2(12f, 2.56f), sr.Size);
            Assert.Equal(6f, sr.WorldSize.X, 3);
        }
        Time.Freeze(this); // paused: the warning still moves
        r.Host.Step();
        var textures = arrow.renderer.Select(sr => sr.Sprite!.Texture).ToArray();
        var versions = textures.Select(t => t.Version).ToArray();
        var pixels = textures.Select(t => (byte[])t.Pixels.Clone()).ToArray();
        var start = arrow.renderer.Select(sr => sr.TextureCoordinates).ToArray();
        // the chevrons run forward (the picture slides to +u), the band back, a tile a second each
        var moved = new float[2];
        // Fifteen frames of a sixtieth make 0.25 s, which at a tile a second is a shift of 0.25.
        // U0 falls for the chevrons because the picture moves opposite to the window that reads
        // it.
        for (int f = 0; f < 15; f++)
        {
            var before = arrow.renderer.Select(sr => sr.TextureCoordinates.U0).ToArray();
            r.Host.Step(1f / 60f);
            for (int i = 0; i < 2; i++) moved[i] += Wrapped(arrow.renderer[i].TextureCoordinates.U0 - before[i]);
        }
        const float texel = 1f / OrangeArt.StripWidth;
        Assert.Equal(-0.25f, moved[0], texel);
        Assert.Equal(0.25f, moved[1], texel);
        for (int i = 0; i < 2; i++)
        {
            var (u0, v0, u1, v1) = arrow.renderer[i].TextureCoordinates;
            // one square tile per strip width along the length: the span stays put while it slides
            Assert.Equal(start[i].U1 - start[i].U0, u1 - u0, 4);
            Assert.Equal((start[i].V0, start[i].V1), (v0, v1));
            Assert.InRange(u0, 0f, 1f);
            // the scroll leaves the shared strips' pixels alone: nothing for the host to upload again
            Assert.Equal(versions[i], textures[i].Version);
            Assert.Equal(pixels[i], textures[i].Pixels);
        }

        // Undoes the jump when U0 wraps: a step from 0.01 to 0.99 reads as 0.98 and becomes -0.02.
        // This holds as long as a frame moves less than half a tile.
        static float Wrapped(float d) => d - MathF.Round(d);
    }

    [Theory]
    [InlineData(2.0f, true)]
    [InlineData(2.05f, false)]
    public void A_bot_at_exactly_2_units_is_struck_a_little_further_is_not(float gap, bool struck)
    {
        using var r = OrangePurpleRedRound.Start(3, lineOrange: twoThirties);
        var h = r.Host;
        var o = r.Orange();
        var bot = r.Pool.humans[0];
        Assert.True(h.RunUntil(() => o.Showing(), 3.2f));
        h.RunSeconds(0.5f);
        Assert.Equal(o.line[0].Z, o.Transform.Position.Z); // running straight along x
        // The bot is set level with the monster before each step, so the distance across the path
        // stays at the gap while the monster runs on.
        for (int f = 0; f < 30; f++)
        {
            var p = o.Transform.Position;
            bot.Transform.Position = new Vector3(p.X, 1.24f, p.Z - gap);
            h.Step();
        }
        Assert.Equal(struck, bot.isDie);
    }

    [Fact]
    public void After_a_bot_it_waits_for_its_run_to_resume_and_then_finishes_the_line_from_where_it_stood()
    {
        using var r = OrangePurpleRedRound.Start(3, lineOrange: twoThirties);
        var h = r.Host;
        var o = r.Orange();
        var first = r.Pool.humans[0];
        var second = r.Pool.humans[1];
        Assert.True(h.RunUntil(() => o.Showing(), 3.2f));
        // Copied so that the end of this line can still be checked after the next one has been
        // drawn.
        var line = o.line.ToList();
        var onPath = new Vector3(-5f, 1.24f, line[0].Z);
        var near = new Vector3(-3.6f, 1.24f, line[0].Z + 1f); // within 2 of where it stops
        void Pin() { first.Transform.Position = onPath; second.Transform.Position = near; }

        Pin();
        Assert.True(h.RunUntil(() => { Pin(); return o.tweenerAttack is not null; }, 1.5f));
        var stoppedAt = o.Transform.Position;
        // It halts on coming within 2 units of the bot at x = -5, so near x = -7; the margin
        // covers about one frame of running.
        Assert.InRange(stoppedAt.X, -7.2f, -6.8f);
        h.RunSeconds(0.3f, 1f / 60f);
        Assert.True(first.isDie);
        Assert.False(second.isDie);
        // The condition returns false on purpose: RunUntil then serves as a loop that puts the bot
        // back before its test on each pass and runs for the full half second.
        h.RunUntil(() => { second.Transform.Position = near; return false; }, 0.5f);
        Assert.False(second.isDie); // still locked out of a second strike
        Assert.Equal(stoppedAt, o.Transform.Position);
        Assert.True(h.RunUntil(() => { second.Transform.Position = near; return second.isDie; }, 1.5f));

        // the rest of the line, then the warning of the next one as usual
        Assert.True(h.RunUntil(() => !o.Showing(), 6f));
        // The position must equal the last point exactly, so the pause may neither shorten the
        // path nor let it overshoot.
        Assert.Equal(line[^1], o.Transform.Position);
    }

    [Fact]
    public void A_player_under_the_box_on_its_path_dies_like_anyone()
    {
        using var r = OrangePurpleRedRound.Start(3, lineOrange: twoThirties);
        var h = r.Host;
        var o = r.Orange();
        var player = r.Logic.player;
        Assert.True(h.RunUntil(() => o.Showing(), 3.2f));
        player.Hide();
        Assert.True(player.cardbox.ActiveSelf);
        r.PutPlayer(0f, o.line[0].Z);
        // The player is put back at x = 0 on each pass; from x = -15 the monster needs about 1.3 s
        // to come within 2 units, well inside the limit.
        Assert.True(h.RunUntil(() => { r.PutPlayer(0f, o.line[0].Z); return player.isDie; }, 2.5f));
        Assert.Null(o.tweenerAttack); // after the player it may strike again once the swing is over
        Thaw.All();
    }

    [Fact]
    public void With_fewer_than_two_lines_it_stays_away_instead_of_hanging()
    {
        // With a single line there is no different one to draw next, so a draw that repeats until
        // the line differs would never end.
        using var r = OrangePurpleRedRound.Start(0, lineOrange: OrangePurpleRedRound.Lines(new[] { (0f, 0f), (10f, 0f) }));
        var o = r.Orange();
        // Makes an exception inside a frame fail the test instead of passing as a monster that
        // merely stays hidden.
        r.Host.RethrowExceptions = true;
        o.GameObject.SetActive(true);
        r.Host.RunSeconds(4f);
        Assert.False(o.Showing());
        Assert.True(r.Host.LogContains("LineOrange"));
    }
}

public class PurpleTests
{
    [Fact]
    public void Mode_4_puts_one_in_a_vent_at_every_entry()
    {
        using var r = OrangePurpleRedRound.Start(4);
        var purples = r.Purples();
        var data = MngLogic.dataPosPurple!;
        Assert.Equal(data.Length, purples.Count);
        for (int i = 0; i < data.Length; i++)
        {
            Assert.Equal(new Vector3(data[i].x, 1.61f, data[i].y), purples[i].Transform.Position);
            // The conditional gives null unless the collider exists and is a trigger, so this one
            // check covers both.
            Assert.NotNull(purples[i].GetComponent<BoxCollider>() is { IsTrigger: true } ? purples[i] : null);
        }
    }

    [Theory]
    [InlineData(0.6f, false)]
    [InlineData(1.3f, false)]
    [InlineData(1.7f, true)]
    public void A_runner_who_stays_dies_one_who_passes_lives(float secondsInside, bool dies)
    {
        using var r = OrangePurpleRedRound.Start(4);
        var h = r.Host;
        var purple = r.Purples()[0];
        var player = r.Logic.player;
        var at = purple.Transform.Position;
        player.Hide(); // the box does not help
        h.RunUntil(() => { r.PutPlayer(at.X, at.Z); return false; }, secondsInside);
        // Looked at only when the stay is shorter than arming and strike together, since the
        // strike empties the list.
        if (secondsInside < PurpleGlorb.ArmSeconds + PurpleGlorb.StrikeSeconds) Assert.Contains(player.GameObject, purple.humans);
        // Steps out of the vent, then waits long enough for a late strike to show up on someone
        // who has already left.
        r.PutPlayer(0f, 54f);
        h.RunSeconds(1.2f);
        Assert.Equal(dies, player.isDie);
        Assert.Empty(purple.humans);
        Thaw.All();
    }

    [Fact]
    public void Two_inside_at_the_strike_both_die_the_first_in_listed_first()
    {
        using var r = OrangePurpleRedRound.Start(4);
        var h = r.Host;
        var purple = r.Purples()[1];
        var at = purple.Transform.Position;
        var bot = r.Pool.humans[3];
        var player = r.Logic.player;
        void Bot() => bot.Transform.Position = new Vector3(at.X + 0.5f, 1.24f, at.Z);
        // The bot enters 0.4 s before the player, which fixes their order in the list. Both are
        // set half a unit to either side of the middle.
        h.RunUntil(() => { Bot(); return false; }, 0.4f);
        h.RunUntil(() => { Bot(); r.PutPlayer(at.X - 0.5f, at.Z); return false; }, 0.7f);
        Assert.Equal(new GameObject?[] { bot.GameObject, player.GameObject }, purple.humans);
        Assert.False(bot.isDie);
        // The vent's time counts from the bot's entry: nobody is dead after 1.1 s, and both must
        // be by about 1.7 s. The loop stops on the player's death, so the bot, listed first, must
        // be dead by then.
        h.RunUntil(() => { Bot(); r.PutPlayer(at.X - 0.5f, at.Z); return player.isDie; }, 0.6f);
        Assert.True(bot.isDie);
        Assert.True(player.isDie);
        Assert.Empty(purple.humans);
    }
}

public class RedTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void It_stands_5_to_10_from_the_middle_and_never_plays_an_idle_twice_running(int seed)
    {
        using var r = OrangePurpleRedRound.Start(0, seed);
        r.RemoveBots(); // a bot in reach would draw its attack between the idles
        var red = r.Red();
        r.Host.Step();
        Assert.True(red.GameObject.ActiveInHierarchy);
        var p = red.Transform.Position;
        float d = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
        Assert.InRange(d, 5f, 10f);
        Assert.Equal(0f, p.Y);
        Assert.InRange(red.indexLast, 2, 4); // the first draw avoids the starting 1

        // on its own: a new idle every 4 to 7 s
        var states = new List<(float T, string S)>();
        float t = 0f;
        int first = red.indexLast;
        states.Add((t, red.anim!.GetCurrentStateName(0)));
        for (int f = 0; f < 1200; f++)
        {
            r.Host.Step(0.05f);
            t += 0.05f;
            string s = red.anim!.GetCurrentStateName(0);
            if (s != states[^1].S) states.Add((t, s));
        }
        Assert.Equal("Idle " + first, states[0].S);
        // Integer division gives 8 to 16 states for the 60 s: idles of 4 s allow 15 changes plus
        // the state at the start.
        Assert.InRange(states.Count, 60 / 7, 60 / 4 + 1);
        // Starts at the second change, because the first idle was already running when the clock
        // started. The extra 0.05 s either way is one step.
        for (int i = 2; i < states.Count; i++) Assert.InRange(states[i].T - states[i - 1].T, 3.95f, 7.05f);

        // every draw differs from the one before
        int last = red.indexLast;
        var seen = new HashSet<int>();
        // Draws directly, without waiting for the timer, so that 200 draws make it practically
        // certain that all four idles turn up.
        for (int i = 0; i < 200; i++)
        {
            red.Idle();
            Assert.NotEqual(last, red.indexLast);
            last = red.indexLast;
            seen.Add(last);
        }
        Assert.Equal(new[] { 1, 2, 3, 4 }, seen.Order());
    }
}
