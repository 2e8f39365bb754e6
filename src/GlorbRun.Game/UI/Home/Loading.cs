using System.Collections;
using GlorbRun.Game.UI.Round;

namespace GlorbRun.Game.UI.Home;

/// <summary>
/// The loading screen, and the one way to change scene: <see cref="LoadScene"/> names the target and opens
/// this screen, which loads the target in the background behind a progress bar. The first load after the
/// app starts is stretched to about <see cref="FirstLoadSeconds"/>, its bar in two stages.
/// </summary>
public class Loading : Behaviour
{
    public const string SceneName = "Loading";
    /// <summary>The first load ends this long after the loading screen appeared.</summary>
    public const float FirstLoadSeconds = 7f;
    /// <summary>The first stage of the first load runs the bar up to here.</summary>
    public const float FirstStage = 0.3f;
    /// <summary>A load held back from activating stops here.</summary>
    public const float HeldProgress = 0.9f;

    /// <summary>The scene the next loading screen loads.</summary>
    public static string sceneToLoad { get => target.Value; set => target.Value = value; }

    static readonly AppLocal<string> target = new("Home");

    public Text? text;
    public Image? fill;
    public GameObject? bg;

    AsyncOperation? loadingOperation;
    /// <summary>The first load since the app started has reached its second stage.</summary>
    static bool begin { get => firstLoadDone.Value; set => firstLoadDone.Value = value; }

    static readonly AppLocal<bool> firstLoadDone = new();

    int shownPercent = -1;

    public static void LoadScene(string nameScene)
    {
        sceneToLoad = nameScene;
        var scenes = App.Current.Scenes;
        // a run without the loading scene (a test's bare round) still changes scene
        scenes.LoadScene(scenes.HasScene(SceneName) ? SceneName : nameScene);
    }

    /// <summary>Goes to <paramref name="nameScene"/> with real progress, skipping the first load's stretch (the desktop's --mode).</summary>
    public static void LoadSceneNow(string nameScene)
    {
        SkipFirstLoad();
        LoadScene(nameScene);
    }

    /// <summary>For a run started straight in a scene (the desktop's --scene): every load shows real progress.</summary>
    public static void SkipFirstLoad() => begin = true;

    /// <summary>"Loading..." and the percentage, halves going to the even neighbour: a third reads Loading...33%.</summary>
    public static string PercentText(float progress) => "Loading..." + Percent(progress).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    public static int Percent(float progress) => (int)Math.Round(progress * 100.0, MidpointRounding.ToEven);

    /// <summary>The background load's progress as the bar shows it: 1 once the target waits to activate.</summary>
    public static float Progress(AsyncOperation op) => Math.Clamp(op.Progress / HeldProgress, 0f, 1f);

    protected override void Start()
    {
        if (begin) StartCoroutine(LoadAsync());
        else StartCoroutine(LoadAsyncFirst(Time.RealtimeSinceStartup));
    }

    IEnumerator LoadAsync()
    {
        yield return null;
        var op = loadingOperation = App.Scenes.LoadSceneAsync(sceneToLoad);
        op.AllowSceneActivation = false;
        while (!op.IsDone)
        {
            float p = Progress(op);
            if (fill is not null) Show(p);
            if (p >= 1f) op.AllowSceneActivation = true;
            yield return null;
        }
    }

    IEnumerator LoadAsyncFirst(float t0)
    {
        yield return null;
        var op = loadingOperation = App.Scenes.LoadSceneAsync(sceneToLoad);
        op.AllowSceneActivation = false;
        while (!op.IsDone)
        {
            float p = Progress(op);
            if (fill is not null && !begin) Show(p * FirstStage);
            if (p >= 1f && !begin)
            {
                begin = true;
                // the second stage fills what is left of the seven seconds; none left, it ends at once
                float left = t0 - Time.RealtimeSinceStartup + FirstLoadSeconds;
                Tween.Float(FirstStage, 1f, left, Show, GameObject).SetEase(Ease.Linear)
                    .OnComplete(() => op.AllowSceneActivation = true);
            }
            yield return null;
        }
    }

    void Show(float value)
    {
        if (fill is not null) fill.FillAmount = value;
        if (text is null) return;
        int percent = Percent(value);
        if (percent == shownPercent) return; // a new label only when the number changes
        shownPercent = percent;
        text.Content = PercentText(value);
    }

    /// <summary>The load in progress, for the screen's own checks.</summary>
    public AsyncOperation? Operation => loadingOperation;
}
