using GlorbRun.Game.Session;

namespace GlorbRun.Game.Simulation;

/// <summary>A stand-in for the player's thumbs: before each frame it writes the touches and keys it wants.</summary>
public abstract class PlayerPolicy
{
    public static readonly string[] Names = { "idle", "greedy", "careful" };

    public abstract string Name { get; }

    /// <summary>Called before every frame of the round, with the round's view once its level is built.</summary>
    public abstract void Drive(App app, RoundView round, InputFeed feed);

    public static PlayerPolicy? Create(string name) => name.ToLowerInvariant() switch
    {
        "idle" => new IdlePolicy(),
        "greedy" => new GreedyPolicy(),
        "careful" => new CarefulPolicy(),
        _ => null,
    };
}

/// <summary>The player never moves: what the bots do alone.</summary>
public sealed class IdlePolicy : PlayerPolicy
{
    public override string Name => "idle";
    public override void Drive(App app, RoundView round, InputFeed feed) { }
}

/// <summary>Fetches the nearest free item and delivers; never hides.</summary>
public class GreedyPolicy : PlayerPolicy
{
    /// <summary>Items carried before heading for the delivery point while more lie about.</summary>
    public const int Carry = 3;

    protected readonly Steering steering = new();

    public override string Name => "greedy";

    public override void Drive(App app, RoundView round, InputFeed feed)
    {
        if (round.IsPlaying && round.Mode == 1)
        {
            Fight(app, round, feed);
            return;
        }
        if (!round.IsPlaying || round.Center is null)
        {
            steering.Release(feed);
            return;
        }
        var target = Target(round);
        if (target is null || !steering.Toward(app, feed, target.Value)) steering.Release(feed);
    }

    bool swung;

    /// <summary>The fighting mode: run at the pointer's bot and swing when it is in reach.</summary>
    void Fight(App app, RoundView round, InputFeed feed)
    {
        var t = round.Player.directorItem.target;
        if (swung)
        {
            feed.SetKey(Key.Space, false);
            swung = false;
        }
        if (t is null || !steering.Toward(app, feed, t.Position))
        {
            steering.Release(feed);
            return;
        }
        if (Tool.DistanceXZ(round.Player.Transform.Position, t.Position) < AttackReach)
        {
            feed.SetKey(Key.Space, true);
            swung = true;
        }
    }

    /// <summary>How near a bot must be for a swing, across the ground.</summary>
    public const float AttackReach = 2.5f;

    protected static Vector3? Target(RoundView round)
    {
        var me = round.Player.Transform.Position;
        int held = round.Player.itemHoldings.Count;
        var item = round.NearestFreeItem(me);
        var center = round.Center!.Transform.Position;
        if (held > 0 && (item is null || held >= Carry || Tool.DistanceXZ(me, center) < Tool.DistanceXZ(me, item.Position)))
            return center;
        return item?.Position ?? (held > 0 ? center : null);
    }
}

/// <summary>Delivers as the greedy one does, but hides under the box when a monster is near and coming.</summary>
public sealed class CarefulPolicy : GreedyPolicy
{
    public const float NearDistance = 14f;
    /// <summary>Seconds with no monster coming before the box comes off.</summary>
    public const float CalmSeconds = 1f;

    float[] lastDistance = Array.Empty<float>();
    float calm;
    bool spaceDown;

    public override string Name => "careful";

    public override void Drive(App app, RoundView round, InputFeed feed)
    {
        // the hide button answers a key press: down one frame, up the next
        if (spaceDown)
        {
            feed.SetKey(Key.Space, false);
            spaceDown = false;
            return;
        }
        if (!round.IsPlaying || round.Mode == 1)
        {
            base.Drive(app, round, feed);
            return;
        }
        bool threat = Threatened(round);
        bool hidden = round.Player.cardbox.ActiveSelf;
        calm = threat ? 0f : calm + app.Time.DeltaTime;
        if (threat && !hidden || hidden && calm >= CalmSeconds)
        {
            feed.SetKey(Key.Space, true);
            spaceDown = true;
            steering.Release(feed);
            return;
        }
        if (hidden) steering.Release(feed);
        else base.Drive(app, round, feed);
    }

    bool Threatened(RoundView round)
    {
        var monsters = round.Monsters;
        if (lastDistance.Length != monsters.Count)
        {
            lastDistance = new float[monsters.Count];
            Array.Fill(lastDistance, float.PositiveInfinity);
        }
        var me = round.Player.Transform.Position;
        bool threat = false;
        for (int i = 0; i < monsters.Count; i++)
        {
            float d = Tool.DistanceXZ(me, monsters[i].Position);
            // the box is no use against a purple monster: it kills whoever stands in its vent
            if (round.MonsterKinds[i] != "purple" && d < NearDistance && d < lastDistance[i] - 1e-3f) threat = true;
            lastDistance[i] = d;
        }
        return threat;
    }
}
