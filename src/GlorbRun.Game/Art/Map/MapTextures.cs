using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Rendering;

namespace GlorbRun.Game.Art.Map;

/// <summary>
/// The map's surfaces, painted once per run: grass, cobbles, paving, lava, planks, leaves, cliff rock.
/// Every one tiles seamlessly, since the ground repeats them many times across the island.
/// </summary>
public static class MapTextures
{
    const int Size = 128;

    static Color H(string hex) => Color.FromHex(hex);

    /// <summary>Value noise that wraps every <paramref name="period"/> cells in both directions.</summary>
    public static float TiledNoise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        int Wrap(int v) => ((v % period) + period) % period;
        int ax = Wrap(x0), bx = Wrap(x0 + 1), ay = Wrap(y0), by = Wrap(y0 + 1);
        float a = TextureKit.Hash01(ax, ay, seed), b = TextureKit.Hash01(bx, ay, seed);
        float c = TextureKit.Hash01(ax, by, seed), d = TextureKit.Hash01(bx, by, seed);
        return Mathx.Lerp(Mathx.Lerp(a, b, fx), Mathx.Lerp(c, d, fx), fy);
    }

    /// <summary>Octaves of <see cref="TiledNoise"/> over a texture of <see cref="Size"/> pixels, in [0, 1].</summary>
    public static float TiledFbm(float px, float py, int basePeriod, int seed, int octaves = 4)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        int period = basePeriod;
        for (int o = 0; o < octaves; o++)
        {
            float k = period / (float)Size;
            sum += TiledNoise(px * k, py * k, period, seed + o * 31) * amp;
            norm += amp;
            period *= 2;
            amp *= 0.5f;
        }
        return sum / norm;
    }

    // a picture of x and y alone: it may keep no CPU copy once uploaded and be painted again if read
    static Texture2D Make(string name, Func<int, int, Color> at) => new(Size, Size, name, t =>
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                t.SetPixel(x, y, at(x, y));
        t.Apply();
    });

    /// <summary>Soft meadow grass with darker tufts and a few pale specks.</summary>
    public static Texture2D Grass => grass.Value;
    static readonly Lazy<Texture2D> grass = new(static () => Make("grass", (x, y) =>
    {
        float n = TiledFbm(x, y, 4, 11);
        float tuft = TiledNoise(x * 0.25f, y * 0.25f, 32, 12);
        var c = TextureKit.Mix(H("#5FAE3E"), H("#86CB4F"), n);
        if (tuft > 0.78f) c = TextureKit.Shade(c, 0.86f);
        if (TextureKit.Hash01(x, y, 13) > 0.985f) c = TextureKit.Tint(c, 0.35f);
        return c;
    }));

    /// <summary>Light warm sand for the arena floor.</summary>
    public static Texture2D Sand => sand.Value;
    static readonly Lazy<Texture2D> sand = new(static () => Make("sand", (x, y) =>
    {
        float n = TiledFbm(x, y, 8, 21);
        var c = TextureKit.Mix(H("#E2C891"), H("#F1DCAA"), n);
        if (TextureKit.Hash01(x, y, 22) > 0.97f) c = TextureKit.Shade(c, 0.9f);
        return c;
    }));

    /// <summary>Rounded cobbles in mortar: walls, rocks and rims.</summary>
    public static Texture2D Stone => stone.Value;
    static readonly Lazy<Texture2D> stone = new(static () => Make("stone", (x, y) =>
    {
        // brick rows of 32 px, every other row shifted by half a brick
        int row = y / 32;
        int bx = (x + (row % 2) * 32) % Size;
        float lx = bx % 64 / 64f, ly = y % 32 / 32f;
        float edge = MathF.Min(MathF.Min(lx, 1 - lx) * 2.4f, MathF.Min(ly, 1 - ly) * 3.2f);
        float n = TiledFbm(x, y, 8, 31);
        int brick = bx / 64 + row * 7;
        float tone = 0.86f + 0.16f * TextureKit.Hash01(brick, row, 32);
        var c = TextureKit.Shade(TextureKit.Mix(H("#9A9AA2"), H("#B9B6B0"), n), tone);
        if (edge < 0.12f) return TextureKit.Shade(H("#6E6B66"), 0.9f + 0.2f * n);
        return TextureKit.Shade(c, 0.9f + 0.1f * MathF.Min(1f, edge * 3f));
    }));

    /// <summary>Big pale paving slabs for the plaza round the delivery point.</summary>
    public static Texture2D Paving => paving.Value;
    static readonly Lazy<Texture2D> paving = new(static () => Make("paving", (x, y) =>
    {
        float lx = x % 64 / 64f, ly = y % 64 / 64f;
        float edge = MathF.Min(MathF.Min(lx, 1 - lx), MathF.Min(ly, 1 - ly));
        float n = TiledFbm(x, y, 8, 41);
        float tone = 0.92f + 0.1f * TextureKit.Hash01(x / 64, y / 64, 42);
        if (edge < 0.025f) return H("#A59A86");
        return TextureKit.Shade(TextureKit.Mix(H("#E6DCC6"), H("#F4ECDA"), n), tone);
    }));

    /// <summary>Molten rock: dark crust plates floating on bright veins. Drawn unlit, so it glows.</summary>
    public static Texture2D Lava => lava.Value;
    static readonly Lazy<Texture2D> lava = new(static () => Make("lava", (x, y) =>
    {
        float n = TiledFbm(x, y, 4, 51, 5);
        float veins = MathF.Abs(TiledFbm(x, y, 2, 52, 4) - 0.5f) * 2f; // 0 on the vein lines
        var hot = TextureKit.Mix(H("#FFE14A"), H("#FF7A1A"), TextureKit.SmoothStep(0f, 0.25f, veins));
        var crust = TextureKit.Mix(H("#B52A12"), H("#E2461A"), n);
        return TextureKit.Mix(hot, crust, TextureKit.SmoothStep(0.12f, 0.4f, veins));
    }));

    /// <summary>A soft rounded rectangle of light, opaque in the middle and fading out at the rim: the lava's glow on its banks.</summary>
    public static Texture2D Glow => glow.Value;
    static readonly Lazy<Texture2D> glow = new(MakeGlow);

    static Texture2D MakeGlow()
    {
        var t = new Texture2D(64, 64, "glow") { Wrap = WrapMode.Clamp };
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float dx = MathF.Abs(x + 0.5f - 32f) / 32f, dy = MathF.Abs(y + 0.5f - 32f) / 32f;
                float d = MathF.Max(dx, dy);
                float a = 1f - TextureKit.SmoothStep(0.55f, 1f, d);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        t.Apply();
        return t;
    }

    /// <summary>Warm planks with grain, for fences, the gate and crates.</summary>
    public static Texture2D Wood => wood.Value;
    static readonly Lazy<Texture2D> wood = new(static () => Make("wood", (x, y) =>
    {
        int plank = x / 32;
        float grain = TiledNoise(x * 0.08f, y * 0.5f, 64, 61 + plank);
        var c = TextureKit.Mix(H("#9C6434"), H("#C08850"), grain);
        c = TextureKit.Shade(c, 0.9f + 0.12f * TextureKit.Hash01(plank, 0, 62));
        if (x % 32 < 2) c = H("#5E3A1C");
        return c;
    }));

    /// <summary>The island's underside: layered earth and rock.</summary>
    public static Texture2D Cliff => cliff.Value;
    static readonly Lazy<Texture2D> cliff = new(static () => Make("cliff", (x, y) =>
    {
        float n = TiledFbm(x, y, 4, 71);
        float band = 0.5f + 0.5f * MathF.Sin(y / (float)Size * MathF.Tau * 4f + n * 3f);
        return TextureKit.Mix(H("#7A5A3E"), H("#A07A55"), 0.35f * band + 0.65f * n);
    }));

    /// <summary>Three canopies a tree may wear: spring green, deep green and blossom.</summary>
    public static Texture2D[] Leaves => leaves.Value;
    static readonly Lazy<Texture2D[]> leaves = new(static () => new[]
    {
        LeafTexture("leaves spring", H("#5DBB3F"), H("#9BDD5A"), null, 81),
        LeafTexture("leaves deep", H("#2E8B3A"), H("#4FB04A"), null, 82),
        LeafTexture("leaves blossom", H("#64B848"), H("#8ED45C"), H("#FFB3D1"), 83),
    });

    static Texture2D LeafTexture(string name, Color dark, Color light, Color? flower, int seed) => Make(name, (x, y) =>
    {
        float n = TiledFbm(x, y, 8, seed);
        float clump = TiledNoise(x * 0.125f, y * 0.125f, 16, seed + 5);
        var c = TextureKit.Mix(dark, light, TextureKit.SmoothStep(0.3f, 0.75f, n));
        if (clump > 0.72f) c = TextureKit.Tint(c, 0.15f);
        if (flower is { } f && TextureKit.Hash01(x / 3, y / 3, seed + 9) > 0.93f) c = f;
        return c;
    });
}

