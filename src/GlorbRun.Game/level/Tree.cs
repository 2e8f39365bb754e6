/*
 * Keeps one renderer with its textures, an empty array until assigned.
 */
namespace GlorbRun.Game.Level;

public class Tree : Behaviour
{
    public MeshRenderer renderer = null!;
    public Texture2D[] textures = Array.Empty<Texture2D>();

    protected override void Start() { /* level */ }
}
