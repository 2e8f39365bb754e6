namespace GlorbRun.Game.Level;

/// <summary>The generator that receives the pins of mode 4.</summary>
public class Generator : Behaviour
{
    public Transform[] batterySlots = Array.Empty<Transform>();
}
