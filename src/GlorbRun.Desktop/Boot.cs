using GlorbRun.Engine;
using GlorbRun.Engine.Showcase;

namespace GlorbRun.Desktop;

/// <summary>Registers the scenes and picks the first one from the command line.</summary>
public static class Boot
{
    public const int BenchFrames = 900;

    public static void Start(App app, CommandLine cl)
    {
        ShowcaseScene.Register(app);
        Rendering.RenderCheckScene.RegisterIfMissing(app);
        UI.UiCheckScene.Register(app);
        GlorbRun.Game.Art.ArtCheckScene.Register(app);
        GlorbRun.Game.GameBoot.Register(app);
        GlorbRun.Game.Scenes.ShopBuilder.RegisterCheckScene(app);
        GlorbRun.Game.Art.Screens.ScreensCheckScene.Register(app);
        GlorbRun.Game.Scenes.HomeCheckScenes.Register(app);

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
