namespace GlorbRun.Game.Scenes;

/// <summary>
/// The app-wide services' objects. Every scene may build them, so a scene started on its own still has
/// them; only the first of each survives scene loads, later copies remove themselves.
/// </summary>
public static class ServicesBuilder
{
    public static void Build()
    {
        SessionSetup.BuildSound();
        AdsServicesBuilder.Build();
        AppServicesBuilder.Build();
    }
}
