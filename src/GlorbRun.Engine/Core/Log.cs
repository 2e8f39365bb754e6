/*
 * Stamps each message with the app's current frame number and raises it as an event for the
 * attached sinks. The static front looks up the running app on each call and writes to standard
 * error when there is none.
 */
namespace GlorbRun.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);

/// <summary>The app's log: every line goes to the sinks the host attached.</summary>
public sealed class Logger
{
    readonly App app;
    public event Action<LogEntry>? LineWritten;

    internal Logger(App app) => this.app = app;

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, app.Time.FrameCount);
        // Handlers run one after another on the calling thread; without a subscriber the entry is
        // dropped.
        LineWritten?.Invoke(entry);
    }
}

/// <summary>The game's plain debug lines.</summary>
public static class Debug
{
    public static void Log(object? message) => Write(LogLevel.Info, message);
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message);
    public static void LogError(object? message) => Write(LogLevel.Error, message);

    public static void LogException(Exception e) => Write(LogLevel.Error, e.ToString());

    static void Write(LogLevel level, object? message)
    {
        // Null, or an object whose ToString returns null, is logged as "Null".
        string text = message?.ToString() ?? "Null";
        if (App.TryGetCurrent(out var app)) app.Log.Write(level, text);
        else Console.Error.WriteLine($"[{level}] {text}");
    }
}
