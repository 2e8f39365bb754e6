/*
 * Feeds touches to a headless round and measures the character's position and the camera rig's
 * yaw. The countdown has to finish first, then one finger runs the character and, after it lifts,
 * a second one turns the view.
 */
using System.Numerics;
using GlorbRun.Game.Session;
using GlorbRun.Game.Tests.Session;

namespace GlorbRun.Game.Tests.Integration;

/// <summary>A finger on the real HUD drives the real character: the whole chain from touch to motion.</summary>
public class RoundControlTests
{
    [Fact]
    public void A_left_half_finger_runs_the_character_and_a_right_half_drag_turns_the_camera()
    {
        using var round = Round.Start(0);
        var host = round.Host;
        host.RunSeconds(8f); // the start countdown
        Assert.True(round.Logic.isPlay);
        var player = round.Logic.player;
        var start = player.Transform.Position;

        var home = new Vector2(230, 180);
        host.TouchDown(1, home);
        host.Step();
        host.TouchMove(1, home + new Vector2(0, 90)); // push the stick forward
        host.RunSeconds(1.5f);
        host.TouchUp(1);
        host.Step();
        Assert.True(Tool.DistanceXZ(start, player.Transform.Position) > 2f,
            $"the character should have run; it stands at {player.Transform.Position} (start {start})");

        var rig = player.camera.Parent!;
        float yaw = rig.LocalEulerAngles.Y;
        var right = new Vector2(1000, 360);
        host.TouchDown(2, right);
        host.RunFrames(3);
        // Twenty moves of 10 pixels, one per frame, make a 200 pixel drag.
        for (int i = 1; i <= 20; i++) { host.TouchMove(2, right + new Vector2(i * 10, 0)); host.Step(); }
        host.TouchUp(2);
        host.Step();
        // DeltaAngle takes the short way round: from 358 to 6 degrees is 8, not 352. A turn either
        // way passes.
        Assert.True(MathF.Abs(GlorbRun.Engine.Mathx.DeltaAngle(yaw, rig.LocalEulerAngles.Y)) > 5f, "the camera should have turned");
    }
}
