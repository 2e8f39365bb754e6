/*
 * Builds the play HUD's sprites from shape formulas and holds the palette that HomeArt also draws
 * on. Reading a sprite property runs its Make method through a Lazy the first time and returns the
 * stored Sprite from then on. Each Make method composes fields (negative inside, y upwards) and
 * paints them on a HudPainter, where later fills cover earlier ones, so the order of the calls is
 * the stacking order. Done turns the canvas into a named sprite, with a nine-slice border if one
 * is given.
 */
using static GlorbRun.Game.Art.Hud.HudPainter;

namespace GlorbRun.Game.Art.Hud;

/// <summary>
/// The play HUD's sprites, painted once and shared: panels and buttons are white so an image's colour
/// tints them; icons carry their own colours. Everything is drawn here in code.
/// </summary>
public static class HudArt
{
    // the HUD's palette
    public static readonly Color Navy = Color.FromHex("#1B2A4A");
    /// <summary>
    /// Partly see-through, so outlines and backings drawn in it let a little of the scene behind
    /// show.
    /// </summary>
    public static readonly Color Ink = new(0.05f, 0.07f, 0.14f, 0.85f);
    /// <summary>
    /// Also used for the clock's hub here and the coin, wheel and padlock in HomeArt, so a change
    /// shows in both sets.
    /// </summary>
    public static readonly Color Gold = Color.FromHex("#FFD54A");
    public static readonly Color Sky = Color.FromHex("#DFF1FF");
    public static readonly Color HideOrange = Color.FromHex("#FFA62B");
    public static readonly Color AttackRed = Color.FromHex("#FF5468");
    /// <summary>
    /// Also paints the cuff of the tutorial hand.
    /// </summary>
    public static readonly Color PauseBlue = Color.FromHex("#5EC8FF");
    public static readonly Color GoGreen = Color.FromHex("#5BD66B");

    /// <summary>A rounded panel, nine-sliced: corners keep their curve at any size.</summary>
    public static Sprite Panel => panel.Value;
    /// <summary>
    /// The factory runs on the first read only, and concurrent first readers wait for that one run.
    /// </summary>
    static readonly Lazy<Sprite> panel = new(MakePanel);

    /// <summary>A glossy round button face with its drop shadow.</summary>
    public static Sprite ButtonDisc => disc.Value;
    static readonly Lazy<Sprite> disc = new(MakeDisc);

    public static Sprite PauseIcon => pause.Value;
    static readonly Lazy<Sprite> pause = new(MakePause);
    /// <summary>A cardboard box with a pair of eyes peeking out.</summary>
    public static Sprite HideIcon => hide.Value;
    static readonly Lazy<Sprite> hide = new(MakeHide);
    public static Sprite AttackIcon => attack.Value;
    static readonly Lazy<Sprite> attack = new(MakeAttack);
    public static Sprite ClockIcon => clock.Value;
    static readonly Lazy<Sprite> clock = new(MakeClock);
    /// <summary>A dead member's marker; its aspect matches the 61.39 × 52.3 slot it is shown in.</summary>
    public static Sprite DeadIcon => skull.Value;
    static readonly Lazy<Sprite> skull = new(MakeSkull);
    public static Sprite JoystickBase => stickBase.Value;
    static readonly Lazy<Sprite> stickBase = new(MakeStickBase);
    public static Sprite JoystickKnob => stickKnob.Value;
    static readonly Lazy<Sprite> stickKnob = new(MakeStickKnob);
    public static Sprite TutorialHand => hand.Value;
    static readonly Lazy<Sprite> hand = new(MakeHand);
    /// <summary>A double-headed arrow, pointing left and right.</summary>
    public static Sprite TutorialArrow => arrow.Value;
    static readonly Lazy<Sprite> arrow = new(MakeArrow);
    public static Sprite PlayIcon => play.Value;
    static readonly Lazy<Sprite> play = new(MakePlay);
    /// <summary>A soft round glow for behind highlighted things.</summary>
    public static Sprite Glow => glow.Value;
    static readonly Lazy<Sprite> glow = new(MakeGlow);

