using GlorbRun.Game.Art.Hud;
using static GlorbRun.Game.Art.Hud.HudPainter;

namespace GlorbRun.Game.Art.Services;

/// <summary>The app-wide panels' icons: the no-connection sign and the privacy shield, painted in code.</summary>
public static class ServicesArt
{

    /// <summary>Wi-Fi waves struck through in red.</summary>
    public static Sprite NoSignal => noSignal.Value;
    static readonly Lazy<Sprite> noSignal = new(MakeNoSignal);

    /// <summary>A shield with a tick, for the privacy question.</summary>
    public static Sprite Shield => shield.Value;
    static readonly Lazy<Sprite> shield = new(MakeShield);

    static Field Wedge(float cx, float cy) =>
        // inside the quarter that opens upwards from the centre, at 45 degrees either side
        (x, y) => (MathF.Abs(x - cx) - (y - cy)) * 0.70710677f;

    static Sprite MakeNoSignal()
    {
        var p = new HudPainter(192, 192);
        const float cx = 96, cy = 40;
        var wedge = Wedge(cx, cy);
        Field Arc(float radius) => (x, y) => MathF.Max(Ring(Circle(cx, cy, radius), 17f)(x, y), wedge(x, y));
        var waves = Union(Circle(cx, cy, 13f), Arc(46f), Arc(84f), Arc(122f));
        p.Fill((x, y) => waves(x, y + 4), new Color(0, 0, 0, 0.35f), 4f);
        p.Fill(waves, p.Vertical(Color.White, HudArt.Sky));
        var slash = Capsule(38, 166, 156, 22, 9f);
        p.Fill(Capsule(38, 166, 156, 22, 17f), HudArt.Navy);
        p.Fill(slash, HudArt.AttackRed);
        return new Sprite(p.ToTexture("services no signal"), "services no signal");
    }

    static Sprite MakeShield()
    {
        var p = new HudPainter(160, 160);
        var body = Polygon(
            new Vector2(80, 150), new Vector2(138, 130), new Vector2(132, 70),
            new Vector2(80, 10), new Vector2(28, 70), new Vector2(22, 130));
        p.Fill((x, y) => body(x, y + 5), new Color(0, 0, 0, 0.35f), 5f);
        p.Fill(body, p.Vertical(HudArt.PauseBlue, Color.FromHex("#2F7FD8")));
        p.Fill(Ring(body, 6f), new Color(1, 1, 1, 0.85f));
        var tick = Union(Capsule(52, 84, 72, 62, 9f), Capsule(72, 62, 110, 104, 9f));
        p.Fill(tick, Color.White);
        return new Sprite(p.ToTexture("services shield"), "services shield");
    }
}
