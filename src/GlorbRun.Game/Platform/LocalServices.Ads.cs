using GlorbRun.Game.Platform.Ads;
using GlorbRun.Game.Platform.Events;

namespace GlorbRun.Game.Platform;

public static partial class LocalServices
{
    /// <summary>House ads, and the analytics and attribution events written to the data folder's events log.</summary>
    static partial void InstallAds(App app, LocalServiceOptions options)
    {
        var settings = AdSettings.Load(app, options.DataDirectory);
        var log = new EventLog(app, options.DataDirectory) { WritesInBackground = options.WritesInBackground };
        app.Services.Ads = new LocalAdNetwork(app, settings);
        app.Services.Analytics = new LocalAnalytics(app, log);
        app.Services.Attribution = new LocalAttribution(log);
    }
}
