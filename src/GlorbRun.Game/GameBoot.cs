using GlorbRun.Game.Scenes;
using GlorbRun.Game.Session;
using GlorbRun.Game.UI.Home;

namespace GlorbRun.Game;

/// <summary>What the host needs to start the game: its scenes and the first one.</summary>
public static class GameBoot
{
    /// <summary>The scene the game opens on: the loading screen, which goes on to the home screen.</summary>
    public static string FirstScene => LoadingScene.Name;

    /// <summary>
    /// Starts making the first screens' sounds, pictures and file readers on worker threads while the host opens its
    /// window, so the first frame waits less for them. The caches are shared and thread-safe; a fault
    /// there is left for the first real use to report.
    /// </summary>
    public static void PrepareInBackground()
    {
        // the readers are needed first, as soon as the window is open: a thread of their own, not a pool's turn
        new Thread(static () => Quietly(PrepareJson)) { IsBackground = true, Name = "file readers" }.Start();
        SessionSetup.PrepareSounds();
        ThreadPool.QueueUserWorkItem(static state => Quietly(PrepareLoadingArt));
    }

    // the files read at start-up (scheduled notifications, then a returning player's options): JSON readers are
    // made by reflection once per process, and the first one also sets up what every later one shares
    static void PrepareJson()
    {
        _ = System.Text.Json.JsonSerializerOptions.Default.GetTypeInfo(typeof(List<Platform.Native.ScheduledNotification>));
        _ = Json.Options.GetTypeInfo(typeof(Preferences.GameOptions));
    }

    static void PrepareLoadingArt()
    {
        _ = Art.Home.HomeArt.Backdrop;
        _ = Art.Home.HomeArt.Burst;
        // the progress bar, and the no-connection panel every start builds behind the loading screen
        _ = Art.Home.HomeArt.Bar;
        _ = Art.Hud.HudArt.Panel;
        _ = Art.Services.ServicesArt.NoSignal;
    }

    static void Quietly(Action prepare)
    {
        try { prepare(); }
        catch (Exception) { } // the cache keeps the fault; the main thread's first use raises it
    }

    // each entry point works in the app it is given, whichever app is current on the calling thread
    public static void Register(App app)
    {
        using var scope = app.Enter();
        TextResources.For(app).Register(typeof(GameBoot).Assembly);
        GameLayers.Define(app);
        Balances.Check(app);
        Preferences.OptionsEffects.Attach(app);
        app.Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        app.Scenes.Register(HomeScene.Name, HomeScene.Build);
        app.Scenes.Register(GameplayScene.Name, GameplayScene.Build);
    }

    /// <summary>Straight into a round of <paramref name="mode"/>, built at once (tests and benchmarks).</summary>
    public static void StartRound(App app, int mode)
    {
        using var scope = app.Enter();
        MngLogic.indexMode = mode;
        app.Scenes.LoadScene(GameplayScene.Name);
    }

    /// <summary>A round of <paramref name="mode"/> through the loading screen, without the first start's wait (the desktop's --mode).</summary>
    public static void StartRoundThroughLoading(App app, int mode)
    {
        using var scope = app.Enter();
        MngLogic.indexMode = mode;
        Loading.LoadSceneNow(GameplayScene.Name);
    }
}
