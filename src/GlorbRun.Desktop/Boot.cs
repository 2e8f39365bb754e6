using GlorbRun.Engine;
using GlorbRun.Checks;

namespace GlorbRun.Desktop;

/// <summary>Registers the scenes and picks the first one from the command line.</summary>
public static class Boot
{
    public const int BenchFrames = 900;

    /// <summary>The game's scenes and the check scenes that <c>--scene</c> opens.</summary>
    public static void RegisterScenes(App app)
    {
        GlorbRun.Game.GameBoot.Register(app);
        CheckScenes.Register(app);
    }

    public static void Start(App app, CommandLine cl)
    {
        RegisterScenes(app);

        if (cl.Mode is int mode && cl.Scene is null)
        {
            // a round of that mode, through the loading screen
            GlorbRun.Game.GameBoot.StartRoundThroughLoading(app, mode);
            return;
        }

        string first = cl.Scene ?? GlorbRun.Game.GameBoot.FirstScene;
        if (!app.Scenes.HasScene(first))
        {
            Console.Error.WriteLine($"There is no scene named '{first}'. Scenes: {string.Join(", ", app.Scenes.SceneNames)}");
            first = ShowcaseScene.Name;
        }
        // a run started in some other scene has had its first start: later loads show their real progress
        if (first != GlorbRun.Game.GameBoot.FirstScene) GlorbRun.Game.UI.Home.Loading.SkipFirstLoad();
        app.Scenes.LoadScene(first);
    }
}
