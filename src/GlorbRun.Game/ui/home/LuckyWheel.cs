namespace GlorbRun.Game.UI.Home;

/// <summary>The lucky wheel: a free spin every three hours, more for ads.</summary>
public class LuckyWheel : Behaviour
{
}
