namespace GlorbRun.Game.UI.Home;

/// <summary>
/// Every change of scene goes through here. For now it loads the target at once; the loading screen
/// with its progress bar comes with the home screen.
/// </summary>
public class Loading : Behaviour
{
    public static string sceneToLoad = "";

    static Loading() => StaticReset.Register(static () => sceneToLoad = "");

    public static void LoadScene(string nameScene)
    {
        sceneToLoad = nameScene;
        App.Current.Scenes.LoadScene(nameScene);
    }
}
