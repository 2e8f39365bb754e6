/*
 * Checks what the player's character does with items, the pointer, the cardboard box, boosts and
 * obstacles. A PlayerRig loads a round for one mode; the tests then place items, bots and
 * obstacles by hand, or set the bots' fields directly, and read the result from the character.
 * Contacts are found by physics, so moving something needs a step before its effect can be seen,
 * while calls such as Hide, SetTargetAgain and CheckObs act at once. Items are addressed by their
 * index in the spawner's order, so an index means the same item throughout a test.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Game.Scenes;
using GlorbRun.Game.Session;
using PlayerChar = GlorbRun.Game.Player.Player;

namespace GlorbRun.Game.Tests.Player;

/// <summary>
/// Items are spread far away first, so that only the ones a test moves can reach the character.
/// </summary>
public class PickupTests
{
    /// <summary>
    /// The last three numbers are the step in height per item, the height of the first item and the
    /// depth. In mode 0 the items lie at 0.003, 0.01685 and 0.0307.
    /// </summary>
    [Theory]
    [InlineData(0, 0.01385f, 0.003f, 0.014f)]
    [InlineData(2, 0.01385f, 0.003f, 0.011f)]
    [InlineData(3, 0.01112f, 0.00703f, 0.00966f)]
    [InlineData(4, 0.00673f, 0.009f, 0.01185f)]
    public void Touched_items_stack_on_the_block_parent_in_pickup_order(int mode, float a, float b, float c)
    {
        using var rig = new PlayerRig(mode);
        rig.SpreadItems();
        var items = rig.Items();
        // The items are taken out of list order, so a stack sorted by index instead of by pickup
        // would fail.
        var taken = new[] { items[4], items[1], items[6] };
        foreach (var item in taken) rig.Touch(item);

        Assert.Equal(taken, rig.P.itemHoldings);
        for (int k = 0; k < taken.Length; k++)
        {
            var t = taken[k];
            Assert.Same(rig.P.blockParent, t.Parent);
            Assert.Equal(0f, t.LocalPosition.X, 5);
            Assert.Equal(k * a + b, t.LocalPosition.Y, 5);
            Assert.Equal(c, t.LocalPosition.Z, 5);
            // A carried item has its collider off.
            Assert.False(t.GameObject.GetComponent<Collider>()!.Enabled);
            // DeltaAngle gives a signed turn, so a yaw of 350 counts as -10 and falls inside the
            // 45 degrees allowed each way.
            Assert.InRange(Mathx.DeltaAngle(0f, t.LocalEulerAngles.Y), -45.01f, 45.01f);
        }
        Assert.True(rig.P.anim.GetBool("holding"));
        if (mode == 3) Assert.All(rig.Round.Pool.capacitors.Where(x => taken.Contains(x.Transform)), x => Assert.True(x.isPickedUp));
    }

    [Fact]
    public void Items_held_by_a_bot_or_delivered_are_never_taken()
    {
        using var rig = new PlayerRig(0);
        rig.SpreadItems();
        var items = rig.Items();
        var center = rig.Round.Logic.bigMap!.center;
        // Only the bookkeeping is changed: one item is recorded as held and one as delivered,
        // while both can still be touched. What keeps them off the stack is therefore the record,
        // not their place.
        rig.Round.Pool.humans[0].itemHolding = items[0].GameObject;
        center.itemPickedUps.Add(items[1]);
        rig.Touch(items[0]);
        rig.Touch(items[1]);
        Assert.Empty(rig.P.itemHoldings);
        Assert.NotSame(rig.P.blockParent, items[0].Parent);
    }

    [Fact]
    public void Delivering_five_counts_five_and_empties_the_stack_without_re_aiming()
    {
        using var rig = new PlayerRig(0);
        rig.SpreadItems();
        var items = rig.Items();
        for (int i = 0; i < 5; i++) rig.Touch(items[i]);
        // The target is noted after the fifth pickup, since taking an item may itself move the
        // pointer.
        var aim = rig.P.directorItem.target;
        int deliveries = rig.H.SoundsStarted.Count(s => s == SessionSetup.EffectName(14));

        var center = rig.Round.Logic.bigMap!.center;
        rig.P.Transform.Position = center.Transform.Position + new Vector3(0f, 1.27f, 0f);
        rig.H.Step();
        rig.H.Step();

        Assert.Equal(5, rig.P.countItemPicked);
        Assert.Empty(rig.P.itemHoldings);
        Assert.False(rig.P.anim.GetBool("holding"));
        Assert.Same(aim, rig.P.directorItem.target);
        // One sound is expected for the whole stack, not one for each of the five items.
        Assert.Equal(deliveries + 1, rig.H.SoundsStarted.Count(s => s == SessionSetup.EffectName(14)));

        // back at the centre with nothing: nothing happens
        rig.P.Transform.Position += new Vector3(0f, 0f, 20f);
        // The step at 20 units away ends the contact with the centre, so the return is a fresh
        // entry, this time with empty hands.
        rig.H.Step();
        rig.P.Transform.Position = center.Transform.Position + new Vector3(0f, 1.27f, 0f);
        rig.H.Step();
        Assert.Equal(5, rig.P.countItemPicked);
    }

    [Theory]
    [InlineData(false, 3f, 4.5f)]  // outside the plain reach
    [InlineData(true, 3f, 9f)]     // the magnet reaches 10
    public void Nearby_items_slide_in_within_3_or_10_with_the_magnet(bool magnet, float near, float far)
    {
        using var rig = new PlayerRig(0);
        // Parked bots cannot take the two items during the 2 s run, which would spoil the result.
        rig.ParkBots(new Vector3(30f, 1.24f, -20f));
        rig.SpreadItems();
        var items = rig.Items();
        var me = rig.P.Transform.Position;
        // The near item lies at 2.8, inside the plain reach of 3, and must come in with or without
        // the magnet.
        items[0].Position = new Vector3(me.X + near - 0.2f, 0.52f, me.Z);
        items[1].Position = new Vector3(me.X, 0.52f, me.Z + far);
        rig.P.isMagnet = magnet;
        rig.H.RunSeconds(2f);
        Assert.Contains(items[0], rig.P.itemHoldings);
        // One check serves both rows: at 4.5 without the magnet the item must stay, at 9 with it
        // the item must come.
        Assert.Equal(magnet, rig.P.itemHoldings.Contains(items[1]));
    }
}

public class PointerTests
{
    /// <summary>
    /// Yaw is measured from +Z towards +X, so a target at +X gives 90 and one at -X gives 270.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f)]
    [InlineData(10f, 0f, 90f)]
    [InlineData(-10f, 0f, 270f)]
    [InlineData(0f, -10f, 180f)]
    public void The_pointer_faces_its_target_across_the_ground(float dx, float dz, float yaw)
    {
        using var rig = new PlayerRig(0);
        var pointer = rig.P.directorItem;
        var target = new GameObject("target").Transform;
        // The target is raised by 5 so that a pointer which took height into account would have
        // something to react to; only the yaw is compared.
        target.Position = pointer.Transform.Position + new Vector3(dx, 5f, dz);
        pointer.SetTarget(target);
        // No step has run yet, so SetTarget must turn the pointer by itself. DeltaAngle makes 0
        // and 360 count as equal.
        Assert.Equal(0f, Mathx.DeltaAngle(yaw, pointer.Transform.EulerAngles.Y), 2);

        // a target switched off (delivered food) is still pointed at
        pointer.GameObject.SetActive(true); // as when the countdown ends
        target.GameObject.SetActive(false);
        // Swapping to (dz, -dx) turns the offset by 90 degrees: a target at (0, 10) moves to (10,
        // 0), and the yaw goes from 0 to 90. This time the step has to bring the pointer round.
        target.Position = pointer.Transform.Position + new Vector3(dz, 0f, -dx);
        rig.H.Step();
        Assert.Equal(0f, Mathx.DeltaAngle(yaw + 90f, pointer.Transform.EulerAngles.Y), 2);
    }

    [Fact]
    public void Taking_the_pointers_item_moves_it_to_the_nearest_free_item_even_one_a_bot_walks_to()
    {
        using var rig = new PlayerRig(0);
        rig.SpreadItems();
        var items = rig.Items();
        var me = rig.P.Transform.Position;
        var pointer = rig.P.directorItem;
        items[3].Position = me + new Vector3(8f, 0f, 0f);   // nearest, but a bot is walking to it
        items[7].Position = me + new Vector3(-8f, 0f, 0f);  // equally near, later in the list
        items[5].Position = me + new Vector3(0f, 0f, 7f);   // nearer, but a bot carries it
        rig.Round.Pool.humans[0].itemTarget = items[3].GameObject;
        rig.Round.Pool.humans[1].itemHolding = items[5].GameObject;

        // an item that is not the target leaves the pointer alone
        pointer.SetTarget(items[9]);
        rig.Touch(items[0]);
        Assert.Same(items[9], pointer.target);

        rig.Touch(items[9]);
        // The item at distance 7 is ruled out because a bot carries it. The two at 8 tie, and the
        // earlier in the list wins although a bot is heading for it.
        Assert.Same(items[3], pointer.target);
    }

    [Fact]
    public void When_carried_delivered_and_bot_targeted_items_make_the_total_the_pointer_shows_the_center()
    {
        using var rig = new PlayerRig(2);
        rig.SpreadItems();
        var items = rig.Items();
        var center = rig.Round.Logic.bigMap!.center;
        var pointer = rig.P.directorItem;
        var humans = rig.Round.Pool.humans;
        // 12 items: 4 delivered, 5 walked to by bots, 3 carried by the player (the last one the target)
        for (int i = 0; i < 4; i++) center.itemPickedUps.Add(items[i]);
        for (int i = 0; i < 5; i++) humans[i].itemTarget = items[4 + i].GameObject;
        rig.Touch(items[9]);
        rig.Touch(items[10]);
        // The target is set just before the last pickup, because only taking the item pointed at
        // makes the pointer choose again.
        pointer.SetTarget(items[11]);
        rig.Touch(items[11]);
        Assert.Same(center.Transform, pointer.target);

        // SetTargetAgain in mode 2 makes the same test with bots walking to items
        pointer.SetTarget(items[4]);
        // The pointer was moved off the centre beforehand, so this call has to bring it back.
        rig.P.SetTargetAgain();
        Assert.Same(center.Transform, pointer.target);

        // one bot changes its mind: the count falls short, so the nearest item not carried is shown
        humans[0].itemTarget = null;
        items[6].Position = rig.P.Transform.Position + new Vector3(5f, 0f, 5f);
        rig.P.SetTargetAgain();
        // The sum is now 4 + 4 + 3 = 11, one short of 12. The item chosen is still the target of
        // another bot, which shows that being walked to does not exclude it.
        Assert.Same(items[6], pointer.target);
    }

    [Fact]
    public void Mode_0_SetTargetAgain_counts_carried_items_and_falls_back_to_the_center()
    {
        using var rig = new PlayerRig(0);
        rig.SpreadItems();
        var items = rig.Items();
        var center = rig.Round.Logic.bigMap!.center;
        var humans = rig.Round.Pool.humans;
        for (int i = 0; i < 9; i++) humans[i].itemHolding = items[i].GameObject;
        for (int i = 9; i < 12; i++) center.itemPickedUps.Add(items[i]);
        rig.P.SetTargetAgain();
        // Nine items carried by bots and three delivered cover indexes 0 to 11, so items[12] is
        // left as the one to show.
        Assert.Same(items[12], rig.P.directorItem.target);
        rig.Touch(items[12]);
        rig.P.SetTargetAgain();
        // Once the player carries that item too, no free one remains and the centre takes its
        // place.
        Assert.Same(center.Transform, rig.P.directorItem.target);
    }

    [Fact]
    public void Mode_1_aims_at_a_living_bot_and_stays_put_once_all_are_dead()
    {
        using var rig = new PlayerRig(1);
        var humans = rig.Round.Pool.humans;
        // With one bot alive there is a single right answer, and asking five times guards against
        // a choice that varies from call to call.
        for (int i = 0; i < humans.Count; i++) if (i != 6) humans[i].isDie = true;
        for (int n = 0; n < 5; n++)
        {
            rig.P.SetTargetAgain();
            Assert.Same(humans[6].Transform, rig.P.directorItem.target);
        }
        humans[6].isDie = true;
        // The marker is no bot, so any new aim made after the last death would be noticed.
        var marker = new GameObject("marker").Transform;
        rig.P.directorItem.SetTarget(marker);
        rig.P.SetTargetAgain();
        Assert.Same(marker, rig.P.directorItem.target);
    }
}

public class HideAndSpeedTests
{
    /// <summary>
    /// The flag is static and is set in both cases before the round loads, so the starting speed
    /// comes from this test's value and not from one left by another.
    /// </summary>
    static PlayerRig Load(bool levelNew) => new(0, app => MngLogic.levelNew = levelNew);

    /// <summary>
    /// With levelNew the starting speed of 12 differs from the plain 15, so leaving the box does
    /// not simply give back the speed held before hiding.
    /// </summary>
    [Theory]
    [InlineData(false, 10f, 5f, 10f, 15f)]
    [InlineData(true, 12f, 8.5f, 15f, 20f)]
    public void Hiding_slows_and_leaving_the_box_restores_the_plain_or_boosted_speed(bool levelNew, float start, float hidden, float plain, float boosted)
    {
        using var rig = Load(levelNew);
        var p = rig.P;
        Assert.Equal(start, p.speed);
        p.Hide();
        Assert.True(p.cardbox.ActiveSelf);
        Assert.False(p.cardboxSmall.ActiveSelf);
        Assert.All(p.renderers.renderer, r => Assert.False(r.GameObject.ActiveInHierarchy));
        Assert.Equal(hidden, p.speed);
        p.Hide();
        Assert.Equal(plain, p.speed);
        Assert.True(p.cardboxSmall.ActiveSelf);
        Assert.All(p.renderers.renderer, r => Assert.True(r.GameObject.ActiveInHierarchy));

        // the boost taken while hidden ends the slow-down without leaving the box
        p.Hide();
        p.BoostSpeed();
        // The boost applies at once although the box is still on.
        Assert.Equal(boosted, p.speed);
        Assert.True(p.cardbox.ActiveSelf);
        p.Hide();
        Assert.Equal(boosted, p.speed);
        p.Hide();
        // Hiding again brings the slow speed back, but the boost is remembered: with levelNew the
        // speed goes 20, 8.5, 20.
        Assert.Equal(hidden, p.speed);
        p.Hide();
        Assert.Equal(boosted, p.speed);
    }

    [Fact]
    public void Hiding_close_to_the_blue_monster_shows_the_mark_and_leaving_clears_it()
    {
        using var rig = Load(false);
        var p = rig.P;
        var blue = rig.Round.Logic.blueGlorb;
        p.Hide();
        Assert.False(p.exclamationMark.ActiveSelf); // the monster is far away
        p.Hide();
        // The offset (4, 0, 3) puts the monster at a distance of 5. It is moved before Hide is
        // called, and the mark is read straight after that call.
        blue.Transform.Position = p.Transform.Position + new Vector3(4f, 0f, 3f);
        p.Hide();
        Assert.True(p.exclamationMark.ActiveSelf);
        p.Hide();
        Assert.False(p.exclamationMark.ActiveSelf);
    }

    // H toggles the box, B takes the speed booster, O+ / O- an obstacle enters / leaves the obstacle box, D dies
    [Theory]
    [InlineData("O+", 10f, 10f)]
    [InlineData("O+ O-", 10f, 12f)]
    [InlineData("H O+ H O-", 10f, 15f)]  // left the box inside the obstacle: plain speed once it clears
    [InlineData("O+ H O-", 5f, 8.5f)]    // hid inside the obstacle: hiding speed once it clears
    [InlineData("H O+", 5f, 8.5f)]       // an obstacle never speeds up a hidden runner
    [InlineData("O+ H", 5f, 8.5f)]
    [InlineData("B O+ H O-", 5f, 8.5f)]
    [InlineData("B O+ H O- H", 15f, 20f)]
    [InlineData("O+ B", 10f, 10f)]       // the boost inside an obstacle waits for it to clear
    [InlineData("O+ B O-", 15f, 20f)]
    [InlineData("H O+ B", 10f, 10f)]
    [InlineData("H B O+ O-", 15f, 20f)]  // the boost under the box ends the slow-down
    [InlineData("H O+ O- H O+ O-", 10f, 15f)]
    [InlineData("O+ D O-", 0f, 0f)]
    [InlineData("B H D", 0f, 0f)]
    public void The_speed_is_what_the_state_calls_for_whatever_the_order(string events, float plain, float levelNew)
    {
        // Each sequence runs twice, in a fresh round each time: first against the plain column,
        // then against the levelNew one.
        foreach (bool faster in new[] { false, true })
        {
            using var rig = Load(faster);
            var p = rig.P;
            var wall = new GameObject("rock") { Layer = GameLayers.Obstacle };
            // The obstacle is a trigger on the Obstacle layer and stays switched off until the
            // first O+.
            wall.AddComponent<BoxCollider>().IsTrigger = true;
            wall.SetActive(false);
            foreach (var e in events.Split(' '))
            {
                switch (e)
                {
                    case "H": p.Hide(); break;
                    case "B": p.BoostSpeed(); break;
                    case "D": p.Die(); break;
                    case "O+":
                    case "O-":
                        wall.Transform.Position = p.objCheckObs.Position;
                        wall.SetActive(e == "O+");
                        // CheckObs is called directly, so the obstacle takes effect at this point
                        // in the sequence and not at some later frame.
                        p.CheckObs();
                        break;
                }
            }
            // With levelNew, O+ O- ends at the starting 12, while H O+ H O- ends at 15, because
            // the box was left in between. After D the speed stays 0 even when an obstacle clears.
            Assert.Equal(faster ? levelNew : plain, p.speed);
        }
    }

    [Fact]
    public void An_obstacle_drops_the_boosted_speed_to_10_and_gives_it_back_once()
    {
        using var rig = Load(false);
        var p = rig.P;
        p.BoostSpeed();
        var wall = new GameObject("rock") { Layer = GameLayers.Obstacle };
        wall.AddComponent<BoxCollider>().IsTrigger = true;
        wall.Transform.Position = p.objCheckObs.Position;
        p.CheckObs();
        // The second call, with the obstacle still there, must not save again: that would
        // overwrite the stored 15 with the reduced 10.
        p.CheckObs();
        Assert.Equal(10f, p.speed);
        Assert.Equal(15f, p.speedTmp);
        wall.SetActive(false);
        p.CheckObs();
        Assert.Equal(15f, p.speed);
        // A speedTmp of -1 means that nothing is stored, so the 15 is given back only once.
        Assert.Equal(-1f, p.speedTmp);
    }
}
