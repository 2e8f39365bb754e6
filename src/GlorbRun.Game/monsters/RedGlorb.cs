namespace GlorbRun.Game.Monsters;

/// <summary>The idle monster. For now it only stands in the scene.</summary>
public class RedGlorb : Behaviour
{
    public Animator? anim;
}
