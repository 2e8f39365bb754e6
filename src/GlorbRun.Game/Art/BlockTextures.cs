using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Rendering;
using static GlorbRun.Game.Art.TextureKit;

namespace GlorbRun.Game.Art;

/// <summary>
/// The thirteen toy-block faces (<c>texBlocks</c>, index = block number): each its own colour and its
/// own big sign, with a raised frame, so two blocks never look alike even from across the map.
/// </summary>
public static class BlockTextures
{
    public const int Size = 128;
    public const int Count = 13;

    /// <summary>What each block shows: a glyph, or '*' a star, '&lt;' a heart, 'o' a ring, '^' a triangle.</summary>
    public static readonly char[] Signs = { 'G', 'L', 'O', 'R', 'B', '*', '<', '1', '2', '3', 'o', '^', '+' };

    static readonly Color[] colours =
    {
        Color.FromHex("#E84A3C"), Color.FromHex("#F39C34"), Color.FromHex("#F6D23A"), Color.FromHex("#7BC843"), Color.FromHex("#2FB57A"),
        Color.FromHex("#2BB3C9"), Color.FromHex("#3C7FE0"), Color.FromHex("#6A55D8"), Color.FromHex("#B057D0"), Color.FromHex("#E8589E"),
        Color.FromHex("#8C5A3A"), Color.FromHex("#F2F2F2"), Color.FromHex("#3B3F4C"),
    };

    static readonly ArtRow<Texture2D> cache = new(Count, Paint);

    public static Color Colour(int index) => colours[((index % Count) + Count) % Count];

    public static Texture2D Get(int index)
    {
        int i = ((index % Count) + Count) % Count;
        return cache[i];
    }

    public static Texture2D[] All() => Enumerable.Range(0, Count).Select(Get).ToArray();

    public static Sprite[] Icons => icons.Value;
    static readonly Lazy<Sprite[]> icons = new(static () => Enumerable.Range(0, Count).Select(i => new Sprite(Get(i), $"block {i}")).ToArray());

    static Texture2D Paint(int i)
    {
        var t = New(Size, Size, $"block {i}");
        var bg = colours[i];
        bool light = Luma(bg) > 0.7f;
        var ink = light ? Color.FromHex("#E84A3C") : Color.White;
        var frame = Shade(bg, 0.78f);
        // body with a soft vertical light, a frame, and a raised panel
        TextureKit.Paint(t, 0, 0, Size, Size, (x, y) => Color.Lerp(Shade(bg, 0.92f), Tint(bg, 0.08f), y / Size));
        FillRoundedRect(t, 6, 6, Size - 6, Size - 6, 14, frame);
        FillRoundedRect(t, 12, 12, Size - 12, Size - 12, 10, Tint(bg, 0.12f));
        FillRoundedRect(t, 12, 12, Size - 12, Size * 0.5f, 10, bg.WithAlpha(0.6f));
        // little corner studs in the frame colour's opposite, different per block so they read apart up close too
        var stud = light ? Shade(bg, 0.6f) : Tint(bg, 0.55f);
        foreach (var (cx, cy) in new[] { (20f, 20f), (Size - 20f, 20f), (20f, Size - 20f), (Size - 20f, Size - 20f) })
            if (i % 3 == 0) FillCircle(t, cx, cy, 4.5f, stud);
            else if (i % 3 == 1) Star(t, cx, cy, 6f, stud);
            else FillRoundedRect(t, cx - 4, cy - 4, cx + 4, cy + 4, 1.5f, stud);

        var c = new Vector2(Size * 0.5f, Size * 0.5f);
        var shadow = new Color(0, 0, 0, 0.28f);
        char sign = Signs[i];
        for (int pass = 0; pass < 2; pass++)
        {
            var col = pass == 0 ? shadow : ink;
            var o = pass == 0 ? new Vector2(3, -3) : Vector2.Zero;
            switch (sign)
            {
                case '*': Star(t, c.X + o.X, c.Y + o.Y, 40, col); break;
                case '<': Heart(t, c.X + o.X, c.Y + o.Y + 4, 36, col); break;
                case 'o': Ring(t, c.X + o.X, c.Y + o.Y, 27, 14, col); break;
                case '^': Polygon(t, col, c + o + new Vector2(0, 36), c + o + new Vector2(38, -28), c + o + new Vector2(-38, -28)); break;
                case '+':
                    FillRoundedRect(t, c.X + o.X - 38, c.Y + o.Y - 12, c.X + o.X + 38, c.Y + o.Y + 12, 6, col);
                    FillRoundedRect(t, c.X + o.X - 12, c.Y + o.Y - 38, c.X + o.X + 12, c.Y + o.Y + 38, 6, col);
                    break;
                default:
                {
                    float cell = 11f;
                    Glyph(t, sign, c.X + o.X - cell * 2.5f, c.Y + o.Y - cell * 3.5f, cell, col);
                    break;
                }
            }
        }
        Grain(t, 0.04f, 4f, 50 + i);
        EdgeShade(t, 8, 0.35f);
        t.Apply();
        return t;
    }
}
