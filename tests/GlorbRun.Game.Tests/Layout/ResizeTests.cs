using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Game.Tests.Player;
using PlayerChar = GlorbRun.Game.Player.Player;

namespace GlorbRun.Game.Tests.Layout;

/// <summary>Values taken from the window's size follow it when it is resized, a drag in progress included.</summary>
public class ResizeTests
{
    [Fact]
    public void A_resize_mid_drag_keeps_the_camera_still_and_a_drag_across_the_same_share_of_the_window_turns_it_as_far()
    {
        using var rig = new PlayerRig(0);
        var h = rig.H;
        var from = new Vector2(1000f, 360f);
        rig.RightDown(from);
        float start = rig.RigT.LocalEulerAngles.Y;
        h.TouchMove(1, from + new Vector2(200f, 0f));
        h.RunSeconds(2f);
        float turned = Mathx.DeltaAngle(start, rig.RigT.LocalEulerAngles.Y);
        Assert.Equal(200f * rig.P.speedRotate.X, turned, 1);

        // the window doubles; the finger has not moved over it
        h.App.Screen.SetSize(2560, 1440);
        h.TouchMove(1, (from + new Vector2(200f, 0f)) * 2f);
        h.RunSeconds(1f);
        Assert.Equal(turned, Mathx.DeltaAngle(start, rig.RigT.LocalEulerAngles.Y), 1);
        Assert.Equal(1280f, rig.Round.Hud.halfWidth);

        // 400 pixels of the big window are the 200 of the small one
        h.TouchMove(1, (from + new Vector2(400f, 0f)) * 2f);
        h.RunSeconds(2f);
        Assert.Equal(2f * turned, Mathx.DeltaAngle(start, rig.RigT.LocalEulerAngles.Y), 1);
    }

    [Fact]
    public void The_screen_halves_split_at_the_current_window_middle()
    {
        using var rig = new PlayerRig(0);
        rig.H.App.Screen.SetSize(2560, 1440);
        rig.H.TouchDown(2, new Vector2(1000f, 300f)); // the right half of the old window, the left of this one
        rig.H.Step();
        Assert.True(PlayerChar.FindTouch(rig.Round.Hud.halfWidth, right: false, out _));
        Assert.False(PlayerChar.FindTouch(rig.Round.Hud.halfWidth, right: true, out _));
    }
}
