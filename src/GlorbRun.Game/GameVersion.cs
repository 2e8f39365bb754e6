using System.Reflection;

namespace GlorbRun.Game;

/// <summary>The game's version, set once in the build properties and stamped on every assembly.</summary>
public static class GameVersion
{
    /// <summary>"1.2.3" (a pre-release tag kept, the source revision dropped).</summary>
    public static string Text { get; } = Read();

    static string Read()
    {
        var asm = typeof(GameVersion).Assembly;
        string? v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(v)) v = asm.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = v.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? v[..plus] : v;
    }
}
