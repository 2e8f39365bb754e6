using GlorbRun.Game.Platform.Ads;
using GlorbRun.Game.Services;

namespace GlorbRun.Game.Scenes;

/// <summary>The ads controller's object and its configuration: SDK key and ad units from the ad settings.</summary>
public static class AdsServicesBuilder
{
    public static AdsController Build()
    {
        var go = new GameObject("AdsController");
        // inactive while its configuration goes in: the controller starts the network as it wakes
        go.SetActive(false);
        var ads = go.AddComponent<AdsController>();
        // a later copy removes itself, so only the first reads the settings
        if (AdsController.ins is null)
        {
            var app = App.Current;
            var settings = app.Services.Ads is LocalAdNetwork local ? local.Settings : AdSettings.Load(app, app.Options.DataDirectory);
            ads.AdsSdkKey = settings.SdkKey;
            ads.InterstitialAdUnitId = settings.InterstitialAdUnitId;
            ads.RewardedAdUnitId = settings.RewardedAdUnitId;
            ads.BannerAdUnitId = settings.BannerAdUnitId;
            ads.AdPlatform = settings.AdPlatform;
        }
        go.SetActive(true);
        return ads;
    }
}
