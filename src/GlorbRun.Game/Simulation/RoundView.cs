using GlorbRun.Game.Level;
using GlorbRun.Game.Monsters;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Simulation;

/// <summary>What a policy sees of the live round: the player, the items still to fetch, the delivery point, the monsters.</summary>
public sealed class RoundView
{
    readonly List<Transform> monsters = new();
    readonly List<string> monsterKinds = new();

    public int Mode { get; }
    public Player.Player Player => Mng.ins.logic.player;
    public Center? Center => Mng.ins.logic.bigMap?.center;
    public bool IsPlaying => Mng.ins is { } m && m.logic.isPlay && !m.logic.player.isDie && Time.TimeScale > 0f;
    public IReadOnlyList<Transform> Monsters => monsters;
    public IReadOnlyList<string> MonsterKinds => monsterKinds;

    public RoundView(App app, int mode)
    {
        Mode = mode;
        // the mode's monsters are live once the level is built; the list is taken once
        foreach (var b in app.FindAll<BlueGlorb>()) Add(b.Transform, "blue");
        foreach (var g in app.FindAll<GreenGlorb>()) Add(g.Transform, "green");
        foreach (var o in app.FindAll<OrangeGlorb>()) Add(o.Transform, "orange");
        foreach (var p in app.FindAll<PurpleGlorb>()) Add(p.Transform, "purple");
    }

    void Add(Transform t, string kind)
    {
        monsters.Add(t);
        monsterKinds.Add(kind);
    }

    /// <summary>The free item nearest to <paramref name="from"/>: on the ground, not carried, not delivered.</summary>
    public Transform? NearestFreeItem(Vector3 from)
    {
        var pool = Mng.ins.pool;
        var center = Center;
        var holding = Player.itemHoldings;
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        int n = pool.ItemCount(Mode);
        for (int i = 0; i < n; i++)
        {
            var item = pool.ItemAt(Mode, i);
            if (!item.GameObject.ActiveInHierarchy || holding.Contains(item) || (center is not null && center.IsPickedUp(item))) continue;
            if (CarriedByBot(pool, item.GameObject)) continue;
            float d = Tool.DistanceXZ(from, item.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = item;
            }
        }
        return best;
    }

    static bool CarriedByBot(MngPool pool, GameObject item)
    {
        var humans = pool.humans;
        for (int i = 0; i < humans.Count; i++)
            if (humans[i].itemHolding == item) return true;
        return false;
    }

    /// <summary>The kind of the monster nearest to the player, for the cause of a death; "bot" in the fighting mode.</summary>
    public string NearestMonsterKind()
    {
        if (Mode == 1) return "bot";
        var me = Player.Transform.Position;
        string kind = "unknown";
        float best = float.PositiveInfinity;
        for (int i = 0; i < monsters.Count; i++)
        {
            float d = Tool.DistanceXZ(me, monsters[i].Position);
            if (d < best)
            {
                best = d;
                kind = monsterKinds[i];
            }
        }
        return kind;
    }
}
