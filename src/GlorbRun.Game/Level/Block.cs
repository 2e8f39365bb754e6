using GlorbRun.Game.Session;

namespace GlorbRun.Game.Level;

/// <summary>A block item of mode 0.</summary>
public class Block : Behaviour
{
    public MeshRenderer renderer = null!;
    public Collider col = null!;

    /// <summary>Texture texBlocks[index], a random yaw, and the position.</summary>
    public void Init(int index, Vector3 pos)
    {
        LevelMaterial.Own(renderer).MainTexture = Mng.ins.logic.texBlocks[index];
        Transform.EulerAngles = new Vector3(0f, Random.Range(0, 360), 0f);
        Transform.Position = pos;
    }
}