    /// <summary>
    /// The border is the width kept unstretched on each of the four sides. Leaving it out gives
    /// four zeros, meaning a plain sprite.
    /// </summary>
    static Sprite Done(HudPainter p, string name, (float, float, float, float) border = default) =>
        new(p.ToTexture(name), name) { Border = border };

    /// <summary>
    /// The inner highlight ring is 1.5 smaller than the box in half-size and in corner radius
    /// alike, so the two curves stay parallel.
    /// </summary>
    static Sprite MakePanel()
    {
        var p = new HudPainter(64, 64);
        var box = RoundBox(32, 32, 30, 30, 22);
        p.Fill(box, p.Vertical(Color.White, new Color(0.88f, 0.88f, 0.9f)));
        p.Fill(Ring(RoundBox(32, 32, 28.5f, 28.5f, 20.5f), 1.6f), new Color(1, 1, 1, 0.55f));
        p.Stroke(box, 2.5f, new Color(0, 0, 0, 0.28f));
        // The box starts 2 units in and its corners have radius 22, so the curves end 24 units
        // from the edge. A border of 26 holds them whole and leaves 12 units in the middle to
        // stretch. A larger radius needs a larger border.
        return Done(p, "hud panel", (26, 26, 26, 26));
    }

    /// <summary>
    /// The shadow disc has the face's radius but sits 10 lower with a wide soft edge, so it shows
    /// mainly below the face.
    /// </summary>
    static Sprite MakeDisc()
    {
        var p = new HudPainter(192, 192);
        p.Fill(Circle(96, 88, 84), new Color(0, 0, 0, 0.35f), 10f);
        var face = Circle(96, 98, 84);
        p.Fill(face, p.Vertical(Color.White, new Color(0.78f, 0.78f, 0.8f)));
        // a lit upper half gives the face its gloss
        p.Fill(Subtract(Circle(96, 110, 70), Circle(96, 40, 95)), new Color(1, 1, 1, 0.45f), 2f);
        // Stroked after the gloss so the dark edge stays on top.
        p.Stroke(face, 5f, new Color(0, 0, 0, 0.3f));
        return Done(p, "hud button");
    }

    static Sprite MakePause()
    {
        var p = new HudPainter(96, 96);
        // The bars mirror each other about x 48, the middle of the canvas, with a gap of 10
        // between them.
        var bars = Union(RoundBox(34, 48, 9, 28, 5), RoundBox(62, 48, 9, 28, 5));
        // Looking up the shape 3 units higher paints it 3 lower, as a soft shadow under the white
        // bars.
        p.Fill((x, y) => bars(x, y + 3), new Color(0, 0, 0, 0.35f), 2f);
        p.Fill(bars, Color.White);
        return Done(p, "hud pause");
    }

    /// <summary>
    /// Built back to front: a dark silhouette, the lighter front and flap set inside it, the gap,
    /// the eyes, then the tape. The front is 4 units smaller than the silhouette on every side, and
    /// that margin is the box's outline.
    /// </summary>
    static Sprite MakeHide()
    {
        var p = new HudPainter(160, 160);
        var brown = Color.FromHex("#C98A4B");
        var dark = Color.FromHex("#6B4020");
        var body = RoundBox(80, 58, 58, 42, 8);
        var flap = Polygon(new(16, 102), new(144, 102), new(152, 122), new(8, 122));
        p.Fill(Union(body, flap), dark, 1f);
        p.Fill(RoundBox(80, 58, 54, 38, 6), p.Vertical(Color.FromHex("#E2A865"), brown));
        p.Fill(Polygon(new(20, 105), new(140, 105), new(146, 119), new(14, 119)), Color.FromHex("#EDBE82"));
        // the dark gap under the lifted flap, and two eyes in it
        p.Fill(RoundBox(80, 98, 52, 6, 4), Color.FromHex("#2A1608"));
        // The eyes are taller than the gap, 18 against 12, so they overlap the flap above and the
        // box below and must be painted after both.
        p.Fill(Union(Circle(62, 98, 9), Circle(98, 98, 9)), Color.White);
        // The pupils sit 2 right and 1 down from the centres of the eyes, which makes both look
        // the same way.
        p.Fill(Union(Circle(64, 97, 4.5f), Circle(100, 97, 4.5f)), Color.FromHex("#111111"));
        // packing tape down the front
        p.Fill(RoundBox(80, 58, 10, 38, 2), new Color(0.95f, 0.85f, 0.6f, 0.8f));
        return Done(p, "hud hide");
    }

