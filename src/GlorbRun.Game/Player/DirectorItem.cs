namespace GlorbRun.Game.Player;

/// <summary>The arrow at the character that points at the current target.</summary>
public class DirectorItem : Behaviour
{
    public Transform? target;

    public void SetTarget(Transform target)
    {
        this.target = target;
        Aim();
    }

    public Transform? GetTarget() => target;

    protected override void Update() => Aim();

    /// <summary>Forward across the ground at the target; a deactivated target is still pointed at until re-aimed.</summary>
    void Aim()
    {
        if (target is null) return;
        var d = target.Position - Transform.Position;
        Transform.Rotation = Quat.Euler(0f, 90f - MathF.Atan2(d.Z, d.X) * 180f / MathF.PI, 0f);
    }
}
