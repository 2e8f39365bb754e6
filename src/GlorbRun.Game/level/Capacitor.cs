namespace GlorbRun.Game.Level;

/// <summary>A capacitor item of mode 3; it spins until someone picks it up.</summary>
public class Capacitor : Behaviour
{
    public MeshRenderer renderer = null!;
    public Collider col = null!;
    public bool isPickedUp = false;
    public Color[] colors = Array.Empty<Color>();

    protected override void Start() { /* level */ }

    protected override void Update() { /* level */ }
}
