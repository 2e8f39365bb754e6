namespace GlorbRun.Game.Level;

/// <summary>A pin item of mode 4.</summary>
public class Pin : Behaviour
{
    public Transform foot1 = null!;
    public Transform foot2 = null!;
    public Collider col = null!;

    /// <summary>The plugged-in pose of the legs.</summary>
    public void End() { /* level */ }
}
