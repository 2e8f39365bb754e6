using GlorbRun.Game.Session;

namespace GlorbRun.Game.Player;

/// <summary>The running speed, from the box, the booster, an obstacle and death.</summary>
public partial class Player
{
    // the speed follows from these alone, so no order of events can leave a stale one
    float runSpeed = float.NaN; // out of the box and not boosted: the start value, then what leaving the box sets
    bool boxSlowdown;           // under the box and no boost taken since
    bool inObstacle;

    public const float ObstacleSpeed = 10f;
    static float HiddenSpeed => MngLogic.levelNew ? 8.5f : 5f;
    static float BoostedSpeed => MngLogic.levelNew ? 20f : 15f;
    static float LeftBoxSpeed => MngLogic.levelNew ? 15f : 10f;

    /// <summary>Sets <see cref="speed"/> to what the current state calls for; an obstacle caps it.</summary>
    void ApplySpeed()
    {
        if (float.IsNaN(runSpeed)) runSpeed = speed;
        float free = isDie ? 0f : boxSlowdown ? HiddenSpeed : isBoostSpeed ? BoostedSpeed : runSpeed;
        bool capped = inObstacle && !isDie;
        speedTmp = capped ? free : -1f;
        speed = capped ? MathF.Min(ObstacleSpeed, free) : free;
    }

    public void CheckObs()
    {
        var box = objCheckObs;
        bool inside = Physics.OverlapBox(box.Position, box.LocalScale * 0.5f, box.Rotation, tmpColObs, obsLayer) > 0;
        if (inside == inObstacle) return;
        inObstacle = inside;
        ApplySpeed();
    }

    public void BoostSpeed()
    {
        isBoostSpeed = true;
        // the boost ends the box's slow-down without leaving the box
        boxSlowdown = false;
        ApplySpeed();
    }
}
