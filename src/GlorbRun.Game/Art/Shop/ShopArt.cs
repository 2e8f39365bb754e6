/*
 * Paints the sprites of the shop and the lucky wheel, each on the first read of its property and
 * then kept. Most are stacks of HudPainter shapes, painted back to front and closed by Done. The
 * wheel is different: MakeWheel computes it pixel by pixel and asks SegmentAt which colour a pixel
 * gets. SegmentAt and the wheel's spokes and studs all go through LuckyWheelMath.Reduce, so the
 * drawn segments and the segment looked up for an angle agree. Change the number of segments or
 * where they start, and colours, lookup and drawing must change together.
 */
using GlorbRun.Game.Art.Hud;
using static GlorbRun.Game.Art.Hud.HudPainter;

namespace GlorbRun.Game.Art.Shop;

/// <summary>
/// The shop's and the lucky wheel's own sprites, painted once: tile faces, lock, check mark, tabs, coin,
/// the eight-segment wheel and its pointer.
/// </summary>
public static class ShopArt
{
    /// <summary>
    /// PreviewStage reads Backdrop and Plum for the sky of its own camera and Sun for the
    /// pedestal's rim, so changing these three also changes the stage.
    /// </summary>
    public static readonly Color Backdrop = Color.FromHex("#2B1E5C");
    public static readonly Color Plum = Color.FromHex("#3D2A7A");
    public static readonly Color Lilac = Color.FromHex("#8C7BEA");
    public static readonly Color Mint = Color.FromHex("#37C98B");
    public static readonly Color Coral = Color.FromHex("#FF6B5E");
    public static readonly Color Sun = Color.FromHex("#FFC93C");
    public static readonly Color AdBlue = Color.FromHex("#39A7FF");

    /// <summary>Segment colours, segment 0 first; the hat segments (1, 3, 5) share the violet.</summary>
    public static readonly Color[] SegmentColors =
    {
        Color.FromHex("#FFB23E"), Color.FromHex("#7B5CFF"), Color.FromHex("#3DD6A0"), Color.FromHex("#7B5CFF"),
        Color.FromHex("#FF5A7A"), Color.FromHex("#7B5CFF"), Color.FromHex("#3DB8FF"), Color.FromHex("#FFD94A"),
    };

    /// <summary>
    /// The on and off states are two separate sprites from one painter, each painted when first
    /// needed.
    /// </summary>
    public static Sprite TileOn => tileOn.Value;
    static readonly Lazy<Sprite> tileOn = new(static () => Tile(true));
    public static Sprite TileOff => tileOff.Value;
    static readonly Lazy<Sprite> tileOff = new(static () => Tile(false));
    public static Sprite Lock => lockIcon.Value;
    static readonly Lazy<Sprite> lockIcon = new(MakeLock);
    public static Sprite Check => check.Value;
    static readonly Lazy<Sprite> check = new(MakeCheck);
    public static Sprite TabOn => tabOn.Value;
    static readonly Lazy<Sprite> tabOn = new(static () => Tab(true));
    public static Sprite TabOff => tabOff.Value;
    static readonly Lazy<Sprite> tabOff = new(static () => Tab(false));
    public static Sprite Coin => coin.Value;
    static readonly Lazy<Sprite> coin = new(MakeCoin);
    public static Sprite Wheel => wheel.Value;
    static readonly Lazy<Sprite> wheel = new(MakeWheel);
    public static Sprite Pointer => pointer.Value;
    static readonly Lazy<Sprite> pointer = new(MakePointer);
    public static Sprite Hub => hub.Value;
    static readonly Lazy<Sprite> hub = new(MakeHub);
    public static Sprite Bar => bar.Value;
    static readonly Lazy<Sprite> bar = new(static () => MakeBar(false));
    public static Sprite BarFill => barFill.Value;
    static readonly Lazy<Sprite> barFill = new(static () => MakeBar(true));
    public static Sprite GlowRing => glowRing.Value;
    static readonly Lazy<Sprite> glowRing = new(MakeGlowRing);
    public static Sprite Gift => gift.Value;
    static readonly Lazy<Sprite> gift = new(MakeGift);

