/*
 * Serves typed configuration values from three layers: defaults set by the game, a fetched
 * document waiting its turn, and the active values. Fetch reads and checks a whole document and
 * parks it in fetched; Activate copies it over the active set; the getters look in active first
 * and then in defaults. A new document therefore has no effect on the getters until Activate is
 * called. Failures are reported through the returned call and Info, and leave both fetched and
 * active untouched.
 */
using System.Text.Json;
using GlorbRun.Engine.Platform;

namespace GlorbRun.Game.Platform.Config;

/// <summary>The plain kinds a configuration value may have.</summary>
public enum RemoteValueKind { Integer, Number, Bool, Text }

/// <summary>
/// Remote configuration served from a local document standing in for the server: "remote-config.json" in
/// the data folder when there is one, else the document the game ships. Every call answers on the main
/// thread at the next frame. A document that cannot be read, is not a JSON object, or holds a value of
/// another kind than its key expects is a failed fetch: what was active stays active.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfig
{
    public const string FileName = "remote-config.json";
    public const string ShippedResource = "GlorbRun.Game.Data.RemoteConfig.json";
    /// <summary>Fetches allowed within <see cref="ThrottleWindowSeconds"/>, like a real server's quota.</summary>
    public const int FetchesPerWindow = 5;
    public const double ThrottleWindowSeconds = 60;
    /// <summary>
    /// Applies to the file in the data folder, not to the shipped document. It comes to 262144
    /// bytes, and a file of just that size is still accepted.
    /// </summary>
    const long MaxDocumentBytes = 256 * 1024;

    readonly App app;
    readonly string? dataDirectory;
    /// <summary>
    /// The kind expected of each known key. Keys missing here are accepted with any plain value,
    /// and defaults are not checked against it.
    /// </summary>
    readonly IReadOnlyDictionary<string, RemoteValueKind> schema;
    readonly Dictionary<string, object> defaults = new(StringComparer.Ordinal);
    readonly Dictionary<string, object> active = new(StringComparer.Ordinal);
    /// <summary>
    /// The last document that passed Parse, or null before the first one. It stays after Activate,
    /// so it also tells Fetch that something is already held.
    /// </summary>
    Dictionary<string, object>? fetched;
    /// <summary>
    /// Wall times of the attempts within the window, oldest first, so Peek gives the one that
    /// expires next.
    /// </summary>
    readonly Queue<double> recentFetches = new();
    RemoteConfigInfo info = new(FetchStatus.NoFetchYet, FetchFailure.None, default, default);

    public LocalRemoteConfig(App app, string? dataDirectory, IReadOnlyDictionary<string, RemoteValueKind> schema)
    {
        this.app = app;
        this.dataDirectory = dataDirectory;
        this.schema = schema;
    }

    public bool IsAvailable => true;
    public RemoteConfigInfo Info => info;

    /// <summary>Where a document of one's own goes; null when the app keeps nothing on disk.</summary>
    public string? DocumentPath => dataDirectory is null ? null : Path.Combine(dataDirectory, FileName);

    /// <summary>
    /// Replaces the whole set instead of merging, and null empties it. The entries are copied, so
    /// later changes to the caller's dictionary do not show here.
    /// </summary>
    public ServiceCall SetDefaults(IReadOnlyDictionary<string, object> values)
    {
        defaults.Clear();
        if (values is not null)
            foreach (var (k, v) in values) defaults[k] = v;
        var call = app.Services.NewCall();
        call.TrySucceed();
        return call;
    }

    /// <summary>
    /// Answers from what is held if it may, then checks the quota, and only then reads. The call is
    /// settled before it is returned.
    /// </summary>
    public ServiceCall Fetch(TimeSpan cacheExpiration)
    {
        var call = app.Services.NewCall();
        // the frame's clock reading, not a fresh one: the answer is then the same when a replay asks
        double now = app.Time.WallTime;
        while (recentFetches.Count > 0 && now - recentFetches.Peek() >= ThrottleWindowSeconds) recentFetches.Dequeue();
        // With a document held, any expiration above zero is answered without reading, using no
        // quota and leaving Info alone. Zero or less forces a new read.
        if (fetched is not null && cacheExpiration > TimeSpan.Zero)
        {
            // what was fetched is still fresh enough for this caller
            call.TrySucceed();
            return call;
        }
        if (recentFetches.Count >= FetchesPerWindow)
        {
            // The wait lasts until the oldest attempt leaves the window. With attempts at 0, 10,
            // 20, 30 and 40 and now at 50, it is 60 - (50 - 0) = 10 seconds; at 60 the first one
            // is dropped and a fetch is allowed again.
            double wait = ThrottleWindowSeconds - (now - recentFetches.Peek());
            info = info with
            {
                LastFetchStatus = FetchStatus.Failure,
                LastFailureReason = FetchFailure.Throttled,
                ThrottledUntil = app.Services.Device.LocalNow.AddSeconds(wait),
            };
            call.TryFail("Too many fetches: throttled.");
            return call;
        }
        // Counted before the read, so an attempt that fails uses up quota as well.
        recentFetches.Enqueue(now);

        string source;
        string? text;
        string? problem;
        try
        {
            (source, text) = ReadDocument();
            // Only the shipped document can come back without text; a file in the data folder
            // gives text or throws.
            problem = text is null ? "the game's own document is missing" : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            source = FileName;
            text = null;
            problem = e.Message;
        }

        Dictionary<string, object>? values = null;
        // Parse replaces the problem with its own reason, or with null when the document is
        // usable.
        if (text is not null) values = Parse(text, out problem);
        // An earlier successful fetch is kept here, so a later Activate can still apply it.
        if (values is null)
        {
            Debug.LogWarning($"Remote configuration: {source} could not be used ({problem}); the values stay as they are.");
            info = info with { LastFetchStatus = FetchStatus.Failure, LastFailureReason = FetchFailure.Error };
            call.TryFail(problem ?? "unreadable document");
            return call;
        }
        fetched = values;
        info = info with
        {
            LastFetchStatus = FetchStatus.Success,
            LastFailureReason = FetchFailure.None,
            FetchTime = app.Services.Device.LocalNow,
        };
        call.TrySucceed();
        return call;
    }

    /// <summary>
    /// Succeeds even when nothing has been fetched, with false as the result. The result says
    /// whether the active values changed, so a second call in a row gives false.
    /// </summary>
    public ServiceCall<bool> Activate()
    {
        var call = app.Services.NewCall<bool>();
        bool changed = false;
        if (fetched is not null)
        {
            // Compared before the clearing below, which would otherwise leave only an empty set to
            // compare with.
            changed = !SameValues(active, fetched);
            // Cleared first so that a key dropped from the new document falls back to its default
            // instead of keeping its old active value.
            active.Clear();
            foreach (var (k, v) in fetched) active[k] = v;
        }
        call.TrySucceed(changed);
        return call;
    }

    /// <summary>
    /// A key found in neither layer gives 0, false or an empty text, so a caller cannot tell it
    /// from a key that really holds that value.
    /// </summary>
    public long GetInt64(string key) => TryGet(key, out var v) ? RemoteValue.ToInt64(v) : 0;
    public double GetDouble(string key) => TryGet(key, out var v) ? RemoteValue.ToDouble(v) : 0;
    public bool GetBool(string key) => TryGet(key, out var v) && RemoteValue.ToBool(v);
    public string GetString(string key) => TryGet(key, out var v) ? RemoteValue.ToText(v) : "";

    bool TryGet(string key, out object? value)
    {
        // With a default of 3 and an active value of 5 the result is 5; the default shows through
        // only while the key is absent from active.
        if (active.TryGetValue(key, out var a)) { value = a; return true; }
        if (defaults.TryGetValue(key, out var d)) { value = d; return true; }
        value = null;
        return false;
    }

    (string Source, string? Text) ReadDocument()
    {
        string? path = DocumentPath;
        // The file replaces the shipped document entirely, with no merging: keys it leaves out
        // come from the defaults.
        if (path is not null && File.Exists(path))
        {
            var file = new FileInfo(path);
            // Checked before reading, so an oversized file is not pulled into memory. Fetch
            // catches this exception and turns it into a failed fetch.
            if (file.Length > MaxDocumentBytes) throw new IOException($"{FileName} is larger than {MaxDocumentBytes / 1024} KB");
            return (FileName, File.ReadAllText(path));
        }
        using var stream = typeof(LocalRemoteConfig).Assembly.GetManifestResourceStream(ShippedResource);
        if (stream is null) return ("the game's own document", null);
        using var reader = new StreamReader(stream);
        return ("the game's own document", reader.ReadToEnd());
    }

    /// <summary>The document's values, or null with the reason it cannot be used.</summary>
    Dictionary<string, object>? Parse(string text, out string? problem)
    {
        JsonDocument doc;
        try
        {
            // More lenient than strict JSON, so a document edited by hand may hold comments and
            // trailing commas.
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            problem = "not JSON: " + e.Message;
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object of keys and values";
                return null;
            }
            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Whole numbers are tried first: 5 becomes a long, while 2.5, or a whole number
                // too large for a long, becomes a double. Null, arrays and objects have no plain
                // form and give null.
                object? value = p.Value.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    JsonValueKind.String => p.Value.GetString()!,
                    JsonValueKind.Number when p.Value.TryGetInt64(out long l) => l,
                    JsonValueKind.Number => p.Value.GetDouble(),
                    _ => null,
                };
                // One unusable value rejects the whole document, even under a key the schema does
                // not know, so a document is never applied in part.
                if (value is null)
                {
                    problem = $"\"{p.Name}\" holds {p.Value.ValueKind.ToString().ToLowerInvariant()}, not a plain value";
                    return null;
                }
                if (schema.TryGetValue(p.Name, out var kind) && !Fits(value, kind))
                {
                    problem = $"\"{p.Name}\" should be {Describe(kind)}, not {RemoteValue.ToText(value)}";
                    return null;
                }
                // When a key appears twice in the document, the later value wins.
                values[p.Name] = value;
            }
            problem = null;
            return values;
        }
    }

    /// <summary>
    /// A whole number fits Number too, but 2.5 does not fit Integer, and the text "5" fits neither.
    /// </summary>
    static bool Fits(object value, RemoteValueKind kind) => kind switch
    {
        RemoteValueKind.Integer => value is long,
        RemoteValueKind.Number => value is long or double,
        RemoteValueKind.Bool => value is bool,
        _ => value is string,
    };

    static string Describe(RemoteValueKind kind) => kind switch
    {
        RemoteValueKind.Integer => "a whole number",
        RemoteValueKind.Number => "a number",
        RemoteValueKind.Bool => "true or false",
        _ => "a text",
    };

    /// <summary>
    /// Equal counts plus every key of one found in the other make the key sets equal. Values
    /// compare by type as well, so a long 1 and a double 1 count as a change.
    /// </summary>
    static bool SameValues(Dictionary<string, object> a, Dictionary<string, object> b)
    {
        if (a.Count != b.Count) return false;
        foreach (var (k, v) in a)
            if (!b.TryGetValue(k, out var w) || !Equals(v, w)) return false;
        return true;
    }
}
