namespace GlorbRun.Engine.Storage;

/// <summary>
/// The game version that last wrote a data folder, kept in <c>version.txt</c> beside the save, so a later
/// version knows which saves it has to migrate and an older one knows to keep its hands off.
/// </summary>
public sealed class SaveFolderVersion
{
    public const string FileName = "version.txt";

    /// <summary>The version found in the folder; null on a first start or for saves from before versions were kept.</summary>
    public Version? Found { get; }

    /// <summary>The folder's text as written, for messages.</summary>
    public string? FoundText { get; }

    /// <summary>True when a newer version than the running one wrote the folder.</summary>
    public bool IsNewer { get; }

    /// <summary>Why the version file could not be used, or null.</summary>
    public string? Problem { get; }

    readonly string path;
    readonly string running;

    /// <summary>Reads the folder's version; <paramref name="running"/> is the game's own version text.</summary>
    public SaveFolderVersion(string directory, string running)
    {
        path = Path.Combine(directory, FileName);
        this.running = running;
        try
        {
            if (!File.Exists(path)) return;
            FoundText = File.ReadAllText(path).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem = $"{path} cannot be read ({e.Message})";
            return;
        }
        Found = Parse(FoundText);
        if (Found is null) Problem = $"{path} holds no version (\"{FoundText}\")";
        else if (Parse(running) is { } own && Found > own) IsNewer = true;
    }

    /// <summary>Records the running version in the folder, unless a newer one wrote it. Null when written, else why not.</summary>
    public string? Record()
    {
        if (IsNewer) return null;
        if (FoundText == running && Found is not null) return null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, running + "\n");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not write {path}: {e.Message}";
        }
    }

    /// <summary>"1.2.3", "1.2.3-beta" and "1.2.3+abc" all read as 1.2.3; anything else is null.</summary>
    public static Version? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        int cut = text.IndexOfAny(['-', '+']);
        string core = cut >= 0 ? text[..cut] : text;
        return Version.TryParse(core.Trim(), out var v) ? Normalise(v) : null;
    }

    // 1.2 and 1.2.0 are the same version
    static Version Normalise(Version v) => new(v.Major, v.Minor, Math.Max(0, v.Build), Math.Max(0, v.Revision));

    public override string ToString() => FoundText ?? "(none)";
}
