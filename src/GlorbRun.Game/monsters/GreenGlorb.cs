namespace GlorbRun.Game.Monsters;

/// <summary>The green monster. For now only its own sound source, which the settings mute; the rest comes later.</summary>
public class GreenGlorb : Behaviour
{
    public AudioSource? audioSource;
}
