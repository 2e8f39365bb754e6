namespace GlorbRun.Game.Level;

/// <summary>The shelf that receives the capacitors of mode 3.</summary>
public class ShelfCapacitor : Behaviour
{
    public Transform[] holeCapacitor = Array.Empty<Transform>();
}
