namespace GlorbRun.Game.Level;

/// <summary>A block item of mode 0.</summary>
public class Block : Behaviour
{
    public MeshRenderer renderer = null!;
    public Collider col = null!;

    /// <summary>Texture texBlocks[index], a random yaw, and the position.</summary>
    public void Init(int index, Vector3 pos) { _ = index; _ = pos; /* level */ }
}
