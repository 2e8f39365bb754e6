using System.Buffers;
using System.Text.Json;

namespace GlorbRun.Engine.Storage;

/// <summary>
/// The persistent key-value store: 32-bit integers, floats and strings by key, kept in one file
/// (<c>save.json</c>) in the data folder, or only in memory when there is no folder.
/// </summary>
/// <remarks>
/// A value keeps the kind it was written with: reading an int key as a float or a string gives the
/// reader's default, as does an absent key. Changes are written at the end of the frame they were made in
/// (<see cref="Flush"/>), atomically: a temporary file is written and flushed to disk, the previous good
/// file becomes <c>save.json.bak</c>, then the temporary file is renamed over <c>save.json</c>.
/// A damaged file falls back to the backup (the damaged one is kept aside as <c>save.json.damaged</c>).
/// A folder last written by a newer version of the game (its <c>version.txt</c>, or a save format this
/// store does not know) is opened read-only: its values are read, nothing is ever written over them.
/// The game never sees an exception from the store: I/O trouble is logged as a warning, the values stay in
/// memory and the write is tried again at the next change. Main thread only; with
/// <see cref="WritesInBackground"/> the disk work of a write happens on a writer thread of its own.
/// </remarks>
public sealed class SaveStore
{
    public const string FileName = "save.json";
    public const int FormatVersion = 1;

    enum Kind : byte { Int, Float, String }

    readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly int Int;
        public readonly float Float;
        public readonly string? String;

