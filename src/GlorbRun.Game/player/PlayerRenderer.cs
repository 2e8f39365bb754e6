namespace GlorbRun.Game.Player;

/// <summary>The character's look: animation, skin, and hiding the body under the box.</summary>
public class PlayerRenderer : Behaviour
{
    public Animator anim = null!;
    public MeshRenderer[] renderer = Array.Empty<MeshRenderer>();

    public void ChangeSkin(int index) { _ = index; /* player */ }

    public void Hide() { /* player */ }

    public void UnHide() { /* player */ }
}
