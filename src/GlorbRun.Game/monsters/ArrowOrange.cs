namespace GlorbRun.Game.Monsters;

/// <summary>A warning arrow on the orange monster's next line. For now only its strips.</summary>
public class ArrowOrange : Behaviour
{
    public SpriteRenderer[] renderer = Array.Empty<SpriteRenderer>();
}
