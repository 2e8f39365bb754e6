/*
 * Tests the shop on the home screen: the catalogue, the tile layout, the preview character, and
 * how tiles are selected, unlocked and equipped. HomeFixture seeds the store, loads the home scene
 * and opens the shop; the tests then select a tile, press the shop's buttons and compare the
 * screen with the saved Buy_ and Use_ keys. In those keys and in the arrays by kind, 0 is hats, 1
 * skins and 2 weapons. The last test starts a second host on the same data folder to show that
 * equipped items reach a round.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Rendering;
using GlorbRun.Game.Scenes;
using GlorbRun.Game.Session;
using GlorbRun.Game.UI.Home;

namespace GlorbRun.Game.Tests.Shop;

public class ShopTests
{
    [Fact]
    public void Catalogue_holds_every_item_with_a_price_of_every_kind()
    {
        var data = SessionSetup.BuildShopData();
        Assert.Equal(15, data.hatSp.Length);
        Assert.True(data.skinSp.Length >= 36);
        Assert.Equal(10, data.weaponSp.Length);
        // The arrays run in parallel: one index picks an item's icon, its model or texture, and
        // its price, so a length that differs would leave items without one of them.
        Assert.Equal(data.hatSp.Length, data.hatModels.Length);
        Assert.Equal(data.hatSp.Length, data.priceHat.Length);
        Assert.Equal(data.skinSp.Length, data.skinTexture.Length);
        Assert.Equal(data.skinSp.Length, data.priceSkin.Length);
        Assert.Equal(data.weaponSp.Length, data.weaponModels.Length);
        Assert.Equal(data.weaponSp.Length, data.priceWeapon.Length);

        // price kinds: 0 gold, 1 an ad, 2 a wheel prize, 3 a win reward
        const int gold = 0, ads = 1, wheel = 2, winReward = 3;
        foreach (int h in new[] { 3, 12, 13, 14 }) Assert.Equal(new PriceEntry(0, wheel), data.priceHat[h]);
        foreach (int s in new[] { 1, 4 }) Assert.Equal(new PriceEntry(0, wheel), data.priceSkin[s]);
        int[] winSkins = { 14, 27, 35, 21, 28 };
        // For win rewards the first number is a level and not an amount: skin 14 belongs to level
        // 2, skin 27 to level 3, and so on to skin 28 at level 6.
        for (int k = 0; k < winSkins.Length; k++) Assert.Equal(new PriceEntry(2 + k, winReward), data.priceSkin[winSkins[k]]);
        Assert.Equal(new PriceEntry(0, gold), data.priceSkin[0]);
        Assert.Equal(new PriceEntry(0, gold), data.priceWeapon[0]);
        var all = data.priceHat.Concat(data.priceSkin).Concat(data.priceWeapon).ToArray();
        Assert.Contains(all, p => p.y == gold && p.x > 0);
        Assert.Contains(all, p => p.y == ads);
        // nothing else is free: only skin 0 and weapon 0 come without a price
        Assert.Equal(2, all.Count(p => p.y == gold && p.x == 0));
    }

    /// <summary>
    /// A row is 256 high and the first sits at -136, so tile 14 in row 4 is at -136 - 4 * 256 =
    /// -1160. Its column is 14 % 3 = 2, which gives x = 256.
    /// </summary>
    [Theory]
    [InlineData(0, -136f)]
    [InlineData(2, -136f)]
    [InlineData(4, -392f)]
    [InlineData(14, -1160f)]
    public void Tiles_sit_in_three_columns_256_apart(int i, float y)
    {
        var p = UI.Home.Shop.TilePosition(i);
        Assert.Equal(256f * (i % 3) - 256f, p.X);
        Assert.Equal(y, p.Y);
    }

    /// <summary>
    /// The height is 256 a row plus 8. Hats count n / 3 rows rounded down, so 15 give 5 * 256 + 8 =
    /// 1288; the other kinds count one row more, so 36 give 13 * 256 + 8 = 3336.
    /// </summary>
    [Theory]
    [InlineData(15, true, 1288f)]
    [InlineData(10, false, 1032f)]
    [InlineData(36, false, 3336f)]
    [InlineData(10, true, 776f)]
    public void Content_heights_follow_the_row_count(int n, bool hats, float height) =>
        Assert.Equal(height, UI.Home.Shop.ContentHeight(n, hats), 3);

    [Fact]
    public void First_opening_builds_the_grids_and_dresses_the_preview_in_skin_0()
    {
        using var f = new HomeFixture();
        var shop = f.Shop;
        Assert.Equal(15, shop.eleHats.Count);
        Assert.Equal(shop.dataShop.skinSp.Length, shop.eleSkins.Count);
        // The fixture leaves levelNew false by default, and without it no weapon tiles are built
        // and the tab is hidden.
        Assert.Empty(shop.eleWeapons);
        Assert.False(shop.weaponTab.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(100f, 1288f), shop.hatContent.SizeDelta);
        Assert.Equal(UI.Home.Shop.ContentHeight(shop.eleSkins.Count, false), shop.skinContent.SizeDelta.Y);
        // Tile 4 is in the middle column of the second row, hence x = 0 and y = -136 - 256.
        Assert.Equal(new Vector3(0f, -392f, 0f), shop.eleSkins[4].Transform.LocalPosition);

        // The first opening saves skin 0 and weapon 0 as worn but writes no hat key, so
        // bare-headed stays distinct from wearing hat 0. The fallback of -1 shows that the zeros
        // are really stored.
        Assert.Equal(0, f.Get("Use_1", -1));
        Assert.Equal(0, f.Get("Use_2", -1));
        Assert.False(f.App.Store.HasKey("Use_0"));
        Assert.All(shop.skineds, mr => Assert.Same(shop.dataShop.skinTexture[0], mr.Material!.MainTexture));
        // The lists have a place for each model but stay null until that item is first shown.
        Assert.All(shop.hatList, h => Assert.Null(h));
        Assert.All(shop.weaponList, w => Assert.Null(w));
        // the equipped skin is the selected tile, with its check mark, and the shop says so
        Assert.Equal(0, shop.indexSelect[1]);
        Assert.True(shop.eleSkins[0].objCheck.ActiveSelf);
        Assert.True(shop.eqiupped.ActiveSelf);
        Assert.True(shop.characterShop.ActiveSelf);
    }

    [Fact]
    public void Weapon_tab_exists_only_in_the_faster_variant()
    {
        // Weapon 4 is saved as worn in both runs, so the difference comes from levelNew alone.
        using (var off = new HomeFixture(app => app.Store.SetInt("Use_2", 4)))
        {
            Assert.Empty(off.Shop.eleWeapons);
            Assert.All(off.Shop.weaponList, w => Assert.Null(w));
        }
        using var on = new HomeFixture(app => app.Store.SetInt("Use_2", 4), levelNew: true);
        Assert.True(on.Shop.weaponTab.GameObject.ActiveSelf);
        Assert.Equal(10, on.Shop.eleWeapons.Count);
        var weapon = on.Shop.weaponList[4];
        Assert.NotNull(weapon);
        // The search includes inactive children, so a part that is hidden now cannot slip by on
        // the wrong layer.
        Assert.All(weapon!.GetComponentsInChildren<MeshRenderer>(true), mr => Assert.Equal(UI.Home.Shop.PreviewWeaponLayer, mr.GameObject.Layer));
        // showing it again reuses the kept model
        on.Shop.ChangeWeapon(2);
        on.Shop.ChangeWeapon(4);
        Assert.Same(weapon, on.Shop.weaponList[4]);
        Assert.True(weapon.ActiveSelf);
        Assert.False(on.Shop.weaponList[2]!.ActiveSelf);
        // Three showings of weapons 4, 2 and 4 leave two models under the hand; a third child
        // would mean that weapon 4 was built again.
        Assert.Equal(2, on.Shop.handCharacter.ChildCount);
    }

    [Fact]
    public void Hats_go_on_the_head_one_at_a_time_and_the_preview_turns()
    {
        using var f = new HomeFixture();
        var shop = f.Shop;
        shop.ChangeHat(5);
        shop.ChangeHat(7);
        Assert.False(shop.hatList[5]!.ActiveSelf);
        Assert.True(shop.hatList[7]!.ActiveSelf);
        // The hat has to hang from the head to follow the character as it turns.
        Assert.Same(shop.headCharacter, shop.hatList[7]!.Transform.Parent);
        f.Host.RunSeconds(0.5f);
        float mid = shop.characterRenderer.LocalEulerAngles.Y;
        Assert.InRange(Mathf360(mid), 320f, 340f); // halfway through the turn from 150°
        // An index of -1 takes the hat off; the models already made are kept but inactive.
        shop.ChangeHat(-1);
        Assert.All(shop.hatList, h => Assert.True(h is null || !h.ActiveSelf));
        f.Host.RunSeconds(1.2f);
        Assert.Equal(150f, Mathf360(shop.characterRenderer.LocalEulerAngles.Y), 1);
    }

    /// <summary>
    /// Brings an angle into 0 to 360. The remainder keeps the sign in C#, so -30 stays -30, and
    /// adding 360 before the second remainder gives 330.
    /// </summary>
    static float Mathf360(float a) => ((a % 360f) + 360f) % 360f;

    /// <summary>Kind, index, saved keys → which action button the selected tile shows.</summary>
    public static TheoryData<int, int, string, string> ButtonCases => new()
    {
        { 1, 0, "", "Eqiupped" },           // free and equipped from the start
        { 0, 0, "", "Gold:200" },           // a gold hat
        { 0, 2, "", "Ads" },                // an ad hat
        { 0, 12, "", "Spin" },              // a wheel hat
        { 1, 14, "", "WinReward" },         // win-reward level 2 with "WinRewardLv" never saved (2)
        { 1, 14, "WinRewardLv=3", "Ads" },  // once the level passes it, an ad unlocks it
        { 1, 27, "WinRewardLv=3", "WinReward" },
        { 0, 12, "Buy_0_12=1", "Eqiup" },   // owned: equip it
        { 0, 0, "Buy_0_0=1;Use_0=0", "Eqiupped" },
    };

    [Theory]
    [MemberData(nameof(ButtonCases))]
    public void Selecting_a_tile_shows_the_way_to_unlock_or_equip_it(int type, int index, string saved, string expected)
    {
        using var f = new HomeFixture(app =>
        {
            // An empty string yields no pairs and leaves the store as a new player has it;
            // "Buy_0_0=1;Use_0=0" saves two numbers.
            foreach (var pair in saved.Split(';', StringSplitOptions.RemoveEmptyEntries))
            {
                var kv = pair.Split('=');
                app.Store.SetInt(kv[0], int.Parse(kv[1]));
            }
        });
        var shop = f.Shop;
        var tile = shop.Tiles(type)[index];
        // The worn skin is already selected when the shop opens, so that case checks the state
        // left by the opening itself.
        if (shop.indexSelect[type] != index) tile.Select(true);
        var shown = new List<string>();
        // The price label is a child of the gold button, so it is the parent that shows whether
        // the button is on screen.
        var goldButton = shop.priceUnlockGold.Transform.Parent!.GameObject;
        if (goldButton.ActiveSelf) shown.Add("Gold:" + shop.priceUnlockGold.Content);
        if (shop.unlockAds.ActiveSelf) shown.Add("Ads");
        if (shop.spin.ActiveSelf) shown.Add("Spin");
        if (shop.winReward.ActiveSelf) shown.Add("WinReward");
        if (shop.eqiup.ActiveSelf) shown.Add("Eqiup");
        if (shop.eqiupped.ActiveSelf) shown.Add("Eqiupped");
        // Comparing the whole list also fails when a second button is left showing beside the
        // right one.
        Assert.Equal(new[] { expected }, shown);
        Assert.Same(tile, shop.eleShopSelect);
        Assert.Same(shop.spSelectOn, tile.bg.Sprite);
        // Both "Eqiup" and "Eqiupped" start this way, and both mean that the item is owned.
        bool unlocked = expected.StartsWith("Eqiup", StringComparison.Ordinal);
        Assert.Equal(unlocked, tile.IsUnlocked);
        Assert.Equal(!unlocked, tile.objLock.ActiveSelf);
        Assert.Equal(unlocked ? Color.White : new Color(0.6f, 0.6f, 0.6f, 1f), tile.bg.Color);
    }

    /// <summary>
    /// Hat 0 costs 200, so the rows are the exact price and one less.
    /// </summary>
    [Theory]
    [InlineData(200, true)]
    [InlineData(199, false)]
    public void Buying_takes_exactly_the_price_or_says_there_is_not_enough_gold(int gold, bool bought)
    {
        using var f = new HomeFixture(app => app.Store.SetInt("Gold", gold));
        var shop = f.Shop;
        shop.Hat();
        var tile = shop.eleHats[0];
        tile.Select(true);
        shop.UnlockGold();
        f.Host.RunSeconds(0.5f);
        Assert.Equal(bought ? 0 : gold, f.Gold);
        Assert.Equal(bought ? 1 : 0, f.Get("Buy_0_0"));
        Assert.Equal(!bought, tile.objLock.ActiveSelf);
        Assert.Equal(bought, shop.eqiup.ActiveSelf);
        Assert.Equal(!bought, shop.priceUnlockGold.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal(!bought, f.Box.GameObject.ActiveSelf);
        if (!bought) Assert.Equal("Not enough gold", f.Box.contentText!.Content);
        Assert.Equal(bought ? "0" : "199", shop.gold.Content);
        // The -1 fallback tells a hat key that was never saved from hat 0, the very hat bought
        // here.
        Assert.Equal(-1, f.Get("Use_0", -1)); // buying does not equip
    }

    [Fact]
    public void An_ad_unlock_owns_the_item_and_pays_a_diamond()
    {
        using var f = new HomeFixture();
        var tile = f.Shop.eleHats[2];
        tile.Select(true);
        tile.BuyByAds(); // the ad on this branch never grants: nothing changes
        Assert.Equal(0, f.Get("Buy_0_2"));
        // Calls the reward step directly, since BuyByAds does not reach it here. It saves
        // ownership, pays the diamond, removes the lock and swaps the ad button for the equip
        // button.
        tile.OnRewardAds();
        Assert.Equal(1, f.Get("Buy_0_2"));
        Assert.Equal(1, f.Get("Diamond"));
        Assert.False(f.Shop.unlockAds.ActiveSelf);
        Assert.True(f.Shop.eqiup.ActiveSelf);
        Assert.False(tile.objLock.ActiveSelf);
    }

    [Fact]
    public void Equipping_moves_the_check_mark_and_a_prize_from_elsewhere_shows_on_the_next_opening()
    {
        using var f = new HomeFixture(app =>
        {
            // Both hats are owned beforehand, so the test can equip them without buying.
            app.Store.SetInt("Buy_0_0", 1);
            app.Store.SetInt("Buy_0_1", 1);
        });
        var shop = f.Shop;
        shop.Hat();
        shop.eleHats[0].Select(true);
        shop.Eqiup();
        shop.eleHats[1].Select(true);
        shop.Eqiup();
        Assert.Equal(1, f.Get("Use_0"));
        Assert.False(shop.eleHats[0].objCheck.ActiveSelf);
        Assert.True(shop.eleHats[1].objCheck.ActiveSelf);
        Assert.True(shop.eqiupped.ActiveSelf);
        Assert.False(shop.eqiup.ActiveSelf);

        // the wheel equips hat 13 while the shop is closed
        shop.Exit();
        // These writes go straight to the store while the shop is closed, so nothing tells the
        // shop. On reopening it has to read the lock, the check mark and the worn hat again.
        f.App.Store.SetInt("Buy_0_13", 1);
        f.App.Store.SetInt("Use_0", 13);
        shop.GameObject.SetActive(true);
        shop.Skin();
        shop.Hat();
        f.Host.Step();
        Assert.True(shop.eleHats[13].objCheck.ActiveSelf);
        Assert.False(shop.eleHats[13].objLock.ActiveSelf);
        Assert.False(shop.eleHats[1].objCheck.ActiveSelf);
        Assert.True(shop.hatList[13]!.ActiveSelf);
    }

    [Fact]
    public void Tiles_show_the_hot_badge_on_skins_1_to_3_only_and_fit_their_icons()
    {
        using var f = new HomeFixture();
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(i is 1 or 2 or 3, f.Shop.eleSkins[i].hot.ActiveSelf);
            Assert.False(f.Shop.eleHats[i].hot.ActiveSelf);
        }
        // A square icon has a fixed size. For 64 by 128 the longer side becomes 154.87 and the
        // other keeps the proportion, 154.87 / 2.
        Assert.Equal(new Vector2(118.53f, 118.53f), EleShop.IconSize(128, 128));
        var tall = EleShop.IconSize(64, 128);
        Assert.Equal(154.87f / 2f, tall.X, 3);
        Assert.Equal(154.87f, tall.Y, 3);
    }

    [Fact]
    public void The_shop_opens_the_wheel_and_goes_back_home()
    {
        using var f = new HomeFixture();
        f.OpenWheel();
        Assert.False(f.Shop.GameObject.ActiveSelf);
        Assert.True(f.Wheel.GameObject.ActiveSelf);
        Assert.True(f.Wheel.characterWheel.ActiveSelf);
        // Shop and wheel each have their own preview character outside their screen object, so
        // closing a screen must hide its character too.
        Assert.False(f.Shop.characterShop.ActiveSelf);
        // Back leads to the home screen even though the wheel was opened from the shop.
        f.Wheel.Back();
        Assert.True(f.Hub.home.GameObject.ActiveSelf);
        Assert.False(f.Wheel.characterWheel.ActiveSelf);
        // Opens the shop the way the fixture does, so that its own way back can be checked as
        // well.
        f.Hub.home.GameObject.SetActive(false);
        f.Shop.GameObject.SetActive(true);
        f.Shop.Exit();
        Assert.True(f.Hub.home.GameObject.ActiveSelf);
        Assert.False(f.Shop.characterShop.ActiveSelf);
    }

    [Fact]
    public void What_the_player_equips_in_the_shop_is_worn_in_the_next_round()
    {
        // Two hosts share this folder. The fixture does not delete a folder that it was given, so
        // the test removes it at the end.
        string dir = Path.Combine(Path.GetTempPath(), "glorb-shop-round-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This block ends, and the first host is disposed, before the second one opens the
            // same folder; the saved file is the link between them.
            using (var f = new HomeFixture(app =>
            {
                app.Store.SetInt("Buy_0_4", 1);
                app.Store.SetInt("Buy_1_5", 1);
            }, dataDir: dir))
            {
                f.Shop.Hat();
                f.Shop.eleHats[4].Select(true);
                f.Shop.Eqiup();
                f.Shop.Skin();
                f.Shop.eleSkins[5].Select(true);
                f.Shop.Eqiup();
                f.Host.Step(); // the store writes its file by the end of the frame
            }
            // No fixture is used here, so hat 4 and skin 5 can come only from what the shop saved.
            using var host = new Engine.Headless.HeadlessHost(new AppOptions { Seed = 1, DataDirectory = dir });
            GameBoot.Register(host.App);
            GameBoot.StartRound(host.App, 0);
            host.RunFrames(3);
            var player = Mng.ins.logic.player;
            Assert.NotNull(player.hat);
            Assert.Contains(GlorbRun.Game.Art.Hats.Names[4], player.hat!.GameObject.Name, StringComparison.Ordinal);
            // The textures are compared by reference, so this relies on Skins.Get handing out the
            // same object for the same index.
            Assert.All(player.renderers.renderer, r => Assert.Same(GlorbRun.Game.Art.Skins.Get(5), r.Material!.MainTexture));
        }
        finally
        {
            // Runs when a check fails too. A folder that cannot be removed is left behind, so that
            // cleaning up does not hide the test's own result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