        public Entry(int v) { Kind = Kind.Int; Int = v; Float = 0; String = null; }
        public Entry(float v) { Kind = Kind.Float; Int = 0; Float = v; String = null; }
        public Entry(string v) { Kind = Kind.String; Int = 0; Float = 0; String = v; }
    }

    readonly App app;
    readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    bool dirty;
    bool lastWriteFailed;
    bool backupWarned;

    /// <summary>The data folder, or null when the store lives in memory only.</summary>
    public string? Directory { get; }
    public string? FilePath { get; }
    string? BackupPath => FilePath is null ? null : FilePath + ".bak";
    string? TempPath => FilePath is null ? null : AtomicFile.TempPathFor(FilePath);

    /// <summary>True while a change has not reached the disk yet.</summary>
    public bool HasUnsavedChanges => !IsReadOnly && (dirty || lastWriteFailed || WriterBehind);

    /// <summary>
    /// Set by a host whose frames must keep time: the end of a frame only copies the values, and a
    /// writer thread makes the file's bytes and puts them on the disk as described above (the flush to the
    /// disk alone takes milliseconds, the bytes a few tenths of one). Writes keep their order; of those
    /// waiting, only the latest is written. Its trouble is logged on the main thread at the next frame.
    /// <see cref="Save"/> and the app's end wait for it.
    /// </summary>
    public bool WritesInBackground { get; set; }

    readonly BackgroundWriter<Snapshot> writer;
    readonly Action takeWriterOutcome;
    // the values handed to the writer, and copies free for the next hand-over: at most one is being
    // written while another waits, so two made up front serve every write
    Snapshot? queued;
    readonly Stack<Snapshot> spares = new(2);
    // what the writer did since the main thread last looked: the last outcome, and warnings to log
    bool? writerSucceeded;
    readonly List<string> writerWarnings = new();
    // each side's own list for a write's warnings: a save allocates no more than it did
    readonly List<string> directWarnings = new(), writerScratch = new();

    // writing, or failed and not yet told
    bool WriterBehind
    {
        get { lock (writer.Gate) return writer.Running || writerSucceeded == false; }
    }

    /// <summary>True when a newer version of the game wrote the folder: changes stay in memory.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>The version that wrote the folder before this run (null without a folder or a version).</summary>
    public SaveFolderVersion? FolderVersion { get; }

    internal SaveStore(App app, string? directory, string? version = null)
    {
        this.app = app;
        writer = new BackgroundWriter<Snapshot>(TakeQueued, WriteQueued);
        takeWriterOutcome = TakeWriterOutcome;
        Directory = string.IsNullOrEmpty(directory) ? null : directory;
        if (Directory is null) return;
        FilePath = Path.Combine(Directory, FileName);
        if (!string.IsNullOrEmpty(version))
        {
            FolderVersion = new SaveFolderVersion(Directory, version);
            if (FolderVersion.Problem is { } problem) WarnAfterStartUp($"Save store: {problem}; it is written anew.");
            if (FolderVersion.IsNewer)
            {
                IsReadOnly = true;
                WarnAfterStartUp($"Save store: the saves in {Directory} were written by version {FolderVersion.FoundText}, " +
                                 $"newer than this one ({version}); they are opened read-only and nothing will be saved.");
            }
        }
        Load();
        if (!IsReadOnly && FolderVersion?.Record() is { } failed) WarnAfterStartUp("Save store: " + failed);
        int room = Math.Max(64, 2 * values.Count);
        for (int i = 0; i < 2; i++) spares.Push(new Snapshot(room));
    }

    // ---- reading and writing values ----

    public int GetInt(string key, int defaultValue = 0) =>
        key is not null && values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        key is not null && values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        key is not null && values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.String! : defaultValue;

    public void SetInt(string key, int value)
    {
        if (!CheckKey(key)) return;
        if (values.TryGetValue(key, out var e) && e.Kind == Kind.Int && e.Int == value) return;
        values[key] = new Entry(value);
        dirty = true;
    }

    public void SetFloat(string key, float value)
    {
        if (!CheckKey(key)) return;
        // compare bits so that NaN is not rewritten every frame and -0 still counts as a change
        if (values.TryGetValue(key, out var e) && e.Kind == Kind.Float &&
            BitConverter.SingleToInt32Bits(e.Float) == BitConverter.SingleToInt32Bits(value)) return;
        values[key] = new Entry(value);
        dirty = true;
    }

    public void SetString(string key, string value)
    {
        if (!CheckKey(key)) return;
        value ??= "";
        if (values.TryGetValue(key, out var e) && e.Kind == Kind.String && e.String == value) return;
        values[key] = new Entry(value);
        dirty = true;
    }

    /// <summary>True when the key holds a value of any kind.</summary>
    public bool HasKey(string key) => key is not null && values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (key is not null && values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        dirty = true;
    }

    public int Count => values.Count;

    /// <summary>The keys in a stable (ordinal) order.</summary>
    public IReadOnlyList<string> Keys => SortedNow().ConvertAll(static e => e.Key);

    /// <summary>The values as they stood when taken, for the writer thread to make the file's bytes from.</summary>
    sealed class Snapshot(int capacity)
    {
        public readonly List<KeyValuePair<string, Entry>> Entries = new(capacity);

        public void Take(Dictionary<string, Entry> values)
        {
            Entries.Clear();
            foreach (var kv in values) Entries.Add(kv);
        }
    }

    /// <summary>Takes every value from a saved document (a replay restarting a round); false when it cannot be read.</summary>
    public bool ReplaceWith(byte[] document)
    {
        Dictionary<string, Entry> loaded;
        try { loaded = Parse(document); }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException) { return false; }
        Adopt(loaded);
        dirty = true;
        return true;
    }

    /// <summary>The store as its file would hold it now.</summary>
    public byte[] ToBytes() => Serialize(SortedNow());

    List<KeyValuePair<string, Entry>> SortedNow()
    {
        var entries = new List<KeyValuePair<string, Entry>>(values);
        entries.Sort(ByKey);
        return entries;
    }

    static readonly Comparison<KeyValuePair<string, Entry>> ByKey = static (a, b) => string.CompareOrdinal(a.Key, b.Key);

    /// <summary>A hash of every key and value, the same whatever order they were set in; allocates nothing.</summary>
    public ulong ContentHash()
    {
        ulong sum = 0;
        foreach (var (key, e) in values)
        {
            var h = Replay.StateHash.Start();
            h.Add(key);
            h.Add((int)e.Kind);
            switch (e.Kind)
            {
                case Kind.Int: h.Add(e.Int); break;
                case Kind.Float: h.Add(e.Float); break;
                default: h.Add(e.String); break;
            }
            // a sum of per-entry hashes does not depend on the dictionary's order
            sum += h.Value;
        }
        return sum ^ (ulong)values.Count;
    }

    bool CheckKey(string key)
    {
        if (key is not null) return true;
        app.Log.Write(LogLevel.Warning, "Save store: a value was set with no key and is ignored.");
        return false;
    }

    // ---- reaching the disk ----

    /// <summary>Writes now, and waits for it, if anything is unsaved (including a write that failed before).</summary>
    public void Save()
    {
        WaitForWriter();
        if (HasUnsavedChanges) Write(now: true);
    }

    /// <summary>Step 10 of the frame: writes the file when anything changed this frame.</summary>
    public void Flush()
    {
        if (dirty) Write(now: false);
    }

    /// <summary>The app's end: what a writer has in hand reaches the disk, then what changed since.</summary>
    internal void Close()
    {
        WaitForWriter();
        if (dirty) Write(now: true);
    }

    void Write(bool now)
    {
        dirty = false;
        if (FilePath is null || IsReadOnly) return;
        if (WritesInBackground && !now)
        {
            lock (writer.Gate)
            {
                // a write still waiting is passed over: its copy takes the newer values
                var snapshot = queued ?? (spares.Count > 0 ? spares.Pop() : new Snapshot(values.Count));
                snapshot.Take(values);
                queued = snapshot;
                writer.Start();
            }
            return;
        }
        // one write at a time, in order: a writer still busy (the host turned it off meanwhile) goes first
        WaitForWriter();
        directWarnings.Clear();
        bool ok = WriteFile(Serialize(SortedNow()), directWarnings);
        Report(ok, directWarnings);
    }

    // the latest values handed over
    Snapshot? TakeQueued()
    {
        var snapshot = queued;
        queued = null;
        return snapshot;
    }

    /// <summary>On the writer thread: one file's bytes made and written, and what came of it for the main thread.</summary>
    void WriteQueued(Snapshot snapshot)
    {
        var warnings = writerScratch;
        warnings.Clear();
        bool ok;
        try
        {
            snapshot.Entries.Sort(ByKey);
            var bytes = Serialize(snapshot.Entries);
            lock (writer.Gate) if (spares.Count < 2) spares.Push(snapshot);
            ok = WriteFile(bytes, warnings);
        }
        catch (Exception e)
        {
            // whatever went wrong, the writer must go on (and say so): the values are still in memory
            warnings.Add($"Save store: could not write {FilePath}: {e.Message}");
            ok = false;
        }
        lock (writer.Gate)
        {
            writerSucceeded = ok;
            writerWarnings.AddRange(warnings);
        }
        app.MainThread.Post(takeWriterOutcome);
    }

    void WaitForWriter()
    {
        writer.Wait();
        TakeWriterOutcome();
    }

    /// <summary>On the main thread: what the writer did, logged and kept as a direct write keeps it.</summary>
    void TakeWriterOutcome()
    {
        bool ok;
        string[] warnings;
        lock (writer.Gate)
        {
            if (writerSucceeded is not bool outcome) return;
            ok = outcome;
            writerSucceeded = null;
            warnings = writerWarnings.ToArray();
            writerWarnings.Clear();
        }
        Report(ok, warnings);
    }

    void Report(bool ok, IReadOnlyList<string> warnings)
    {
        foreach (var w in warnings) app.Log.Write(LogLevel.Warning, w);
        if (ok && lastWriteFailed) app.Log.Write(LogLevel.Info, $"Save store: {FilePath} written again.");
        // on failure the values stay in memory; the next change tries again
        lastWriteFailed = !ok;
    }

    /// <summary>The file's bytes onto the disk, atomically; false (with a warning) when it failed. Any thread, one at a time.</summary>
    bool WriteFile(byte[] bytes, List<string> warnings)
    {
        string tmp = TempPath!;
        try
        {
            System.IO.Directory.CreateDirectory(Directory!);
            AtomicFile.WriteTemp(tmp, bytes);
            if (File.Exists(FilePath)) ReplaceKeepingBackup(tmp, warnings);
            else File.Move(tmp, FilePath!, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            warnings.Add($"Save store: could not write {FilePath}: {e.Message}");
            TryDelete(tmp);
            return false;
        }
    }

    /// <summary>
    /// Puts the new file in place and the old one aside as the backup. A backup that cannot be replaced
    /// (a folder in its place, say) costs the backup only: the save itself still goes through, with one warning.
    /// </summary>
    void ReplaceKeepingBackup(string tmp, List<string> warnings)
    {
        try
        {
            File.Replace(tmp, FilePath!, BackupPath, ignoreMetadataErrors: true);
            backupWarned = false;
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the rename alone may still work; if it does not, the caller reports the failed save
            File.Move(tmp, FilePath!, overwrite: true);
            if (backupWarned) return;
            backupWarned = true;
            warnings.Add($"Save store: {FilePath} was saved, but its backup {BackupPath} could not be replaced: {e.Message}");
        }
    }

    /// <summary>The file's bytes from the values in key order; any thread.</summary>
    static byte[] Serialize(List<KeyValuePair<string, Entry>> sorted)
    {
        var buffer = new ArrayBufferWriter<byte>(256 + sorted.Count * 32);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteStartObject("ints");
            foreach (var (k, e) in sorted)
                if (e.Kind == Kind.Int) w.WriteNumber(k, e.Int);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var (k, e) in sorted)
            {
                if (e.Kind != Kind.Float) continue;
                // JSON has no NaN or infinity: those go as text
                if (float.IsFinite(e.Float)) w.WriteNumber(k, e.Float);
                else w.WriteString(k, float.IsNaN(e.Float) ? "NaN" : e.Float > 0 ? "Infinity" : "-Infinity");
            }
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var (k, e) in sorted)
                if (e.Kind == Kind.String) w.WriteString(k, e.String);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    void Load()
    {
        string main = FilePath!, backup = BackupPath!, tmp = TempPath!;
        // a temporary file left by a crash before its rename never wins over the last good file
        var mainResult = TryRead(main, out var mainValues, out string mainError);
        if (mainResult == ReadResult.Ok)
        {
            Adopt(mainValues!);
            if (!IsReadOnly) TryDelete(tmp);
            return;
        }
        if (mainResult == ReadResult.Newer)
        {
            OpenNewer(main, mainValues!, mainError);
            return;
        }
        var backupResult = TryRead(backup, out var backupValues, out string backupError);
        if (backupResult == ReadResult.Newer)
        {
            OpenNewer(backup, backupValues!, backupError);
            return;
        }
        if (IsReadOnly)
        {
            // nothing is moved aside or rewritten in a newer version's folder
            if (backupResult == ReadResult.Ok) Adopt(backupValues!);
            return;
        }
        if (mainResult == ReadResult.Missing && backupResult == ReadResult.Missing)
        {
            // nothing ever committed; a complete temporary file is the only copy of a first save
            if (TryRead(tmp, out var tmpValues, out _) == ReadResult.Ok)
            {
                Adopt(tmpValues!);
                dirty = true;
                WarnAfterStartUp($"Save store: recovered the values from an unfinished save ({tmp}).");
            }
            TryDelete(tmp);
            return;
        }
        // one warning tells the whole story: what was wrong, where the damaged file went, what we use now
        string why = Why(mainResult, mainError) + (mainResult == ReadResult.Damaged ? KeepAside(main) : "");
        if (backupResult == ReadResult.Ok)
        {
            Adopt(backupValues!);
            dirty = true; // put a good main file back in place at the end of the first frame
            WarnAfterStartUp($"Save store: {main} {why}; the values come from the backup {backup}.");
        }
        else
        {
            string bwhy = backupResult == ReadResult.Missing ? "there is no backup"
                : $"the backup {Why(backupResult, backupError)}" + (backupResult == ReadResult.Damaged ? KeepAside(backup) : "");
            WarnAfterStartUp($"Save store: {main} {why} and {bwhy}; starting with an empty store.");
        }
        TryDelete(tmp);
    }

    /// <summary>A save format from a newer version: its values are used as far as they read, and never overwritten.</summary>
    void OpenNewer(string path, Dictionary<string, Entry> loaded, string format)
    {
        Adopt(loaded);
        if (IsReadOnly) return; // the version file has said so already
        IsReadOnly = true;
        WarnAfterStartUp($"Save store: {path} has save format {format}, newer than this version of the game knows ({FormatVersion}); " +
                         "it is opened read-only and nothing will be saved.");
    }

    /// <summary>What went wrong while loading (the first problem), or null when the folder was fine.</summary>
    public string? LoadWarning { get; private set; }

    void WarnAfterStartUp(string message)
    {
        // the store loads while the app is built, before the host has attached its log sinks
        LoadWarning ??= message;
        app.MainThread.Post(() => app.Log.Write(LogLevel.Warning, message));
    }

    static string Why(ReadResult r, string error) => r switch
    {
        ReadResult.Missing => "is missing",
        ReadResult.Damaged => $"is damaged ({error})",
        _ => $"cannot be read ({error})",
    };

    void Adopt(Dictionary<string, Entry> loaded)
    {
        values.Clear();
        foreach (var (k, v) in loaded) values[k] = v;
    }

    /// <summary>Unreadable is an I/O failure: the file may be fine, so it is left where it is. Newer is a format from a later version.</summary>
    enum ReadResult { Ok, Missing, Damaged, Unreadable, Newer }

    sealed class NewerFormatException(int version) : FormatException($"unknown format version {version}")
    {
        public int Version { get; } = version;
    }

    static ReadResult TryRead(string path, out Dictionary<string, Entry>? result, out string error)
    {
        result = null;
        error = "";
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                if (System.IO.Directory.Exists(path))
                {
                    error = "a folder stands where the file should be";
                    return ReadResult.Unreadable;
                }
                return ReadResult.Missing;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = e.Message;
            return ReadResult.Unreadable;
        }
        try
        {
            result = Parse(bytes);
            return ReadResult.Ok;
        }
        catch (NewerFormatException newer)
        {
            error = newer.Version.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // read what still reads as this version's sections; the rest stays untouched on disk
            try { result = Parse(bytes, anyFormat: true); }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException) { result = new(StringComparer.Ordinal); }
            return ReadResult.Newer;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            error = e.Message;
            return ReadResult.Damaged;
        }
    }

    static Dictionary<string, Entry> Parse(byte[] bytes, bool anyFormat = false)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the document is not an object");
        if (!root.TryGetProperty("format", out var format) || !format.TryGetInt32(out int version))
            throw new FormatException("no format version");
        if (version < 1) throw new FormatException($"unknown format version {version}");
        if (version > FormatVersion && !anyFormat) throw new NewerFormatException(version);

        var map = new Dictionary<string, Entry>(StringComparer.Ordinal);
        if (root.TryGetProperty("ints", out var ints))
            foreach (var p in Section(ints, "ints"))
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v))
                    throw new FormatException($"int \"{p.Name}\" is not a 32-bit integer");
                map[p.Name] = new Entry(v);
            }
        if (root.TryGetProperty("floats", out var floats))
            foreach (var p in Section(floats, "floats"))
            {
                float v;
                if (p.Value.ValueKind == JsonValueKind.Number) v = p.Value.GetSingle();
                else if (p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is "NaN" or "Infinity" or "-Infinity")
                    v = p.Value.GetString() switch { "NaN" => float.NaN, "Infinity" => float.PositiveInfinity, _ => float.NegativeInfinity };
                else throw new FormatException($"float \"{p.Name}\" is not a number");
                map[p.Name] = new Entry(v);
            }
        if (root.TryGetProperty("strings", out var strings))
            foreach (var p in Section(strings, "strings"))
            {
                if (p.Value.ValueKind != JsonValueKind.String) throw new FormatException($"string \"{p.Name}\" is not text");
                map[p.Name] = new Entry(p.Value.GetString()!);
            }
        return map;
    }

    static JsonElement.ObjectEnumerator Section(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object ? e.EnumerateObject() : throw new FormatException($"\"{name}\" is not an object");

    /// <summary>Moves a damaged file aside and says where it went, for the warning.</summary>
    static string KeepAside(string path)
    {
        // never lose a damaged file silently: it may still hold something worth recovering by hand
        try
        {
            string target = path + ".damaged";
            for (int i = 2; File.Exists(target) || System.IO.Directory.Exists(target); i++) target = $"{path}.damaged-{i}";
            File.Move(path, target);
            return $", kept as {target}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $", could not be moved aside ({e.Message})";
        }
    }

    static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
