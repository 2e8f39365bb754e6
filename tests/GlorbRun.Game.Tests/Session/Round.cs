using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Tests.Session;

/// <summary>A headless run of the game with a round of one mode loaded through the real scene.</summary>
sealed class Round : IDisposable
{
    public HeadlessHost Host { get; }
    public App App => Host.App;

    public Round(int seed = 1, Action<App>? beforeLoad = null)
    {
        Host = new HeadlessHost(new AppOptions { Seed = seed });
        GameBoot.Register(App);
        beforeLoad?.Invoke(App);
    }

    public static Round Start(int mode, int seed = 1, Action<App>? beforeLoad = null)
    {
        var r = new Round(seed, beforeLoad);
        r.Load(mode);
        return r;
    }

    public void Load(int mode)
    {
        GameBoot.StartRound(App, mode);
        Host.Step();
    }

    public MngLogic Logic => Mng.ins.logic;
    public MngPool Pool => Mng.ins.pool;

    public void Dispose() => Host.Dispose();
}
