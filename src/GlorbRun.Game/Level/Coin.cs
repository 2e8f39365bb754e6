/*
 * Places the coin on the ground plane: pos.Y becomes world Z and the height stays.
 */
namespace GlorbRun.Game.Level;

/// <summary>A coin decoration.</summary>
public class Coin : Behaviour
{
    public ClipAnimation anim = null!;

    public void Init(Vector2 pos) => Transform.Position = new Vector3(pos.X, Transform.Position.Y, pos.Y);
}
