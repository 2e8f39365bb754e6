/*
 * Checks that on-screen hints match the input device in use. Use sets the device on the host's
 * feed and steps one frame, after which the tests read the labels' text and whether they are
 * enabled. One test covers a win screen with the reward popup above it, the other the three
 * tutorial lines for touch, keyboard and gamepad.
 */
using GlorbRun.Engine;
using GlorbRun.Engine.UI;
using GlorbRun.Game.Session;
using GlorbRun.Game.Tests.RoundScreens;

namespace GlorbRun.Game.Tests.Layout;

/// <summary>Key hints speak the device in use and show only where a key would press something.</summary>
public class HintTests
{
    static Text Cap(GameObject button) => button.Transform.Find("Key")!.GameObject.GetComponent<Text>()!;

    /// <summary>
    /// The step has to follow the change of device, because the hints are brought up to date while
    /// a frame runs.
    /// </summary>
    static void Use(AdRound r, InputDevice device)
    {
        r.H.Feed.Device = device;
        r.H.Step();
    }

    [Fact]
    public void A_screen_under_the_reward_popup_shows_no_key_hints_and_the_popup_names_its_keys_for_the_device()
    {
        // The stored 50 fills the skin bar, which makes the win open its reward popup; it is put
        // in the store before the load.
        using var r = new AdRound(0, beforeLoad: app => app.Store.SetFloat(SaveKeys.WinReward, 50f));
        var ui = Mng.ins.ui;
        ui.boosters.GameObject.SetActive(false);
        Use(r, InputDevice.KeyboardMouse);
        ui.win.Init();
        r.H.RunSeconds(4f);
        var claim = ui.claimReward;
        Assert.True(claim.popup.ActiveSelf);
        var winClaim = ui.win.Transform.Find("Popup/BtnClaim")!.GameObject;
        var getIt = claim.getIt;
        // The win screen's own button is still there, so the label being disabled is what shows
        // that the popup has taken over the keys.
        Assert.False(Cap(winClaim).Enabled); // under the popup: a key would not reach it
        Assert.True(Cap(getIt).Enabled);
        Assert.Equal("ENTER", Cap(getIt).Content);

        // a switch of device switches the hint within the frame
        Use(r, InputDevice.Gamepad);
        Assert.Equal("Y", Cap(getIt).Content);
        Assert.True(Cap(getIt).Enabled);
        Use(r, InputDevice.Touch);
        // On touch the label is switched off, so the test looks at Enabled and not at the text.
        Assert.False(Cap(getIt).Enabled);
        Assert.False(Cap(claim.loseIt).Enabled);

        // the popup goes: the screen under it names its keys again
        Use(r, InputDevice.KeyboardMouse);
        claim.LoseIt();
        r.H.RunSeconds(0.2f);
        Assert.True(Cap(winClaim).Enabled);
    }

    [Theory]
    [InlineData(InputDevice.Touch, "HOLD AND DRAG TO RUN", "SWIPE TO TURN THE CAMERA", "TAP TO HIDE FROM THE MONSTERS")]
    [InlineData(InputDevice.KeyboardMouse, "W A S D OR ARROWS TO RUN", "RIGHT-DRAG TO TURN THE CAMERA", "SPACE TO HIDE FROM THE MONSTERS")]
    [InlineData(InputDevice.Gamepad, "LEFT STICK TO RUN", "RIGHT STICK TO TURN THE CAMERA", "A TO HIDE FROM THE MONSTERS")]
    public void The_tutorial_tells_the_controls_of_the_device_in_use(InputDevice device, string run, string turn, string hide)
    {
        using var r = new AdRound(0);
        var tutorial = Mng.ins.ui.tutorial;
        // Switched on before Use, so that the frame stepped there already runs with the tutorial
        // active.
        tutorial.GameObject.SetActive(true);
        Use(r, device);
        string Said(GameObject hint) => hint.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Content;
        Assert.Equal(run, Said(tutorial.tutLeft));
        Assert.Equal(turn, Said(tutorial.tutRight));
        Assert.Equal(hide, Said(tutorial.tutHide));
    }
}
