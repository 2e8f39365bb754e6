using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using GlorbRun.Engine.Platform;
using GlorbRun.Engine.UI;
using GlorbRun.Game.Scenes;
using GlorbRun.Game.Session;
using GlorbRun.Game.UI.Home;
using GlorbRun.Game.UI.Round;

namespace GlorbRun.Game.Tests.Shop;

/// <summary>A clock the test sets by hand.</summary>
sealed class FakeDevice : IDeviceInfo
{
    public long Now = 1_750_000_000;
    public string UniqueIdentifier => "test-device";
    public DateTime LocalNow => DateTimeOffset.FromUnixTimeSeconds(Now).UtcDateTime;
    public long UnixTimeSeconds => Now;
}

/// <summary>
/// The home scene of a returning player in the headless host, with the shop or the wheel open; the
/// clock is the test's.
/// </summary>
sealed class HomeFixture : IDisposable
{
    readonly string dir;
    readonly bool keepDir;
    public HeadlessHost Host { get; }
    public App App => Host.App;
    public FakeDevice Device { get; } = new();
    public MngHome Hub { get; private set; } = null!;
    public UI.Home.Shop Shop => Hub.shop;
    public LuckyWheel Wheel => Hub.luckyWheel;
    public ClaimReward Claim => Hub.claimReward;
    public Messenge Box => Hub.messenge;

    /// <param name="save">Saved data written before the scene is built (the player's earlier sessions).</param>
    /// <param name="dataDir">A data folder the test keeps for a later run; a fresh one otherwise, removed afterwards.</param>
    public HomeFixture(Action<App>? save = null, bool levelNew = false, bool openShop = true, bool openWheel = false, string? dataDir = null)
    {
        keepDir = dataDir is not null;
        dir = dataDir ?? Path.Combine(Path.GetTempPath(), "glorb-shop-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new AppOptions { Seed = 1, DataDirectory = dir });
        GameBoot.Register(App);
        App.Services.Device = Device;
        App.Store.SetString(SaveKeys.Nickname, "Tester");
        save?.Invoke(App);
        MngLogic.levelNew = levelNew;
        App.Scenes.LoadScene(HomeScene.Name);
        Hub = MngHome.ins!;
        Host.Step(); // the home screen starts
        if (openShop) { Hub.home.GameObject.SetActive(false); Shop.GameObject.SetActive(true); }
        if (openWheel) { Hub.home.GameObject.SetActive(false); Wheel.GameObject.SetActive(true); }
        Host.Step(); // the screens start and build their grids
        Host.Step(); // the tiles start
    }

    public int Gold { get => App.Store.GetInt(SaveKeys.Gold); set => App.Store.SetInt(SaveKeys.Gold, value); }
    public int Get(string key, int fallback = 0) => App.Store.GetInt(key, fallback);

    /// <summary>The claim screen's button: hides it, runs its callback, unfreezes the game.</summary>
    public void PressClaim()
    {
        Assert.True(Claim.IsOpen, "the claim screen is not open");
        Claim.Claim();
    }

    /// <summary>Opens the wheel from the shop's button, as a player does.</summary>
    public void OpenWheel()
    {
        Shop.Spin();
        Host.Step();
    }

    /// <summary>Runs a spin to its end with the outcome drawn as <paramref name="random"/>.</summary>
    public void SpinTo(int random, bool free = false)
    {
        if (free) Wheel.FreeSpin();
        else Wheel.OnAdsSpinReward();
        Assert.True(Wheel.isSpin);
        Wheel.random = random;
        Assert.True(Host.RunUntil(() => !Wheel.isSpin, 30f), "the wheel never stopped");
    }

    public void Dispose()
    {
        Host.Dispose();
        if (!keepDir) try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
