namespace GlorbRun.Game.Level;

/// <summary>The root of map 1: where the delivery point and the start-area door are found.</summary>
public class ZenMontain : Behaviour
{
    public GameObject mountainParent = null!;
    public GameObject doorCheckPoint = null!;
    public Center center = null!;
    public Texture2D[] texFace = Array.Empty<Texture2D>();
    public Texture2D[] texCore = Array.Empty<Texture2D>();
}
