namespace GlorbRun.Game.Level;

/// <summary>A coin decoration.</summary>
public class Coin : Behaviour
{
    public ClipAnimation anim = null!;

    public void Init(Vector2 pos) { _ = pos; /* level */ }
}
