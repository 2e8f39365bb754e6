namespace GlorbRun.Game.UI.Home;

/// <summary>The home screen: balances, mode cards and the ways to the other screens.</summary>
public class Home : Behaviour
{
}
