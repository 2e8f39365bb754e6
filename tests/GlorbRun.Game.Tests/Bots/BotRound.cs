using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Game.Bots;
using GlorbRun.Game.Level;
using GlorbRun.Game.Scenes;
using GlorbRun.Game.Session;
using GlorbRun.Game.Tests.Session;

namespace GlorbRun.Game.Tests.Bots;

/// <summary>A round of the real scene with the bot template wired in, as the level's templates will have it.</summary>
static class BotRound
{
    public static Round Start(int mode, int seed = 1, bool monsters = false, Action<App>? beforeLoad = null)
    {
        var r = Round.Start(mode, seed, beforeLoad, afterBuild: x => x.Pool.human = BotTemplates.Human());
        // the monsters hunt bots too; most tests here look at the bots alone
        if (!monsters)
            foreach (var m in r.Logic.glorbFriends) m.SetActive(false);
        return r;
    }

    /// <summary>Runs the start countdown out and lets the door open: every bot is playing.</summary>
    public static void EndCountdown(Round r)
    {
        r.Host.RunSeconds(7.6f);
        Assert.All(r.Pool.humans, h => Assert.True(h.isPlay));
    }

    public static List<Transform> Items(MngPool pool, int mode) => mode switch
    {
        0 => pool.blocks.Select(b => b.Transform).ToList(),
        2 => pool.foods.Select(f => f.Transform).ToList(),
        3 => pool.capacitors.Select(c => c.Transform).ToList(),
        _ => pool.pins.Select(p => p.Transform).ToList(),
    };

    public static Center Center(Round r) => r.Logic.bigMap!.center;

    public static Vector3 Feet(Human h) => h.Transform.Position - new Vector3(0f, Human.Height, 0f);
}
