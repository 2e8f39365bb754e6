/*
 * Textures a level piece once, in Start, and applies the tiling, cut-out and offset options to the
 * same material, so fields changed later have no effect.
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

    /// <summary>The alpha level under which a cut-out pixel is dropped.</summary>
    public const float CutOff = 0.5f;

    protected override void Start()
    {
        var m = LevelMaterial.Own(renderer);
        m.MainTexture = tex;
        if (isScale)
        {
            var s = Transform.LocalScale;
            // Repeats the texture in step with the object's size: a 6 by 3 piece with scale 2 gets
            // 3 by 1.5 repeats.
            m.Tiling = new Vector2(s.X / scale, s.Y / scale);
        }
        if (isCutout)
        {
            m.SetFloat("_Mode", 1f);
            m.SetInt("_SrcBlend", 1);
            m.SetInt("_DstBlend", 0);
            m.SetInt("_ZWrite", 1);
            m.EnableKeyword("_ALPHATEST_ON");
            m.DisableKeyword("_ALPHABLEND_ON");
            m.DisableKeyword("_ALPHAPREMULTIPLY_ON");
            m.RenderQueue = Material.CutOutQueue;
            // Pixels are dropped or drawn whole, never blended, so the material counts as opaque.
            m.Transparent = false;
            m.CutOff = CutOff; // what the host actually tests against
        }
        if (isRandomOffset)
        {
            float x = Random.Range(-2f, 2f);
            float y = Random.Range(-2f, 2f);
            m.Offset = new Vector2(x, y);
        }
    }
}
