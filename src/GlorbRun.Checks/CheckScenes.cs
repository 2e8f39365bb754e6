/*
 * Passes the app to the listed scene classes in turn; a new check scene class needs a call here to
 * be registered along with them.
 */
namespace GlorbRun.Checks;

/// <summary>Every check scene, for the desktop's <c>--scene</c>.</summary>
public static class CheckScenes
{
    public static void Register(App app)
    {
        ShowcaseScene.Register(app);
        RenderCheckScene.Register(app);
        UiCheckScene.Register(app);
        ArtCheckScene.Register(app);
        ShopCheckScenes.Register(app);
        ScreensCheckScene.Register(app);
        HomeCheckScenes.Register(app);
    }
}
