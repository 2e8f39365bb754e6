/*
 * Paints the round-end sprites by stacking shapes. A shape is a Field, a function of x and y that
 * is negative inside, so Max intersects two shapes, subtracting a number grows one, and reading it
 * at y + 5 moves it 5 down, as y grows upwards. The first read of a property runs its Lazy
 * factory, which fills a HudPainter from back to front and hands it to Done; later reads return
 * the same Sprite. Fill order therefore matters, since a later fill covers an earlier one.
 * SkullIcon is the exception and borrows its sprite from HudArt.
 */
using GlorbRun.Game.Art.Hud;
using static GlorbRun.Game.Art.Hud.HudPainter;

namespace GlorbRun.Game.Art.Screens;

/// <summary>
/// The sprites of the screens that end a round and of the house ads: coins, diamonds, the ad badge,
/// the three boosters, the win arrow, rays and ribbons. Painted once in code, shared by every app
/// (the pixels never change).
/// </summary>
public static class ScreenArt
{
    /// <summary>
    /// The painters below read these colours too, so a change recolours finished art: Night gives
    /// the clapper stripes, the stopwatch hands and the arrow's outline, Leaf the stopwatch wedge
    /// and the check disc.
    /// </summary>
    public static readonly Color Coin = Color.FromHex("#FFC93C");
    public static readonly Color CoinDark = Color.FromHex("#C98A12");
    public static readonly Color Gem = Color.FromHex("#4FD8FF");
    public static readonly Color GemDark = Color.FromHex("#1677C9");
    public static readonly Color Berry = Color.FromHex("#FF4F8B");
    public static readonly Color Grape = Color.FromHex("#7B5CFF");
    public static readonly Color Leaf = Color.FromHex("#37C871");
    public static readonly Color Sun = Color.FromHex("#FF9F1C");
    public static readonly Color Night = Color.FromHex("#141E38");

    /// <summary>
    /// Lazy runs its factory once, even when several threads ask together. No factory runs before
    /// its Value is read, so the order of the static fields does not matter to the painters. If a
    /// factory throws, Lazy keeps the exception and throws it again on later reads.
    /// </summary>
    public static Sprite CoinIcon => coin.Value;
    static readonly Lazy<Sprite> coin = new(MakeCoin);
    public static Sprite DiamondIcon => diamond.Value;
    static readonly Lazy<Sprite> diamond = new(MakeDiamond);
    /// <summary>A film clapper with a play mark: "watch an ad".</summary>
    public static Sprite AdIcon => adBadge.Value;
    static readonly Lazy<Sprite> adBadge = new(MakeAdBadge);
    public static Sprite SpeedIcon => lightning.Value;
    static readonly Lazy<Sprite> lightning = new(MakeLightning);
    public static Sprite TimeIcon => stopwatch.Value;
    static readonly Lazy<Sprite> stopwatch = new(MakeStopwatch);
    public static Sprite MagnetIcon => magnet.Value;
    static readonly Lazy<Sprite> magnet = new(MakeMagnet);
    /// <summary>The win screen's pointer, tip up.</summary>
    public static Sprite ArrowUp => arrow.Value;
    static readonly Lazy<Sprite> arrow = new(MakeArrow);
    /// <summary>White rays from the centre, for behind a prize (tinted by the image colour).</summary>
    public static Sprite Rays => rays.Value;
    static readonly Lazy<Sprite> rays = new(MakeRays);
    /// <summary>A title ribbon with folded ends; white, tinted by the image.</summary>
    public static Sprite Ribbon => ribbon.Value;
    static readonly Lazy<Sprite> ribbon = new(MakeRibbon);
    public static Sprite CloseIcon => closeX.Value;
    static readonly Lazy<Sprite> closeX = new(MakeClose);
    public static Sprite StarIcon => star.Value;
    static readonly Lazy<Sprite> star = new(MakeStar);
    public static Sprite CheckIcon => check.Value;
    static readonly Lazy<Sprite> check = new(MakeCheck);
    public static Sprite SkullIcon => skull.Value;
    /// <summary>
    /// Shares HudArt's sprite instead of painting a second one, so a change to DeadIcon shows here
    /// as well.
    /// </summary>
    static readonly Lazy<Sprite> skull = new(static () => HudArt.DeadIcon);
    /// <summary>A card with a bevel for booster tiles and multiplier zones, nine-sliced, white.</summary>
    public static Sprite Tile => tile.Value;
    static readonly Lazy<Sprite> tile = new(MakeTile);

    /// <summary>
    /// Last step of the painters here; the name labels both the texture and the sprite. Without a
    /// border argument the four margins are zero, so just the ribbon and the tile, which pass one,
    /// get nine-slice margins.
    /// </summary>
    static Sprite Done(HudPainter p, string name, (float, float, float, float) border = default) =>
        new(p.ToTexture(name), name) { Border = border };

