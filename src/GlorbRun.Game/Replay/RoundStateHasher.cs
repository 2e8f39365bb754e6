/*
 * Folds the live round into separate fields of a StateCheck, so that a mismatch between two runs
 * points at the part that differs. Hash covers the clocks and the player, HashAll the bots and
 * monsters; neither calls the other, so a full check takes both. Each finds the round through
 * Mng.ins and writes its results only into the check passed by reference.
 */
using GlorbRun.Engine.Replay;
using GlorbRun.Game.Monsters;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Replay;

/// <summary>
/// The round's state as a replay compares it: the player, every bot, every monster, and the round's
/// clocks. Outside a round only the engine's clocks count. Reads fields and lists; allocates nothing.
/// </summary>
public sealed class RoundStateHasher : IStateHasher
{
    public void Hash(App app, ref StateCheck check)
    {
        var timer = StateHash.Start();
        // The raw bits of the double go in, so even the smallest drift in time changes the hash.
        timer.Add(BitConverter.DoubleToUInt64Bits(app.Time.Time));
        timer.Add(app.Time.TimeScale);
        var mng = Mng.ins;
        if (mng is null)
        {
            // With no round, only Timer is written; the player fields keep what the caller left in
            // them.
            check.Timer = timer.Value;
            return;
        }
        var logic = mng.logic;
        var hud = mng.ui.uiPlay;
        timer.Add(hud.timeValue);
        timer.Add(hud.StartTimeLeft);
        timer.Add(logic.isPlay);
        // A missing map counts as -1, which keeps it apart from a map whose center holds 0 items.
        timer.Add(logic.bigMap?.center.itemPickedUps.Count ?? -1);
        check.Timer = timer.Value;

        var p = logic.player;
        var player = StateHash.Start();
        var at = p.Transform.Position;
        player.Add(at);
        var turn = p.Transform.LocalRotation;
        // Y and W are the parts of the quaternion that carry a turn about the vertical axis.
        player.Add(turn.Y);
        player.Add(turn.W);
        player.Add(p.isDie);
        player.Add(p.itemHoldings.Count);
        player.Add(p.cardbox.ActiveSelf);
        player.Add(p.speed);
        player.Add(p.countItemPicked);
        // the stick is where a thumb's input lands first: a changed touch shows in its frame
        var stick = hud.joystickLeft;
        player.Add(stick.GameObject.ActiveSelf);
        // The angle counts only while the stick is shown, so a leftover angle on a hidden stick
        // cannot cause a mismatch.
        if (stick.GameObject.ActiveSelf) player.Add(stick.dir.LocalRotation.Z);
        check.Player = player.Value;
        check.PlayerPosition = at;
    }

    public void HashAll(App app, ref StateCheck check)
    {
        var mng = Mng.ins;
        // Bots and Monsters stay untouched here when there is no round.
        if (mng is null) return;
        var logic = mng.logic;
        var bots = StateHash.Start();
        var humans = mng.pool.humans;
        for (int i = 0; i < humans.Count; i++)
        {
            var h = humans[i];
            bots.Add(h.Transform.Position);
            bots.Add(h.isDie);
            bots.Add(h.isPlay);
            bots.Add(h.itemHolding is not null);
        }
        check.Bots = bots.Value;

        var monsters = StateHash.Start();
        foreach (var m in logic.glorbFriends)
        {
            monsters.Add(m.ActiveInHierarchy);
            // The active flag always goes in, the position only for an active monster: where an
            // inactive one rests makes no difference.
            if (m.ActiveInHierarchy) monsters.Add(m.Transform.Position);
        }
        var vents = mng.pool.glorbParent;
        for (int i = 0; i < vents.ChildCount; i++)
        {
            var v = vents.GetChild(i);
            // Children without a PurpleGlorb add nothing; the others add how many humans they
            // hold.
            if (v.GameObject.GetComponent<PurpleGlorb>() is { } purple) monsters.Add(purple.humans.Count);
        }
        var arrows = mng.pool.arrowOranges;
        for (int i = 0; i < arrows.Count; i++)
        {
            monsters.Add(arrows[i].GameObject.ActiveInHierarchy);
            // Unlike the monsters above, an arrow's position counts even while it is inactive.
            monsters.Add(arrows[i].Transform.Position);
        }
        check.Monsters = monsters.Value;
    }
}
