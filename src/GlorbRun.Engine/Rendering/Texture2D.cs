namespace GlorbRun.Engine.Rendering;

public enum FilterMode { Point, Bilinear }
public enum WrapMode { Repeat, Clamp }

/// <summary>
/// A texture as CPU pixels (RGBA bytes, row 0 at the bottom), drawn by the game's art code. The host
/// uploads it and uploads again whenever <see cref="Version"/> changes. A texture made with a painter
/// may let its pixels go once the host holds them (<see cref="Uploaded"/>): the next read paints them again.
/// </summary>
public sealed class Texture2D
{
    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;
    public WrapMode Wrap { get; set; } = WrapMode.Repeat;
    public bool Mipmaps { get; set; } = true;

    byte[]? pixels, painting;
    Action<Texture2D>? paint;
    bool inPaint;
    readonly Lock repaintGate = new();

    /// <summary>RGBA, 4 bytes a pixel, rows bottom to top. Painted again first if they were let go.</summary>
    public byte[] Pixels => pixels ?? Repainted();

    /// <summary>False while the pixels are let go (only on the GPU).</summary>
    public bool HasPixels => pixels is not null;

    /// <summary>True for a texture made with a painter: its pixels can always come back.</summary>
    public bool CanRepaint => paint is not null;

    /// <summary>Bumped by <see cref="Apply"/>; the host re-uploads on change.</summary>
    public int Version { get; private set; }

    public Texture2D(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        pixels = new byte[width * height * 4];
    }

    /// <summary>
    /// A texture painted now by <paramref name="paint"/>, which must paint the same pixels every time: once
    /// uploaded it keeps no CPU copy, and a later read paints again. Changed and applied by anyone else,
    /// it becomes a plain texture that keeps its pixels.
    /// </summary>
    public Texture2D(int width, int height, string name, Action<Texture2D> paint) : this(width, height, name)
    {
        this.paint = paint;
        inPaint = true;
        try { paint(this); }
        finally { inPaint = false; }
    }

    int uploads;

    /// <summary>The host holds the pixels on the GPU now: a texture that can paint them again lets them go.</summary>
    public void Uploaded()
    {
        if (paint is null) return;
        // under the gate: a paint ahead that is still to run sees the upload and leaves the pixels gone
        lock (repaintGate)
        {
            uploads++;
            pixels = null;
        }
    }

    /// <summary>
    /// Paints let-go pixels again on a worker, for a texture about to be shown for the first time: the
    /// host's upload then finds them ready (or waits only for the rest) instead of painting them itself
    /// mid-frame. One the host already holds needs nothing.
    /// </summary>
    public void PaintAhead()
    {
        if (pixels is not null || paint is null) return;
        int seen = Volatile.Read(ref uploads);
        if (seen > 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(static state =>
        {
            var (t, before) = state;
            // uploaded meanwhile: the host painted them itself, nothing left to do ahead
            lock (t.repaintGate)
                if (t.uploads == before) t.PaintLocked();
        }, (this, seen), preferLocal: false);
    }

    /// <summary>Lets the CPU copy go now, if a read can paint it again (a texture nothing shows yet).</summary>
    public void ReleasePixels()
    {
        if (paint is not null) pixels = null;
    }

    byte[] Repainted()
    {
        lock (repaintGate) return PaintLocked();
    }

    // with the gate held
    byte[] PaintLocked()
    {
        if (pixels is { } ready) return ready;
        // the painter's own reads and writes; other threads wait above until the picture is whole
        if (painting is { } half) return half;
        if (paint is null) throw new InvalidOperationException($"Texture '{Name}' has no pixels to read.");
        int version = Version;
        painting = new byte[Width * Height * 4];
        inPaint = true;
        try
        {
            paint(this);
            pixels = painting;
        }
        finally { painting = null; inPaint = false; }
        // the same pixels as before: nothing for the host to upload again
        Version = version;
        return pixels;
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var (r, g, b, a) = c.ToBytes();
        int i = (y * Width + x) * 4;
        var px = Pixels;
        px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        var px = Pixels;
        return Color.FromBytes(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    public void Fill(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        var px = Pixels;
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
        }
    }

    /// <summary>Marks the pixels changed.</summary>
    public void Apply()
    {
        // changed by someone other than its painter: the painter would lose that, so the pixels stay
        if (!inPaint) paint = null;
        Version++;
    }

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
