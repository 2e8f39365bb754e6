namespace GlorbRun.Game.Monsters;

/// <summary>The blue monster's ask bubble: shows itself for 1.5 s.</summary>
public class AskBlue : Behaviour
{
    public Animator? anim;

    public void Init()
    {
        GameObject.SetActive(true);
        Invoke(Active, 1.5f);
    }

    public void Active() => GameObject.SetActive(false);
}
