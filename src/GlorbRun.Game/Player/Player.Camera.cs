using GlorbRun.Game.UI.Round;

namespace GlorbRun.Game.Player;

/// <summary>The right thumb: the camera orbit.</summary>
public partial class Player
{
    /// <summary>A right-half drag turns and tilts the camera rig, easing toward the drag the short way round.</summary>
    void OrbitCamera(UIPlay hud)
    {
        var rig = camera.Parent;
        if (FindTouch(hud.halfWidth, right: true, out var found)) touch = found;
        ScreenDrag.Follow(ref posTapRightBegin, ref tapRightWindow);
        var drag = (posTapRightBegin - touch.Position) * ScreenDrag.UnitsPerPixel;
        angleXCamera = Math.Clamp(angleTapRightBegin.X + speedRotate.Y * drag.Y, -90f, 90f);
        float want = angleTapRightBegin.Y - speedRotate.X * drag.X;
        if (rig is not null)
        {
            var a = rig.LocalEulerAngles;
            float k = Ease;
            rig.LocalEulerAngles = new Vector3(a.X + k * ShortAngle(angleXCamera - a.X), a.Y + k * ShortAngle(want - a.Y), 0f);
        }
        // at a pitch limit the vertical drag starts over, so dragging back moves the camera at once
        if (angleXCamera == 90f || angleXCamera == -90f)
        {
            posTapRightBegin.Y = touch.Position.Y;
            angleTapRightBegin.X = angleXCamera;
        }
    }
}
