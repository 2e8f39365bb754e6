using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using GlorbRun.Engine.Storage;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Tests.Session;

/// <summary>A headless run of the game with a round of one mode loaded through the real scene.</summary>
sealed class Round : IDisposable
{
    public HeadlessHost Host { get; }
    public App App => Host.App;

    /// <param name="registerGame">false leaves the game's data files unregistered (they read as missing).</param>
    public Round(int seed = 1, bool registerGame = true)
    {
        Host = new HeadlessHost(new AppOptions { Seed = seed });
        if (registerGame) GameBoot.Register(App);
        else
        {
            GameLayers.Define(App);
            App.Scenes.Register(Scenes.GameplayScene.Name, Scenes.GameplayScene.Build);
        }
    }

    public static Round Start(int mode, int seed = 1, Action<App>? beforeLoad = null, Action<Round>? afterBuild = null)
    {
        var r = new Round(seed);
        beforeLoad?.Invoke(r.App);
        r.Load(mode, afterBuild);
        return r;
    }

    /// <summary>Replaces a level data file for this run.</summary>
    public void SetData(string name, string json) => TextResources.For(App).Add(name, json);

    /// <summary>Loads the scene; <paramref name="afterBuild"/> runs once it is built, before its first frame.</summary>
    public void Load(int mode, Action<Round>? afterBuild = null)
    {
        GameBoot.StartRound(App, mode);
        afterBuild?.Invoke(this);
        Host.Step();
    }

    public MngLogic Logic => Mng.ins.logic;
    public MngPool Pool => Mng.ins.pool;
    public UI.Round.UIPlay Hud => Mng.ins.ui.uiPlay;

    public void Dispose() => Host.Dispose();
}
