using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using GlorbRun.Engine.Platform;

namespace GlorbRun.Game.Platform.Ads;

/// <summary>
/// The ads' settings: the SDK key and ad units the controller hands to the network, and the local
/// network's behaviour (fill rate, load delay, failure codes, how long its ads run). The game ships
/// development values in "AdSettings"; a file "AdSettings.json" in the data folder overrides any of
/// them, so a build or a test can make ads always or never fill. A value of the wrong form is ignored
/// with a warning and the shipped one stays.
/// </summary>
public sealed partial class AdSettings
{
    public const string ResourceName = "AdSettings";
    public const string FileName = "AdSettings.json";

    public string SdkKey { get; private set; } = "";
    public string InterstitialAdUnitId { get; private set; } = "";
    public string RewardedAdUnitId { get; private set; } = "";
    public string BannerAdUnitId { get; private set; } = "";
    /// <summary>The mediation platform's name in the revenue event.</summary>
    public string AdPlatform { get; private set; } = "";
    /// <summary>The network that serves the impressions (the revenue event's source).</summary>
    public string NetworkName { get; private set; } = "";
    /// <summary>Chance that a load fills, 0 to 1: 1 always, 0 never.</summary>
    public float FillRate { get; private set; } = 1f;
    public float LoadDelaySeconds { get; private set; } = 1f;
    public IReadOnlyList<AdErrorCode> FailureCodes { get; private set; } = new[] { AdErrorCode.NoFill };
    public float InterstitialCloseAfterSeconds { get; private set; } = 3f;
    public float RewardedSeconds { get; private set; } = 5f;
    public float BannerRefreshSeconds { get; private set; } = 30f;
    public double InterstitialRevenue { get; private set; }
    public double RewardedRevenue { get; private set; }
    public double BannerRevenue { get; private set; }

    [GeneratedRegex("^[A-Za-z0-9_-]{86}$")]
    private static partial Regex SdkKeyForm();

    [GeneratedRegex("^[0-9a-f]{16}$")]
    private static partial Regex AdUnitForm();

    public static bool IsSdkKey(string? s) => s is not null && SdkKeyForm().IsMatch(s);
    public static bool IsAdUnitId(string? s) => s is not null && AdUnitForm().IsMatch(s);

    /// <summary>The shipped values, then the data folder's file over them (when there is one).</summary>
    public static AdSettings Load(App app, string? dataDirectory)
    {
        var s = new AdSettings();
        if (Shipped() is { } shipped) s.Apply(app, shipped, "the shipped ad settings");
        else app.Log.Write(LogLevel.Warning, "The shipped ad settings are missing; ads have no SDK key or ad units.");
        if (!string.IsNullOrEmpty(dataDirectory))
        {
            string path = Path.Combine(dataDirectory, FileName);
            string? text = null;
            try { if (File.Exists(path)) text = File.ReadAllText(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                app.Log.Write(LogLevel.Warning, $"Ad settings file {path} cannot be read ({e.Message}); the shipped values stay.");
            }
            if (text is not null) s.Apply(app, text, path);
        }
        return s;
    }

    /// <summary>
    /// The game's own file, read from the assembly itself: the services start before the game's text
    /// resources are registered, and registering them here would change what a scene finds.
    /// </summary>
    static string? Shipped()
    {
        var asm = typeof(AdSettings).Assembly;
        foreach (var name in asm.GetManifestResourceNames())
        {
            if (!name.EndsWith("." + ResourceName + ".json", StringComparison.Ordinal)) continue;
            using var stream = asm.GetManifestResourceStream(name);
            if (stream is null) return null;
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        return null;
    }

    /// <summary>Settings from one document alone (tests build their own).</summary>
    public static AdSettings FromJson(App app, string json)
    {
        var s = Load(app, null);
        s.Apply(app, json, "the given ad settings");
        return s;
    }

    static readonly JsonDocumentOptions ReadOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    void Apply(App app, string json, string source)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, ReadOptions); }
        catch (JsonException e)
        {
            app.Log.Write(LogLevel.Warning, $"Ad settings in {source} cannot be read as JSON ({e.Message}); they are ignored.");
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                bool ok = p.Name switch
                {
                    "sdkKey" => Text(p.Value, IsSdkKey, v => SdkKey = v),
                    "interstitialAdUnitId" => Text(p.Value, IsAdUnitId, v => InterstitialAdUnitId = v),
                    "rewardedAdUnitId" => Text(p.Value, IsAdUnitId, v => RewardedAdUnitId = v),
                    "bannerAdUnitId" => Text(p.Value, IsAdUnitId, v => BannerAdUnitId = v),
                    "adPlatform" => Text(p.Value, static v => v.Length > 0, v => AdPlatform = v),
                    "networkName" => Text(p.Value, static v => v.Length > 0, v => NetworkName = v),
                    "fillRate" => Number(p.Value, 0, 1, v => FillRate = (float)v),
                    "loadDelaySeconds" => Number(p.Value, 0, 600, v => LoadDelaySeconds = (float)v),
                    "interstitialCloseAfterSeconds" => Number(p.Value, 0, 60, v => InterstitialCloseAfterSeconds = (float)v),
                    "rewardedSeconds" => Number(p.Value, 0, 120, v => RewardedSeconds = (float)v),
                    "bannerRefreshSeconds" => Number(p.Value, 1, 3600, v => BannerRefreshSeconds = (float)v),
                    "interstitialRevenue" => Number(p.Value, 0, 1000, v => InterstitialRevenue = v),
                    "rewardedRevenue" => Number(p.Value, 0, 1000, v => RewardedRevenue = v),
                    "bannerRevenue" => Number(p.Value, 0, 1000, v => BannerRevenue = v),
                    "failureCodes" => Codes(p.Value),
                    _ => true, // unknown keys are left for whoever reads them
                };
                // the key itself is never written out: it is a secret of the build
                if (!ok) app.Log.Write(LogLevel.Warning, $"Ad setting \"{p.Name}\" in {source} has the wrong form; the earlier value stays.");
            }
        }
    }

    static bool Text(JsonElement e, Func<string, bool> valid, Action<string> set)
    {
        if (e.ValueKind != JsonValueKind.String || e.GetString() is not { } v || !valid(v)) return false;
        set(v);
        return true;
    }

    static bool Number(JsonElement e, double min, double max, Action<double> set)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double v) || !double.IsFinite(v) || v < min || v > max) return false;
        set(v);
        return true;
    }

    bool Codes(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array) return false;
        var list = new List<AdErrorCode>();
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || !Enum.TryParse<AdErrorCode>(item.GetString(), ignoreCase: false, out var code)
                || !Enum.IsDefined(code)) return false;
            list.Add(code);
        }
        if (list.Count == 0) return false;
        FailureCodes = list;
        return true;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"fill {FillRate}, load {LoadDelaySeconds} s, interstitial {InterstitialAdUnitId}, rewarded {RewardedAdUnitId}, banner {BannerAdUnitId}");
}
