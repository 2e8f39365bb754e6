namespace GlorbRun.Game.Scenes;

using GlorbRun.Game.Services;

/// <summary>The analytics, consent, notification, connectivity and frame-rate services' objects.</summary>
public static class AppServicesBuilder
{
    public static void Build()
    {
        new GameObject("AnalyticsController").AddComponent<AnalyticsController>();
    }
}
