namespace GlorbRun.Game.Player;

/// <summary>The arrow at the character that points at the current target.</summary>
public class DirectorItem : Behaviour
{
    public Transform? target;

    public void SetTarget(Transform target) { this.target = target; /* player: turn to it at once */ }

    public Transform? GetTarget() => target;

    protected override void Update() { /* player */ }
}
