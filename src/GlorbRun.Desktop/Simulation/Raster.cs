using GlorbRun.Game.Art;

namespace GlorbRun.Desktop.Simulation;

/// <summary>A picture in memory with the few strokes a chart needs: filled boxes, lines and a small block font.</summary>
public sealed class Raster
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgb { get; }

    public Raster(int width, int height, (byte R, byte G, byte B) background)
    {
        Width = width;
        Height = height;
        Rgb = new byte[width * height * 3];
        Fill(0, 0, width, height, background);
    }

    public void Fill(int x, int y, int w, int h, (byte R, byte G, byte B) c)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y), x1 = Math.Min(Width, x + w), y1 = Math.Min(Height, y + h);
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++)
            {
                int i = (py * Width + px) * 3;
                Rgb[i] = c.R; Rgb[i + 1] = c.G; Rgb[i + 2] = c.B;
            }
    }

    public void HLine(int x, int y, int w, (byte, byte, byte) c) => Fill(x, y, w, 1, c);
    public void VLine(int x, int y, int h, (byte, byte, byte) c) => Fill(x, y, 1, h, c);

    /// <summary>Text in the game's 5 × 7 block letters, <paramref name="scale"/> pixels a dot; returns the width drawn.</summary>
    public int Text(int x, int y, string text, (byte, byte, byte) c, int scale = 2)
    {
        int cx = x;
        foreach (char ch in text)
        {
            for (int r = 0; r < 7; r++)
                for (int k = 0; k < 5; k++)
                    if (TextureKit.GlyphCell(ch, k, r)) Fill(cx + k * scale, y + r * scale, scale, scale, c);
            cx += 6 * scale;
        }
        return cx - x;
    }

    public static int TextWidth(string text, int scale = 2) => text.Length * 6 * scale;
}
