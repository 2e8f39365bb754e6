namespace GlorbRun.Game.UI.Home;

/// <summary>The nickname profile, shown on the first visit.</summary>
public class Profile : Behaviour
{
}
