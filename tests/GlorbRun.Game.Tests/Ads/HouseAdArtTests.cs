/*
 * Composes house ad 1 on an empty screen root in a headless host and checks that its five mode
 * labels, found by path, carry the home scene's mode names in the same index order.
 */
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using GlorbRun.Engine.UI;
using GlorbRun.Game.Art.Screens;
using GlorbRun.Game.Scenes;

namespace GlorbRun.Game.Tests.Ads;

public class HouseAdArtTests
{
    [Fact]
    public void The_modes_ad_names_the_modes_as_the_home_cards_do_in_their_order()
    {
        using var host = new HeadlessHost();
        var stage = (RectTransform)UiKit.ScreenRoot("Stage", 0).Transform;
        HouseAdArt.Compose(1, stage, () => { });
        for (int i = 0; i < 5; i++)
        {
            var label = stage.Find("Mode" + i + "/Mode")!.GameObject.GetComponent<Text>()!;
            Assert.Equal(HomeScene.ModeNames[i], label.Content);
        }
    }
}
