namespace GlorbRun.Game.Platform;

/// <summary>
/// The desktop's own platform services: real and local, kept in the data folder. The host installs
/// them once, before the first scene.
/// </summary>
public static partial class LocalServices
{
    public static void Install(App app, LocalServiceOptions options)
    {
        InstallAds(app, options);
        InstallAppServices(app, options);
    }

    static partial void InstallAds(App app, LocalServiceOptions options);

    static partial void InstallAppServices(App app, LocalServiceOptions options);
}

/// <summary>Where the services keep their files, and the command line's say in them.</summary>
public sealed record LocalServiceOptions(string DataDirectory)
{
    /// <summary>--offline (false) or --online (true); null reads the machine's network state.</summary>
    public bool? ForcedReachability { get; init; }

    /// <summary>For a host whose frames must keep time: the events log appends its lines on a writer thread.</summary>
    public bool WritesInBackground { get; init; }
}