    /// <summary>
    /// The sword is laid out upright along x 80, where its coordinates are easy to read, and only
    /// tilted when painted.
    /// </summary>
    static Sprite MakeAttack()
    {
        var p = new HudPainter(160, 160);
        var blade = Polygon(new(74, 40), new(86, 40), new(86, 128), new(80, 146), new(74, 128));
        var guard = RoundBox(80, 40, 30, 6, 5);
        var grip = RoundBox(80, 22, 6, 14, 3);
        var pommel = Circle(80, 8, 7);
        Field all = Union(blade, guard, grip, pommel);
        // Every part goes through this one helper, with the same angle and the canvas centre as
        // pivot, so the parts stay lined up. A part filled without it would stand upright beside
        // the tilted sword.
        Field Turn(Field f) => Rotate(f, 80, 80, -40f);
        p.Fill(Turn(all), Ink, 6f);
        p.Fill(Turn(blade), p.Vertical(Color.White, Color.FromHex("#B8C6D6")));
        // Covers only the right half of the blade, from x 80 to 86, so the blade seems to have a
        // ridge down the middle.
        p.Fill(Turn(Polygon(new(80, 44), new(86, 44), new(86, 128), new(80, 146))), new Color(0.55f, 0.63f, 0.75f, 0.7f));
        p.Fill(Turn(guard), Color.FromHex("#F4C542"));
        p.Fill(Turn(grip), Color.FromHex("#7A4A2A"));
        p.Fill(Turn(pommel), Color.FromHex("#F4C542"));
        return Done(p, "hud attack");
    }

    static Sprite MakeClock()
    {
        var p = new HudPainter(96, 96);
        var face = Circle(48, 46, 38);
        p.Fill(RoundBox(48, 88, 9, 6, 3), Color.White);
        p.Fill(Capsule(74, 76, 80, 82, 5), Color.White);
        p.Fill(face, Color.White);
        // The dial is 8 smaller in radius than the white face beneath it, and what remains of the
        // face is the clock's rim.
        p.Fill(Circle(48, 46, 30), Color.FromHex("#2E4372"));
        // The long hand is 22 units and points straight up; the short one is about 16 and points
        // 30 degrees below level on the right, so the clock reads four. The hub is painted last to
        // cover the joint.
        p.Fill(Union(Capsule(48, 46, 48, 68, 4), Capsule(48, 46, 62, 38, 4)), Color.White);
        p.Fill(Circle(48, 46, 5), Gold);
        return Done(p, "hud clock");
    }

    static Sprite MakeSkull()
    {
        // 128 by 109 is a ratio of about 1.174, the same as 61.39 by 52.3, so the skull is not
        // distorted in its slot. Keep the ratio if the canvas changes.
        var p = new HudPainter(128, 109);
        var cranium = Circle(64, 62, 40);
        var jaw = RoundBox(64, 26, 24, 18, 8);
        var skull = Union(cranium, jaw);
        p.Fill(skull, Ink, 5f);
        p.Fill(skull, p.Vertical(Color.White, Color.FromHex("#C9CED6")));
        p.Fill(Union(Circle(48, 58, 11), Circle(80, 58, 11)), Color.FromHex("#26282E"));
        p.Fill(Polygon(new(64, 46), new(58, 36), new(70, 36)), Color.FromHex("#26282E"));
        // Draws three thin upright lines at x 52, 64 and 76, centred on the jaw, to divide it into
        // teeth.
        for (int i = 0; i < 3; i++)
            p.Fill(RoundBox(52 + i * 12, 18, 1.6f, 8, 1), Color.FromHex("#7C828C"));
        return Done(p, "hud dead");
    }

