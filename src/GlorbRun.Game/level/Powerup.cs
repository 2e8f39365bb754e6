namespace GlorbRun.Game.Level;

/// <summary>A billboard decoration that faces the player.</summary>
public class Powerup : Behaviour
{
    public SpriteRenderer spr = null!;
    public int index;
    public Sprite[] sps = Array.Empty<Sprite>();

    public void Init(int index) { _ = index; /* level */ }

    protected override void Update() { /* level */ }
}
