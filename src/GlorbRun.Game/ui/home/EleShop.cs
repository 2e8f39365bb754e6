namespace GlorbRun.Game.UI.Home;

/// <summary>One tile of the shop's grid.</summary>
public class EleShop : Behaviour
{
    public void Select(bool isSystem)
    {
        _ = isSystem;
    }
}
