namespace GlorbRun.Engine.Platform;

/// <summary>
/// The platform services the host installs for the game: one of each, never null (setting null puts the
/// "not available" stand-in back).
/// </summary>
/// <remarks>
/// Delivery contract: a service may work on any thread, but everything it hands back to the game (events,
/// completions of a <see cref="ServiceCall"/>, ad callbacks) runs on the main thread, posted through
/// <see cref="App.MainThread"/> and run at step 2 of the next frame. Game code therefore never locks.
/// Calls into a service are made from the main thread.
/// </remarks>
public sealed class PlatformServices
{
    readonly App app;
    IAdNetwork ads;
    IAttribution attribution;
    IAnalytics analytics;
    IRemoteConfig remoteConfig;
    IConsentService consent;
    INativeBridge nativeBridge;
    IReachability reachability;
    IDeviceInfo device;

    internal PlatformServices(App app)
    {
        this.app = app;
        ads = new NullAdNetwork(app);
        attribution = new NullAttribution(app);
        analytics = new NullAnalytics(app);
        remoteConfig = new NullRemoteConfig(app);
        consent = new NullConsentService(app);
        nativeBridge = new NullNativeBridge(app);
        reachability = new NullReachability();
        device = new NullDeviceInfo(app);
    }

    internal App App => app;

    public IAdNetwork Ads { get => ads; set => ads = value ?? new NullAdNetwork(app); }
    public IAttribution Attribution { get => attribution; set => attribution = value ?? new NullAttribution(app); }
    public IAnalytics Analytics { get => analytics; set => analytics = value ?? new NullAnalytics(app); }
    public IRemoteConfig RemoteConfig { get => remoteConfig; set => remoteConfig = value ?? new NullRemoteConfig(app); }
    public IConsentService Consent { get => consent; set => consent = value ?? new NullConsentService(app); }
    public INativeBridge NativeBridge { get => nativeBridge; set => nativeBridge = value ?? new NullNativeBridge(app); }
    public IReachability Reachability { get => reachability; set => reachability = value ?? new NullReachability(); }
    public IDeviceInfo Device { get => device; set => device = value ?? new NullDeviceInfo(app); }

    /// <summary>The app's end: a service with work in hand (a writer thread, say) is disposed, and finishes it.</summary>
    internal void End()
    {
        object[] all = [ads, attribution, analytics, remoteConfig, consent, nativeBridge, reachability, device];
        for (int i = 0; i < all.Length; i++)
            if (all[i] is IDisposable d && Array.IndexOf(all, all[i]) == i) d.Dispose();
    }

    /// <summary>Runs <paramref name="action"/> on the main thread at the next frame; safe from any thread.</summary>
    public void Post(Action action) => app.MainThread.Post(action);

    /// <summary>A pending call whose continuations run on this app's main thread.</summary>
    public ServiceCall NewCall() => new(app.MainThread);
    public ServiceCall<T> NewCall<T>() => new(app.MainThread);
    public AdFormatEvents NewAdEvents() => new(app.MainThread);
}