    /// <summary>
    /// Zero margins by default; tiles, tabs and the empty bar pass their own. The wheel does not
    /// come through here, as it has no painter.
    /// </summary>
    static Sprite Done(HudPainter p, string name, (float, float, float, float) border = default) =>
        new(p.ToTexture(name), name) { Border = border };

    /// <summary>
    /// Both states use the same canvas, box and margins, so swapping one for the other does not
    /// shift a layout.
    /// </summary>
    static Sprite Tile(bool on)
    {
        var p = new HudPainter(96, 96);
        var box = RoundBox(48, 48, 44, 44, 18);
        p.Fill(RoundBox(48, 45, 44, 44, 18), new Color(0, 0, 0, 0.3f), 4f);
        p.Fill(box, p.Vertical(Color.White, new Color(0.86f, 0.87f, 0.93f)));
        // The second box removes everything below y = 50, leaving a sheen on the upper half with a
        // straight lower edge.
        p.Fill(Subtract(RoundBox(48, 60, 38, 28, 14), RoundBox(48, 20, 60, 30, 8)), new Color(1, 1, 1, 0.5f), 2f);
        if (on) p.Stroke(RoundBox(48, 48, 40, 40, 15), 9f, Color.FromHex("#FFB000"));
        else p.Stroke(box, 2.5f, new Color(0.2f, 0.15f, 0.45f, 0.35f));
        return Done(p, on ? "shop tile on" : "shop tile off", (34, 34, 34, 34));
    }

    static Sprite MakeLock()
    {
        var p = new HudPainter(64, 64);
        p.Fill(Ring(Capsule(32, 38, 32, 46, 12), 6f), new Color(0, 0, 0, 0.35f), 2f);
        // The subtracted box ends at y = 38, the top edge of the lock's body (22 + 16), so the
        // shackle stops where the body begins.
        p.Fill(Subtract(Ring(Capsule(32, 40, 32, 46, 12), 6f), RoundBox(32, 24, 30, 14, 2)), Color.FromHex("#CFD6E4"));
        p.Fill(RoundBox(32, 22, 20, 16, 5), Color.FromHex("#FFB627"));
        p.Stroke(RoundBox(32, 22, 20, 16, 5), 2.5f, Color.FromHex("#8A5A00"));
        p.Fill(Union(Circle(32, 25, 4.5f), Capsule(32, 25, 32, 15, 2.2f)), Color.FromHex("#5A3A00"));
        return Done(p, "shop lock");
    }

    static Sprite MakeCheck()
    {
        var p = new HudPainter(64, 64);
        p.Fill(Circle(32, 30, 27), new Color(0, 0, 0, 0.3f), 3f);
        p.Fill(Circle(32, 32, 27), Mint);
        p.Stroke(Circle(32, 32, 27), 3f, Color.White);
        p.Fill(Union(Capsule(19, 33, 28, 23, 4.5f), Capsule(28, 23, 46, 42, 4.5f)), Color.White);
        return Done(p, "shop check");
    }

    static Sprite Tab(bool on)
    {
        var p = new HudPainter(64, 64);
        var box = RoundBox(32, 32, 30, 28, 16);
        p.Fill(box, on ? p.Vertical(Sun, Color.FromHex("#FF9F1C")) : p.Vertical(Lilac, Plum));
        p.Fill(Subtract(RoundBox(32, 42, 24, 14, 10), RoundBox(32, 14, 40, 16, 4)), new Color(1, 1, 1, on ? 0.45f : 0.2f), 2f);
        p.Stroke(box, 2.5f, new Color(0, 0, 0, 0.3f));
        // The rounded corners end 18 in from the sides and 20 from the top and bottom, inside the
        // margins of 24, so they keep their shape when the tab is stretched.
        return Done(p, on ? "shop tab on" : "shop tab off", (24, 24, 24, 24));
    }

