using GlorbRun.Game.Session;

namespace GlorbRun.Game.Services;

/// <summary>One reminder: for the first two entries the delay is minutes from now, for later ones the hour of the day it fires.</summary>
public sealed record NotiData(string title, string message, long timeDelay);

/// <summary>The reminder table, in order.</summary>
public sealed class NotiTable
{
    public NotiData[] datas = Array.Empty<NotiData>();
}

/// <summary>
/// Schedules the reminder notifications once in the life of the installation, through the native
/// notification plug-in.
/// </summary>
public class NotiController : Behaviour
{
    public NotiTable data = null!;
    public const string FullClassName = "com.tovrik.notification.NotificationController";
    public const string MainActivityClassName = "com.glorbrun.player.PlayerActivity";
    public static NotiController ins { get => live.Value!; set => live.Value = value; }

    static readonly AppLocal<NotiController?> live = new();


    protected override void Awake()
    {
        if (ins is null)
        {
            App.Services.NativeBridge.InitialiseNotifications();
            DontDestroyOnLoad(GameObject);
        }
        else if (ins != this) Destroy(GameObject);
    }

    protected override void Start()
    {
        if (ins is not null && ins != this)
        {
            Destroy(GameObject);
            return;
        }
        ins ??= this;
        if (App.Store.GetInt(SaveKeys.Subscription, 0) != 0) return; // scheduled on an earlier start
        var bridge = App.Services.NativeBridge;
        // without a notification plug-in nothing was scheduled, so nothing is marked as done
        if (!bridge.IsAvailable) return;
        var table = data?.datas ?? Array.Empty<NotiData>();
        for (int d = 0; d < table.Length; d++)
        {
            var entry = table[d];
            long delay = d < 2 ? entry.timeDelay * 60 : (long)(GetMinutesByHour(d, (int)entry.timeDelay) * 60);
            bridge.ScheduleNotification(d, entry.title, entry.message, delay);
        }
        App.Store.SetInt(SaveKeys.Subscription, 1);
    }

    /// <summary>Minutes from now to <paramref name="hour"/>:00 some days ahead: <paramref name="day"/> days, one fewer when that hour is still to come today.</summary>
    public double GetMinutesByHour(int day, int hour)
    {
        var now = App.Services.Device.LocalNow;
        var date = now.Date.AddDays(now.Hour < hour ? day - 1 : day);
        var at = date.AddHours(hour);
        return (at - now).TotalMinutes;
    }
}
