/*
 * Plays real rounds headlessly and checks how the bots walk, choose and carry items, deliver, die,
 * fight and are dressed. Each test starts a round through BotRound, which by default switches the
 * monsters off, then passes the countdown or starts the battle of mode 1 before it acts. Some
 * tests call bot methods directly and check the result before the next frame, while others step
 * the host so that physics, navigation and timers can work. The helpers count sounds, compare
 * targets, hand over items and park bots.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Rendering;
using GlorbRun.Game.Art;
using GlorbRun.Game.Bots;
using GlorbRun.Game.Level;
using GlorbRun.Game.Scenes;
using GlorbRun.Game.Session;
using GlorbRun.Game.Tests.Session;
using GlorbRun.Game.UI.Round;

namespace GlorbRun.Game.Tests.Bots;

public class BotTests
{
    const int KillSound = 10; // sound index

    /// <summary>
    /// Counts starts since the host began recording, so a test takes the number before an action
    /// and compares it afterwards.
    /// </summary>
    static int Count(Round r, int effect) => r.Host.SoundsStarted.Count(s => s == SessionSetup.EffectName(effect));

    static void AssertTargetsDistinct(Round r)
    {
        // Bots without a target are left out, since several nulls would otherwise count as a
        // shared target.
        var targets = r.Pool.humans.Where(h => h.itemTarget is not null).Select(h => h.itemTarget).ToList();
        Assert.Equal(targets.Count, targets.Distinct().Count());
    }

    /// <summary>Puts an item into a bot's volume and lets physics run a step: the bot takes it.</summary>
    static void HandTo(Round r, Human h, Transform item)
    {
        var p = BotRound.Feet(h);
        // The item keeps its own height and moves just in X and Z, to the spot where the bot
        // stands.
        item.Position = new Vector3(p.X, item.Position.Y, p.Z);
        r.Host.RunSeconds(0.04f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Bots_mill_in_the_pen_then_play_a_minute_on_walkable_ground_never_sharing_a_target(int mode)
    {
        using var round = BotRound.Start(mode);
        var nav = round.App.Navigation;
        Assert.NotNull(nav.Grid);
        var bots = round.Pool.humans;
        Assert.Equal(9, bots.Count);
        // Holds the feet positions of the previous check, so each check can test the straight line
        // walked since then as well as the end point.
        var last = bots.Select(BotRound.Feet).ToArray();
        var travelled = new float[bots.Count];

        void Check(string when)
        {
            for (int i = 0; i < bots.Count; i++)
            {
                var h = bots[i];
                var feet = BotRound.Feet(h);
                Assert.True(nav.IsWalkable(feet), $"{when}: bot {h.index} off the walkable ground at {feet}");
                // Two walkable end points are not enough: a bot could have cut through a wall
                // between them. The ray along the step catches that.
                Assert.False(nav.Raycast(last[i], feet), $"{when}: bot {h.index} crossed unwalkable ground from {last[i]} to {feet}");
                if (mode != 1) Assert.False(MapLayout.OnLava(feet.X, feet.Z), $"{when}: bot {h.index} on lava");
                travelled[i] += Vector2.Distance(new(last[i].X, last[i].Z), new(feet.X, feet.Z));
                last[i] = feet;
            }
            AssertTargetsDistinct(round);
        }

        if (mode == 1) round.Hud.StartBattle();
        else
        {
            // before the door opens they wander the start pen, behind the gate
            for (int f = 0; f < 7 * 60; f++)
            {
                round.Host.Step(1f / 60f);
                Check("countdown");
                Assert.All(bots, h => Assert.True(h.Transform.Position.Z > MapLayout.GateZ + 1f && MathF.Abs(h.Transform.Position.X) < 12f));
            }
            Assert.All(travelled, d => Assert.True(d > 2f, $"a bot stood still in the pen ({d})"));
            // Together with the 7 s above this makes 7.6 s, the same wait as EndCountdown, after
            // which the bots must be playing.
            round.Host.RunSeconds(0.6f);
            Assert.All(bots, h => Assert.True(h.isPlay));
        }

        // Distance walked in the pen must not count towards the 20 units required during play.
        Array.Clear(travelled);
        // Up to 3600 frames, one minute at 60 per second; the loop ends early if the round is
        // decided first.
        for (int f = 0; f < 60 * 60 && round.Logic.isPlay; f++)
        {
            round.Host.Step(1f / 60f);
            Check($"frame {f}");
        }
        // Dead bots are excused, as they may have been struck down before covering the distance.
        for (int i = 0; i < bots.Count; i++)
            if (!bots[i].isDie) Assert.True(travelled[i] > 20f, $"bot {bots[i].index} barely moved ({travelled[i]})");
        if (mode == 0) Assert.NotEmpty(BotRound.Center(round).itemPickedUps);
        Assert.Empty(round.Host.Exceptions);
    }

    [Fact]
    public void The_last_free_items_go_to_one_bot_each_even_when_all_decide_at_once()
    {
        using var round = BotRound.Start(0);
        BotRound.EndCountdown(round);
        var center = BotRound.Center(round);
        // Items already in a bot's hands are left out, so the two kept free can really be claimed.
        var items = BotRound.Items(round.Pool, 0).Where(i => round.Pool.humans.All(h => h.itemHolding != i.GameObject)).ToList();
        var free = items.Take(2).ToList();
        foreach (var item in items.Skip(2)) center.AddItem(item);

        // The bots decide one after another with no frame in between, so a later bot must already
        // see the claims of the earlier ones.
        foreach (var h in round.Pool.humans) h.Run();

        foreach (var item in free)
            Assert.Single(round.Pool.humans, h => h.itemTarget == item.GameObject);
        AssertTargetsDistinct(round);
        // the rest head for a patrol point of the blue monster instead of an item nobody can have
        var patrol = round.Logic.blueGlorb.posItems;
        // Compares X and Z with a small tolerance and ignores height. With nine bots and two free
        // items, seven bots are checked here.
        foreach (var h in round.Pool.humans.Where(h => !free.Any(f => f.GameObject == h.itemTarget)))
            Assert.Contains(patrol, p => MathF.Abs(p.X - h.agent.Destination.X) < 1e-3f && MathF.Abs(p.Z - h.agent.Destination.Z) < 1e-3f);
    }

    [Fact]
    public void A_bot_leaves_delivered_items_alone_takes_a_free_one_and_sends_the_bot_that_wanted_it_elsewhere()
    {
        using var round = BotRound.Start(0);
        BotRound.EndCountdown(round);
        var bots = round.Pool.humans;
        var center = BotRound.Center(round);
        var a = bots[0];

        // Takes an item that no bot wants or holds, so delivering it disturbs nobody's plan and
        // the empty hand below can be put down to the delivery alone.
        var delivered = BotRound.Items(round.Pool, 0).First(i => bots.All(h => h.itemTarget != i.GameObject && h.itemHolding != i.GameObject));
        center.AddItem(delivered);
        HandTo(round, a, delivered);
        Assert.Null(a.itemHolding);

        // another bot's target, while the item pointer looks elsewhere
        var wanter = bots.First(h => h != a && h.itemTarget is not null);
        var item = wanter.itemTarget!.Transform;
        round.Logic.player.directorItem.SetTarget(center.Transform);
        HandTo(round, a, item);

        Assert.Same(item.GameObject, a.itemHolding);
        Assert.Null(a.itemTarget);
        Assert.Same(a.blockParent.Transform, item.Parent);
        // The collider is off while the item is carried; the dying carrier test checks that it
        // comes back on when the item drops.
        Assert.False(item.GameObject.GetComponent<Collider>()!.Enabled);
        Assert.True(a.anim.GetBool("holding"));
        // Losing the item must make the other bot choose again at once, or it would chase
        // something already in a hand.
        Assert.NotSame(item.GameObject, wanter.itemTarget);
        AssertTargetsDistinct(round);
        // the carrier heads for the center
        var c = center.Transform.Position;
        Assert.Equal(c.X, a.agent.Destination.X, 3);
        Assert.Equal(c.Z, a.agent.Destination.Z, 3);
    }

    [Fact]
    public void A_bot_delivery_counts_at_the_center()
    {
        using var round = BotRound.Start(0);
        BotRound.EndCountdown(round);
        var center = BotRound.Center(round);
        var bot = round.Pool.humans.First(h => h.itemTarget is not null);
        var item = bot.itemTarget!.Transform;
        HandTo(round, bot, item);
        Assert.Same(item.GameObject, bot.itemHolding);

        // Allows up to 30 s for the walk and stops on the frame in which the center counts the
        // item, so the state below is read right at delivery.
        for (int i = 0; i < 30 * 60 && !center.IsPickedUp(item); i++) round.Host.Step(1f / 60f);

        Assert.True(center.IsPickedUp(item), "the bot never delivered");
        Assert.Null(bot.itemHolding);
        Assert.False(bot.anim.GetBool("holding"));
        Assert.Same(round.Pool.itemParent, item.Parent);
        // The count is read rather than assumed to be 1, because other bots may have delivered
        // during the walk.
        int n = center.itemPickedUps.Count;
        Assert.Equal($"{n}<color=#FF0000>/13</color>", round.Hud.textItemCount.Content);
    }

    /// <summary>
    /// The second value is the height at which the dropped item of that mode must come to rest.
    /// </summary>
    [Theory]
    [InlineData(0, 0.52f)]
    [InlineData(3, 0.986f)]
    public void A_dying_carrier_drops_its_item_upright_and_sends_the_idle_bots_off(int mode, float height)
    {
        using var round = BotRound.Start(mode);
        BotRound.EndCountdown(round);
        var bots = round.Pool.humans;
        var center = BotRound.Center(round);
        var carrier = bots.First(h => h.itemTarget is not null);
        var item = carrier.itemTarget!.Transform;
        HandTo(round, carrier, item);
        Assert.Same(item.GameObject, carrier.itemHolding);

        // every other item delivered; one bot idle, the others still holding on to their old targets
        foreach (var other in BotRound.Items(round.Pool, mode))
            if (other != item && bots.All(h => h.itemHolding != other.GameObject)) center.AddItem(other);
        // Items held by the other bots are delivered too, which leaves the carrier's item as the
        // one still to be won.
        foreach (var h in bots) if (h != carrier && h.itemHolding is { } held) center.AddItem(held.Transform);
        var idle = bots.First(h => h != carrier);
        idle.itemTarget = null;
        // This bot keeps a target although that item is now delivered, to show that the drop
        // redirects bots without a target and leaves the others alone.
        var busy = bots.First(h => h != carrier && h != idle && h.itemTarget is not null);
        var busyTarget = busy.itemTarget;
        int sounds = Count(round, KillSound);

        carrier.Die();

        // No frame has run since the death, so the drop, the new target and the HUD change must
        // all happen inside the call.
        Assert.True(carrier.isDie);
        Assert.Null(carrier.itemHolding);
        Assert.Same(round.Pool.itemParent, item.Parent);
        Assert.True(item.GameObject.GetComponent<Collider>()!.Enabled);
        Assert.Same(item.GameObject, idle.itemTarget);
        Assert.Same(busyTarget, busy.itemTarget);
        Assert.Equal(GameLayers.Invisible, carrier.GameObject.Layer);
        Assert.Equal(new Color(0.6f, 0.6f, 0.6f, 1f), round.Hud.bgMember[carrier.index].Color);
        Assert.Same(round.Hud.spDie, round.Hud.iconMember[carrier.index].Sprite);

        round.Host.RunSeconds(0.3f);
        Assert.Equal(sounds + 1, Count(round, KillSound));
        Assert.Equal(height, item.Position.Y, 3);
        // Rotates the item's up axis into the world; a Y above 0.999 allows a tilt of about 2.5
        // degrees.
        var up = Vector3.Transform(Vector3.UnitY, item.Rotation);
        Assert.True(up.Y > 0.999f, $"the item lies tilted: up {up}");

        // a second blow changes nothing, and the body goes away after 2.5 s
        carrier.Die();
        round.Host.RunSeconds(0.1f);
        Assert.Equal(sounds + 1, Count(round, KillSound));
        Assert.True(carrier.GameObject.ActiveSelf);
        // Brings the time since the first death from 0.4 s to 2.6 s, just past the 2.5 s after
        // which the body is switched off.
        round.Host.RunSeconds(2.2f);
        Assert.False(carrier.GameObject.ActiveSelf);
        Assert.True(round.Logic.isPlay);
    }

    [Fact]
    public void Fighting_mode_is_won_when_the_last_bot_dies()
    {
        using var round = BotRound.Start(1);
        round.Hud.StartBattle();
        var win = Mng.ins.ui.win.GameObject;
        var bots = round.Pool.humans;
        // Kills all but the last bot and checks after each death that the round goes on, so a win
        // that comes too early is caught at the exact count.
        for (int i = 0; i < bots.Count - 1; i++)
        {
            bots[i].Die();
            Assert.False(win.ActiveSelf, $"won with {bots.Count - 1 - i} bots alive");
            Assert.True(round.Logic.isPlay);
        }
        bots[^1].Die();
        Assert.True(win.ActiveSelf);
        Assert.False(round.Logic.isPlay);
    }

    /// <summary>Holds a bot still at a spot (its agent stopped) so only a strike can move it.</summary>
    static void Park(Human h, float x, float z)
    {
        h.agent.Warp(new Vector3(x, 0f, z));
        h.agent.IsStopped = true;
    }

    [Fact]
    public void Fighting_bots_strike_the_bot_or_the_character_next_to_them_once()
    {
        using var round = BotRound.Start(1);
        var bots = round.Pool.humans;
        var player = round.Logic.player;
        // Spreads the six unused bots along X from -50 to 30, 16 apart, so that they are out of
        // reach of each other and of the pairs below.
        for (int i = 3; i < bots.Count; i++) Park(bots[i], -50f + 16f * (i - 3), -15f);
        Park(bots[0], 10f, 0f);
        // Two pairs stand 0.8 apart: bots 0 and 1 along X, and bot 2 with the character along Z.
        Park(bots[1], 10.8f, 0f);
        Park(bots[2], -30f, 20f);
        player.Transform.Position = new Vector3(-30f, player.Transform.Position.Y, 20.8f);
        round.Host.RunSeconds(0.2f);
        Assert.All(bots, h => Assert.False(h.isDie)); // no fighting before the round starts

        round.Hud.StartBattle();
        round.Host.RunSeconds(1f);

        // Either bot may strike first, so the test asks for exactly one death in the pair and not
        // for a particular victim.
        Assert.Single(new[] { bots[0], bots[1] }, h => h.isDie);
        Assert.True(player.isDie);
        Assert.False(bots[2].isDie);
        Assert.All(bots.Skip(3), h => Assert.False(h.isDie));
        // the striker stays turned on its victim: one strike per life
        Assert.NotNull((bots[0].isDie ? bots[1] : bots[0]).tweenerRotate);
        Assert.NotNull(bots[2].tweenerRotate);
    }

    [Fact]
    public void The_character_strikes_down_a_bot_in_front_of_it()
    {
        using var round = BotRound.Start(1);
        var player = round.Logic.player;
        var bot = round.Pool.humans[0];
        var p = player.Transform.Position;
        var ahead = player.Transform.Forward;
        // Places the bot 1.1 units along the character's facing direction, so the blow has a
        // target without the character turning.
        Park(bot, p.X + ahead.X * 1.1f, p.Z + ahead.Z * 1.1f);
        round.Host.Step();

        player.Attack();
        round.Host.RunSeconds(0.4f);

        Assert.True(bot.isDie);
        // In this mode a kill raises the same counter that picked items use.
        Assert.Equal(1, player.countItemPicked);
        Assert.Equal(new Color(0.6f, 0.6f, 0.6f, 1f), round.Hud.bgMember[bot.index].Color);
    }

    [Theory]
    [InlineData(0, false, BotTemplates.BaseSpeed)]
    [InlineData(2, false, BotTemplates.BaseSpeed + 0.5f)]
    [InlineData(4, false, BotTemplates.BaseSpeed + 1.5f)]
    [InlineData(3, true, 16f)]
    [InlineData(1, true, BotTemplates.BaseSpeed)]
    public void Bots_are_dressed_by_mode(int mode, bool levelNew, float speed)
    {
        // The flag is static and has to be set before the scene loads, because the bots are
        // already dressed when Start returns.
        using var round = BotRound.Start(mode, beforeLoad: _ => MngLogic.levelNew = levelNew);
        var bots = round.Pool.humans;
        var shop = round.Logic.dataShop;
        var skins = new HashSet<Texture2D>();
        for (int i = 0; i < bots.Count; i++)
        {
            var h = bots[i];
            Assert.Equal(i + 1, h.index);
            // A bot with its cardbox active is checked by its stored starting speed, the others by
            // the speed their agent has now.
            Assert.Equal(speed, h.cardbox.ActiveSelf ? h.speedBegin : h.agent.Speed, 3);
            var tex = h.skineds[0].Material!.MainTexture!;
            Assert.Contains(tex, shop.skinTexture);
            Assert.All(h.skineds, r => Assert.Same(tex, r.Material!.MainTexture));
            skins.Add(tex);
            if (h.hat is not null) Assert.Same(h.Transform.Find(Human.HatBonePath), h.hat.Transform.Parent);
            var hand = h.Transform.Find(Human.HandBonePath)!;
            // In mode 1 the hand bone carries one object and the bot wears no box; in the other
            // modes the hand is empty and one of the two boxes shows.
            Assert.Equal(mode == 1 ? 1 : 0, hand.Children.Count);
            Assert.Equal(mode != 1, h.cardboxSmall.ActiveSelf || h.cardbox.ActiveSelf);
        }
        // The set drops duplicates, so equal counts prove that no two bots share a skin.
        Assert.Equal(bots.Count, skins.Count);
        Assert.Contains(bots, h => h.hat is not null);
    }
}
