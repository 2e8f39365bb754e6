/*
 * Colours the renderer's material in Start, so color must be set before then.
 */
namespace GlorbRun.Game.Level;

public class AddColor : Behaviour
{
    public Color color = Color.White;
    public MeshRenderer renderer = null!;

    protected override void Start() => LevelMaterial.Own(renderer).Color = color;
}
