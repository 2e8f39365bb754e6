namespace GlorbRun.Game.UI.Home;

/// <summary>The cosmetics shop: hats, skins and weapons, with a preview of the runner.</summary>
public class Shop : Behaviour
{
    public DataShop dataShop = null!;
    public List<EleShop> eleHats = new();
    public List<EleShop> eleSkins = new();
    public List<EleShop> eleWeapons = new();
}
