namespace GlorbRun.Game.Scenes;

using GlorbRun.Game.Services;

/// <summary>The ads controller's object and its tuning.</summary>
public static class AdsServicesBuilder
{
    public static void Build()
    {
        new GameObject("AdsController").AddComponent<AdsController>();
    }
}
