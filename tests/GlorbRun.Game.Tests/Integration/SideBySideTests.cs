using System.Globalization;
using System.Numerics;
using System.Text;
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Tests.Integration;

/// <summary>Games in one process, each on its own thread, keep to themselves.</summary>
public class SideBySideTests
{
    const int Frames = 600;

    /// <summary>What a round is: every object's place and state, its changing textures, the timers, the random stream and the save.</summary>
    sealed record Outcome(string Digest, float FurthestBotRun);

    /// <summary>A game made on the calling thread; it becomes the current app there.</summary>
    static HeadlessHost Start(int seed)
    {
        var host = new HeadlessHost(new AppOptions { Seed = seed });
        GameBoot.Register(host.App);
        return host;
    }

    static Outcome Play(HeadlessHost host, Barrier? together = null)
    {
        host.Step();
        using var scope = host.App.Enter(); // for the statics read below, on whichever thread plays
        var bots = host.App.FindAll<GlorbRun.Game.Bots.Human>().Select(b => b.Transform).ToArray();
        var starts = bots.Select(b => b.Position).ToArray();
        together?.SignalAndWait(TimeSpan.FromMinutes(1)); // both play their frames at once
        for (int f = 0; f < Frames; f++)
        {
            // a steady run with a turn now and then, the same in every game
            host.Feed.SetKey(Key.W, true);
            host.Feed.SetKey(Key.D, f / 90 % 2 == 1);
            host.Step();
        }
        Assert.Empty(host.Exceptions);
        float furthest = bots.Select((b, i) => Vector3.Distance(starts[i], b.Position)).DefaultIfEmpty().Max();
        return new Outcome(Digest(host), furthest);
    }

    static string Digest(HeadlessHost host)
    {
        var app = host.App;
        var s = new StringBuilder();
        foreach (var scene in new[] { app.Scenes.ActiveScene, app.Scenes.Persistent })
            foreach (var root in scene.RootObjects) Describe(root.Transform, s);
        var hud = Mng.ins.ui.uiPlay;
        s.Append("time ").Append(hud.timeValue).Append(' ').Append(hud.StartTimeLeft).Append(' ')
            .Append(app.Time.Time.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        s.Append("random ").Append(app.Random.Range(0, int.MaxValue)).Append('\n');
        foreach (var key in app.Store.Keys)
            s.Append(key).Append('=').Append(app.Store.GetInt(key)).Append(' ').Append(F(app.Store.GetFloat(key)))
                .Append(' ').Append(app.Store.GetString(key)).Append('\n');
        return s.ToString();
    }

    static void Describe(Transform t, StringBuilder s)
    {
        var p = t.Position;
        var r = t.Rotation;
        s.Append(t.GameObject.Name).Append(t.GameObject.ActiveInHierarchy ? " on " : " off ")
            .Append(F(p.X)).Append(' ').Append(F(p.Y)).Append(' ').Append(F(p.Z)).Append(' ')
            .Append(F(r.X)).Append(' ').Append(F(r.Y)).Append(' ').Append(F(r.Z)).Append(' ').Append(F(r.W));
        // a texture this game changes as it plays, or slides over, is its own: another game's changes would show here
        if (t.GameObject.GetComponent<GlorbRun.Engine.Rendering.SpriteRenderer>() is { Sprite.Texture: { } tex } sr)
            s.Append(" texture ").Append(tex.Name).Append(" v").Append(tex.Version)
                .Append(" uv ").Append(F(sr.TextureCoordinates.U0)).Append(' ').Append(F(sr.TextureCoordinates.V0));
        s.Append('\n');
        for (int i = 0; i < t.ChildCount; i++) Describe(t.GetChild(i), s);
    }

    static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(0, 7)]
    [InlineData(4, 11)] // the busiest round: its warning arrows scroll every frame
    public void Two_games_on_two_threads_end_as_one_game_alone_does(int mode, int seed)
    {
        Outcome alone;
        using (var host = Start(seed))
        {
            GameBoot.StartRound(host.App, mode);
            alone = Play(host);
        }
        Assert.True(alone.FurthestBotRun > 1f, "no bot ran: the digest would show little");

        // both games are made here, one after the other, then each plays on a thread of its own
        using var first = Start(seed);
        using var second = Start(seed);
        GameBoot.StartRound(first.App, mode);
        GameBoot.StartRound(second.App, mode);
        var hosts = new[] { first, second };
        using var together = new Barrier(2);
        var results = new Outcome?[2];
        var errors = new Exception?[2];
        var threads = new Thread[2];
        for (int i = 0; i < 2; i++)
        {
            int k = i;
            threads[k] = new Thread(() =>
            {
                try { results[k] = Play(hosts[k], together); }
                catch (Exception e) { errors[k] = e; }
            }, 16 * 1024 * 1024);
            threads[k].Start();
        }
        foreach (var t in threads) t.Join();

        Assert.Null(errors[0]);
        Assert.Null(errors[1]);
        Assert.Equal(alone.Digest, results[0]!.Digest);
        Assert.Equal(alone.Digest, results[1]!.Digest);
    }
}