    static Sprite MakeStickBase()
    {
        var p = new HudPainter(256, 256);
        p.Fill(Circle(128, 128, 120), new Color(0.05f, 0.1f, 0.2f, 0.28f));
        p.Fill(Ring(Circle(128, 128, 116), 9f), new Color(1, 1, 1, 0.75f));
        // four chevrons show which ways the stick goes
        for (int k = 0; k < 4; k++)
        {
            var chevron = Polygon(new(128, 226), new(110, 204), new(146, 204));
            // The one chevron is drawn at the top and turned about the canvas centre by 0, 90, 180
            // and 270 degrees, so all four sit equally far out.
            p.Fill(Rotate(chevron, 128, 128, k * 90f), new Color(1, 1, 1, 0.6f));
        }
        return Done(p, "hud stick base");
    }

    static Sprite MakeStickKnob()
    {
        var p = new HudPainter(128, 128);
        p.Fill(Circle(64, 58, 54), new Color(0, 0, 0, 0.35f), 6f);
        var face = Circle(64, 66, 52);
        p.Fill(face, p.Vertical(Color.White, Color.FromHex("#BFD9F2")));
        // Cuts a large low circle out of a smaller high one. What is left is a cap from y 82 to
        // 116 on the centre line, a highlight on the upper part of the knob.
        p.Fill(Subtract(Circle(64, 76, 40), Circle(64, 24, 58)), new Color(1, 1, 1, 0.6f), 2f);
        p.Stroke(face, 4f, new Color(0.1f, 0.2f, 0.4f, 0.45f));
        return Done(p, "hud stick knob");
    }

    /// <summary>
    /// The index finger ends near y 151 and the others at about 102 or lower, so the hand reads as
    /// pointing up. All parts are simple shapes joined into one, which hides the seams between
    /// fingers and palm.
    /// </summary>
    static Sprite MakeHand()
    {
        var p = new HudPainter(160, 160);
        var palm = RoundBox(84, 54, 34, 30, 16);
        var index = Capsule(70, 70, 70, 140, 11);
        var middle = Capsule(92, 64, 92, 92, 10.5f);
        var ring = Capsule(110, 60, 110, 86, 10);
        var thumb = Capsule(54, 46, 36, 74, 10);
        var cuff = RoundBox(88, 14, 30, 12, 4);
        var hand = Union(palm, index, middle, ring, thumb);
        // Hand and cuff share a single dark backing, painted first, so the outline runs round both
        // without a line between them.
        p.Fill(Union(hand, cuff), Ink, 8f);
        p.Fill(hand, p.Vertical(Color.White, Color.FromHex("#E8DCCF")));
        p.Fill(Capsule(70, 128, 70, 138, 6), new Color(1, 0.9f, 0.9f, 0.9f));
        // Comes after the hand because the cuff's top, at y 26, overlaps the bottom of the palm,
        // at 24.
        p.Fill(cuff, PauseBlue);
        return Done(p, "hud hand");
    }

    static Sprite MakeArrow()
    {
        var p = new HudPainter(192, 96);
        // The shaft runs from x 36 to 156 and reaches 12 units into each head, so the pieces join
        // without a gap. The shape is symmetrical about x 96.
        var shape = Union(
            RoundBox(96, 48, 60, 10, 4),
            Polygon(new(8, 48), new(48, 84), new(48, 12)),
            Polygon(new(184, 48), new(144, 12), new(144, 84)));
        p.Fill(shape, Ink, 7f);
        p.Fill(shape, Color.White);
        return Done(p, "hud arrow");
    }

    static Sprite MakePlay()
    {
        var p = new HudPainter(96, 96);
        // The triangle's box lies right of the middle, but its centre of mass is near x 47, close
        // to the canvas centre at 48, so the icon looks centred.
        var tri = Polygon(new(30, 18), new(80, 48), new(30, 78));
        // The shadow is grown by 2 just like the white triangle, so both have the same size.
        p.Fill((x, y) => tri(x, y + 3) - 2f, new Color(0, 0, 0, 0.35f), 2f);
        p.Fill((x, y) => tri(x, y) - 2f, Color.White);
        return Done(p, "hud play");
    }

    static Sprite MakeGlow()
    {
        var p = new HudPainter(128, 128);
        // The edge softness is twice the radius, so the disc shows as a gradual falloff, not as a
        // circle with a visible edge.
        p.Fill(Circle(64, 64, 30), new Color(1, 1, 1, 0.9f), 60f);
        return Done(p, "hud glow");
    }
}
