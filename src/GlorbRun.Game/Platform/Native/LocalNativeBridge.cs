/*
 * Keeps the list of reminders in memory and mirrors it to a JSON file when a data folder is given.
 * The notification methods call Load first, which reads the file once per instance; those that
 * change the list then rewrite it through Save and log the outcome. A failed read or write is
 * logged as a warning and the in-memory list carries on. Nothing here fires a reminder: an entry
 * only records when it would be due. The network calls share none of this state and just report
 * reachability.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using GlorbRun.Engine.Platform;

namespace GlorbRun.Game.Platform.Native;

/// <summary>One scheduled reminder as the desktop keeps it.</summary>
public sealed record ScheduledNotification(int Id, string Title, string Message, long DelaySeconds, string ScheduledAt, string FiresAt);

/// <summary>
/// The desktop's native part. Notifications: scheduled entries are kept in "notifications.json" in the
/// data folder and logged (a desktop has no tray reminder of ours). Network: the machine's reachability,
/// reported and checked again when the player asks to connect.
/// </summary>
public sealed class LocalNativeBridge : INativeBridge
{
    public const string FileName = "notifications.json";
    static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true };

    readonly App app;
    readonly string? path;
    readonly List<ScheduledNotification> scheduled = new();
    bool loaded;

    public LocalNativeBridge(App app, string? dataDirectory)
    {
        this.app = app;
        // With no data folder the path stays null, and Load and Save both return early: the list
        // then lasts only as long as this instance.
        path = dataDirectory is null ? null : Path.Combine(dataDirectory, FileName);
    }

    public bool IsAvailable => true;
    public bool NotificationsInitialised { get; private set; }

    /// <summary>The kept entries, by id.</summary>
    public IReadOnlyList<ScheduledNotification> Scheduled
    {
        get
        {
            // Loading here lets a caller read saved entries before InitialiseNotifications has
            // run. The live list is returned, so later schedules and cancels show through it.
            Load();
            return scheduled;
        }
    }

    public void InitialiseNotifications()
    {
        Load();
        NotificationsInitialised = true;
        app.Log.Write(LogLevel.Info, $"Notifications: ready, {scheduled.Count} scheduled.");
    }

    public void ScheduleNotification(int id, string title, string message, long delaySeconds)
    {
        Load();
        var now = app.Services.Device.LocalNow;
        // A negative delay is kept as given but counts as zero for the due time: scheduled at
        // 10:00:00, 90 gives 10:01:30 and -5 gives 10:00:00. Null texts become empty because Load
        // drops entries whose title or message is null.
        var entry = new ScheduledNotification(id, title ?? "", message ?? "", delaySeconds,
            Stamp(now), Stamp(now.AddSeconds(Math.Max(0, delaySeconds))));
        // An id names one reminder: scheduling it again replaces the earlier entry instead of
        // adding a second.
        int at = scheduled.FindIndex(n => n.Id == id);
        if (at >= 0) scheduled[at] = entry;
        else scheduled.Add(entry);
        scheduled.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        Save();
        app.Log.Write(LogLevel.Info, $"Notifications: #{id} \"{entry.Title}\" in {delaySeconds} s, at {entry.FiresAt}.");
    }

    public void CancelNotification(int id)
    {
        Load();
        // An unknown id changes nothing, so neither the file nor the log is touched.
        if (scheduled.RemoveAll(n => n.Id == id) == 0) return;
        Save();
        app.Log.Write(LogLevel.Info, $"Notifications: #{id} cancelled.");
    }

    public void CancelAllNotifications()
    {
        Load();
        if (scheduled.Count == 0) return;
        scheduled.Clear();
        Save();
        app.Log.Write(LogLevel.Info, "Notifications: all cancelled.");
    }

    public bool CheckConnectivity()
    {
        bool online = app.Services.Reachability.IsReachable;
        app.Log.Write(LogLevel.Info, online ? "Network: connected." : "Network: no connection.");
        return online;
    }

    public void OpenConnectionSettings()
    {
        app.Log.Write(LogLevel.Info, "Network: connect through your system's network settings; checking again.");
        // The result is not needed here: the check writes its own line to the log.
        CheckConnectivity();
    }

    static string Stamp(DateTime t) => t.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    void Load()
    {
        if (loaded) return;
        // Set before reading, so a failed read is not tried again and the calls that follow work
        // from memory.
        loaded = true;
        if (path is null || !File.Exists(path)) return;
        try
        {
            // A file holding just "null" gives no list, and entries without a title or message are
            // skipped. Broken JSON throws before anything is added, so the list is then empty, not
            // half filled.
            var list = JsonSerializer.Deserialize<List<ScheduledNotification>>(File.ReadAllText(path));
            if (list is not null)
                foreach (var n in list)
                    if (n is not null && n.Title is not null && n.Message is not null) scheduled.Add(n);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            app.Log.Write(LogLevel.Warning, $"Notifications: {FileName} could not be read ({e.Message}); starting an empty list.");
        }
    }

    void Save()
    {
        if (path is null) return;
        try
        {
            AtomicFile.Write(path, Encoding.UTF8.GetBytes(JsonSerializer.Serialize(scheduled, JsonOptions)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            app.Log.Write(LogLevel.Warning, $"Notifications: the list could not be kept ({e.Message}).");
        }
    }
}
