/*
 * Checks what a round has built once it starts, mode by mode: items and their spots, monsters,
 * bots, the HUD's label and icon, extra objects and clouds. Most tests start a Round with a mode
 * and sometimes a seed, then compare the pool, the logic and the HUD with each other and with the
 * data files. Data is replaced before the scene loads and the scene's own values are captured
 * after it is built, so the hooks given to Round.Start matter. Random placement is tested by its
 * rules over several seeds, not by exact positions.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Game.Data;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Tests.Session;

public class LevelSetupTests
{
    /// <summary>
    /// Drops the height, so a world position can be compared with a data file entry, whose y is the
    /// world's z.
    /// </summary>
    static Vector2 XZ(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// Each item mode fills its own list in the pool. Other modes give an empty list.
    /// </summary>
    static List<Transform> Items(MngPool pool, int mode) => mode switch
    {
        0 => pool.blocks.Select(b => b.Transform).ToList(),
        2 => pool.foods.Select(f => f.Transform).ToList(),
        3 => pool.capacitors.Select(c => c.Transform).ToList(),
        4 => pool.pins.Select(p => p.Transform).ToList(),
        _ => new List<Transform>(),
    };

    /// <summary>
    /// The columns are the mode, the number of items and the number of monsters awake at the start.
    /// </summary>
    [Theory]
    [InlineData(0, 13, 2)]
    [InlineData(2, 12, 3)]
    [InlineData(3, 14, 4)]
    [InlineData(4, 9, 4)]
    public void Item_modes_scatter_their_items_on_distinct_spots_and_wake_their_monsters(int mode, int count, int monsters)
    {
        // The spots are drawn at random, so three seeds guard against a layout that passes by
        // luck.
        for (int seed = 1; seed <= 3; seed++)
        {
            using var round = Round.Start(mode, seed);
            var logic = round.Logic;
            var pool = round.Pool;
            var spots = MngLogic.dataPosItem!.Select(e => new Vector2(e.x, e.y)).ToList();

            Assert.NotNull(logic.bigMap);
            var items = Items(pool, mode);
            Assert.Equal(count, items.Count);
            // The sum over all four lists equals the mode's own count, so no item of another kind
            // was made.
            Assert.Equal(count, pool.blocks.Count + pool.foods.Count + pool.capacitors.Count + pool.pins.Count);

            // the blue monster gets every spot used, once each, all from the data file
            var patrol = logic.blueGlorb.posItems.Select(XZ).ToList();
            // The right number, no repeats and every spot found in the file together mean a draw
            // without putting back.
            Assert.Equal(count, patrol.Count);
            Assert.Equal(count, patrol.Distinct().Count());
            Assert.All(patrol, p => Assert.Contains(p, spots));

            if (mode != 0) // blocks place themselves (Block.Init)
            {
                // Items are in the same order as the patrol points, so the lists are compared
                // entry by entry. Food lies lower than the items of modes 3 and 4.
                float height = mode == 2 ? 0.52f : 0.986f;
                Assert.Equal(patrol, items.Select(t => XZ(t.Position)).ToList());
                Assert.All(items, t => Assert.Equal(height, t.Position.Y, 3));
            }

            // Monsters wake from the front of the array: with 2, entries 0 and 1 are active and
            // the rest are not.
            for (int i = 0; i < logic.glorbFriends.Length; i++)
                Assert.Equal(i < monsters, logic.glorbFriends[i].ActiveSelf);

            // the pointer shows the item nearest to the player, the first of equals winning
            var from = logic.player.Transform.Position;
            // The minimum and the search below compute the same distances from the same positions,
            // so exact float equality holds. First then settles a tie in favour of the earlier
            // item.
            float best = items.Min(t => Tool.DistanceXZ(from, t.Position));
            Assert.Same(items.First(t => Tool.DistanceXZ(from, t.Position) == best), logic.player.directorItem.target);
            Assert.True(logic.isPlay);
        }
    }

    [Fact]
    public void Mode_3_with_exactly_fourteen_spots_uses_them_all()
    {
        // Gives (0, 0), (2, -1), (4, -2) and so on up to (26, -13). Exactly as many spots as mode
        // 3 needs leaves no spare, so a draw that skipped or repeated one would show.
        var json = "[" + string.Join(",", Enumerable.Range(0, 14).Select(i => $"{{\"x\": {i * 2}, \"y\": {-i}}}")) + "]";
        using var round = Round.Start(3, beforeLoad: app => Engine.Storage.TextResources.For(app).Add("ItemPos", json));
        // Sorted by x because the order of the draw is random; the x values are distinct, so the
        // sort has one result.
        var used = round.Logic.blueGlorb.posItems.Select(p => (p.X, p.Z)).OrderBy(p => p.X).ToList();
        Assert.Equal(Enumerable.Range(0, 14).Select(i => ((float)(i * 2), (float)-i)).ToList(), used);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void Nine_bots_with_distinct_skins_and_nicknames_none_wearing_the_players_skin(int mode)
    {
        const int playerSkin = 3;
        for (int seed = 1; seed <= 4; seed++)
        {
            // The player's skin is saved before the scene loads, so the bots' draw can leave it
            // out.
            using var round = Round.Start(mode, seed, app => app.Store.SetInt("Use_1", playerSkin));
            var pool = round.Pool;
            var hud = round.Hud;
            Assert.Equal(9, pool.humans.Count);

            var skins = new List<int>();
            for (int i = 0; i < 9; i++)
            {
                var h = pool.humans[i];
                // Bots are numbered from 1, and the same number finds their icon in the HUD.
                Assert.Equal(i + 1, h.index);
                var p = h.Transform.Position;
                Assert.Equal(1.24f, p.Y, 3);
                // The battle spreads the bots over a wide field, while the other modes tested
                // gather them in a smaller start area.
                if (mode == 1)
                {
                    Assert.InRange(p.X, -60f, 60f);
                    Assert.InRange(p.Z, -20f, 20f);
                }
                else
                {
                    Assert.InRange(p.X, -10f, 10f);
                    Assert.InRange(p.Z, 46f, 62f);
                }
                // The skin is recovered from the HUD: the position of the bot's icon among the
                // skin icons is its skin number. IndexOf gives -1 for an icon that is not among
                // them.
                int skin = Array.IndexOf(hud.spIconMember, hud.iconMember[i + 1].Sprite);
                Assert.True(skin >= 0, "the member icon shows a skin icon");
                skins.Add(skin);
            }
            Assert.Equal(9, skins.Distinct().Count());
            Assert.DoesNotContain(playerSkin, skins);

            var names = pool.humans.Select(h => h.nickname!.text.Content).ToList();
            Assert.Equal(9, names.Distinct().Count());
            Assert.All(names, n => Assert.Contains(n, MngLogic.dataNickname!));
        }
    }

    [Fact]
    public void Mode_1_is_a_battle_on_map_2_aimed_at_a_bot()
    {
        using var round = Round.Start(1);
        var logic = round.Logic;
        Assert.Null(logic.bigMap);
        // The height is compared to one decimal, more loosely than x and z.
        var p = logic.player.Transform.Position;
        Assert.Equal(-19f, p.X, 3);
        Assert.Equal(38.3f, p.Z, 3);
        Assert.Equal(1.27f, p.Y, 1);
        Assert.All(logic.glorbFriends, m => Assert.False(m.ActiveSelf));
        Assert.Empty(round.Pool.blocks);
        // Without items the pointer has a bot as its target; which bot is left open.
        Assert.Contains(round.Pool.humans, h => h.Transform == logic.player.directorItem.target);
        Assert.True(logic.isPlay);
    }

    [Fact]
    public void An_unknown_mode_builds_bots_only()
    {
        // A mode without a setup of its own still starts with nine bots, but has no big map, no
        // patrol spots and no monster awake.
        using var round = Round.Start(9);
        Assert.Null(round.Logic.bigMap);
        Assert.Equal(9, round.Pool.humans.Count);
        Assert.Empty(round.Logic.blueGlorb.posItems);
        Assert.All(round.Logic.glorbFriends, m => Assert.False(m.ActiveSelf));
    }

    [Theory]
    [InlineData(2, "0<color=#FF0000>/12</color>", 68.81f, 125.89f)]
    [InlineData(3, "0<color=#FF0000>/14</color>", 85.8f, 133.95f)]
    [InlineData(4, "0<color=#FF0000>/9</color>", 152.96f, 131.27f)]
    public void Modes_2_to_4_write_their_count_label_and_icon(int mode, string text, float w, float h)
    {
        using var round = Round.Start(mode);
        var hud = round.Hud;
        Assert.Equal(text, hud.textItemCount.Content);
        // The icons differ in shape, so the expected size changes with the sprite.
        var expected = mode switch { 2 => hud.spFood, 3 => hud.spCapacitor, _ => hud.spPin };
        Assert.Same(expected, hud.iconItem.Sprite);
        var size = hud.iconItem.RectTransform!.Size;
        Assert.Equal(w, size.X, 2);
        Assert.Equal(h, size.Y, 2);
    }

    [Fact]
    public void Mode_0_leaves_the_scenes_label_and_icon()
    {
        string? text = null;
        Engine.Rendering.Sprite? icon = null;
        // The hook runs after the scene is built and before the round starts, so it captures the
        // label and icon as the scene has them.
        using var round = Round.Start(0, afterBuild: r =>
        {
            text = r.Hud.textItemCount.Content;
            icon = r.Hud.iconItem.Sprite;
        });
        Assert.Equal(text, round.Hud.textItemCount.Content);
        Assert.Same(icon, round.Hud.iconItem.Sprite);
    }

    [Fact]
    public void Mode_4_puts_a_purple_monster_on_every_entry_and_none_for_an_empty_list()
    {
        using (var round = Round.Start(4, beforeLoad: app => Engine.Storage.TextResources.For(app).Add("PosPurple",
                   "[{\"x\": 5, \"y\": -7, \"angle\": 90}, {\"x\": -12, \"y\": 3, \"angle\": 200}]")))
        {
            // The list's x and y become the world's x and z, at a height of 1.61, and angle
            // becomes the turn about the vertical axis. Children are in file order.
            var purples = round.Pool.glorbParent.Children.Select(t => t.GameObject.GetComponent<GlorbRun.Game.Monsters.PurpleGlorb>()).ToList();
            Assert.Equal(2, purples.Count);
            Assert.Equal(new Vector3(5f, 1.61f, -7f), purples[0]!.Transform.Position);
            Assert.Equal(90f, purples[0]!.Transform.EulerAngles.Y, 2);
            Assert.Equal(200f, purples[1]!.Transform.EulerAngles.Y, 2);
        }
        using (var round = Round.Start(4, beforeLoad: app => Engine.Storage.TextResources.For(app).Add("PosPurple", "[]")))
        {
            // An empty PosPurple is valid, unlike a list of item spots that is too short: the
            // round starts with its four usual monsters.
            Assert.Equal(0, round.Pool.glorbParent.ChildCount);
            Assert.Equal(4, round.Logic.glorbFriends.Count(m => m.ActiveSelf));
            Assert.True(round.Logic.isPlay);
        }
    }

    [Fact]
    public void Extra_objects_and_delivery_parts_per_mode()
    {
        // Each round is disposed before the next starts, because GameObject.Find is static and
        // should see just the round under test.
        using (var round = Round.Start(3))
        {
            Assert.NotNull(round.Logic.bigMap!.center.shelfCapacitor);
            Assert.Null(round.Logic.bigMap.center.generator);
            Assert.NotNull(GameObject.Find("BoxExperiment"));
        }
        using (var round = Round.Start(4))
        {
            Assert.NotNull(round.Logic.bigMap!.center.generator);
            Assert.Null(round.Logic.bigMap.center.shelfCapacitor);
        }
        using (var round = Round.Start(2))
        {
            Assert.NotNull(GameObject.Find("FeedMachine"));
            Assert.NotNull(GameObject.Find("OrangeHideout"));
        }
    }

    [Fact]
    public void Clouds_keep_their_distance_and_sizes()
    {
        using var round = Round.Start(0);
        var clouds = round.Pool.bgParent.Children.ToList();
        Assert.Equal(400, clouds.Count);
        for (int i = 0; i < clouds.Count; i++)
        {
            // Widths and depths are whole numbers from 15 to 34, the upper limit of 35 being
            // excluded; the height is fixed at 3.
            var s = clouds[i].LocalScale;
            Assert.Equal(3f, s.Y);
            Assert.True(s.X == MathF.Floor(s.X) && s.X >= 15 && s.X < 35, $"scale x {s.X}");
            Assert.True(s.Z == MathF.Floor(s.Z) && s.Z >= 15 && s.Z < 35, $"scale z {s.Z}");
            var p = clouds[i].Position;
            Assert.InRange(p.X, -800f, 800f);
            Assert.InRange(p.Z, -800f, 800f);
            // Comparing with earlier clouds covers each pair once, 400 * 399 / 2 = 79,800 pairs.
            for (int j = 0; j < i; j++)
                Assert.True(Tool.DistanceXZ(p, clouds[j].Position) >= 5f, $"clouds {i} and {j} too close");
        }
    }

    [Fact]
    public void Data_files_are_parsed_once_per_run_and_play_waits_for_the_level()
    {
        // Both loads happen in one Round, so they share the run in which the parsed data is kept.
        using var round = new Round();
        round.Load(2);
        var items = MngLogic.dataPosItem;
        var names = MngLogic.dataNickname;
        Assert.NotNull(items);
        Time.Freeze(Mng.ins.ui.win); // as a frozen end-of-round screen leaves it
        round.Load(3);
        // The same object, not just equal content, proves that the second load did not parse the
        // file again.
        Assert.Same(items, MngLogic.dataPosItem);
        Assert.Same(names, MngLogic.dataNickname);
        // The win screen's freeze was set before the second load and must not carry over into the
        // new round.
        Assert.Equal(1f, Time.TimeScale);
    }
}
