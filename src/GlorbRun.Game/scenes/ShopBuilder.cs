namespace GlorbRun.Game.Scenes;

using GlorbRun.Game.UI.Home;

/// <summary>The cosmetics shop screen of the home scene.</summary>
public static class ShopBuilder
{
    /// <summary>Null while the home scene has no shop: its button stays hidden.</summary>
    public static Shop? Build(int sortOrder)
    {
        _ = sortOrder;
        return null;
    }
}
