/*
 * Gives the tree a random texture at start; with an empty list the renderer is left untouched.
 */
namespace GlorbRun.Game.Level;

public class Tree : Behaviour
{
    public MeshRenderer renderer = null!;
    public Texture2D[] textures = Array.Empty<Texture2D>();

    protected override void Start()
    {
        if (textures.Length == 0) return;
        LevelMaterial.Own(renderer).MainTexture = textures[Random.Range(0, textures.Length)];
    }
}