    static Sprite MakeCoin()
    {
        var p = new HudPainter(128, 128);
        p.Fill(Circle(64, 58, 56), new Color(0, 0, 0, 0.3f), 6f);
        p.Fill(Circle(64, 66, 56), CoinDark);
        // The face is 4 smaller and 4 higher than the dark disc, so both end at y = 122 on top (70
        // + 52 and 66 + 56), while at the bottom the dark edge shows 8 high, from 10 to 18.
        p.Fill(Circle(64, 70, 52), p.Vertical(Color.FromHex("#FFE27A"), Coin));
        p.Stroke(Circle(64, 70, 40), 4f, new Color(0.79f, 0.54f, 0.07f, 0.7f));
        // a star stamped in the middle
        p.Fill(Star(64, 70, 26), CoinDark);
        p.Fill((x, y) => Star(64, 72, 24)(x, y), Color.FromHex("#FFF1B0"));
        // Cutting the lower circle out of the upper one leaves a crescent of shine, from y = 100
        // to y = 124 on the centre line.
        p.Fill(Subtract(Circle(64, 80, 44), Circle(64, 40, 60)), new Color(1, 1, 1, 0.35f), 2f);
        return Done(p, "screen coin");
    }

    /// <summary>
    /// Builds a five-pointed star from ten corners that alternate between the radius r and 0.45 r.
    /// MakeCoin and MakeStar both use it, so the 0.45 sets how sharp the points are in both
    /// sprites.
    /// </summary>
    static Field Star(float cx, float cy, float r)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and turns 36 degrees per corner. For Star(64, 70, 26) corner 0 is
            // (64, 96), and corner 1 lies 11.7 from the centre.
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float rr = i % 2 == 0 ? r : r * 0.45f;
            pts[i] = new Vector2(cx + MathF.Cos(a) * rr, cy + MathF.Sin(a) * rr);
        }
        return Polygon(pts);
    }

    static Sprite MakeDiamond()
    {
        var p = new HudPainter(128, 128);
        var outline = Polygon(new(64, 8), new(122, 78), new(100, 108), new(28, 108), new(6, 78));
        p.Fill((x, y) => outline(x, y + 5), new Color(0, 0, 0, 0.3f), 5f);
        p.Fill(outline, GemDark, 1f);
        // Smaller than the outline on every side, which leaves GemDark showing as a rim. The
        // facets painted next leave two corner triangles of this Gem colour, left and right of the
        // crown.
        p.Fill(Polygon(new(64, 16), new(114, 78), new(96, 102), new(32, 102), new(14, 78)), Gem);
        // facets: a light crown and darker pavilion sides
        p.Fill(Polygon(new(32, 102), new(96, 102), new(86, 78), new(42, 78)), Color.FromHex("#B8F1FF"));
        p.Fill(Polygon(new(14, 78), new(42, 78), new(64, 16)), Color.FromHex("#2FB5F0"));
        p.Fill(Polygon(new(86, 78), new(114, 78), new(64, 16)), Color.FromHex("#1E93DA"));
        // The three lower facets share the edges at x = 42 and x = 86 and the point (64, 16). Move
        // a shared corner in one and it must move in the others, or a gap opens.
        p.Fill(Polygon(new(42, 78), new(86, 78), new(64, 16)), Color.FromHex("#6BE3FF"));
        p.Fill(Polygon(new(44, 98), new(58, 98), new(52, 84)), new Color(1, 1, 1, 0.8f));
        return Done(p, "screen diamond");
    }

    static Sprite MakeAdBadge()
    {
        var p = new HudPainter(128, 128);
        var body = RoundBox(64, 56, 52, 38, 12);
        p.Fill((x, y) => body(x, y + 5), new Color(0, 0, 0, 0.3f), 5f);
        p.Fill(body, Color.White);
        p.Fill(RoundBox(64, 56, 46, 32, 8), p.Vertical(Color.FromHex("#FF6B8E"), Color.FromHex("#E8345F")));
        // clapper stripes on top
        var top = Rotate(RoundBox(64, 106, 50, 9, 4), 20, 100, 8f);
        p.Fill(top, Color.White);
        // Four slanted stripes, 12 wide with gaps of 12, starting at x = 24, 48, 72 and 96. They
        // take the same pivot and angle as the white bar; with different values they would slide
        // off it.
        for (int i = 0; i < 4; i++)
            p.Fill(Rotate(Polygon(new(24 + i * 24, 98), new(36 + i * 24, 98), new(30 + i * 24, 114), new(18 + i * 24, 114)), 20, 100, 8f), Night);
        p.Fill(Polygon(new(52, 38), new(84, 56), new(52, 74)), Color.White);
        return Done(p, "screen ad");
    }

    static Sprite MakeLightning()
    {
        var p = new HudPainter(128, 128);
        var bolt = Polygon(new(74, 122), new(28, 58), new(60, 58), new(46, 6), new(100, 76), new(66, 76));
        p.Fill((x, y) => bolt(x, y + 5) - 4f, new Color(0, 0, 0, 0.3f), 5f);
        // Subtracting 4 grows the bolt by 4 all round. The bolt itself is painted over this next,
        // so what stays visible is an outline.
        p.Fill((x, y) => bolt(x, y) - 4f, Color.FromHex("#B35A00"));
        p.Fill(bolt, p.Vertical(Color.FromHex("#FFF27A"), Color.FromHex("#FFB020")));
        return Done(p, "screen speed");
    }

    static Sprite MakeStopwatch()
    {
        var p = new HudPainter(128, 128);
        p.Fill(Circle(64, 54, 48), new Color(0, 0, 0, 0.3f), 6f);
        p.Fill(RoundBox(64, 112, 12, 9, 4), Color.FromHex("#D9DEE8"));
        p.Fill(Capsule(100, 94, 108, 102, 6), Color.FromHex("#D9DEE8"));
        p.Fill(Circle(64, 60, 48), Color.FromHex("#D9DEE8"));
        p.Fill(Circle(64, 60, 40), Color.White);
        // a quarter sweep in green: time given back
        p.Fill((x, y) =>
        {
            // Distance to a circle of radius 36 around the dial's centre, negative inside it.
            float d = MathF.Sqrt((x - 64) * (x - 64) + (y - 60) * (y - 60)) - 36;
            bool inWedge = x >= 64 && y >= 60;
            // Outside the upper right quarter the value is lifted to at least 1, which counts as
            // outside. At (50, 60) d is 14 - 36 = -22 and becomes 1, so nothing is painted there.
            return inWedge ? d : MathF.Max(d, 1f);
        }, Leaf with { A = 0.85f });
        p.Fill(Union(Capsule(64, 60, 64, 90, 4), Capsule(64, 60, 84, 48, 4)), Night);
        p.Fill(Circle(64, 60, 6), Berry);
        return Done(p, "screen time");
    }

    static Sprite MakeMagnet()
    {
        var p = new HudPainter(128, 128);
        // An outer disc with a box on top, minus a narrower pair of the same kind. The inner box
        // reaches y = 132, past the outer one's 118, and so leaves the U open at the top.
        Field u = Subtract(Union(Circle(64, 58, 46), RoundBox(64, 92, 46, 26, 2)), Union(Circle(64, 58, 20), RoundBox(64, 92, 20, 40, 2)));
        // Cuts the shape off above y = 118. Below that the -200 loses the Max and u passes through
        // unchanged.
        Field shape = (x, y) => MathF.Max(u(x, y), y > 118 ? y - 118 : -200f);
        p.Fill((x, y) => shape(x, y + 5), new Color(0, 0, 0, 0.3f), 5f);
        p.Fill(shape, p.Vertical(Color.FromHex("#FF6D6D"), Color.FromHex("#D62839")));
        // silver tips
        p.Fill((x, y) => MathF.Max(shape(x, y), 96 - y), Color.FromHex("#E6ECF5"));
        // A darker band where silver meets red: the inner Max is negative just between y = 96 and
        // y = 100. At 98 it gives -2, at 105 it gives 5, which is outside.
        p.Fill((x, y) => MathF.Max(shape(x, y), MathF.Max(96 - y, y - 100)), new Color(0.6f, 0.65f, 0.75f, 1f));
        p.Fill(Subtract(Circle(48, 62, 30), Circle(56, 58, 30)), new Color(1, 1, 1, 0.35f), 2f);
        return Done(p, "screen magnet");
    }

    static Sprite MakeArrow()
    {
        var p = new HudPainter(96, 128);
        // This local Field hides the static Lazy of the same name inside the method. The tip at y
        // = 124 leaves the 4 units by which the dark outline grows before the canvas ends at 128.
        var arrow = Polygon(new(48, 124), new(90, 64), new(64, 64), new(64, 6), new(32, 6), new(32, 64), new(6, 64));
        p.Fill((x, y) => arrow(x, y + 4) - 3f, new Color(0, 0, 0, 0.35f), 4f);
        p.Fill((x, y) => arrow(x, y) - 4f, Night);
        p.Fill(arrow, p.Vertical(Color.White, Color.FromHex("#FFD54A")));
        return Done(p, "screen arrow");
    }

    static Sprite MakeRays()
    {
        const int n = 256;
        var p = new HudPainter(n, n);
        p.Fill((x, y) =>
        {
            float dx = x - n / 2f, dy = y - n / 2f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float a = MathF.Atan2(dy, dx);
            // twelve wedges, each half the circle's share
            float w = MathF.Abs(MathF.IEEERemainder(a * 12f / (2 * MathF.PI), 1f)) - 0.25f;
            // Multiplying by r turns the angular value into a length, so the ray edges are equally
            // sharp near the centre and far out; 0.5 is close to the true factor, 2π / 12 = 0.52.
            // The second term ends the rays at radius 124, inside the picture.
            return MathF.Max(w * r * 0.5f, r - n / 2f + 4f);
        }, (x, y) =>
        {
            float dx = x - n / 2f, dy = y - n / 2f;
            float r = MathF.Sqrt(dx * dx + dy * dy) / (n / 2f);
            // Opacity holds at 0.9 up to a tenth of the radius and then falls: halfway out it is
            // (1.1 - 0.5) * 0.9 = 0.54.
            return new Color(1, 1, 1, Math.Clamp(1.1f - r, 0f, 1f) * 0.9f);
        }, 1.5f);
        return Done(p, "screen rays");
    }

    static Sprite MakeRibbon()
    {
        var p = new HudPainter(256, 72);
        // The inward corners at x = 16 and x = 240 make the swallow tails. Painted before the
        // band, which covers the inner part of both ends.
        var ends = Union(Polygon(new(2, 14), new(40, 14), new(40, 52), new(2, 52), new(16, 33)),
                         Polygon(new(254, 14), new(216, 14), new(216, 52), new(254, 52), new(240, 33)));
        p.Fill(ends, new Color(0.72f, 0.72f, 0.76f));
        p.Fill(Union(Polygon(new(30, 14), new(40, 6), new(40, 14)), Polygon(new(226, 14), new(216, 6), new(216, 14))), new Color(0.5f, 0.5f, 0.55f));
        var band = RoundBox(128, 38, 96, 30, 6);
        p.Fill(band, p.Vertical(Color.White, new Color(0.85f, 0.85f, 0.88f)));
        p.Stroke(band, 2f, new Color(0, 0, 0, 0.25f));
        // The margins of 48 hold the tails and folds, which end at x = 40 and begin again at x =
        // 216, so stretching the ribbon sideways leaves their width alone.
        return Done(p, "screen ribbon", (48, 8, 48, 8));
    }

    static Sprite MakeClose()
    {
        var p = new HudPainter(96, 96);
        p.Fill(Circle(48, 44, 42), new Color(0, 0, 0, 0.35f), 4f);
        p.Fill(Circle(48, 48, 42), Color.White);
        p.Fill(Circle(48, 48, 36), Color.FromHex("#2A3556"));
        p.Fill(Union(Capsule(34, 34, 62, 62, 6), Capsule(34, 62, 62, 34, 6)), Color.White);
        return Done(p, "screen close");
    }

    static Sprite MakeStar()
    {
        var p = new HudPainter(96, 96);
        // The lower centre and the y + 3 add up: the shadow's centre lands at 43, which is 5 below
        // the star's 48.
        p.Fill((x, y) => Star(48, 46, 44)(x, y + 3) - 2f, new Color(0, 0, 0, 0.3f), 3f);
        p.Fill(Star(48, 48, 44), p.Vertical(Color.FromHex("#FFF27A"), Color.FromHex("#FFB020")));
        return Done(p, "screen star");
    }

    static Sprite MakeCheck()
    {
        var p = new HudPainter(96, 96);
        p.Fill(Circle(48, 48, 44), Leaf);
        // Both strokes end at (42, 32), where their round caps merge into the corner of the tick.
        p.Fill(Union(Capsule(26, 50, 42, 32, 7), Capsule(42, 32, 72, 66, 7)), Color.White);
        return Done(p, "screen check");
    }

    static Sprite MakeTile()
    {
        var p = new HudPainter(96, 96);
        var box = RoundBox(48, 50, 44, 44, 18);
        p.Fill((x, y) => box(x, y + 4), new Color(0, 0, 0, 0.3f), 3f);
        p.Fill(box, new Color(0.8f, 0.8f, 0.84f));
        // The face and the grey box behind it both end at y = 94, but the face starts at 14 and
        // the box at 6. The 8 units between them are the bevel.
        p.Fill(RoundBox(48, 54, 44, 40, 18), p.Vertical(Color.White, new Color(0.93f, 0.93f, 0.95f)));
        return Done(p, "screen tile", (30, 30, 30, 30));
    }
}
