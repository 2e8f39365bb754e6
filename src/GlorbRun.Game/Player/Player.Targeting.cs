/*
 * Chooses where the player's item pointer points. SetTargetAgain branches on the mode: mode 1
 * picks a random living bot, while modes 0, 2, 3 and 4 compare item counts with the mode's total
 * and pick either the delivery point or the nearest free item. The static helpers scan the pool's
 * bots afresh on each call, so nothing is cached between calls.
 */
using GlorbRun.Game.Bots;
using GlorbRun.Game.Level;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Player;

/// <summary>Aiming the item pointer.</summary>
public partial class Player
{
    /// <summary>Re-aims the item pointer (an item, the delivery point, or a living bot in mode 1).</summary>
    public void SetTargetAgain()
    {
        int mode = Mode;
        var pool = Mng.ins.pool;
        if (mode == 1)
        {
            var humans = pool.humans;
            bool anyAlive = false;
            for (int i = 0; i < humans.Count; i++) if (!humans[i].isDie) { anyAlive = true; break; }
            // With no bot alive the pointer keeps its old target, and the random loop below would
            // never end.
            if (!anyAlive) return;
            Human pick;
            do pick = humans[Random.Range(0, humans.Count)]; while (pick.isDie);
            directorItem.SetTarget(pick.Transform);
            return;
        }
        if (mode is not (0 or 2 or 3 or 4)) return;
        var center = Mng.ins.logic.bigMap?.center;
        if (center is null) return;
        int total = countItemByMode[mode];
        int delivered = center.itemPickedUps.Count;
        // Every item is accounted for: in mode 2, 2 held, 7 delivered and 3 on bots make 12, so
        // only delivery is left.
        if (itemHoldings.Count + delivered + BotsHolding(pool) == total)
        {
            directorItem.SetTarget(center.Transform);
            return;
        }
        // Outside mode 0, items that bots are only heading for count as taken too.
        if (mode != 0 && itemHoldings.Count + delivered + BotsTargeting(pool) == total)
        {
            directorItem.SetTarget(center.Transform);
            return;
        }
        // The search gives null when no item is free, and the pointer then falls back to the
        // delivery point.
        directorItem.SetTarget(NearestFreeItem(mode, pool, center) ?? center.Transform);
    }

    static int BotsHolding(MngPool pool)
    {
        int c = 0;
        foreach (var h in pool.humans) if (h.itemHolding is not null) c++;
        return c;
    }

    static int BotsTargeting(MngPool pool)
    {
        int c = 0;
        foreach (var h in pool.humans) if (h.itemTarget is not null) c++;
        return c;
    }

    static bool CarriedByBot(MngPool pool, GameObject item)
    {
        foreach (var h in pool.humans) if (h.itemHolding == item) return true;
        return false;
    }

    /// <summary>The free item nearest to the character: not carried by anyone and not delivered; the first of equals wins.</summary>
    Transform? NearestFreeItem(int mode, MngPool pool, Center center)
    {
        var me = Transform.Position;
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        int n = pool.ItemCount(mode);
        for (int i = 0; i < n; i++)
        {
            var item = pool.ItemAt(mode, i);
            // Bots hold a GameObject, the other two lists are asked by Transform.
            if (itemHoldings.Contains(item) || center.IsPickedUp(item) || CarriedByBot(pool, item.GameObject)) continue;
            float d = Tool.DistanceXZ(me, item.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = item;
            }
        }
        return best;
    }
}
