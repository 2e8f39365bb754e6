using System.Numerics;

namespace GlorbRun.Engine.Rendering;

/// <summary>
/// How a surface looks. Materials are shared: every renderer using one changes with it. Copy it with
/// <see cref="Material(Material)"/> when a single object needs its own.
/// </summary>
public sealed class Material
{
    public const int OpaqueQueue = 2000;
    public const int CutOutQueue = 2450;
    public const int TransparentQueue = 3000;

    static int nextId;

    readonly HashSet<string> keywords;
    readonly Dictionary<string, float> floats;
    readonly Dictionary<string, int> ints;

    /// <summary>Unique per material: the host groups draws by it.</summary>
    public int Id { get; } = Interlocked.Increment(ref nextId);
    public string Name { get; set; }
    public Color Color { get; set; } = Color.White;
    Texture2D? mainTexture;

    /// <summary>
    /// A texture whose pixels were let go starts painting them again as it is put on, where the app's
    /// host uploads textures (<see cref="RenderWorld.PaintTexturesAhead"/>).
    /// </summary>
    public Texture2D? MainTexture
    {
        get => mainTexture;
        set
        {
            mainTexture = value;
            if (value is not null && App.TryGetCurrent(out var app) && app.Rendering.PaintTexturesAhead) value.PaintAhead();
        }
    }
    public Vector2 Tiling { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }
    /// <summary>Queues of 3000 and above draw after the opaque world, back to front, blended.</summary>
    public int RenderQueue { get; set; } = OpaqueQueue;
    /// <summary>Alpha-test threshold: pixels with less alpha are cut out. Null draws every pixel.</summary>
    public float? CutOff { get; set; }
    /// <summary>Blends with what is behind; drawn back to front without writing depth.</summary>
    public bool Transparent { get; set; }
    /// <summary>Ignores the sun: colour × texture, still fogged.</summary>
    public bool Unlit { get; set; }
    /// <summary>Draws both sides of every triangle (leaves, flags, cards).</summary>
    public bool DoubleSided { get; set; }
    /// <summary>Added light, unaffected by the sun.</summary>
    public Color Emission { get; set; } = Color.Black;

    public Material(string name = "material")
    {
        Name = name;
        keywords = new HashSet<string>(StringComparer.Ordinal);
        floats = new Dictionary<string, float>(StringComparer.Ordinal);
        ints = new Dictionary<string, int>(StringComparer.Ordinal);
    }

    public Material(Color color, string name = "material") : this(name) => Color = color;

    /// <summary>An independent copy: later changes to either do not reach the other.</summary>
    public Material(Material other)
    {
        Name = other.Name;
        Color = other.Color;
        MainTexture = other.MainTexture;
        Tiling = other.Tiling;
        Offset = other.Offset;
        RenderQueue = other.RenderQueue;
        CutOff = other.CutOff;
        Transparent = other.Transparent;
        Unlit = other.Unlit;
        DoubleSided = other.DoubleSided;
        Emission = other.Emission;
        keywords = new HashSet<string>(other.keywords, StringComparer.Ordinal);
        floats = new Dictionary<string, float>(other.floats, StringComparer.Ordinal);
        ints = new Dictionary<string, int>(other.ints, StringComparer.Ordinal);
    }

    /// <summary>Drawn in the blended pass: flagged transparent or queued at 3000 or later.</summary>
    public bool IsTransparent => Transparent || RenderQueue >= TransparentQueue;

    public void EnableKeyword(string keyword) => keywords.Add(keyword);
    public void DisableKeyword(string keyword) => keywords.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);
    public IReadOnlyCollection<string> Keywords => keywords;

    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    public bool HasFloat(string name) => floats.ContainsKey(name);

    public void SetInt(string name, int value) => ints[name] = value;
    public int GetInt(string name) => ints.TryGetValue(name, out var v) ? v : 0;
    public bool HasInt(string name) => ints.ContainsKey(name);

    public override string ToString() => $"Material {Name}";
}
