using GlorbRun.Game.Session;
using GlorbRun.Game.UI.Round;

namespace GlorbRun.Game.Player;

/// <summary>The left thumb: the run animation and sound, and steering by the joystick.</summary>
public partial class Player
{
    public void SetAnimRun(bool isRun)
    {
        anim.SetBool("run", isRun);
        if (isRun) MngSound.ins?.PlaySoundRun(1);
        else MngSound.ins?.StopSoundRun();
    }

    /// <summary>Turns toward the stick's direction, taken from the camera's heading, and runs on at the current speed.</summary>
    void Steer(UIPlay hud)
    {
        var t = Transform;
        var rig = camera.Parent;
        float dt = Time.DeltaTime;
        var e = t.LocalEulerAngles;
        float heading = e.Y;
        if (!Mng.ins.ui.revive.GameObject.ActiveSelf)
        {
            float r = rig is null ? 0f : rig.LocalEulerAngles.Y;
            float j = hud.joystickLeft.dir.LocalEulerAngles.Z;
            heading = e.Y + Ease * ShortAngle(r - j - e.Y);
            t.LocalEulerAngles = new Vector3(e.X, heading, e.Z);
        }
        float h = heading * MathF.PI / 180f;
        var p = t.Position;
        t.Position = new Vector3(p.X + dt * speed * MathF.Sin(h), p.Y, p.Z + dt * speed * MathF.Cos(h));
    }

    /// <summary>How far past 180 a half turn may read and still count as one: angles read back from a rotation carry float error.</summary>
    public const float HalfTurnTolerance = 1e-3f;

    /// <summary>Turns a heading difference into the short way round; a half turn stays positive.</summary>
    public static float ShortAngle(float x)
    {
        x -= 360f * MathF.Floor(x / 360f);
        return x > 180f + HalfTurnTolerance ? x - 360f : x;
    }

    /// <summary>The first touch on one half of the screen, split at the play screen's halfWidth.</summary>
    public static bool FindTouch(float halfWidth, bool right, out Touch found)
    {
        int count = Input.TouchCount;
        for (int i = 0; i < count; i++)
        {
            var tc = Input.GetTouch(i);
            if (right ? tc.Position.X > halfWidth : tc.Position.X < halfWidth)
            {
                found = tc;
                return true;
            }
        }
        found = default;
        return false;
    }
}
