using GlorbRun.Engine;
using ETexture = GlorbRun.Engine.Rendering.Texture2D;

namespace GlorbRun.Desktop.Rendering;

/// <summary>The renderer's own small textures: the blob shadow and the particle shapes.</summary>
static class ProceduralTextures
{
    /// <summary>A white disc whose alpha falls off softly towards the rim; tinted black when drawn.</summary>
    public static ETexture BlobShadow(int size)
    {
        var t = new ETexture(size, size, "blob shadow");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = 1f - Smooth(0.45f, 1f, r);
                a *= a;
                t.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        t.Apply();
        return t;
    }

    /// <summary>Four cells side by side: circle, square, spark, star (the order of <c>ParticleShape</c>).</summary>
    public static ETexture ParticleAtlas(int cell)
    {
        var t = new ETexture(cell * 4, cell, "particles");
        for (int y = 0; y < cell; y++)
            for (int x = 0; x < cell; x++)
            {
                float dx = (x + 0.5f) / cell * 2f - 1f, dy = (y + 0.5f) / cell * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float circle = 1f - Smooth(0.6f, 1f, r);
                float edge = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
                float square = 1f - Smooth(0.8f, 0.95f, edge);
                // a spark: bright thin core, long soft ends (stretched along its motion when drawn)
                float spark = (1f - Smooth(0.15f, 0.9f, MathF.Abs(dx))) * (1f - Smooth(0.3f, 1f, MathF.Abs(dy)));
                float angle = MathF.Atan2(dy, dx);
                float starRadius = 0.45f + 0.5f * MathF.Pow(MathF.Abs(MathF.Cos(angle * 2.5f)), 3f);
                float star = 1f - Smooth(starRadius - 0.12f, starRadius, r);
                t.SetPixel(x, y, new Color(1, 1, 1, circle));
                t.SetPixel(x + cell, y, new Color(1, 1, 1, square));
                t.SetPixel(x + cell * 2, y, new Color(1, 1, 1, spark));
                t.SetPixel(x + cell * 3, y, new Color(1, 1, 1, star));
            }
        t.Apply();
        return t;
    }

    static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
