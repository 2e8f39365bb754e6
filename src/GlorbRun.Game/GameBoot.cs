namespace GlorbRun.Game;

using GlorbRun.Game.Scenes;
using GlorbRun.Game.Session;

/// <summary>What the host needs to start the game: its scenes and the first one.</summary>
public static class GameBoot
{
    /// <summary>The scene the game opens on; null until the game has its loading and home scenes.</summary>
    public static string? FirstScene => null;

    public static void Register(App app)
    {
        TextResources.For(app).Register(typeof(GameBoot).Assembly);
        GameLayers.Define(app);
        app.Scenes.Register(GameplayScene.Name, GameplayScene.Build);
    }

    /// <summary>Straight into a round of <paramref name="mode"/> (the desktop's --mode).</summary>
    public static void StartRound(App app, int mode)
    {
        MngLogic.indexMode = mode;
        app.Scenes.LoadScene(GameplayScene.Name);
    }
}
