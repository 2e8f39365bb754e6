/*
 * Supplies the second half of LocalServices.Install: once InstallAds has run, the remote config,
 * consent and native bridge slots of app.Services are filled, each service built over the same
 * data folder. RemoteKeys is handed to the remote config here, so a key's expected kind is
 * declared in that one table.
 */
using GlorbRun.Game.Platform.Config;
using GlorbRun.Game.Platform.Consent;
using GlorbRun.Game.Platform.Native;
using GlorbRun.Game.Services;

namespace GlorbRun.Game.Platform;

public static partial class LocalServices
{
    /// <summary>The kinds the game reads its remote keys as; a document holding another kind is not used.</summary>
    public static readonly IReadOnlyDictionary<string, RemoteValueKind> RemoteKeys = new Dictionary<string, RemoteValueKind>(StringComparer.Ordinal)
    {
        [AnalyticsController.KeyAdsInterval] = RemoteValueKind.Integer,
        [AnalyticsController.KeyResumeAds] = RemoteValueKind.Bool,
        [AnalyticsController.KeyLevelNew] = RemoteValueKind.Bool,
    };

    static partial void InstallAppServices(App app, LocalServiceOptions options)
    {
        app.Services.RemoteConfig = new LocalRemoteConfig(app, options.DataDirectory, RemoteKeys);
        app.Services.Consent = new LocalConsentService(app, options.DataDirectory);
        app.Services.NativeBridge = new LocalNativeBridge(app, options.DataDirectory);
    }
}
