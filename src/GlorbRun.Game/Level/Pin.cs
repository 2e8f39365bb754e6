namespace GlorbRun.Game.Level;

/// <summary>A pin item of mode 4.</summary>
public class Pin : Behaviour
{
    public Transform foot1 = null!;
    public Transform foot2 = null!;
    public Collider col = null!;

    public static readonly Vector3 Foot1Plugged = new(0.862f, 0f, -0.29f);
    public static readonly Vector3 Foot2Plugged = new(-0.136f, 0f, -0.192f);

    /// <summary>The plugged-in pose of the legs.</summary>
    public void End()
    {
        foot1.LocalPosition = Foot1Plugged;
        foot2.LocalPosition = Foot2Plugged;
    }
}
