using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using GlorbRun.Engine.Platform;
using GlorbRun.Engine.Storage;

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
    // one event's JSON is written here, then read out as its line
    readonly ArrayBufferWriter<byte> buffer = new(512);

    // the writer thread's side: lines waiting for the disk, in order, and what went wrong there
    readonly BackgroundWriter<StringBuilder> writer;
    readonly Queue<string> queued = new();
    readonly StringBuilder batch = new();
    string? writerTrouble;
    readonly Action takeWriterOutcome;

    public EventLog(App app, string? dataDirectory)
    {
        this.app = app;
        if (!string.IsNullOrEmpty(dataDirectory)) Path = System.IO.Path.Combine(dataDirectory, FileName);
        writer = new BackgroundWriter<StringBuilder>(TakeBatch, WriteBatch);
        takeWriterOutcome = TakeWriterOutcome;
    }

    /// <summary>The log file; null when the lines only live in memory.</summary>
    public string? Path { get; }

    /// <summary>
    /// Set by a host whose frames must keep time: an event's line is appended to the file by a writer
    /// thread (an open, a write and a close each time), in the order sent. Trouble is logged on the main
    /// thread at a later frame; <see cref="Close"/> waits for what is still on its way.
    /// </summary>
    public bool WritesInBackground { get; set; }

    public IReadOnlyList<string> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    /// <summary>An analytics event with its typed parameters, in their order.</summary>
    public void Analytics(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        lock (gate)
        {
            using var w = Begin("analytics", name);
            w.WriteStartObject("params");
            for (int i = 0; i < parameters.Count; i++)
            {
                var p = parameters[i];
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
            End(w);
        }
    }

    /// <summary>An attribution event with its map of text values.</summary>
    public void Attribution(string name, IReadOnlyDictionary<string, string>? values)
    {
        lock (gate)
        {
            using var w = Begin("attribution", name);
            w.WriteStartObject("values");
            // a dictionary's own enumerator keeps its order and makes no garbage
            if (values is Dictionary<string, string> d)
                foreach (var (k, v) in d) w.WriteString(k, v);
            else if (values is not null)
                foreach (var (k, v) in values) w.WriteString(k, v);
            w.WriteEndObject();
            End(w);
        }
    }

    /// <summary>The app's end: every line sent is on the disk (or its trouble logged) when this returns.</summary>
    public void Close()
    {
        WaitForWriter();
    }

    Utf8JsonWriter Begin(string service, string name)
    {
        buffer.ResetWrittenCount();
        var json = new Utf8JsonWriter(buffer);
        json.WriteStartObject();
        json.WriteNumber("unix", app.Services.Device.UnixTimeSeconds);
        // wall time: the log keeps the platform's clock, the stood-still seconds under an ad included
        json.WriteNumber("realtime", Math.Round(app.Time.WallTime, 3));
        json.WriteString("service", service);
        json.WriteString("event", name ?? "");
        return json;
    }

    void End(Utf8JsonWriter json)
    {
        json.WriteEndObject();
        json.Flush();
        string line = Encoding.UTF8.GetString(buffer.WrittenSpan);
        lines.Add(line);
        if (lines.Count > KeptLines) lines.RemoveRange(0, lines.Count - KeptLines);
        if (Path is null) return;
        if (WritesInBackground)
        {
            lock (writer.Gate)
            {
                queued.Enqueue(line);
                writer.Start();
            }
            return;
        }
        // lines a writer still has go first
        WaitForWriter();
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            File.AppendAllText(Path, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn(e.Message);
        }
    }

    // every line waiting, as one batch; null when none waits
    StringBuilder? TakeBatch()
    {
        if (queued.Count == 0) return null;
        batch.Clear();
        while (queued.TryDequeue(out var line)) batch.Append(line).Append('\n');
        return batch;
    }

    /// <summary>On the writer thread: a batch of lines appended to the file.</summary>
    void WriteBatch(StringBuilder lines)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path!)!);
            File.AppendAllText(Path!, lines.ToString());
        }
        // whatever went wrong, the writer must go on: the lines are still in memory
        catch (Exception e)
        {
            lock (writer.Gate) writerTrouble ??= e.Message;
            app.MainThread.Post(takeWriterOutcome);
        }
    }

    void WaitForWriter()
    {
        writer.Wait();
        TakeWriterOutcome();
    }

    void TakeWriterOutcome()
    {
        string? trouble;
        lock (writer.Gate)
        {
            trouble = writerTrouble;
            writerTrouble = null;
        }
        if (trouble is not null) Warn(trouble);
    }

    void Warn(string why)
    {
        if (warned) return;
        warned = true;
        app.Log.Write(LogLevel.Warning, $"Events cannot be written to {Path} ({why}); they are kept in memory only.");
    }
}