/// <summary>Textures painted for single props.</summary>
public static class PropTextures
{

    /// <summary>Weathered grey boulder stone with lichen spots.</summary>
    public static Texture2D Rock => rock.Value;
    static readonly Lazy<Texture2D> rock = new(static () => Paint("rock", (x, y) =>
    {
        float n = MapTextures.TiledFbm(x, y, 4, 101, 5);
        var c = TextureKit.Mix(Color.FromHex("#8F8E94"), Color.FromHex("#C4C2BE"), n);
        if (TextureKit.Hash01(x / 4, y / 4, 102) > 0.96f) c = TextureKit.Mix(c, Color.FromHex("#A9C46A"), 0.6f);
        return c;
    }));

    /// <summary>Brushed dark metal for grates and the generator.</summary>
    public static Texture2D Metal => metal.Value;
    static readonly Lazy<Texture2D> metal = new(static () => Paint("metal", (x, y) =>
    {
        float streak = MapTextures.TiledNoise(x * 0.02f, y * 0.5f, 64, 111);
        return TextureKit.Mix(Color.FromHex("#5B6270"), Color.FromHex("#7D8594"), streak);
    }));

    static Texture2D Paint(string name, Func<int, int, Color> at) => new(128, 128, name, t =>
    {
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
                t.SetPixel(x, y, at(x, y));
        t.Apply();
    });
}
