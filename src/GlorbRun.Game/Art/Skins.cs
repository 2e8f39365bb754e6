/*
 * Holds the table of runner looks and turns an entry into a texture by computing a colour for each
 * texel. Get and All wrap or walk the index and go through the cache, whose factory calls Paint;
 * Paint hands PaintOnto to the texture as a callback. PaintOnto fills four quarters from ArmPixel,
 * LegPixel, HeadPixel and Cloth, then adds grain and uploads. ArmPixel and LegPixel deal with
 * skin, shoes and socks themselves and leave the fabric to Cloth, while HeadPixel calls Face for
 * the eyes and mouth. The painters share no mutable state, only the look and the texel's position,
 * which is why skins can be painted side by side.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Rendering;
using static GlorbRun.Game.Art.TextureKit;

namespace GlorbRun.Game.Art;

/// <summary>
/// The member's number is part of the value PaintOnto hands to Grain, so reordering or inserting
/// members changes that value for existing skins. A member without its own case in Cloth is painted
/// as Bolt, which shares the default branch.
/// </summary>
public enum SkinPattern
{
    Plain, StripesH, StripesV, Dots, Checks, Zigzag, Stars, Gradient, Overalls, Suit, Diagonal, Hearts,
    Camo, Spots, Rainbow, Jersey, Plaid, Skeleton, Waves, Harlequin, Argyle, Bolt,
}

/// <summary>
/// Short and Long have the same front hairline and differ only in how low the hair falls at the
/// back; Buzz also lets some skin show through.
/// </summary>
public enum HairStyle { Short, Spiky, Long, Buzz, Bangs }
/// <summary>
/// The eye style picks the mouth too: Happy and Big get an open smile, Dots and Sleepy a thin line.
/// </summary>
public enum EyeStyle { Dots, Big, Happy, Sleepy }

/// <summary>What a skin is made of: a pattern, its colours, and the face and hair above it.</summary>
public sealed record SkinLook(string Name, SkinPattern Pattern, Color A, Color B, Color C, Color SkinTone, Color Hair,
    HairStyle HairStyle, EyeStyle Eyes, Color Pants, Color Shoes, bool LongSleeves = false, char Glyph = '7');

/// <summary>
/// The runners' skins: texture <c>i</c> is skin number <c>i</c> (skin 0 is what a runner wears by default).
/// Each one is painted on the runner's texture layout (torso, head, arms and legs quarters, see
/// <see cref="RunnerModel"/>), with patterns sized in world units so stripes are as wide on a sleeve as
/// on the chest. Deterministic: the same index always paints the same pixels.
/// </summary>
public static class Skins
{
    static Color H(string hex) => Color.FromHex(hex);

    /// <summary>
    /// Static fields are initialised in the order they are written, so tones and hairs must stay
    /// above Looks, and Looks above the cache that reads its length.
    /// </summary>
    static readonly Color[] tones = { H("#F6D3B3"), H("#E8B48F"), H("#C98D63"), H("#9A6342"), H("#F2C7A5"), H("#6E452C") };
    static readonly Color[] hairs = { H("#3B2A20"), H("#1E1A1C"), H("#E8C15A"), H("#B5532C"), H("#7A4B2A"), H("#D9D4CC"), H("#F48FB1"), H("#4A7BD9") };

    /// <summary>
    /// The position in this array is the skin number, so a new look belongs at the end; inserting
    /// one shifts the numbers after it. What A, B and C colour depends on the pattern, but A is
    /// also what MainColor returns, even for Rainbow, whose cloth uses none of the three. The
    /// length of the name goes into the grain value, so renaming a skin can alter its weave.
    /// </summary>
    public static readonly SkinLook[] Looks =
    {
        new("Sunny Tee", SkinPattern.Plain, H("#FFB020"), H("#FFFFFF"), H("#E8412E"), tones[0], hairs[0], HairStyle.Short, EyeStyle.Dots, H("#3A5BA8"), H("#F4F4F4")),
        new("Sailor", SkinPattern.StripesH, H("#FFFFFF"), H("#1E4FB5"), H("#E8412E"), tones[1], hairs[2], HairStyle.Bangs, EyeStyle.Big, H("#1E3F85"), H("#E8412E")),
        new("Candy Pole", SkinPattern.StripesV, H("#FF5A8A"), H("#FFF2F6"), H("#FFFFFF"), tones[4], hairs[3], HairStyle.Long, EyeStyle.Happy, H("#FF5A8A"), H("#FFFFFF"), true),
        new("Polka", SkinPattern.Dots, H("#2FB8A8"), H("#FFFFFF"), H("#FFE45C"), tones[2], hairs[1], HairStyle.Spiky, EyeStyle.Big, H("#275A6E"), H("#FFE45C")),
        new("Picnic", SkinPattern.Checks, H("#E8412E"), H("#FFFFFF"), H("#2E8B3A"), tones[0], hairs[4], HairStyle.Short, EyeStyle.Dots, H("#4B3A2E"), H("#2B2B2B")),
        new("Zigzag", SkinPattern.Zigzag, H("#7A3FD1"), H("#FFD23A"), H("#FFFFFF"), tones[3], hairs[1], HairStyle.Buzz, EyeStyle.Big, H("#2C1E4A"), H("#FFD23A")),
        new("Starry", SkinPattern.Stars, H("#1C2B66"), H("#FFE35A"), H("#FFFFFF"), tones[1], hairs[5], HairStyle.Bangs, EyeStyle.Sleepy, H("#1C2B66"), H("#FFE35A"), true),
        new("Sunset", SkinPattern.Gradient, H("#FF7A3D"), H("#FFD84A"), H("#C2185B"), tones[4], hairs[0], HairStyle.Long, EyeStyle.Happy, H("#C2185B"), H("#FFFFFF")),
        new("Farmhand", SkinPattern.Overalls, H("#E8412E"), H("#3E67B8"), H("#FFD23A"), tones[2], hairs[4], HairStyle.Short, EyeStyle.Dots, H("#3E67B8"), H("#6B3E22")),
        new("Boss", SkinPattern.Suit, H("#2E3140"), H("#FFFFFF"), H("#D6202F"), tones[0], hairs[1], HairStyle.Short, EyeStyle.Sleepy, H("#2E3140"), H("#151515"), true),
        new("Barber", SkinPattern.Diagonal, H("#FFFFFF"), H("#E23B3B"), H("#2F5FD0"), tones[1], hairs[3], HairStyle.Spiky, EyeStyle.Big, H("#2F5FD0"), H("#FFFFFF")),
        new("Sweetheart", SkinPattern.Hearts, H("#FFC2D6"), H("#E8335E"), H("#FFFFFF"), tones[4], hairs[6], HairStyle.Long, EyeStyle.Big, H("#E8335E"), H("#FFFFFF")),
        new("Camo", SkinPattern.Camo, H("#5E7A3A"), H("#3B4F26"), H("#9A8A5A"), tones[3], hairs[1], HairStyle.Buzz, EyeStyle.Sleepy, H("#4A5A30"), H("#2B2418"), true),
        new("Leopard", SkinPattern.Spots, H("#F2B544"), H("#5A3A1E"), H("#2B1A0E"), tones[0], hairs[2], HairStyle.Spiky, EyeStyle.Happy, H("#5A3A1E"), H("#F2B544")),
        new("Rainbow", SkinPattern.Rainbow, H("#FF3B3B"), H("#3BB0FF"), H("#FFFFFF"), tones[1], hairs[7], HairStyle.Bangs, EyeStyle.Happy, H("#6A3FD1"), H("#FFFFFF")),
        new("Striker", SkinPattern.Jersey, H("#1F9D55"), H("#FFFFFF"), H("#FFFFFF"), tones[2], hairs[0], HairStyle.Short, EyeStyle.Big, H("#FFFFFF"), H("#1B1B1B"), false, '9'),
        new("Lumberjack", SkinPattern.Plaid, H("#C62828"), H("#1B1B1B"), H("#F5D76E"), tones[0], hairs[3], HairStyle.Buzz, EyeStyle.Dots, H("#30466E"), H("#5A3A1E"), true),
        new("Bones", SkinPattern.Skeleton, H("#17151C"), H("#F2F0E6"), H("#9AE66E"), tones[5], hairs[5], HairStyle.Spiky, EyeStyle.Sleepy, H("#17151C"), H("#F2F0E6"), true),
        new("Surfer", SkinPattern.Waves, H("#1EA7D6"), H("#FFFFFF"), H("#0B4F8A"), tones[4], hairs[2], HairStyle.Long, EyeStyle.Happy, H("#F2A23A"), H("#FFFFFF")),
        new("Jester", SkinPattern.Harlequin, H("#8E2DC4"), H("#F5C518"), H("#E8412E"), tones[0], hairs[0], HairStyle.Spiky, EyeStyle.Big, H("#8E2DC4"), H("#F5C518"), true),
        new("Golfer", SkinPattern.Argyle, H("#2E7D6B"), H("#F5E6C8"), H("#C0392B"), tones[1], hairs[4], HairStyle.Short, EyeStyle.Dots, H("#F5E6C8"), H("#FFFFFF")),
        new("Zapper", SkinPattern.Bolt, H("#20232E"), H("#FFE03A"), H("#3AD0FF"), tones[2], hairs[7], HairStyle.Spiky, EyeStyle.Big, H("#20232E"), H("#FFE03A")),
        new("Lime Tee", SkinPattern.Plain, H("#8BD33A"), H("#FFFFFF"), H("#2B6B1E"), tones[3], hairs[1], HairStyle.Bangs, EyeStyle.Happy, H("#2B2B2B"), H("#8BD33A")),
        new("Bumblebee", SkinPattern.StripesH, H("#FFD21F"), H("#1E1E1E"), H("#FFFFFF"), tones[0], hairs[1], HairStyle.Short, EyeStyle.Big, H("#1E1E1E"), H("#FFD21F")),
        new("Mint Pinstripe", SkinPattern.StripesV, H("#BFF0DA"), H("#2E9A73"), H("#FFFFFF"), tones[1], hairs[4], HairStyle.Long, EyeStyle.Sleepy, H("#2E9A73"), H("#FFFFFF"), true),
        new("Ladybug", SkinPattern.Dots, H("#D91E1E"), H("#141414"), H("#FFFFFF"), tones[4], hairs[1], HairStyle.Bangs, EyeStyle.Happy, H("#141414"), H("#D91E1E")),
        new("Racer", SkinPattern.Checks, H("#1A1A1A"), H("#FFFFFF"), H("#FFD21F"), tones[2], hairs[2], HairStyle.Spiky, EyeStyle.Sleepy, H("#1A1A1A"), H("#E8412E"), true),
        new("Grape Soda", SkinPattern.Gradient, H("#4B2A8A"), H("#C98BFF"), H("#FFFFFF"), tones[5], hairs[6], HairStyle.Short, EyeStyle.Big, H("#2A1850"), H("#C98BFF")),
        new("Cowpoke", SkinPattern.Spots, H("#FFFFFF"), H("#202020"), H("#202020"), tones[1], hairs[3], HairStyle.Short, EyeStyle.Dots, H("#7A5230"), H("#4A2E18")),
        new("Tuxedo", SkinPattern.Suit, H("#101014"), H("#FFFFFF"), H("#101014"), tones[3], hairs[0], HairStyle.Buzz, EyeStyle.Dots, H("#101014"), H("#101014"), true),
        new("Denim", SkinPattern.Overalls, H("#FFFFFF"), H("#2C4F8C"), H("#E0A030"), tones[5], hairs[1], HairStyle.Spiky, EyeStyle.Happy, H("#2C4F8C"), H("#E8412E")),
        new("Night Camo", SkinPattern.Camo, H("#3A4656"), H("#1F2630"), H("#6A7A8C"), tones[0], hairs[1], HairStyle.Buzz, EyeStyle.Sleepy, H("#1F2630"), H("#101010"), true),
        new("Sports Red", SkinPattern.Jersey, H("#D62828"), H("#FFFFFF"), H("#FFFFFF"), tones[0], hairs[2], HairStyle.Bangs, EyeStyle.Big, H("#1B1B1B"), H("#FFFFFF"), false, '3'),
        new("Ocean", SkinPattern.Waves, H("#0D3B66"), H("#5FC9F3"), H("#FFFFFF"), tones[2], hairs[5], HairStyle.Long, EyeStyle.Dots, H("#0D3B66"), H("#5FC9F3"), true),
        new("Confetti", SkinPattern.Stars, H("#FFF4E0"), H("#FF4E8A"), H("#3BB0FF"), tones[4], hairs[3], HairStyle.Spiky, EyeStyle.Happy, H("#FF4E8A"), H("#3BB0FF")),
        new("Toxic", SkinPattern.Zigzag, H("#121212"), H("#7CFF3A"), H("#7CFF3A"), tones[5], hairs[7], HairStyle.Spiky, EyeStyle.Sleepy, H("#121212"), H("#7CFF3A"), true),
    };

    public static int Count => Looks.Length;

    /// <summary>
    /// The factory is given only the index and looks the rest up in Looks. The texture's name
    /// carries index and look name, such as "skin 3 Polka".
    /// </summary>
    static readonly ArtRow<Texture2D> cache = new(Looks.Length, static i => Paint(Looks[i], $"skin {i} {Looks[i].Name}"));

    /// <summary>Skin <paramref name="index"/>, painted once and shared (an index out of range wraps round).</summary>
    public static Texture2D Get(int index)
    {
        // The remainder of a negative number is negative in C#, hence the second step. With 36
        // looks, −1 gives −1, then 35, the last skin; 36 gives 0.
        int i = ((index % Count) + Count) % Count;
        return cache[i];
    }

    /// <summary>Every skin, in index order: the shop's and the spawner's skin table. Painted in parallel (each skin is independent, so the pixels are the same).</summary>
    public static Texture2D[] All()
    {
        // The parallel pass only fills the cache, so its order does not matter; the sequential
        // pass below then collects the shared textures by index. This relies on the cache
        // accepting simultaneous requests for different indices. The array is new on each call,
        // the textures in it are not.
        Parallel.For(0, Count, i => Get(i));
        return Enumerable.Range(0, Count).Select(Get).ToArray();
    }

    /// <summary>The colour a skin reads as from afar (member-bar backgrounds, name tags).</summary>
    public static Color MainColor(int index) => Looks[((index % Count) + Count) % Count].A;

    // physical sizes of the painted parts (world units), so patterns keep one scale across the body
    const float TorsoRound = 1.12f, TorsoLength = 0.62f, ArmRound = 0.42f, ArmLength = 0.66f, LegRound = 0.68f, LegLength = 0.78f;

    /// <summary>
    /// The number of a part is added to the camouflage noise seeds (17, 18, 19 and 29, 30, 31), so
    /// chest, sleeves and legs do not repeat the same blotches.
    /// </summary>
    enum Part { Torso, Sleeve, Pants }

    /// <summary>
    /// Paints a look onto a fresh texture laid out for the runner model. Once uploaded it keeps no CPU copy
    /// (most skins only ever sit on the GPU); a read paints it again.
    /// </summary>
    public static Texture2D Paint(SkinLook look, string name)
    {
        int n = RunnerModel.TextureSize;
        // The pixels come from a callback that can run again when the texture is read, so
        // PaintOnto must depend on nothing but the look and the texture size.
        return new Texture2D(n, n, name, t => PaintOnto(look, t));
    }

    /// <summary>
    /// Height and width are both taken from half the texture's width, so the texture must be
    /// square, with an even side.
    /// </summary>
    static void PaintOnto(SkinLook look, Texture2D t)
    {
        int q = t.Width / 2;
        // The size of one texel in quarter units, from which the painters derive how wide a
        // softened edge is. A 512-texel texture would give 1/256.
        float px = 1f / q;
        for (int y = 0; y < q; y++)
            for (int x = 0; x < q; x++)
            {
                // Sampling at the texel's centre keeps u and v strictly between 0 and 1, so the
                // patterns below never meet an exact end of a part.
                float u = (x + 0.5f) / q, v = (y + 0.5f) / q;
                // The torso takes the low-x, high-y quarter and the head the one beside it; arms
                // and legs lie under them in the same order. The layout has to match the model's
                // texture coordinates.
                t.SetPixel(x, y + q, Cloth(look, Part.Torso, u, v, TorsoRound, TorsoLength, px));
                t.SetPixel(x, y, ArmPixel(look, u, v, px));
                t.SetPixel(x + q, y, LegPixel(look, u, v, px));
                t.SetPixel(x + q, y + q, HeadPixel(look, u, v, px));
            }
        // a faint weave so big flat colours do not look like plastic
        Grain(t, 0.035f, 3f, look.Name.Length * 7 + (int)look.Pattern);
        // The upload comes last, after the grain has been worked into the pixels.
        t.Apply();
    }

    /// <summary>
    /// Here v runs from the hand up to the shoulder. A short sleeve covers only the part above
    /// ShortSleeveV and leaves bare skin between it and the hand.
    /// </summary>
    static Color ArmPixel(SkinLook k, float u, float v, float px)
    {
        // Tested before the sleeve, so long-sleeved looks keep bare hands.
        if (v < RunnerModel.HandV) return Shade(k.SkinTone, 0.97f);
        bool sleeve = k.LongSleeves || v > RunnerModel.ShortSleeveV;
        if (!sleeve) return k.SkinTone;
        // a cuff where the sleeve ends
        float cuffAt = k.LongSleeves ? RunnerModel.HandV + 0.04f : RunnerModel.ShortSleeveV + 0.035f;
        var c = Cloth(k, Part.Sleeve, u, v, ArmRound, ArmLength, px);
        // Darkens the lowest strip of the sleeve by 15%. It works on the finished cloth colour, so
        // the cuff keeps the pattern.
        if (v < cuffAt) c = Shade(c, 0.85f);
        return c;
    }

    /// <summary>
    /// Works upwards from the sole through shoe and sock to the trousers. The order of the tests
    /// matters, as each one relies on the lower bands having returned already.
    /// </summary>
    static Color LegPixel(SkinLook k, float u, float v, float px)
    {
        if (v < RunnerModel.ShoeV)
        {
            // shoes with a pale sole and a toe cap at the front
            if (v < 0.06f) return H("#F2EFE8");
            // Distance from the front middle line at u = 0.5, so the toe cap spans u from 0.38 to
            // 0.62, between the sole at 0.06 and v = 0.14.
            float front = MathF.Abs(u - 0.5f);
            return front < 0.12f && v < 0.14f ? Shade(k.Shoes, 1.15f) : k.Shoes;
        }
        if (v < RunnerModel.ShoeV + 0.05f) return H("#FAFAFA"); // socks
        return Cloth(k, Part.Pants, u, v, LegRound, LegLength, px);
    }

    /// <summary>A square-wave band: 1 inside the first <paramref name="duty"/> of every period, anti-aliased.</summary>
    static float Band(float x, float period, float duty, float pixel)
    {
        // Position inside the current period; taking the floor keeps it from 0 up to the period
        // for negative x as well.
        float f = (x / period - MathF.Floor(x / period)) * period;
        float d = duty * period;
        // Signed distance to the band, negative inside. The second half measures to the start of
        // the next band, which softens that edge from both sides. With period 0.12 and duty 0.45
        // the band is 0.054 wide: f = 0.01 gives −0.01, inside, and f = 0.11 gives 0.01, just
        // outside the next one.
        float sd = MathF.Min(MathF.Max(-f, f - d), MathF.Max(-(f - period), f - period - d));
        return Coverage(sd, pixel);
    }

    /// <summary>A whole number of cells round a part, so a pattern closes up at the back seam.</summary>
    static float CellRound(float round, float size) => round / MathF.Max(1, MathF.Round(round / size));

    /// <summary>
    /// Gives the fabric colour at one point of a part by laying shapes over a base colour, later
    /// ones on top. Shapes are signed distances, negative inside, that Coverage turns into blend
    /// weights: Max intersects two shapes, Min joins them, subtracting a number grows a shape, and
    /// Abs minus a half-width leaves an outline. Patterns that stop at the waist return the look's
    /// Pants colour for the legs.
    /// </summary>
    static Color Cloth(SkinLook k, Part part, float u, float v, float round, float length, float px)
    {
        // s goes round the part from back seam to back seam and t goes up from its lower end. On
        // the torso s reaches 1.12 with the front at 0.56, and t runs from the hem to the collar
        // at 0.62.
        float s = u * round, t = v * length;
        // The width of a softened edge in world units, taken from the part's longer dimension so
        // that edges are not too sharp along it.
        float pix = px * MathF.Max(round, length) * 0.9f;
        float front = s - round * 0.5f; // 0 at the front middle
        Color a = k.A, b = k.B, c = k.C;
        bool torso = part == Part.Torso;
        // Sizes along s go through CellRound wherever a pattern must meet itself at the seam;
        // sizes along t need no rounding, because a part's length does not wrap.
        switch (k.Pattern)
        {
            case SkinPattern.Plain:
            {
                var col = a;
                if (torso)
                {
                    // a round badge with a star on the chest, and a hem band
                    var p = new Vector2(front, t - 0.36f);
                    col = Color.Lerp(col, b, Coverage(SdCircle(p, 0.1f), pix));
                    // The star is blended after the disc and is smaller (0.075 against 0.1), so a
                    // ring of B stays visible round it.
                    col = Color.Lerp(col, c, Coverage(SdStar(p, 0.075f), pix));
                    // The period of 10 is far longer than the torso, so just one band shows: 10 ×
                    // 0.007 = the lowest 0.07 above the hem.
                    col = Color.Lerp(col, Shade(a, 0.8f), Band(t, 10f, 0.007f, pix));
                }
                return part == Part.Pants ? k.Pants : col;
            }
            case SkinPattern.StripesH:
                if (part == Part.Pants) return k.Pants;
                // The offset starts the part inside a stripe: B fills t from 0 to 0.034, then from
                // 0.1 to 0.154, and so on.
                return Color.Lerp(a, b, Band(t + 0.02f, 0.12f, 0.45f, pix));
            case SkinPattern.StripesV:
            {
                // On the torso 1.12 / 0.11 is about 10.2, so ten cells of 0.112 are used and the
                // tenth ends exactly at the seam.
                float cell = CellRound(round, 0.11f);
                var col = Color.Lerp(a, b, Band(s, cell, 0.3f, pix));
                return part == Part.Pants ? Color.Lerp(k.Pants, b, Band(s, CellRound(round, 0.11f), 0.3f, pix) * 0.6f) : col;
            }
            case SkinPattern.Dots:
            {
                if (part == Part.Pants) return k.Pants;
                float cs = CellRound(round, 0.15f), ct = 0.15f;
                int row = (int)MathF.Floor(t / ct);
                // Odd rows move half a cell, like bricks. The shift is constant along a row, so
                // both sides of the seam still differ by whole cells and a dot cut there joins up.
                float ss = s + (row % 2 == 0 ? 0 : cs * 0.5f);
                var p = new Vector2(ss - (MathF.Floor(ss / cs) + 0.5f) * cs, t - (row + 0.5f) * ct);
                return Color.Lerp(a, b, Coverage(SdCircle(p, 0.045f), pix));
            }
            case SkinPattern.Checks:
            {
                float cs = CellRound(round, 0.12f);
                float bx = Band(s, cs * 2, 0.5f, pix), by = Band(t, 0.24f, 0.5f, pix);
                // A soft exclusive-or: B shows where exactly one of the two bands is on. Both on
                // gives 1 × 0 + 1 × 0 = 0, which is A again, and partial values at the edges blend
                // smoothly.
                float m = bx * (1 - by) + by * (1 - bx);
                return part == Part.Pants ? k.Pants : Color.Lerp(a, b, m);
            }
            case SkinPattern.Zigzag:
            {
                float cs = CellRound(round, 0.16f);
                // A triangle wave, 0 in the middle of a cell and 0.45 of the cell width at both
                // ends, so neighbouring cells meet without a step. Adding it to t bends level
                // bands into zigzags.
                float tri = MathF.Abs((s / cs - MathF.Floor(s / cs)) - 0.5f) * cs * 0.9f;
                float m = Band(t + tri, 0.2f, 0.35f, pix);
                return part == Part.Pants ? Color.Lerp(k.Pants, b, m * 0.8f) : Color.Lerp(a, b, m);
            }
            case SkinPattern.Stars:
            case SkinPattern.Hearts:
            {
                // Hearts stay on the shirt, while stars go on over the legs with Pants as their
                // background.
                if (part == Part.Pants && k.Pattern == SkinPattern.Hearts) return k.Pants;
                float cs = CellRound(round, 0.2f), ct = 0.2f;
                int row = (int)MathF.Floor(t / ct);
                float ss = s + (row % 2 == 0 ? 0 : cs * 0.5f);
                // In an odd row the half-cell shift takes the column one past the last. The torso
                // has 6 cells, so column 6 appears at the seam; its key wraps to 0, and the two
                // halves of the star cut there agree in size and ink.
                int col = (int)MathF.Floor(ss / cs);
                var p = new Vector2(ss - (col + 0.5f) * cs, t - (row + 0.5f) * ct);
                // a little jitter in size per cell, keyed on the cell so the back seam still lines up
                int colKey = ((col % (int)MathF.Round(round / cs)) + 64) % (int)MathF.Round(round / cs);
                float r = 0.06f * (0.8f + 0.4f * Hash01(colKey, row, 5));
                float sd = k.Pattern == SkinPattern.Stars ? SdStar(p, r) : SdHeart(p, r * 0.9f);
                // The last hash argument differs from the one used for the size, so a star's ink
                // does not follow from how big it is.
                var ink = k.Pattern == SkinPattern.Stars && Hash01(colKey, row, 9) > 0.6f ? c : b;
                var bg = part == Part.Pants ? k.Pants : a;
                return Color.Lerp(bg, ink, Coverage(sd, pix));
            }
            case SkinPattern.Gradient:
            {
                // The torso goes from 35% B at the hem to full B at the collar, the sleeve from
                // 45% to 95%.
                float g = part switch { Part.Torso => 0.35f + v * 0.65f, Part.Sleeve => 0.45f + v * 0.5f, _ => v * 0.35f };
                var col = Color.Lerp(a, b, g);
                // The legs start as plain Pants at the foot and take on A towards the waist, up to
                // an even mix.
                return part == Part.Pants ? Color.Lerp(k.Pants, a, v * 0.5f) : col;
            }
            case SkinPattern.Overalls:
            {
                if (part == Part.Pants) return Color.Lerp(k.Pants, Shade(k.Pants, 0.8f), Band(s, CellRound(round, 0.05f), 0.1f, pix) * 0.5f);
                if (!torso) return a;
                // af is the distance from the front middle and back the distance from the back
                // seam. At af = 0.44 on the torso, back is 0.56 − 0.44 = 0.12, which is where a
                // rear strap runs; the same strap test thus serves front and back.
                float af = MathF.Abs(front), back = MathF.Abs(MathF.Abs(front) - round * 0.5f);
                bool bib = af < 0.17f && t < 0.44f;
                bool belt = t < 0.14f;
                float strap = MathF.Min(MathF.Abs(af - 0.12f), MathF.Abs(back - 0.12f));
                var col = a;
                // Only a look whose A is exactly this red gets the checked shirt, so Farmhand has
                // it and Denim does not. Changing that colour in the table drops the checks. The
                // two bands are multiplied, so only their crossings darken.
                if (k.A == H("#E8412E")) col = Color.Lerp(a, Shade(a, 0.8f), Band(s, CellRound(round, 0.1f), 0.5f, pix) * Band(t, 0.1f, 0.5f, pix));
                if (bib || belt) col = b;
                // The straps go over the bib, and the buttons and the pocket over both, so this
                // order has to stay. Using af puts a button on either strap with a single circle.
                col = Color.Lerp(col, b, Coverage(strap - 0.03f, pix));
                col = Color.Lerp(col, c, Coverage(SdCircle(new Vector2(af - 0.12f, t - 0.42f), 0.025f), pix));
                col = Color.Lerp(col, Shade(b, 0.75f), Coverage(SdBox(new Vector2(front, t - 0.3f), new Vector2(0.07f, 0.05f), 0.01f), pix) * 0.7f);
                return col;
            }
            case SkinPattern.Suit:
            {
                if (part == Part.Pants) return Color.Lerp(k.Pants, Shade(k.Pants, 0.7f), Coverage(MathF.Abs(front) - 0.005f, pix));
                // Measured in v rather than t: 10 × 0.02 gives a shirt cuff of B up to v = 0.2,
                // starting where ArmPixel stops painting the hand.
                if (!torso) return v < 0.3f ? Color.Lerp(a, b, Band(v, 10, 0.02f, pix)) : a;
                float af = MathF.Abs(front);
                // Half the width of the jacket's V, growing from 0 at t = 0.18 to 0.17 at the
                // collar; at t = 0.4 it is 0.085. Below 0.18 it turns negative, so the shirt and
                // lapel lines test t as well.
                float open = (t - 0.18f) / 0.44f * 0.17f;
                var col = a;
                if (t > 0.18f && af < open) col = b;
                var tie = new Vector2(front, t);
                // The tie's half-width widens downwards from 0.012 at t = 0.56 to 0.034 at t =
                // 0.26, and the outer Max cuts it off at 0.22 and 0.6.
                float tieSd = MathF.Max(af - (0.012f + 0.022f * Math.Clamp((0.56f - t) / 0.3f, 0, 1)), MathF.Max(0.22f - t, t - 0.6f));
                col = Color.Lerp(col, c, Coverage(tieSd, pix));
                col = Color.Lerp(col, Shade(b, 0.8f), Coverage(SdCircle(new Vector2(front, t - 0.12f), 0.012f), pix));
                col = Color.Lerp(col, Shade(a, 1.6f), Coverage(MathF.Abs(af - open) - 0.006f, pix) * (t > 0.18f ? 0.6f : 0));
                return col;
            }
            case SkinPattern.Diagonal:
            {
                float cs = CellRound(round, 0.14f);
                // Scaling t by the fitted cell makes a rise of 0.14 shift the stripe by exactly
                // one cell, whatever the part's girth.
                float m = Band(s + t * (cs / 0.14f), cs, 0.45f, pix);
                var col = Color.Lerp(a, b, m);
                // The thin C stripe lies from 0.4 to 0.52 of a cell, across the edge where B ends
                // at 0.45.
                col = Color.Lerp(col, c, Band(s + t * (cs / 0.14f) + cs * 0.6f, cs, 0.12f, pix));
                return part == Part.Pants ? k.Pants : col;
            }
            case SkinPattern.Camo:
            {
                // A whole number of noise cells round the part, at least 2. The same number scales
                // u and is handed to Fbm, and the two must stay equal for the blotches to meet at
                // the seam.
                int per = Math.Max(2, (int)MathF.Round(round / 0.12f));
                float nz = Fbm(u * per, t / 0.12f, 17 + (int)part, 3, per);
                float nz2 = Fbm(u * per + 7.3f, t / 0.12f + 3.1f, 29 + (int)part, 3, per);
                var col = a;
                // The narrow ranges turn smooth noise into patches with slightly soft borders. C
                // comes second and so lies over B.
                col = Color.Lerp(col, b, SmoothStep(0.52f, 0.56f, nz));
                col = Color.Lerp(col, c, SmoothStep(0.56f, 0.6f, nz2));
                return part == Part.Pants ? Shade(col, 0.85f) : col;
            }
            case SkinPattern.Spots:
            {
                float cs = CellRound(round, 0.17f), ct = 0.17f;
                int row = (int)MathF.Floor(t / ct);
                int perRow = (int)MathF.Round(round / cs);
                int col = (int)MathF.Floor(s / cs);
                var best = float.MaxValue;
                // A spot's centre is jittered inside its cell and the spot may spill over the
                // border, so the neighbouring cells are searched too; looking at one cell alone
                // would cut spots off at its edges.
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int cx = col + dx, cy = row + dy;
                        // Only the hash key wraps, while the centre uses the unwrapped cx so
                        // distances stay right. With 7 cells round the torso, cell −1 takes key 6
                        // and cell 7 takes key 0, the same spots seen from the other side of the
                        // seam.
                        int key = ((cx % perRow) + perRow) % perRow;
                        var centre = new Vector2((cx + 0.2f + 0.6f * Hash01(key, cy, 3)) * cs, (cy + 0.2f + 0.6f * Hash01(key, cy, 4)) * ct);
                        float r = 0.035f + 0.02f * Hash01(key, cy, 6);
                        best = MathF.Min(best, SdCircle(new Vector2(s, t) - centre, r) + 0.01f * MathF.Sin(Hash01(key, cy, 8) * 6 + s * 40));
                    }
                // Legs in the same colour as the spots would hide them, so they fall back to A.
                // Leopard's Pants equal its B and get A; Cowpoke's differ and are kept.
                var bg = part == Part.Pants && k.Pattern == SkinPattern.Spots && k.Pants != k.B ? k.Pants : a;
                if (k.C == k.B) return Color.Lerp(bg, b, Coverage(best - 0.015f, pix)); // cow patches
                // With a separate C a spot is a ring of B along its outline, and its middle is
                // then tinted half-way to C.
                var ink = Color.Lerp(bg, b, Coverage(MathF.Abs(best) - 0.012f, pix));
                return Color.Lerp(ink, c, Coverage(best + 0.01f, pix) * 0.5f);
            }
            case SkinPattern.Rainbow:
            {
                if (part == Part.Pants) return k.Pants;
                float hue = (torso ? 1 - v : 1 - v * 0.5f) * 0.8f;
                // Rounds the hue down to sixths. The hue stays below 0.8, so the torso gets five
                // flat stripes (0 to 4) with red at the collar, and the sleeve three (2 to 4).
                float stripe = MathF.Floor(hue * 6) / 6f;
                return Hsv(stripe, 0.7f, 1f);
            }
            case SkinPattern.Jersey:
            {
                if (part == Part.Pants) return Color.Lerp(k.Pants, a, Coverage(MathF.Abs(MathF.Abs(front) - round * 0.25f) - 0.02f, pix));
                // Trims the sleeve end in B with a hard edge; ArmPixel then darkens the cuff
                // inside it.
                if (!torso) return Color.Lerp(a, b, v < RunnerModel.ShortSleeveV + 0.1f ? 1f : 0f);
                var col = a;
                float side = MathF.Abs(MathF.Abs(front) - round * 0.25f);
                col = Color.Lerp(col, b, Coverage(side - 0.025f, pix));
                // the number on the chest and bigger on the back
                var pf = new Vector2(front, t - 0.33f);
                col = Color.Lerp(col, c, Coverage(SdGlyph(k.Glyph, pf, 0.032f), pix));
                // Recentres s on the back seam so the number can straddle it: s = 0.1 stays 0.1
                // and s = 1.02 becomes −0.1.
                float backS = s < round * 0.5f ? s : s - round;
                col = Color.Lerp(col, c, Coverage(SdGlyph(k.Glyph, new Vector2(backS, t - 0.32f), 0.045f), pix));
                // A disc centred on the collar would reach down to t = 0.52; the test on t cuts it
                // level at 0.55.
                col = Color.Lerp(col, b, Coverage(SdCircle(new Vector2(front, t - 0.62f), 0.1f), pix) * (t > 0.55f ? 1 : 0));
                return col;
            }
            case SkinPattern.Plaid:
            {
                if (part == Part.Pants) return k.Pants;
                float cs = CellRound(round, 0.2f);
                // The weight is 0, 0.5 or 1 depending on whether neither, one or both bands cover
                // the point, so crossings are the strongest, as in woven cloth.
                float m = Band(s, cs, 0.4f, pix) * 0.5f + Band(t, 0.2f, 0.4f, pix) * 0.5f;
                var col = Color.Lerp(a, b, m * 0.8f);
                col = Color.Lerp(col, c, MathF.Max(Band(s + cs * 0.7f, cs, 0.06f, pix), Band(t + 0.14f, 0.2f, 0.06f, pix)) * 0.8f);
                return col;
            }
            case SkinPattern.Skeleton:
            {
                // Legs start from A as well and Pants is not read; Bones has the same colour in
                // both.
                var col = a;
                if (torso)
                {
                    float af = MathF.Abs(front);
                    // spine, ribs and a pelvis
                    col = Color.Lerp(col, b, Coverage(af - 0.018f, pix) * (t > 0.08f && t < 0.58f ? 1 : 0));
                    for (int r = 0; r < 4; r++)
                    {
                        float ry = 0.5f - r * 0.08f;
                        float w = 0.16f - r * 0.015f;
                        // Ribs sit at t = 0.5, 0.42, 0.34 and 0.26 and get shorter downwards. The
                        // squared term makes them droop to the sides, by about 0.03 at the end of
                        // the top one.
                        float rib = MathF.Max(MathF.Abs(t - ry + af * af * 1.2f) - 0.016f, af - w);
                        col = Color.Lerp(col, b, Coverage(rib, pix));
                    }
                    col = Color.Lerp(col, b, Coverage(SdBox(new Vector2(front, t - 0.08f), new Vector2(0.12f, 0.035f), 0.03f), pix));
                }
                else
                {
                    // one long bone down the front of each limb, knobbly at the joints
                    float bone = MathF.Abs(front) - 0.02f;
                    // Taking the absolute value of front before the offset gives a pair of knobs
                    // at ±0.02. Their heights scale with length, so arms and legs share this code.
                    float knob = MathF.Min(SdCircle(new Vector2(MathF.Abs(front) - 0.02f, t - length * 0.5f), 0.025f),
                                           SdCircle(new Vector2(MathF.Abs(front) - 0.02f, t - length * 0.92f), 0.025f));
                    col = Color.Lerp(col, b, Coverage(MathF.Min(bone, knob), pix));
                }
                return col;
            }
            case SkinPattern.Waves:
            {
                float cs = CellRound(round, 0.2f);
                // One full sine per cell and a whole number of cells bring the wave back to its
                // starting height at the seam.
                float wave = MathF.Sin(s / cs * MathF.Tau) * 0.03f;
                float m = Band(t + wave, 0.16f, 0.4f, pix);
                var col = Color.Lerp(a, b, m);
                col = Color.Lerp(col, c, Band(t + wave + 0.1f, 0.16f, 0.08f, pix));
                return part == Part.Pants ? Color.Lerp(k.Pants, Shade(k.Pants, 1.2f), Band(t + wave, 0.16f, 0.3f, pix)) : col;
            }
            case SkinPattern.Harlequin:
            {
                // With the whole girth as period and a duty of one half, the colours change at the
                // front middle and at the back seam. Sleeves are plain C.
                if (!torso) return part == Part.Pants ? Color.Lerp(a, b, Band(s, round, 0.5f, pix)) : c;
                float m = Band(s, round, 0.5f, pix);
                var col = Color.Lerp(a, b, m);
                // a ruff of little diamonds round the collar
                float cs = CellRound(round, 0.1f);
                // The sum of the two absolute distances makes a diamond. The cells are about 0.102
                // wide and the diamonds 0.1, so they almost touch.
                float dm = MathF.Abs(s - (MathF.Floor(s / cs) + 0.5f) * cs) + MathF.Abs(t - 0.57f) - 0.05f;
                return Color.Lerp(col, c, Coverage(dm, pix));
            }
            case SkinPattern.Argyle:
            {
                if (part == Part.Pants) return k.Pants;
                float cs = CellRound(round, 0.18f), ct = 0.2f;
                float lx = s - (MathF.Floor(s / cs) + 0.5f) * cs, ly = t - (MathF.Floor(t / ct) + 0.5f) * ct;
                // Negative inside a diamond whose corners touch the middles of the cell's sides.
                // It is a ratio, not a length, hence the factor of 0.05 before Coverage.
                float diamond = MathF.Abs(lx) / (cs * 0.5f) + MathF.Abs(ly) / (ct * 0.5f) - 1f;
                int ix = (int)MathF.Floor(s / cs), iy = (int)MathF.Floor(t / ct);
                var col = Color.Lerp(a, (ix + iy) % 2 == 0 ? b : Shade(a, 0.75f), Coverage(diamond * 0.05f, pix));
                // Away from an edge Band is 0 or 1 and this is 0.5, which gives no line; where its
                // soft edge passes 0.5 this drops to 0 and the line is strongest. The two slants
                // give the crossing lines.
                float line = MathF.Min(MathF.Abs(Band(s + t * cs / ct, cs, 0.5f, pix) - 0.5f), MathF.Abs(Band(s - t * cs / ct, cs, 0.5f, pix) - 0.5f));
                return Color.Lerp(col, c, (1 - line * 2) * 0.9f);
            }
            case SkinPattern.Bolt:
            default:
            {
                // The distance is smallest where front is half the girth, so the stripe runs down
                // the back of the leg.
                if (part == Part.Pants) return Color.Lerp(k.Pants, b, Coverage(MathF.Abs(MathF.Abs(front) - round * 0.5f) - 0.02f, pix));
                var col = a;
                if (torso)
                {
                    Span<Vector2> bolt = stackalloc Vector2[]
                    {
                        new(0.05f, 0.56f), new(-0.08f, 0.33f), new(0.0f, 0.33f), new(-0.06f, 0.1f), new(0.09f, 0.38f), new(0.01f, 0.38f), new(0.1f, 0.56f),
                    };
                    var p = new Vector2(front, t);
                    float sd = SdPolygon(p, bolt);
                    // The grown bolt in C goes first and the exact one in B over it, leaving a
                    // 0.012 outline.
                    col = Color.Lerp(col, c, Coverage(sd - 0.012f, pix));
                    col = Color.Lerp(col, b, Coverage(sd, pix));
                }
                else col = Color.Lerp(col, b, Band(t, 0.12f, 0.2f, pix));
                return col;
            }
        }
    }

    // ---- the head: skin, hair, ears and a face ----

    static Color HeadPixel(SkinLook k, float u, float v, float px)
    {
        // Layers skin, ears, face and hair in that order, so the hair covers whatever lies above
        // the hairline.
        float around = RunnerModel.HeadAround(u);
        float ang = (around - 0.5f) * MathF.Tau; // 0 at the front, ± towards the back
        float y = RunnerModel.HeadY(v);
        float absA = MathF.Abs(ang);
        var col = k.SkinTone;
        // the neck is in shade under the chin
        col = Shade(col, 0.85f + 0.15f * SmoothStep(0.5f, 0.6f, y));
        float pix = px * 1.6f;

        // ears on the sides
        var ear = new Vector2((absA - MathF.PI * 0.5f) * 0.27f, y - 0.74f);
        // Multiplying the angle by 0.27 turns it into a length across the head. The uneven scale
        // makes the ear taller than wide, and absA gives both ears from one circle.
        col = Color.Lerp(col, Shade(k.SkinTone, 0.9f), Coverage(SdCircle(ear * new Vector2(1.2f, 0.8f), 0.045f), pix));

        // the face, in units across the front
        var f = new Vector2(ang * 0.27f, y - 0.77f);
        // Limits the face to about 80 degrees either side of the front, and skips its many shapes
        // for the rest of the head.
        if (absA < 1.4f) col = Face(k, f, col, pix);

        // hair: a hairline that sits high at the front and drops at the sides and back
        float frontLine = k.HairStyle switch
        {
            HairStyle.Spiky => 0.865f + 0.03f * MathF.Abs((f.X / 0.06f) - MathF.Round(f.X / 0.06f)) * 2f,
            HairStyle.Bangs => 0.855f,
            HairStyle.Buzz => 0.93f,
            _ => 0.87f + 0.035f * MathF.Abs(MathF.Sin(f.X * 9f + 0.6f)),
        };
        float backLine = k.HairStyle switch { HairStyle.Long => 0.49f, HairStyle.Buzz => 0.66f, HairStyle.Bangs => 0.58f, _ => 0.62f };
        // The front hairline holds up to 0.9 radians and has become the back one by 1.9, a little
        // behind the ears at about 1.57.
        float sideBlend = SmoothStep(0.9f, 1.9f, absA);
        float line = Mathx.Lerp(frontLine, backLine, sideBlend);
        // Points above the line give a negative distance and so count as hair.
        float hairCov = Coverage((line - y) * 6f, px * 4f);
        var hair = k.Hair;
        // a soft highlight band across the crown
        hair = Color.Lerp(hair, Tint(hair, 0.35f), SmoothStep(0.02f, 0f, MathF.Abs(y - 0.96f + 0.02f * MathF.Sin(ang * 3))) * 0.5f);
        if (k.HairStyle == HairStyle.Buzz) hair = Color.Lerp(k.SkinTone, hair, 0.75f);
        return Color.Lerp(col, hair, hairCov);
    }

    /// <summary>Eyes, cheeks and a mouth in face units: x across (positive to the viewer's right), y up from eye height.</summary>
    public static Color Face(SkinLook k, Vector2 f, Color col, float pix)
    {
        var ink = H("#2A1E22");
        var blush = new Color(1f, 0.45f, 0.5f);
        foreach (float side in stackalloc float[] { -1f, 1f })
        {
            // The eye centre becomes the origin. Offsets multiplied by side are mirrored between
            // the eyes; those without it fall on the same side of both, as the glints do.
            var e = f - new Vector2(side * 0.085f, -0.01f);
            switch (k.Eyes)
            {
                case EyeStyle.Dots:
                    col = Color.Lerp(col, ink, Coverage(SdCircle(e * new Vector2(1f, 0.72f), 0.028f), pix));
                    col = Color.Lerp(col, Color.White, Coverage(SdCircle(e - new Vector2(-0.009f, 0.014f), 0.009f), pix));
                    break;
                case EyeStyle.Big:
                    col = Color.Lerp(col, Color.White, Coverage(SdCircle(e * new Vector2(1f, 0.8f), 0.042f), pix));
                    col = Color.Lerp(col, ink, Coverage(MathF.Abs(SdCircle(e * new Vector2(1f, 0.8f), 0.042f)) - 0.004f, pix));
                    // The offset moves both irises slightly towards the nose. Iris, pupil and
                    // glint shrink in turn, so they must be painted in this order.
                    col = Color.Lerp(col, Shade(k.Hair, 0.9f), Coverage(SdCircle(e - new Vector2(side * -0.006f, -0.004f), 0.026f), pix));
                    col = Color.Lerp(col, ink, Coverage(SdCircle(e - new Vector2(side * -0.006f, -0.004f), 0.015f), pix));
                    col = Color.Lerp(col, Color.White, Coverage(SdCircle(e - new Vector2(-0.008f, 0.012f), 0.008f), pix));
                    break;
                case EyeStyle.Happy:
                {
                    // closed arcs turned up: ^ ^
                    float arc = MathF.Abs(SdCircle(e + new Vector2(0, 0.02f), 0.035f)) - 0.008f;
                    // Keeps only the top of the ring, above e.Y = −0.005, which leaves the raised
                    // arc.
                    arc = MathF.Max(arc, -(e.Y + 0.005f));
                    col = Color.Lerp(col, ink, Coverage(arc, pix));
                    break;
                }
                case EyeStyle.Sleepy:
                {
                    // half-lidded: a dark half-disc under a straight lid
                    float d = MathF.Max(SdCircle(e * new Vector2(1f, 0.8f), 0.034f), e.Y - 0.004f);
                    col = Color.Lerp(col, ink, Coverage(d, pix));
                    col = Color.Lerp(col, ink, Coverage(MathF.Max(MathF.Abs(e.Y - 0.006f) - 0.006f, MathF.Abs(e.X) - 0.045f), pix));
                    break;
                }
            }
            // cheeks
            col = Color.Lerp(col, blush, Coverage(SdCircle((f - new Vector2(side * 0.14f, -0.075f)) * new Vector2(1f, 1.5f), 0.032f), pix * 3) * 0.45f);
        }
        // mouth: a smile, open for the happy ones
        var m = f - new Vector2(0, -0.1f);
        if (k.Eyes == EyeStyle.Happy || k.Eyes == EyeStyle.Big)
        {
            float open = MathF.Max(SdCircle(m - new Vector2(0, 0.02f), 0.04f), m.Y - 0.012f);
            col = Color.Lerp(col, H("#7A2230"), Coverage(open, pix));
            // The tongue is a disc centred below the mouth; Max with open keeps it inside the
            // lips.
            col = Color.Lerp(col, H("#FF7A8A"), Coverage(MathF.Max(SdCircle(m - new Vector2(0, -0.03f), 0.022f), open), pix));
        }
        else
        {
            // Keeps the lowest part of a ring centred above the mouth, which curves up at its
            // ends; the next step trims it to 0.04 either side.
            float smile = MathF.Max(MathF.Abs(SdCircle(m - new Vector2(0, 0.04f), 0.05f)) - 0.007f, m.Y + 0.0f);
            smile = MathF.Max(smile, MathF.Abs(m.X) - 0.04f);
            col = Color.Lerp(col, ink, Coverage(smile, pix));
        }
        return col;
    }
}
