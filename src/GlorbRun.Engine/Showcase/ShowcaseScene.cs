namespace GlorbRun.Engine.Showcase;

/// <summary>The engine's visual check: a little of every facility in one scene.</summary>
public static class ShowcaseScene
{
    public const string Name = "showcase";

    public static void Register(App app) => app.Scenes.Register(Name, Build);

    static void Build()
    {
        new GameObject("Showcase");
    }
}
