/*
 * Holds a renderer and a two-axis speed, zero until it is set.
 */
namespace GlorbRun.Game.Level;

public class Lava : Behaviour
{
    public Vector2 speed;
    public MeshRenderer renderer = null!;

    protected override void Start() { /* level */ }

    protected override void Update() { /* level */ }
}
