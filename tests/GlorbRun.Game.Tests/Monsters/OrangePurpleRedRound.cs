using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Storage;
using GlorbRun.Game.Monsters;
using GlorbRun.Game.Scenes;
using GlorbRun.Game.Session;
using GlorbRun.Game.Tests.Session;

namespace GlorbRun.Game.Tests.Monsters;

/// <summary>A round with the orange, purple and red monsters wired into the scene and the spawner.</summary>
static class OrangePurpleRedRound
{
    public static Round Start(int mode, int seed = 1, string? lineOrange = null)
    {
        return Round.Start(mode, seed,
            beforeLoad: app => { if (lineOrange is not null) TextResources.For(app).Add(MngLogic.FileLineOrange, lineOrange); },
            afterBuild: Wire);
    }

    /// <summary>Takes the bots out of the round, for tests that time a monster on its own.</summary>
    public static void RemoveBots(this Round r)
    {
        foreach (var h in r.Pool.humans) h.GameObject.SetActive(false);
    }

    /// <summary>What the level's templates do once they take these monsters in.</summary>
    public static void Wire(Round r)
    {
        var pool = r.Pool;
        var logic = r.Logic;
        pool.arrowOrange = MonsterTemplatesOrangePurpleRed.ArrowOrangeTemplate();
        pool.purpleGlorb = MonsterTemplatesOrangePurpleRed.PurpleGlorbTemplate();
        var red = MonsterTemplatesOrangePurpleRed.BuildRed();
        var orange = MonsterTemplatesOrangePurpleRed.BuildOrange();
        red.SetActive(false);
        orange.SetActive(false);
        GameObject.Destroy(logic.glorbFriends[1]);
        GameObject.Destroy(logic.glorbFriends[3]);
        logic.glorbFriends[1] = red;
        logic.glorbFriends[3] = orange;
    }

    public static OrangeGlorb Orange(this Round r) => r.Logic.glorbFriends[3].GetComponent<OrangeGlorb>()!;
    public static RedGlorb Red(this Round r) => r.Logic.glorbFriends[1].GetComponent<RedGlorb>()!;

    public static List<PurpleGlorb> Purples(this Round r)
    {
        var list = new List<PurpleGlorb>();
        foreach (var c in r.Pool.glorbParent.Children)
            if (c.GameObject.GetComponent<PurpleGlorb>() is { } p) list.Add(p);
        return list;
    }

    public static bool Showing(this OrangeGlorb o) => o.anim.GameObject.ActiveSelf;

    /// <summary>Line json from (x, z) points.</summary>
    public static string Lines(params (float X, float Z)[][] lines) =>
        "[" + string.Join(",", lines.Select(l => "[" + string.Join(",", l.Select(p => $"{{\"x\":{p.X},\"y\":{p.Z}}}")) + "]")) + "]";

    /// <summary>The player's character, still and out of physics' way, at (x, z).</summary>
    public static void PutPlayer(this Round r, float x, float z)
    {
        var p = r.Logic.player;
        p.Transform.Position = new Vector3(x, 1.27f, z);
        p.rb.Velocity = Vector3.Zero;
    }
}
