using GlorbRun.Engine;
using GlorbRun.Engine.Storage;
using GlorbRun.Game.Platform;
using GlorbRun.Game.Platform.Ads;
using GlorbRun.Game.Scenes;
using GlorbRun.Game.Services;
using GlorbRun.Game.Session;
using GlorbRun.Game.Tests.Session;

namespace GlorbRun.Game.Tests.RoundScreens;

/// <summary>A round with the desktop's house ads installed: quick loads, a short rewarded ad.</summary>
sealed class AdRound : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "glorb-screens-" + Guid.NewGuid().ToString("N"));
    public readonly Round Round;

    public const float RewardedSeconds = 0.5f;

    public AdRound(int mode, bool fill = true, Action<App>? beforeLoad = null)
    {
        Directory.CreateDirectory(Dir);
        File.WriteAllText(Path.Combine(Dir, AdSettings.FileName),
            $$"""{ "fillRate": {{(fill ? 1 : 0)}}, "loadDelaySeconds": 0.05, "rewardedSeconds": {{RewardedSeconds}}, "interstitialCloseAfterSeconds": 0.5 }""");
        Round = Round.Start(mode, beforeLoad: app =>
        {
            LocalServices.Install(app, new LocalServiceOptions(Dir));
            // a returning player: the consent question was answered on an earlier run
            app.Services.Consent = LocalConsentService.AnsweredForSession(app, personalised: true);
            beforeLoad?.Invoke(app);
        });
        if (fill) Assert.True(H.RunUntil(() => AdsController.ins.IsRewardedAdLoaded(), 1f));
    }

    public Engine.Headless.HeadlessHost H => Round.Host;
    public App App => Round.App;
    public LocalAdNetwork Net => (LocalAdNetwork)App.Services.Ads;
    public SaveStore Store => App.Store;
    public int Diamonds => Store.GetInt(SaveKeys.Diamond);

    public int Sounds(int index) => H.SoundsStarted.Count(s => s == SessionSetup.EffectName(index));

    /// <summary>The rewarded ad a button asked for is on screen: watch it to the end and collect.</summary>
    public void WatchRewarded()
    {
        H.Step();
        var screen = Net.Screen;
        Assert.NotNull(screen);
        Assert.True(screen!.Rewarded);
        H.RunSeconds(RewardedSeconds + 0.1f);
        Assert.True(screen.RewardEarned);
        screen.Close();
        // the game stood still under the ad: the reward reaches it within a poll of the close
        H.RunSeconds(AdsController.RewardPollSeconds * 2f);
    }

    public void Dispose()
    {
        Round.Dispose();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
