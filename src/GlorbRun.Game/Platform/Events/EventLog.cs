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

    /// <summary>An event as sent: its values are copied, so what the sender changes afterwards is not in its line.</summary>
    readonly record struct Sent(string Service, string Name, long Unix, double RealTime,
                                AnalyticsParameter[]? Parameters, KeyValuePair<string, string>[]? Values);

    readonly App app;
    // guards the events not yet made into lines, the lines, and the lines not yet handed to the disk
    readonly object gate = new();
    readonly Queue<Sent> sent = new();
    readonly List<string> lines = new();
    readonly StringBuilder unwritten = new();
    bool warned;
    // one event's JSON is written here, then read out as its line
    readonly ArrayBufferWriter<byte> buffer = new(512);
    Utf8JsonWriter? json;

    // the writer thread's side: lines waiting for the disk, in order, and what went wrong there
    readonly BackgroundWriter<StringBuilder> writer;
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
    /// Set by a host whose frames must keep time: an event's line is made and appended to the file by a
    /// writer thread (an open, a write and a close each time), in the order sent; the frame only notes the
    /// event. Trouble is logged on the main thread at a later frame; <see cref="Close"/> waits for what is
    /// still on its way.
    /// </summary>
    public bool WritesInBackground { get; set; }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (gate)
            {
                MakeLines();
                return lines.ToArray();
            }
        }
    }

    /// <summary>An analytics event with its typed parameters, in their order.</summary>
    public void Analytics(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        AnalyticsParameter[]? copy = null;
        if (parameters.Count > 0)
        {
            copy = new AnalyticsParameter[parameters.Count];
            for (int i = 0; i < copy.Length; i++) copy[i] = parameters[i];
        }
        Send(new Sent("analytics", name ?? "", Now(), WallTime(), copy, null));
    }

    /// <summary>An attribution event with its map of text values.</summary>
    public void Attribution(string name, IReadOnlyDictionary<string, string>? values)
    {
        KeyValuePair<string, string>[]? copy = null;
        if (values is { Count: > 0 })
        {
            copy = new KeyValuePair<string, string>[values.Count];
            int i = 0;
            // a dictionary's own enumerator keeps its order and makes no garbage
            if (values is Dictionary<string, string> d)
                foreach (var kv in d) copy[i++] = kv;
            else
                foreach (var kv in values) copy[i++] = kv;
        }
        Send(new Sent("attribution", name ?? "", Now(), WallTime(), null, copy));
    }

    long Now() => app.Services.Device.UnixTimeSeconds;

    // wall time: the log keeps the platform's clock, the stood-still seconds under an ad included
    double WallTime() => Math.Round(app.Time.WallTime, 3);

    /// <summary>The app's end: every line sent is on the disk (or its trouble logged) when this returns.</summary>
    public void Close()
    {
        WaitForWriter();
    }

    void Send(in Sent ev)
    {
        lock (gate)
        {
            sent.Enqueue(ev);
            // without a file there is nothing to wait for: the line is made now
            if (Path is null) MakeLines();
        }
        if (Path is null) return;
        if (WritesInBackground)
        {
            lock (writer.Gate) writer.Start();
            return;
        }
        // lines a writer still has go first
        WaitForWriter();
        string text;
        lock (gate)
        {
            MakeLines();
            text = unwritten.ToString();
            unwritten.Clear();
        }
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            File.AppendAllText(Path, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn(e.Message);
        }
    }

    /// <summary>Every event sent so far made into its line, in order; under the gate, on either thread.</summary>
    void MakeLines()
    {
        while (sent.TryDequeue(out var e))
        {
            string line = Format(e);
            lines.Add(line);
            if (Path is not null) unwritten.Append(line).Append('\n');
        }
        if (lines.Count > KeptLines) lines.RemoveRange(0, lines.Count - KeptLines);
    }

    string Format(in Sent e)
    {
        buffer.ResetWrittenCount();
        var w = json ??= new Utf8JsonWriter(buffer);
        w.Reset(buffer);
        w.WriteStartObject();
        w.WriteNumber("unix", e.Unix);
        w.WriteNumber("realtime", e.RealTime);
        w.WriteString("service", e.Service);
        w.WriteString("event", e.Name);
        if (e.Service == "analytics")
        {
            w.WriteStartObject("params");
            foreach (var p in e.Parameters ?? [])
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
        }
        else
        {
            w.WriteStartObject("values");
            foreach (var (k, v) in e.Values ?? []) w.WriteString(k, v);
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    // every line waiting, as one batch; null when none waits
    StringBuilder? TakeBatch()
    {
        batch.Clear();
        lock (gate)
        {
            MakeLines();
            batch.Append(unwritten);
            unwritten.Clear();
        }
        return batch.Length == 0 ? null : batch;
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
