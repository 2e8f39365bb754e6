using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Game.Monsters;
using GlorbRun.Game.Scenes;
using GlorbRun.Game.Tests.Session;

namespace GlorbRun.Game.Tests.Monsters;

/// <summary>
/// A round with the real blue and green monsters wired in, and a stage where only the runners a test
/// places matter: the other monsters are switched off and every bot waits far off unless placed.
/// </summary>
sealed class BlueGreenRound : IDisposable
{
    public Round Round { get; }
    public BlueGlorb Blue => Round.Logic.blueGlorb;
    public GreenGlorb Green => Round.Logic.greenGlorb;
    public global::GlorbRun.Game.Player.Player P => Round.Logic.player;
    public GlorbRun.Game.Bots.Human Bot(int i) => Round.Pool.humans[i];

    /// <summary>Where the test stands the player; the monster goes relative to it.</summary>
    public static readonly Vector3 Spot = new(0f, 1.27f, 50f);

    readonly Dictionary<Transform, Vector3> held = new();

    BlueGreenRound(Round round) => Round = round;

    public static BlueGreenRound Start(int mode, int seed = 1, Action<App>? beforeLoad = null)
    {
        var r = new BlueGreenRound(Round.Start(mode, seed, beforeLoad, x => MonsterTemplatesBlueGreen.Build(x.Logic)));
        r.Round.Host.RunFrames(2); // the monsters' first frame: placed at a spot, voice on
        return r;
    }

    /// <summary>Switches off every monster but <paramref name="keep"/> and parks the bots out of reach.</summary>
    public void Isolate(Behaviour keep)
    {
        foreach (var m in Round.Logic.glorbFriends)
            if (m is not null && m != keep.GameObject) m.SetActive(false);
        for (int i = 0; i < Round.Pool.humans.Count; i++) Hold(Bot(i).Transform, new Vector3(300f + 20f * i, 1.24f, 300f));
        Hold(P.Transform, Spot);
    }

    /// <summary>Keeps an object at a place (horizontally) before every frame.</summary>
    public void Hold(Transform t, Vector3 at)
    {
        held[t] = at;
        t.Position = new Vector3(at.X, t.Position.Y, at.Z);
    }

    public void Release(Transform t) => held.Remove(t);

    /// <summary>Puts a monster <paramref name="dx"/> to the west of a point, its own height kept.</summary>
    public void HoldAt(Behaviour monster, Vector3 from, float dx) => Hold(monster.Transform, from - new Vector3(dx, 0f, 0f));

    public void Step(int frames = 1)
    {
        for (int f = 0; f < frames; f++)
        {
            foreach (var (t, at) in held) t.Position = new Vector3(at.X, t.Position.Y, at.Z);
            Round.Host.Step();
        }
    }

    public void Dispose() => Round.Dispose();
}
