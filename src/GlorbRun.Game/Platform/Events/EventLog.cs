using System.Globalization;
using System.Text;
using System.Text.Json;
using GlorbRun.Engine.Platform;

namespace GlorbRun.Game.Platform.Events;

/// <summary>
/// The local analytics and attribution services' shared log: one JSON object per line in
/// "events.jsonl" in the data folder, appended as each event is sent. Without a data folder (tests),
/// or when the file cannot be written, the lines are only kept in memory; the game never sees a
/// failure from here.
/// </summary>
public sealed class EventLog
{
    public const string FileName = "events.jsonl";
    /// <summary>The lines of this run kept in memory, newest last.</summary>
    public const int KeptLines = 2000;

    readonly App app;
    readonly object gate = new();
    readonly List<string> lines = new();
    bool warned;

    public EventLog(App app, string? dataDirectory)
    {
        this.app = app;
        if (!string.IsNullOrEmpty(dataDirectory)) Path = System.IO.Path.Combine(dataDirectory, FileName);
    }

    /// <summary>The log file; null when the lines only live in memory.</summary>
    public string? Path { get; }

    public IReadOnlyList<string> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    /// <summary>An analytics event with its typed parameters, in their order.</summary>
    public void Analytics(string name, IReadOnlyList<AnalyticsParameter> parameters) => Append("analytics", name, w =>
    {
        w.WriteStartObject("params");
        foreach (var p in parameters)
        {
            switch (p.Kind)
            {
                case AnalyticsValueKind.Text: w.WriteString(p.Name, p.TextValue); break;
                case AnalyticsValueKind.Integer: w.WriteNumber(p.Name, p.IntegerValue); break;
                default:
                    if (double.IsFinite(p.NumberValue)) w.WriteNumber(p.Name, p.NumberValue);
                    else w.WriteString(p.Name, p.NumberValue.ToString(CultureInfo.InvariantCulture));
                    break;
            }
        }
        w.WriteEndObject();
    });

    /// <summary>An attribution event with its map of text values.</summary>
    public void Attribution(string name, IReadOnlyDictionary<string, string>? values) => Append("attribution", name, w =>
    {
        w.WriteStartObject("values");
        if (values is not null)
            foreach (var (k, v) in values) w.WriteString(k, v);
        w.WriteEndObject();
    });

    void Append(string service, string name, Action<Utf8JsonWriter> body)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("unix", app.Services.Device.UnixTimeSeconds);
            // wall time: the log keeps the platform's clock, the stood-still seconds under an ad included
            w.WriteNumber("realtime", Math.Round(app.Time.WallTime, 3));
            w.WriteString("service", service);
            w.WriteString("event", name ?? "");
            body(w);
            w.WriteEndObject();
        }
        string line = Encoding.UTF8.GetString(buffer.ToArray());
        lock (gate)
        {
            lines.Add(line);
            if (lines.Count > KeptLines) lines.RemoveRange(0, lines.Count - KeptLines);
            if (Path is null) return;
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                File.AppendAllText(Path, line + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (warned) return;
                warned = true;
                app.Log.Write(LogLevel.Warning, $"Events cannot be written to {Path} ({e.Message}); they are kept in memory only.");
            }
        }
    }
}
