/*
 * Delivers items to the map's center through AddItem and checks the counter, the win and where
 * each item ends up. Each test starts a round in a given mode, takes the items from the round's
 * pool and hands them over directly, with no runner carrying them. The mode decides the kind:
 * blocks for 0, foods for 2, capacitors for 3 and pins for 4. Blocks must build a pyramid, while
 * capacitors and pins must each take a free place of their own.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Game.Level;
using GlorbRun.Game.Session;
using GlorbRun.Game.Tests.Session;

namespace GlorbRun.Game.Tests.Level;

public class DeliveryTests
{
    /// <summary>
    /// Gives the transforms of the items the mode uses; a mode not named here, such as 4, gets the
    /// pins. ToList makes a separate list, so later changes to the pool's list do not shift the
    /// indices.
    /// </summary>
    static List<Transform> Items(MngPool pool, int mode) => mode switch
    {
        0 => pool.blocks.Select(b => b.Transform).ToList(),
        2 => pool.foods.Select(f => f.Transform).ToList(),
        3 => pool.capacitors.Select(c => c.Transform).ToList(),
        _ => pool.pins.Select(p => p.Transform).ToList(),
    };

    [Theory]
    [InlineData(0, 13)]
    [InlineData(2, 12)]
    [InlineData(3, 14)]
    [InlineData(4, 9)]
    public void Each_delivery_counts_in_red_until_the_last_one_wins(int mode, int total)
    {
        using var round = Round.Start(mode);
        var center = round.Logic.bigMap!.center;
        var win = Mng.ins.ui.win.GameObject;
        var items = Items(round.Pool, mode);
        Assert.Equal(total, items.Count);
        // Switched on by hand, so that finding it inactive after the last delivery shows that the
        // win turned it off.
        round.Logic.player.directorItem.GameObject.SetActive(true);
        Assert.True(round.Logic.isPlay);

        for (int i = 0; i < total; i++)
        {
            center.AddItem(items[i]);
            int n = i + 1;
            Assert.Equal(n, center.GetItemPickedUps().Count);
            Assert.True(center.IsPickedUp(items[i]));
            Assert.Equal(items[i].Parent, round.Pool.itemParent);
            if (n < total)
            {
                // Until the last item the total is wrapped in a red colour tag: the first of 13
                // reads 1 and then /13 in red. The last delivery drops the tag and leaves a plain
                // 13/13.
                Assert.Equal($"{n}<color=#FF0000>/{total}</color>", round.Hud.textItemCount.Content);
                Assert.True(round.Logic.isPlay, $"won early at {n}");
                Assert.False(win.ActiveSelf);
            }
        }
        Assert.Equal($"{total}/{total}", round.Hud.textItemCount.Content);
        Assert.False(round.Logic.isPlay);
        Assert.True(win.ActiveSelf);
        Assert.False(round.Logic.player.directorItem.GameObject.ActiveSelf);
        if (mode == 2)
        {
            // delivered food vanishes but stays on the spawner's list
            Assert.All(items, f => Assert.False(f.GameObject.ActiveSelf));
            Assert.Equal(total, round.Pool.foods.Count);
        }
    }

    [Fact]
    public void Thirteen_blocks_make_a_three_by_three_layer_and_a_two_by_two_layer_on_top()
    {
        // Three seeds, so the layout is not proved for just one random start.
        for (int seed = 1; seed <= 3; seed++)
        {
            using var round = Round.Start(0, seed);
            var center = round.Logic.bigMap!.center;
            var blocks = round.Pool.blocks;
            var placed = new List<Vector3>();
            for (int i = 0; i < blocks.Count; i++)
            {
                center.AddItem(blocks[i].Transform);
                var t = blocks[i].Transform;
                placed.Add(t.LocalPosition);
                Assert.Equal(Quaternion.Identity, t.LocalRotation);
                // The floor moves up as soon as the ninth block (i = 8) fills the bottom layer,
                // not when the tenth arrives.
                Assert.Equal(i < 8 ? 0 : 1, center.floor);
            }
            var expected = new List<Vector3>();
            // Integer division and remainder turn c into a row and a column from -1 to 1, spaced
            // 1.22 apart: c = 5 gives column 1 and row 0, so (1.22, 0.6, 0).
            for (int c = 0; c < 9; c++) expected.Add(new Vector3((c % 3 - 1) * 1.22f, 0.6f, (c / 3 - 1) * 1.22f));
            // Two by two, centred over the layer below: the offsets are plus or minus 0.61 and the
            // height is 1.647.
            for (int c = 0; c < 4; c++) expected.Add(new Vector3((c % 2 - 0.5f) * 1.22f, 1.047f + 0.6f, (c / 2 - 0.5f) * 1.22f));
            // the first nine fill the bottom grid, the last four the top one, each slot once
            Assert.Equal(Sorted(expected.Take(9)), Sorted(placed.Take(9)));
            Assert.Equal(Sorted(expected.Skip(9)), Sorted(placed.Skip(9)));
            // the pyramid stands on the delivery point's dais, not in the air
            var bottom = blocks[0].Transform.Position.Y - 0.51f;
            Assert.InRange(bottom, 0.05f, 0.12f);
        }
    }

    [Fact]
    public void A_block_more_than_the_pyramid_holds_starts_a_third_layer_instead_of_hanging()
    {
        using var round = Round.Start(0);
        var center = round.Logic.bigMap!.center;
        foreach (var b in round.Pool.blocks) center.AddItem(b.Transform);
        var extra = round.Pool.GetBlock();
        center.AddItem(extra.Transform);
        // After thirteen blocks the floor is still 1; the fourteenth raises it to 2 and lies at 2
        // * 1.047 + 0.6 = 2.694.
        Assert.Equal(2, center.floor);
        Assert.Equal(2f * 1.047f + 0.6f, extra.Transform.LocalPosition.Y, 3);
        // The count goes past the total without being capped, and without the red tag.
        Assert.Equal("14/13", round.Hud.textItemCount.Content);
    }

    /// <summary>
    /// Rounds to three decimals as text, which gives vectors an order to sort by and hides small
    /// float differences.
    /// </summary>
    static List<string> Sorted(IEnumerable<Vector3> v) =>
        v.Select(p => $"{p.X:F3} {p.Y:F3} {p.Z:F3}").OrderBy(s => s, StringComparer.Ordinal).ToList();

    [Fact]
    public void Capacitors_take_fourteen_different_holes_and_pins_nine_different_slots_plugged_in()
    {
        // The using block ends the capacitor round before the pin round starts.
        using (var round = Round.Start(3))
        {
            var center = round.Logic.bigMap!.center;
            var holes = center.shelfCapacitor!.holeCapacitor;
            Assert.Equal(14, holes.Length);
            var used = new HashSet<int>();
            foreach (var c in round.Pool.capacitors)
            {
                center.AddItem(c.Transform);
                // Finds the hole by position, within a thousandth of a unit, since AddItem does
                // not return its choice. FindIndex gives -1 when no hole matches, and the set then
                // catches a hole taken twice.
                int hole = Array.FindIndex(holes, h => Vector3.Distance(h.Position + Center.HoleOffset, c.Transform.Position) < 1e-3f);
                Assert.True(hole >= 0, "a capacitor off every hole");
                Assert.True(used.Add(hole), $"hole {hole} used twice");
                // The dot product of two unit quaternions is 1 when they are the same, so this
                // asks for the hole's own rotation.
                Assert.True(Quaternion.Dot(holes[hole].Rotation, c.Transform.Rotation) > 0.9999f);
                // it sticks out of the shelf's front, toward the runners
                Assert.True(Vector3.Dot(c.Transform.Up, Vector3.UnitZ) > 0.99f);
            }
            Assert.Equal(14, used.Count);
        }
        using (var round = Round.Start(4))
        {
            var center = round.Logic.bigMap!.center;
            var slots = center.generator!.batterySlots;
            Assert.Equal(9, slots.Length);
            var used = new HashSet<int>();
            foreach (var p in round.Pool.pins)
            {
                center.AddItem(p.Transform);
                int slot = Array.FindIndex(slots, s => Vector3.Distance(s.Position, p.Transform.Position) < 1e-3f);
                Assert.True(slot >= 0);
                Assert.True(used.Add(slot), $"slot {slot} used twice");
                Assert.Equal(180f, p.Transform.EulerAngles.Y, 2);
                // The pin's two feet must also have moved to their plugged positions, not just the
                // pin to its slot.
                Assert.Equal(Pin.Foot1Plugged, p.foot1.LocalPosition);
                Assert.Equal(Pin.Foot2Plugged, p.foot2.LocalPosition);
            }
        }
    }

    [Fact]
    public void A_spinning_capacitor_stops_once_picked_up()
    {
        using var round = Round.Start(3);
        var c = round.Pool.capacitors[0];
        var before = c.Transform.LocalRotation;
        round.Host.Step(0.1f);
        // A dot product below 0.999 means it turned noticeably in a tenth of a second; without
        // this the standstill checked below would prove nothing.
        Assert.True(Quaternion.Dot(before, c.Transform.LocalRotation) < 0.999f);
        // Only the flag is set, with nobody carrying the capacitor, so the flag alone has to stop
        // the spin.
        c.isPickedUp = true;
        var held = c.Transform.LocalRotation;
        round.Host.Step(0.1f);
        Assert.Equal(held, c.Transform.LocalRotation);
    }
}
