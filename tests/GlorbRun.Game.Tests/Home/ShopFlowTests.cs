using GlorbRun.Engine;
using GlorbRun.Engine.UI;
using GlorbRun.Game.Art;
using GlorbRun.Game.Session;
using GlorbRun.Game.UI.Home;

namespace GlorbRun.Game.Tests.Home;

/// <summary>The shop as the player reaches it from the home screen.</summary>
public class ShopFlowTests
{
    [Fact]
    public void The_shop_from_home_shows_its_runner_over_no_flat_sky_and_home_then_wears_the_skin_equipped()
    {
        using var run = HomeRun.Returning(app => app.Store.SetInt(SaveKeys.Gold, 5000));
        var hub = run.Hub;
        var avatar = hub.home.Transform.Find("PlayerBadge/Avatar")!.GameObject.GetComponent<Image>()!;
        Assert.Same(MemberIcons.Get(0), avatar.Sprite);

        hub.home.Shop();
        run.Host.RunSeconds(0.5f);
        Assert.True(hub.shop.characterShop.ActiveInHierarchy);
        Assert.False(hub.backdrop!.ActiveSelf); // it is drawn over every 3D stage

        var tile = hub.shop.Tiles(1)[3];
        tile.SelectItem();
        tile.BuyByGold();
        tile.Eqiup();
        run.Host.Step();
        hub.shop.Exit();
        run.Host.Step();
        Assert.True(hub.backdrop.ActiveSelf);
        Assert.Same(MemberIcons.Get(3), avatar.Sprite);

        // from the shop to the wheel: the sky stays away while either stage shows
        hub.home.Shop();
        run.Host.Step();
        hub.shop.Spin();
        run.Host.Step();
        Assert.False(hub.backdrop.ActiveSelf);
        hub.luckyWheel.Back();
        run.Host.Step();
        Assert.True(hub.backdrop.ActiveSelf);
    }
}
