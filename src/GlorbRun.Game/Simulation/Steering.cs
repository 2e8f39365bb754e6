using GlorbRun.Game.Session;

namespace GlorbRun.Game.Simulation;

/// <summary>
/// Runs the player toward a point the way a thumb would: a finger on the left half of the screen, pushed
/// from where it went down in the direction that turns the character onto the path. The path comes from
/// the navigation grid and is planned again every few tenths of a second.
/// </summary>
public sealed class Steering
{
    public const int Finger = 1;
    const float ReplanSeconds = 0.3f;
    const float CornerReach = 1.5f;

    readonly List<Vector3> corners = new();
    Vector3 goal;
    bool hasGoal;
    float replanIn;
    int next;
    bool fingerDown;

    /// <summary>Where the finger rests, as a share of the screen; it leans a share of the height from there.</summary>
    public static readonly Vector2 Home = new(0.18f, 0.25f);
    public const float Lean = 0.12f;

    public void Release(InputFeed feed)
    {
        feed.ReleaseFinger(Finger);
        fingerDown = false;
    }

    /// <summary>Pushes the stick toward <paramref name="target"/>; false when there is nowhere to go.</summary>
    public bool Toward(App app, InputFeed feed, Vector3 target)
    {
        var player = Mng.ins.logic.player;
        var me = player.Transform.Position;
        replanIn -= app.Time.DeltaTime;
        if (!hasGoal || Tool.DistanceXZ(goal, target) > 0.5f || replanIn <= 0f)
        {
            goal = target;
            hasGoal = true;
            replanIn = ReplanSeconds;
            app.Navigation.FindPath(me, target, corners);
            next = 1;
        }
        while (next < corners.Count - 1 && Tool.DistanceXZ(me, corners[next]) < CornerReach) next++;
        var aim = next < corners.Count ? corners[next] : target;
        float dx = aim.X - me.X, dz = aim.Z - me.Z;
        if (dx * dx + dz * dz < 1e-4f)
        {
            dx = target.X - me.X;
            dz = target.Z - me.Z;
            if (dx * dx + dz * dz < 1e-4f) return false;
        }
        Push(app, feed, 90f - MathF.Atan2(dz, dx) * 180f / MathF.PI);
        return true;
    }

    /// <summary>A finger that turns the character toward a heading (degrees, 0 along +Z).</summary>
    public void Push(App app, InputFeed feed, float heading)
    {
        var hud = Mng.ins.ui.uiPlay;
        float w = app.Screen.Width, h = app.Screen.Height;
        var home = Home * new Vector2(w, h);
        // the joystick shows when a finger goes down; one held from before (or through a freeze) goes up first
        if (!fingerDown || !hud.joystickLeft.GameObject.ActiveSelf)
        {
            if (fingerDown)
            {
                Release(feed);
                return;
            }
            feed.SetFinger(Finger, home);
            fingerDown = true;
            return;
        }
        var rig = Mng.ins.logic.player.camera.Parent;
        float yaw = rig is null ? 0f : rig.LocalEulerAngles.Y;
        // the character turns to the rig's yaw minus the stick's angle, the stick's angle counted from straight up
        float screen = (yaw - heading + 90f) * MathF.PI / 180f;
        feed.SetFinger(Finger, home + new Vector2(MathF.Cos(screen), MathF.Sin(screen)) * Lean * h);
    }
}
