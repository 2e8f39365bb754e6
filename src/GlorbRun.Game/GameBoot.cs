using GlorbRun.Engine;

namespace GlorbRun.Game;

/// <summary>What the host needs to start the game: its scenes and the first one.</summary>
public static class GameBoot
{
    /// <summary>The scene the game opens on; null until the game has scenes of its own.</summary>
    public static string? FirstScene => null;

    public static void Register(App app) { _ = app; }
}
