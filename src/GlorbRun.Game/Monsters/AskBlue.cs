namespace GlorbRun.Game.Monsters;

/// <summary>The blue monster's ask bubble: shows itself for 1.5 s.</summary>
public class AskBlue : Behaviour
{
    public const float ShowSeconds = 1.5f;

    /// <summary>The bubble's own bob; nothing here drives it.</summary>
    public Animator? anim;

    // made with the bubble, not when it first shows mid-round
    readonly Action active;

    public AskBlue() => active = Active;

    public void Init()
    {
        GameObject.SetActive(true);
        Invoke(active, ShowSeconds);
    }

    public void Active() => GameObject.SetActive(false);
}
