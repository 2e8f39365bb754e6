namespace GlorbRun.Game.Scenes;

/// <summary>
/// The app-wide services' objects. Every scene may build them, so a scene started on its own still has
/// them; only the first of each survives scene loads, later copies remove themselves.
/// </summary>
public static class ServicesBuilder
{
    public static void Build() => Build(waitForSounds: true);

    /// <summary>As <see cref="Build()"/>; the loading screen does not wait for the sounds, which it never plays.</summary>
    public static void Build(bool waitForSounds)
    {
        SessionSetup.BuildSound(waitForSounds);
        AdsServicesBuilder.Build();
        AppServicesBuilder.Build();
    }
}
