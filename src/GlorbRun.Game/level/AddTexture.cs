/*
 * Carries a renderer, a texture and its options; unless set, isScale is on with scale 1, the other
 * flags off.
 */
namespace GlorbRun.Game.Level;

public class AddTexture : Behaviour
{
    public bool isCutout;
    public bool isScale = true;
    public bool isRandomOffset;
    public float scale = 1f;
    public Texture2D tex = null!;
    public MeshRenderer renderer = null!;

    protected override void Start() { /* level */ }
}
