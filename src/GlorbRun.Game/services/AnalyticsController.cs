namespace GlorbRun.Game.Services;

/// <summary>The analytics controller; for now it only passes events to the platform's analytics.</summary>
public class AnalyticsController : Behaviour
{
    public static AnalyticsController ins = null!;

    static AnalyticsController() => StaticReset.Register(static () => ins = null!);

    protected override void Awake()
    {
        if (ins is null)
        {
            ins = this;
            GameObject.DontDestroyOnLoad(GameObject);
        }
        else if (ins != this) GameObject.Destroy(GameObject);
    }

    public void LogEvent(string eventLog) => App.Services.Analytics.LogEvent(eventLog);
}
