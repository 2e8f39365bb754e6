namespace GlorbRun.Game.UI.Round;

/// <summary>The reward popup. Nothing of a round calls it yet; it comes with the win screen.</summary>
public class ClaimReward : Behaviour
{
}
