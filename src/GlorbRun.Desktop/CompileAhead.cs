using System.Runtime;

namespace GlorbRun.Desktop;

/// <summary>
/// The runtime's record of the methods a run compiled, kept in the user's cache folder: the next start
/// compiles the same ones on background threads ahead of their first call, so a screen opening or a
/// round's first catch does not stop its frame to compile them (and the loading screen comes up sooner).
/// The first start, or the first after an update, records only. A build compiled ahead of time has little
/// left to record.
/// </summary>
public static class CompileAhead
{
    public const string ProfileName = "game.jitprofile";

    /// <summary>
    /// One record per way in: a player's start (the loading screen, then home), and apart from it each
    /// <c>--mode</c> and <c>--scene</c>, which reach other code first.
    /// </summary>
    public static string ProfileFor(CommandLine cl)
    {
        string? way = cl.Scene is { } scene ? "scene-" + scene : cl.Mode is int mode ? "mode" + mode : null;
        if (way is null) return ProfileName;
        var name = new System.Text.StringBuilder(way.Length);
        foreach (char c in way) name.Append(char.IsAsciiLetterOrDigit(c) || c == '-' ? c : '_');
        return name + ".jitprofile";
    }

    /// <summary>Starts recording (and playing back the last record); false, and nothing else, when the folder cannot be made.</summary>
    public static bool Start(string folder, string profile = ProfileName)
    {
        try
        {
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(profile);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>Where caches go: nothing in it is needed, so it lives apart from the saves.</summary>
    public static string Folder(string? xdgCacheHome, string home, string localAppData)
    {
        if (OperatingSystem.IsWindows()) return Path.Combine(localAppData, "GlorbRun", "Cache");
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Caches", "GlorbRun");
        string root = !string.IsNullOrEmpty(xdgCacheHome) && Path.IsPathRooted(xdgCacheHome) ? xdgCacheHome : Path.Combine(home, ".cache");
        return Path.Combine(root, "GlorbRun");
    }

    public static string DefaultFolder() => Folder(Environment.GetEnvironmentVariable("XDG_CACHE_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));
}
