using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;

namespace GlorbRun.Engine.Storage;

/// <summary>
/// The game's own text files (level data and the like), embedded in its assembly and found by name
/// without folder or extension: "ItemPos" finds "GlorbRun.Game.Data.ItemPos.json".
/// </summary>
/// <remarks>
/// One table per app: <see cref="For"/> (or <see cref="Current"/>) gives the running app's table, so a new
/// app (a test, a restart) starts with nothing registered and the game registers its assembly at boot.
/// Main thread only.
/// </remarks>
public sealed class TextResources
{
    static readonly ConditionalWeakTable<App, TextResources> tables = new();

    /// <summary>The extensions tried, in order of preference, when two files share a name.</summary>
    static readonly string[] Extensions = { ".json", ".txt" };

    readonly List<Assembly> assemblies = new();
    readonly Dictionary<string, string?> cache = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> added = new(StringComparer.Ordinal);
    readonly App app;

    TextResources(App app) => this.app = app;

    public static TextResources For(App app) => tables.GetValue(app, static a => new TextResources(a));

    public static TextResources Current => For(App.Current);

    /// <summary>Makes the embedded resources of an assembly findable; registering twice is harmless.</summary>
    public void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        if (assemblies.Contains(assembly)) return;
        assemblies.Add(assembly);
        // a name that was missing may be present now
        foreach (var k in cache.Where(kv => kv.Value is null).Select(kv => kv.Key).ToList()) cache.Remove(k);
    }

    /// <summary>Adds a text under a name directly; it wins over embedded files of the same name.</summary>
    public void Add(string name, string text)
    {
        added[name] = text;
        cache.Remove(name);
    }

    /// <summary>The text of the named resource, or null (with a warning) when there is none.</summary>
    public string? Load(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (cache.TryGetValue(name, out var cached)) return cached;
        string? text = added.TryGetValue(name, out var a) ? a : Find(name);
        if (text is null) app.Log.Write(LogLevel.Warning, $"Text resource \"{name}\" not found.");
        cache[name] = text;
        return text;
    }

    public bool Exists(string name) => added.ContainsKey(name) || Find(name, readText: false) is not null;

    string? Find(string name, bool readText = true)
    {
        // "Data/ItemPos" and "ItemPos" both work: folders become dots in resource names
        string suffix = "." + name.Replace('/', '.').Replace('\\', '.');
        foreach (var ext in Extensions)
            foreach (var asm in assemblies)
            {
                string[] names;
                try { names = asm.GetManifestResourceNames(); }
                catch (Exception e) when (e is NotSupportedException or IOException) { continue; }
                Array.Sort(names, StringComparer.Ordinal);
                foreach (var res in names)
                {
                    bool match = res.EndsWith(suffix + ext, StringComparison.Ordinal) || res == name + ext;
                    if (!match) continue;
                    if (!readText) return res;
                    using var stream = asm.GetManifestResourceStream(res);
                    if (stream is null) continue;
                    using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
                    return reader.ReadToEnd();
                }
            }
        return null;
    }
}
