using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using GlorbRun.Engine.Platform;
using GlorbRun.Game.Session;
using GlorbRun.Game.UI.Home;

namespace GlorbRun.Game.Tests.Home;

/// <summary>Records the analytics events the game sends.</summary>
sealed class RecordingAnalytics(App app) : IAnalytics
{
    public readonly List<string> Events = new();
    public bool IsAvailable => true;

    public ServiceCall<ServiceStatus> CheckDependencies()
    {
        var call = new ServiceCall<ServiceStatus>(app.MainThread);
        call.TrySucceed(ServiceStatus.Available);
        return call;
    }

    public void LogEvent(string name, params IReadOnlyList<AnalyticsParameter> parameters) => Events.Add(name);
}

/// <summary>A headless run of the whole game with its own data folder and recorded analytics.</summary>
sealed class HomeRun : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "glorb-home-" + Guid.NewGuid().ToString("N"));

    public HeadlessHost Host { get; }
    public App App => Host.App;
    public RecordingAnalytics Analytics { get; }

    public HomeRun(int seed = 1)
    {
        Directory.CreateDirectory(dir);
        Host = new HeadlessHost(new AppOptions { Seed = seed, DataDirectory = dir });
        Analytics = new RecordingAnalytics(App);
        App.Services.Analytics = Analytics;
        GameBoot.Register(App);
    }

    /// <summary>A returning player: a nickname is saved, so the home screen opens straight away.</summary>
    public static HomeRun Returning(Action<App>? setUp = null)
    {
        var run = new HomeRun();
        run.App.Store.SetString(SaveKeys.Nickname, "Tester");
        setUp?.Invoke(run.App);
        run.LoadHome();
        return run;
    }

    /// <summary>The home scene on its own (as with --scene Home), one frame run.</summary>
    public void LoadHome()
    {
        App.Scenes.LoadScene(Scenes.HomeScene.Name);
        Host.Step();
    }

    public MngHome Hub => MngHome.ins ?? throw new InvalidOperationException("The home scene is not live.");
    public string Scene => App.Scenes.ActiveScene.Name;

    /// <summary>The card of <paramref name="index"/> in the list in use.</summary>
    public ModeUI Card(int index)
    {
        var list = Hub.home.scroll.Content!;
        foreach (var card in Hub.home.modeUIs)
            if (card.index == index && card.Transform.Parent?.Parent == list) return card;
        throw new InvalidOperationException($"No card {index} in the list in use.");
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