    static Sprite MakeCoin()
    {
        var p = new HudPainter(64, 64);
        p.Fill(Circle(32, 30, 27), new Color(0, 0, 0, 0.3f), 3f);
        p.Fill(Circle(32, 32, 27), p.Vertical(Color.FromHex("#FFE477"), Color.FromHex("#F2A81D")));
        p.Stroke(Circle(32, 32, 27), 3f, Color.FromHex("#B86E00"));
        p.Stroke(Circle(32, 32, 20), 2f, Color.FromHex("#D98A0A"));
        var star = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI * i / 5f, r = i % 2 == 0 ? 13f : 5.5f;
            // Sine for x and cosine for y start the star at the top and run clockwise: corner 0 is
            // (32, 45), and corner 1, on the inner radius 5.5, is about (35.2, 36.4).
            star[i] = new Vector2(32 + MathF.Sin(a) * r, 32 + MathF.Cos(a) * r);
        }
        p.Fill(Polygon(star), Color.FromHex("#FFF6C2"));
        return Done(p, "shop coin");
    }

    /// <summary>
    /// Segment k covers the clockwise angles [45k, 45k + 45) from the top of the picture, so with the wheel
    /// turned by a reduced angle in that range (counter-clockwise), segment k sits under the top pointer.
    /// </summary>
    public static int SegmentAt(float clockwiseFromTop) => (int)(LuckyWheelMath.Reduce(clockwiseFromTop) / 45f) % 8;

    /// <summary>
    /// Colours each pixel from its distance d and its angle a around the centre. The layers go on
    /// in order: segment, spokes, gold rim, studs, dark edge. The rim has to follow the spokes to
    /// cover their outer ends.
    /// </summary>
    static Sprite MakeWheel()
    {
        const int size = 640;
        // The centre is 320 and the radius 314, which keeps 6 pixels clear around the wheel.
        float c = size * 0.5f, r = c - 6f;
        var t = TextureKit.New(size, size, "wheel", Color.Clear);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // The half moves the sample to the middle of the pixel. With an even size no
                // sample falls on the exact centre, so d is never zero.
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float inside = TextureKit.Coverage(d - r);
                // Pixels outside the wheel keep the clear colour the texture was created with.
                if (inside <= 0f) continue;
                // Atan2 gets dx first, so zero is straight up and angles grow clockwise. Straight
                // right gives 90 and segment 2; straight left gives -90, which SegmentAt reduces
                // to 270, segment 6.
                float a = MathF.Atan2(dx, dy) * 180f / MathF.PI;
                int k = SegmentAt(a);
                // k runs from 0 to 7, so the array needs eight entries; a shorter one would throw
                // here.
                var col = SegmentColors[k];
                // lighter towards the rim, a thin white spoke between segments
                col = TextureKit.Tint(col, 0.18f * (d / r));
                float within = LuckyWheelMath.Reduce(a) - 45f * k;
                // Distance along the arc to the nearer segment border. At 50 degrees and d = 200,
                // within is 5 and the edge is about 17.5 pixels away. Scaling by d keeps the
                // spokes equally wide from hub to rim.
                float edge = MathF.Min(within, 45f - within) * MathF.PI / 180f * d;
                col = Color.Lerp(col, Color.White, TextureKit.Coverage(edge - 2f));
                // gold rim with studs
                float rim = TextureKit.Coverage(MathF.Abs(d - (r - 14f)) - 14f);
                col = Color.Lerp(col, Color.FromHex("#F2B33D"), rim);
                // Angle from the nearest stud. Studs repeat every 22.5 degrees, 16 in all, and the
                // 11.25 shift puts two inside each segment and none on a border.
                float studAngle = (LuckyWheelMath.Reduce(a) % 22.5f) - 11.25f;
                // Treats the arc along the rim's middle, radius 300, and the radial offset as two
                // sides of a right angle, which is close enough for a stud of radius 5.
                float studDist = MathF.Sqrt(MathF.Pow(studAngle * MathF.PI / 180f * (r - 14f), 2) + MathF.Pow(d - (r - 14f), 2));
                col = Color.Lerp(col, Color.FromHex("#FFF5C9"), TextureKit.Coverage(studDist - 5f));
                // A dark line over the outermost 3 pixels, from d = 311 to 314.
                col = Color.Lerp(col, Color.FromHex("#9A5A00"), TextureKit.Coverage(MathF.Abs(d - r + 1.5f) - 1.5f));
                // The blends above set colour alone; the coverage goes in as alpha here to smooth
                // the wheel's outer edge.
                t.SetPixel(x, y, col.WithAlpha(inside));
            }
        t.Apply();
        return new Sprite(t, "wheel");
    }

    static Sprite MakePointer()
    {
        var p = new HudPainter(96, 128);
        // The triangle's tip is at y = 8, below the disc, so the pointer points down.
        var shape = Union(Polygon(new Vector2(48, 8), new Vector2(80, 84), new Vector2(16, 84)), Circle(48, 88, 34));
        p.Fill((x, y) => shape(x, y + 4), new Color(0, 0, 0, 0.35f), 4f);
        p.Fill(shape, p.Vertical(Coral, Color.FromHex("#FF9A8E")));
        p.Stroke(shape, 4f, Color.White);
        p.Fill(Circle(48, 90, 12), Color.White);
        return Done(p, "wheel pointer");
    }

    static Sprite MakeHub()
    {
        var p = new HudPainter(128, 128);
        p.Fill(Circle(64, 60, 56), new Color(0, 0, 0, 0.35f), 5f);
        p.Fill(Circle(64, 64, 56), p.Vertical(Color.FromHex("#FFE58A"), Color.FromHex("#F09A1A")));
        p.Stroke(Circle(64, 64, 56), 5f, Color.White);
        p.Fill(Subtract(Circle(64, 76, 40), Circle(64, 30, 56)), new Color(1, 1, 1, 0.4f), 2f);
        return Done(p, "wheel hub");
    }

    /// <summary>
    /// The track and its fill share one box, so they line up when drawn at the same size.
    /// </summary>
    static Sprite MakeBar(bool fill)
    {
        var p = new HudPainter(64, 32);
        var box = RoundBox(32, 16, 30, 13, 12);
        if (fill) p.Fill(box, p.Vertical(Color.FromHex("#B7FF6A"), Color.FromHex("#2FBF4F")));
        else p.Fill(box, new Color(0.08f, 0.05f, 0.2f, 0.75f));
        if (!fill) p.Stroke(box, 2.5f, new Color(1, 1, 1, 0.5f));
        else p.Fill(Subtract(RoundBox(32, 22, 26, 5, 4), RoundBox(32, 0, 40, 14, 2)), new Color(1, 1, 1, 0.45f), 1.5f);
        // The track's rounded ends stop at x = 14 (2 + 12), exactly its side margin. The fill gets
        // zero margins.
        return Done(p, fill ? "wheel bar fill" : "wheel bar", fill ? default : (14, 14, 14, 14));
    }

    static Sprite MakeGlowRing()
    {
        var p = new HudPainter(128, 128);
        p.Fill(Ring(Circle(64, 64, 52), 18f), new Color(1f, 0.9f, 0.5f, 0.55f), 16f);
        return Done(p, "wheel glow");
    }

    static Sprite MakeGift()
    {
        var p = new HudPainter(64, 64);
        p.Fill(RoundBox(32, 24, 22, 18, 4), Coral);
        // The lid reaches down to y = 37 and the box up to 42, so the lid must be painted second
        // to overlap it.
        p.Fill(RoundBox(32, 44, 25, 7, 3), Color.FromHex("#FF8A7E"));
        p.Fill(Union(RoundBox(32, 30, 4, 25, 1), RoundBox(32, 44, 25, 3, 1)), Sun);
        p.Fill(Union(Circle(25, 55, 6), Circle(39, 55, 6)), Sun);
        return Done(p, "wheel gift");
    }
}

/// <summary>The angle arithmetic the wheel and its picture agree on.</summary>
public static class LuckyWheelMath
{
    /// <summary>
    /// Brings an angle in degrees into one turn: 370 gives 10, and -90 gives 270.
    /// </summary>
    public static float Reduce(float a)
    {
        float r = a % 360f;
        // The remainder keeps the sign of a, hence the added turn. For a tiny negative such as
        // -0.000001 the float sum rounds to 360 itself; the % 8 in SegmentAt turns that into
        // segment 0.
        return r < 0f ? r + 360f : r;
    }
}
