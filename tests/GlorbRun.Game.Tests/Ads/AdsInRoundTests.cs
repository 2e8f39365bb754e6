using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Game.Services;
using GlorbRun.Game.Session;
using GlorbRun.Game.Tests.RoundScreens;

namespace GlorbRun.Game.Tests.Ads;

public class AdsInRoundTests
{
    [Theory]
    [InlineData(true, true)]    // a finger still down: the joystick is left alone
    [InlineData(false, false)]  // no finger: the stick held when the ad came up is released
    public void Closing_an_interstitial_releases_a_joystick_no_finger_holds(bool fingerDown, bool stickAfter)
    {
        using var r = new AdRound(0);
        r.H.RunSeconds(7.1f);
        var hud = r.Round.Hud;
        hud.LeftDown();
        Assert.True(hud.joystickLeft.GameObject.ActiveSelf);
        AdsController.ins.ShowInterstitial();
        r.H.Step();
        var screen = r.Net.Screen!;
        r.H.RunSeconds(0.6f);
        if (fingerDown) r.H.TouchDown(3, new Vector2(20f, 20f));
        screen.Close();
        r.H.RunSeconds(0.1f);
        Assert.Equal(stickAfter, hud.joystickLeft.GameObject.ActiveSelf);
        Assert.False(AdsController.ins.isShowIntertitial); // the pacing countdown runs
    }
}
