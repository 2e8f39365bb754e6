namespace GlorbRun.Game.Monsters;

/// <summary>The ambusher of mode 4. For now it only stands where the level set-up puts it.</summary>
public class PurpleGlorb : Behaviour
{
    public Animator? anim;
    public List<GameObject?> humans = new();
}
