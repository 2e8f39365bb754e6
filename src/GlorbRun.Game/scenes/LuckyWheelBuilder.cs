namespace GlorbRun.Game.Scenes;

using GlorbRun.Game.UI.Home;

/// <summary>The lucky wheel screen of the home scene.</summary>
public static class LuckyWheelBuilder
{
    /// <summary>Null while the home scene has no wheel: its button stays hidden.</summary>
    public static LuckyWheel? Build(int sortOrder)
    {
        _ = sortOrder;
        return null;
    }
}
