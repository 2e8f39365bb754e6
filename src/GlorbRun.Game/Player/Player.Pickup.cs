/*
 * Carries items from the ground to the centre. PullItems slides nearby ones toward the player, and
 * OnTriggerEnter sends a touched item to PickUp and a touched centre to Deliver. Both work on
 * itemHoldings, whose order is the stack from bottom to top. PickUp also re-aims the director
 * arrow and the bots that wanted the item.
 */
using GlorbRun.Game.Level;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Player;

/// <summary>The pull of nearby items, pickup and delivery.</summary>
public partial class Player
{
    /// <summary>Stacking offsets (step, base height, forward) per mode, in blockParent's units.</summary>
    static readonly Vector3[] stackOffsets =
    {
        new(0.01385f, 0.003f, 0.014f),
        Vector3.Zero,
        new(0.01385f, 0.003f, 0.011f),
        new(0.01112f, 0.00703f, 0.00966f),
        new(0.00673f, 0.009f, 0.01185f),
    };

    public static Vector3 StackOffset(int mode, int carriedBefore)
    {
        // The unsigned compare also catches negative modes, which wrap to huge values and get a
        // zero offset. In mode 0 with two items carried, the height is 2 * 0.01385 + 0.003 =
        // 0.0307.
        var o = (uint)mode < (uint)stackOffsets.Length ? stackOffsets[mode] : Vector3.Zero;
        return new Vector3(0f, carriedBefore * o.X + o.Y, o.Z);
    }

    void PullItems()
    {
        var me = Transform.Position;
        int n = Physics.OverlapSphere(me, isMagnet ? 10f : 3f, colTmp, layerItem);
        float k = Ease;
        for (int i = 0; i < n; i++)
        {
            var node = colTmp[i].Transform;
            var p = node.Position;
            // Closes the share k of the remaining ground distance and leaves the height alone: at
            // k = 0.25 an item 4 units away moves 1.
            node.Position = new Vector3(p.X + (me.X - p.X) * k, p.Y, p.Z + (me.Z - p.Z) * k);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag("Item")) PickUp(other);
        else if (go.CompareTag("Center") && itemHoldings.Count > 0) Deliver(other);
    }

    void PickUp(Collider other)
    {
        // the body and the pickup volume both meet an item in the same step: the first one took it
        if (!other.Enabled) return;
        var item = other.Transform;
        if (itemHoldings.Contains(item)) return;
        var logic = Mng.ins.logic;
        var pool = Mng.ins.pool;
        var center = logic.bigMap?.center;
        if (center is not null && center.IsPickedUp(item)) return;
        if (CarriedByBot(pool, item.GameObject)) return;

        int mode = Mode;
        // Marks the item as taken: the Enabled check at the top turns away a second contact in the
        // same step.
        other.Enabled = false;
        anim.SetBool("holding", true);
        item.SetParent(blockParent, true);
        // Count is read before the item is added, so the first one lands at the base height.
        item.LocalPosition = StackOffset(mode, itemHoldings.Count);
        if (mode == 3 && item.GameObject.GetComponent<Capacitor>() is { } cap) cap.isPickedUp = true;
        item.LocalEulerAngles = new Vector3(0f, Random.Range(-45f, 45f), 0f);
        itemHoldings.Add(item);
        MngSound.ins?.PlaySound(8);

        if (directorItem.target == item && center is not null)
        {
            // A mode outside the table gives 0, which the sum can't equal as it already includes
            // the new item; the arrow then looks for a free item.
            int total = (uint)mode < (uint)countItemByMode.Length ? countItemByMode[mode] : 0;
            // With a total of 10, 4 carried, 5 at the centre and 1 from BotsTargeting leave
            // nothing to seek, so the arrow turns to the centre.
            if (itemHoldings.Count + center.itemPickedUps.Count + BotsTargeting(pool) == total)
                directorItem.SetTarget(center.Transform);
            else
                directorItem.SetTarget(NearestFreeItem(mode, pool, center) ?? center.Transform);
        }

        // Bots heading for this item have lost their goal, so Run is called on them.
        foreach (var h in pool.humans)
            if (h.itemTarget == item.GameObject) h.Run();
    }

    void Deliver(Collider other)
    {
        // A trigger with no Center above it falls back to the map's own; with neither, the stack
        // stays in hand.
        var center = other.GameObject.GetComponentInParent<Center>() ?? Mng.ins.logic.bigMap?.center;
        if (center is null) return;
        MngSound.ins?.PlaySound(14);
        var carried = itemHoldings;
        countItemPicked += carried.Count;
        // a fresh list first: the last hand-over may end the round, and nothing should see the old stack
        itemHoldings = new List<Transform>();
        anim.SetBool("holding", false);
        for (int i = 0; i < carried.Count; i++) center.AddItem(carried[i]);
    }
}
