namespace GlorbRun.Engine.Rendering;

public enum FilterMode { Point, Bilinear }
public enum WrapMode { Repeat, Clamp }

/// <summary>
/// A texture as CPU pixels (RGBA bytes, row 0 at the bottom), drawn by the game's art code. The host
/// uploads it and uploads again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture2D
{
    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;
    public WrapMode Wrap { get; set; } = WrapMode.Repeat;
    public bool Mipmaps { get; set; } = true;

    /// <summary>RGBA, 4 bytes a pixel, rows bottom to top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped by <see cref="Apply"/>; the host re-uploads on change.</summary>
    public int Version { get; private set; }

    public Texture2D(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var (r, g, b, a) = c.ToBytes();
        int i = (y * Width + x) * 4;
        Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
        }
    }

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => Version++;

    public static Texture2D Solid(Color c, string name = "solid")
    {
        var t = new Texture2D(4, 4, name);
        t.Fill(c);
        t.Apply();
        return t;
    }

    public override string ToString() => $"{Name} {Width}x{Height}";
}

/// <summary>A rectangle of a texture, in pixels, with an optional nine-slice border.</summary>
public sealed class Sprite
{
    public Texture2D Texture { get; }
    public string Name { get; set; }
    /// <summary>x, y from the bottom left of the texture, then width and height, in pixels.</summary>
    public (float X, float Y, float Width, float Height) Rect { get; }
    /// <summary>Nine-slice border in pixels: left, bottom, right, top. Zero means plain stretch.</summary>
    public (float Left, float Bottom, float Right, float Top) Border { get; init; }
    public float PixelsPerUnit { get; init; } = 100f;

    public Sprite(Texture2D texture, string? name = null)
        : this(texture, (0, 0, texture.Width, texture.Height), name) { }

    public Sprite(Texture2D texture, (float X, float Y, float Width, float Height) rect, string? name = null)
    {
        Texture = texture;
        Rect = rect;
        Name = name ?? texture.Name;
    }

    public override string ToString() => $"Sprite {Name}";
}
