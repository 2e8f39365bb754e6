/*
 * Paints the home scene's sprites from shape formulas. Each sprite property reads a Lazy, so the
 * first read runs the matching Make method and later reads return that same Sprite. A Make method
 * opens a HudPainter canvas, lays fills and strokes over one another from back to front, and ends
 * in Done. Shapes are fields: functions of x and y that are negative inside and positive outside,
 * with y growing upwards. So MathF.Max cuts one shape by another, MathF.Min joins them, and
 * subtracting a constant grows a shape. Ink, Gold and Navy come from HudArt.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Rendering;
using GlorbRun.Game.Art.Hud;
using static GlorbRun.Game.Art.Hud.HudPainter;

namespace GlorbRun.Game.Art.Home;

/// <summary>
/// The home scene's own sprites, painted once: the sky behind the menus, the currency icons, the buttons'
/// pictures, the lock and the switches. Painted in the HUD's style so the whole game has one look.
/// </summary>
public static class HomeArt
{
    // the home palette, next to the HUD's
    public static readonly Color SkyTop = Color.FromHex("#3FA9F5");
    /// <summary>
    /// The lower stop of the backdrop's gradient; the hills cover the lowest part of it.
    /// </summary>
    public static readonly Color SkyLow = Color.FromHex("#CDEBFF");
    public static readonly Color Diamond = Color.FromHex("#5FE3FF");
    /// <summary>
    /// Colours the nearer hill layer in the backdrop; the far layer and the front strip use their
    /// own greens.
    /// </summary>
    public static readonly Color Grass = Color.FromHex("#6CCB4E");
    public static readonly Color Off = Color.FromHex("#8A93A6");
    public static readonly Color Cream = Color.FromHex("#FFF6DC");
    public static readonly Color Magenta = Color.FromHex("#E2569A");

    /// <summary>Each mode's card colour: 0 blocks, 1 battle, 2 food, 3 capacitors, 4 pins, 5 still to come.</summary>
    public static readonly Color[] ModeColors =
    {
        Color.FromHex("#3C7BEA"), Color.FromHex("#E4495A"), Color.FromHex("#3DB84A"),
        Color.FromHex("#F08A24"), Color.FromHex("#8E4BD9"), Color.FromHex("#5A6378"),
    };

    /// <summary>Sky, a low sun, soft clouds and rolling hills: stretched behind every home screen.</summary>
    public static Sprite Backdrop => backdrop.Value;
    /// <summary>
    /// Lazy's default mode lets one thread run the factory while others wait, so two early readers
    /// still share one sprite. If the factory throws, that exception is kept and thrown again on
    /// later reads.
    /// </summary>
    static readonly Lazy<Sprite> backdrop = new(MakeBackdrop);
    public static Sprite Gem => gem.Value;
    static readonly Lazy<Sprite> gem = new(MakeGem);
    public static Sprite Coin => coin.Value;
    static readonly Lazy<Sprite> coin = new(MakeCoin);
    public static Sprite Gear => gear.Value;
    static readonly Lazy<Sprite> gear = new(MakeGear);
    public static Sprite Bag => bag.Value;
    static readonly Lazy<Sprite> bag = new(MakeBag);
    public static Sprite Wheel => wheel.Value;
    static readonly Lazy<Sprite> wheel = new(MakeWheel);
    public static Sprite Padlock => padlock.Value;
    static readonly Lazy<Sprite> padlock = new(MakePadlock);
    public static Sprite Note => note.Value;
    static readonly Lazy<Sprite> note = new(MakeNote);
    public static Sprite Speaker => speaker.Value;
    static readonly Lazy<Sprite> speaker = new(MakeSpeaker);
    public static Sprite House => house.Value;
    static readonly Lazy<Sprite> house = new(MakeHouse);
    /// <summary>A switch's round knob.</summary>
    public static Sprite Knob => knob.Value;
    static readonly Lazy<Sprite> knob = new(MakeKnob);
    /// <summary>A glossy bar for progress fills (filled, not sliced).</summary>
    public static Sprite Bar => bar.Value;
    static readonly Lazy<Sprite> bar = new(MakeBar);
    public static Sprite Check => check.Value;
    static readonly Lazy<Sprite> check = new(MakeCheck);
    /// <summary>Soft rays for behind a title.</summary>
    public static Sprite Burst => burst.Value;
    static readonly Lazy<Sprite> burst = new(MakeBurst);

    /// <summary>
    /// Gives the texture and the sprite the same name and sets no border, so these sprites are not
    /// nine-sliced.
    /// </summary>
    static Sprite Done(HudPainter p, string name) => new(p.ToTexture(name), name);

    /// <summary>
    /// Layers run from far to near: sky, sun, clouds, far hills, near hills, front strip. Changing
    /// the order would put distant things over close ones.
    /// </summary>
    static Sprite MakeBackdrop()
    {
        var p = new HudPainter(480, 270);
        // A field that is negative everywhere counts as inside at every pixel, so the gradient
        // covers the whole canvas.
        p.Fill((_, _) => -1000f, p.Vertical(SkyTop, SkyLow));
        // The sun's halo: faint, with a very wide soft edge. The smaller, crisper disc goes on top
        // at the same centre.
        p.Fill(Circle(380, 205, 40), new Color(1f, 0.97f, 0.8f, 0.35f), 40f);
        p.Fill(Circle(380, 205, 22), new Color(1f, 0.98f, 0.85f, 0.9f), 2f);
        // Each entry is a position and a scale. The scale multiplies offsets and radii alike, so a
        // cloud keeps its proportions: at 0.7 the radii 16, 20 and 15 become 11.2, 14 and 10.5.
        foreach (var (x, y, s) in new[] { (70f, 220f, 1f), (200f, 245f, 0.7f), (300f, 170f, 0.8f), (440f, 250f, 0.6f), (130f, 150f, 0.55f) })
        {
            // The parts are joined before painting because the fill is see-through; painted one by
            // one, their overlaps would show up whiter.
            var cloud = Union(Circle(x, y, 16 * s), Circle(x + 18 * s, y + 6 * s, 20 * s), Circle(x + 40 * s, y, 15 * s), RoundBox(x + 20 * s, y - 6 * s, 28 * s, 9 * s, 9 * s));
            p.Fill(cloud, new Color(1f, 1f, 1f, 0.75f), 3f);
        }
        // two layers of hills; the near one a deeper green
        p.Fill((x, y) => y - (70f + 18f * MathF.Sin(x / 55f) + 10f * MathF.Sin(x / 23f + 1f)), Color.FromHex("#8FDB6A"), 2f);
        // Two sines of different wavelength keep the ridge from looking regular. This one stays
        // between 20 and 60 (40 plus or minus 14 and 6), so it never dips below the front strip,
        // which ends at 18.
        p.Fill((x, y) => y - (40f + 14f * MathF.Sin(x / 40f + 2f) + 6f * MathF.Sin(x / 17f)), Grass, 2f);
        p.Fill((x, y) => y - 18f, Color.FromHex("#52AE3C"), 6f);
        return Done(p, "home backdrop");
    }

    /// <summary>
    /// The facets share corner points with the outline, so moving a corner means moving it in every
    /// polygon that uses it. The lower left and upper right facets have no polygon of their own:
    /// they are the base colour left showing.
    /// </summary>
    static Sprite MakeGem()
    {
        var p = new HudPainter(96, 96);
        var outline = Polygon(new(48, 10), new(88, 56), new(74, 76), new(22, 76), new(8, 56));
        // Sampling the outline 4 units higher draws it 4 units lower, which makes the drop shadow.
        // The same trick with other offsets serves the icons below.
        p.Fill((x, y) => outline(x, y + 4) - 2f, new Color(0, 0, 0, 0.3f), 3f);
        // Taking 2 from the field pushes its edge outwards, so a dark rim stays visible once the
        // real outline is painted over it.
        p.Fill((x, y) => outline(x, y) - 2f, HudArt.Ink);
        p.Fill(outline, Color.FromHex("#27B7E8"));
        p.Fill(Polygon(new(48, 10), new(88, 56), new(60, 56)), Color.FromHex("#1592C4"));
        p.Fill(Polygon(new(22, 76), new(74, 76), new(62, 56), new(34, 56)), Color.FromHex("#9AF1FF"));
        // Painted after the right facet, whose top edge starts at x 60, so this centre facet
        // covers the small overlap up to 62.
        p.Fill(Polygon(new(48, 10), new(34, 56), new(62, 56)), Diamond);
        p.Fill(Polygon(new(8, 56), new(22, 76), new(34, 56)), Color.FromHex("#6FE0FF"));
        p.Fill(Capsule(30, 68, 40, 70, 2.5f), new Color(1, 1, 1, 0.85f));
        return Done(p, "home gem");
    }

    /// <summary>
    /// Nested discs of radius 40, 37 and 30 give a dark outline, a rim and a face. The face sits 2
    /// units higher than the rim, which leaves the rim 9 units thick below and 5 above and so gives
    /// the coin depth.
    /// </summary>
    static Sprite MakeCoin()
    {
        var p = new HudPainter(96, 96);
        p.Fill(Circle(48, 44, 38), new Color(0, 0, 0, 0.3f), 4f);
        p.Fill(Circle(48, 48, 40), HudArt.Ink);
        p.Fill(Circle(48, 48, 37), Color.FromHex("#E9A521"));
        p.Fill(Circle(48, 50, 30), HudArt.Gold);
        var star = Star(48, 50, 17, 8, 5);
        p.Fill(star, Color.FromHex("#F4B82E"));
        p.Stroke(star, 2f, Color.FromHex("#C98512"));
        // The face minus an equal circle moved 8 left and 8 down leaves a crescent of light on the
        // upper right edge.
        p.Fill(Subtract(Circle(48, 50, 30), Circle(40, 42, 30)), new Color(1, 1, 1, 0.35f), 2f);
        return Done(p, "home coin");
    }

    /// <summary>
    /// Builds a star polygon by walking round the centre and switching between the outer and inner
    /// radius, starting straight up. With 5 points there are 10 corners 36 degrees apart: for the
    /// coin, the first is (48, 67) at radius 17 and the next lies at 126 degrees at radius 8.
    /// </summary>
    static Field Star(float cx, float cy, float outer, float inner, int points)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Polygon(v);
    }

    static Sprite MakeGear()
    {
        var p = new HudPainter(96, 96);
        Field gear = (x, y) =>
        {
            float dx = x - 48, dy = y - 48;
            float a = MathF.Atan2(dy, dx);
            float r = MathF.Sqrt(dx * dx + dy * dy);
            // The cosine peaks 8 times per turn, which gives 8 teeth, and the 0.45 threshold makes
            // each about 16 degrees wide. At radius 32 the field is -4 on a tooth and 4 in a gap,
            // so the sides of the teeth are abrupt steps.
            float teeth = MathF.Max(0f, MathF.Cos(a * 8f)) > 0.45f ? 36f : 28f;
            return r - teeth;
        };
        var body = Subtract(gear, Circle(48, 48, 12));
        p.Fill((x, y) => body(x, y + 3), new Color(0, 0, 0, 0.35f), 2f);
        p.Fill(body, Color.White);
        return Done(p, "home gear");
    }

    static Sprite MakeBag()
    {
        var p = new HudPainter(96, 96);
        var bagShape = Polygon(new(18, 14), new(78, 14), new(72, 64), new(24, 64));
        var handle = Ring(Circle(48, 64, 15), 6f);
        // Keeps only the half of the handle ring above y 64 and joins it to the bag. Growing the
        // bag by 4 lifts its top edge over the handle's ends, so no gap shows.
        Field all = (x, y) => MathF.Min(bagShape(x, y) - 4f, MathF.Max(handle(x, y), 64f - y));
        p.Fill((x, y) => all(x, y + 3), new Color(0, 0, 0, 0.35f), 2f);
        p.Fill(all, Color.White);
        p.Fill(Circle(36, 54, 4), HudArt.Navy with { A = 0.6f });
        p.Fill(Circle(60, 54, 4), HudArt.Navy with { A = 0.6f });
        return Done(p, "home bag");
    }

    /// <summary>
    /// The disc's colour comes from a function of position. The white rim, hub and pointer go on
    /// afterwards, and the pointer must stay last because its tip reaches down over the rim.
    /// </summary>
    static Sprite MakeWheel()
    {
        var p = new HudPainter(96, 96);
        Color[] slices = { Color.FromHex("#FF5468"), HudArt.Gold, Color.FromHex("#5BD66B"), Color.FromHex("#5EC8FF"), Color.FromHex("#B07CFF"), Color.FromHex("#FFA62B") };
        p.Fill(Circle(48, 45, 40), new Color(0, 0, 0, 0.35f), 3f);
        p.Fill(Circle(48, 50, 40), HudArt.Ink);
        p.Fill(Circle(48, 50, 37), (x, y) =>
        {
            float a = MathF.Atan2(y - 50, x - 48) + MathF.PI;
            // Maps the angle, shifted to run from 0 to a full turn, to a slice. Straight up is
            // 0.75 of a turn, times 6 is 4.5, so slice 4. The remainder matters at exactly one
            // full turn, where the index would be 6, one past the end.
            int i = (int)(a / (MathF.PI * 2f) * slices.Length) % slices.Length;
            return slices[i];
        });
        p.Stroke(Circle(48, 50, 37), 3f, Color.White);
        p.Fill(Circle(48, 50, 8), Color.White);
        p.Fill(Polygon(new(40, 96), new(56, 96), new(48, 80)), Color.White);
        return Done(p, "home wheel");
    }

    static Sprite MakePadlock()
    {
        var p = new HudPainter(128, 128);
        var shackle = Ring(RoundBox(64, 78, 24, 30, 24), 12f);
        // Drops the ring below y 60. The body reaches up to 76 and is painted later, so the cut
        // ends stay hidden behind it.
        Field shackleTop = (x, y) => MathF.Max(shackle(x, y), 60f - y);
        var body = RoundBox(64, 44, 38, 32, 10);
        // Shackle and body are joined into one shadow, since two see-through shadows would darken
        // where they overlap.
        p.Fill((x, y) => MathF.Min(shackleTop(x, y + 5), body(x, y + 5)), new Color(0, 0, 0, 0.4f), 4f);
        p.Fill((x, y) => shackleTop(x, y) - 3f, HudArt.Ink);
        p.Fill(shackleTop, Color.FromHex("#C9D2E3"));
        p.Fill((x, y) => body(x, y) - 3f, HudArt.Ink);
        p.Fill(body, p.Vertical(HudArt.Gold, Color.FromHex("#E08E12")));
        p.Fill(Union(Circle(64, 50, 9), RoundBox(64, 36, 4, 10, 3)), HudArt.Navy);
        // The body minus a copy moved 6 down leaves a thin band of light along the top edge. The
        // numbers repeat those of the body and must change with them.
        p.Fill(Subtract(RoundBox(64, 44, 38, 32, 10), RoundBox(64, 38, 38, 32, 10)), new Color(1, 1, 1, 0.35f));
        return Done(p, "home padlock");
    }

    static Sprite MakeNote()
    {
        var p = new HudPainter(96, 96);
        // The right head, stem and beam end sit 8 higher than the left ones, so the beam slopes
        // while both stems keep the same length.
        var note = Union(Circle(30, 26, 12), Circle(66, 34, 12), Capsule(38, 28, 38, 78, 4), Capsule(74, 36, 74, 86, 4),
            Polygon(new(34, 84), new(78, 92), new(78, 80), new(34, 72)));
        p.Fill((x, y) => note(x, y + 3), new Color(0, 0, 0, 0.35f), 2f);
        p.Fill(note, Color.White);
        return Done(p, "home note");
    }

    static Sprite MakeSpeaker()
    {
        var p = new HudPainter(96, 96);
        var box = Union(RoundBox(24, 48, 10, 14, 3), Polygon(new(26, 62), new(50, 82), new(50, 14), new(26, 34)));
        var waves = Union(Ring(Circle(50, 48, 16), 6f), Ring(Circle(50, 48, 30), 6f));
        // Cuts the rings to arcs on the right: x must pass 56 and the point must lie in a wedge
        // opening about 42 degrees either side of level. The wedge starts at the rings' own
        // centre, so both arcs span the same angle.
        Field wavesRight = (x, y) => MathF.Max(waves(x, y), MathF.Max(56f - x, MathF.Abs(y - 48) - (x - 50) * 0.9f));
        var all = Union(box, wavesRight);
        p.Fill((x, y) => all(x, y + 3), new Color(0, 0, 0, 0.35f), 2f);
        p.Fill(all, Color.White);
        return Done(p, "home speaker");
    }

    static Sprite MakeHouse()
    {
        var p = new HudPainter(96, 96);
        var roof = Polygon(new(10, 50), new(48, 84), new(86, 50));
        var walls = RoundBox(48, 34, 26, 22, 4);
        var door = RoundBox(48, 24, 8, 12, 3);
        // Negating the door's field turns it inside out, and the maximum then cuts it from the
        // house. The doorway is a real hole, not a painted colour.
        Field all = (x, y) => MathF.Max(MathF.Min(roof(x, y) - 2f, walls(x, y)), -door(x, y));
        p.Fill((x, y) => all(x, y + 3), new Color(0, 0, 0, 0.35f), 2f);
        p.Fill(all, Color.White);
        return Done(p, "home house");
    }

    static Sprite MakeKnob()
    {
        var p = new HudPainter(96, 96);
        p.Fill(Circle(48, 44, 40), new Color(0, 0, 0, 0.35f), 5f);
        p.Fill(Circle(48, 48, 40), p.Vertical(Color.White, Color.FromHex("#D8DEE8")));
        p.Stroke(Circle(48, 48, 40), 3f, new Color(0, 0, 0, 0.25f));
        return Done(p, "home knob");
    }

    static Sprite MakeBar()
    {
        var p = new HudPainter(256, 32);
        var pill = RoundBox(128, 16, 126, 14, 14);
        p.Fill(pill, p.Vertical(Color.White, new Color(0.82f, 0.82f, 0.86f)));
        // Limits a second, half-clear white layer to the part of the pill above y 20, which makes
        // the gloss.
        p.Fill((x, y) => MathF.Max(pill(x, y), 20f - y), new Color(1, 1, 1, 0.5f));
        return Done(p, "home bar");
    }

    static Sprite MakeCheck()
    {
        var p = new HudPainter(96, 96);
        // The two strokes share the end point (40, 30) and the same radius, so the corner of the
        // tick is round and unbroken.
        var tick = Union(Capsule(22, 50, 40, 30, 8), Capsule(40, 30, 76, 70, 8));
        p.Fill((x, y) => tick(x, y + 3), new Color(0, 0, 0, 0.35f), 2f);
        p.Fill(tick, Color.White);
        return Done(p, "home check");
    }

    /// <summary>
    /// The shape function only says inside or outside, and the colour function does the fading. The
    /// cosine test gives 12 rays, each about 12 degrees wide and 30 degrees apart.
    /// </summary>
    static Sprite MakeBurst()
    {
        var p = new HudPainter(256, 256);
        p.Fill((x, y) =>
        {
            float dx = x - 128, dy = y - 128;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float a = MathF.Atan2(dy, dx);
            float ray = MathF.Cos(a * 12f);
            return r > 126 ? 1f : ray > 0.3f ? -1f : 1f;
        }, (x, y) =>
        {
            float r = MathF.Sqrt((x - 128) * (x - 128) + (y - 128) * (y - 128));
            // Opacity falls from 0.35 at the centre to 0.175 at radius 64 and to nearly nothing at
            // 126, where the shape ends, so no rim shows. The clamp keeps it from going negative
            // in the canvas corners.
            return new Color(1, 1, 1, 0.35f * Math.Clamp(1f - r / 128f, 0f, 1f));
        }, 2f);
        return Done(p, "home burst");
    }
}
