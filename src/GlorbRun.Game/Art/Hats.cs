/*
 * Builds fifteen wearable hats out of simple solids and offers each one both as a template to hang
 * on a runner and as a shop icon. One hat number runs through it all: Make turns it into a
 * vertex-coloured mesh, Build hangs that mesh on a small node tree, and Icon renders the same mesh
 * to a sprite. Numbers 9 and 10 are special, since the propeller and the halo move and need a
 * child node with a looping clip. Materials, clips, the propeller mesh and the template and icon
 * arrays are lazy statics, made on first use and then shared.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Animation;
using GlorbRun.Engine.Rendering;
using static GlorbRun.Game.Art.MeshKit;

namespace GlorbRun.Game.Art;

/// <summary>
/// The fifteen hats (index = hat number in the shop). Each template builds a small tree to be made a
/// child of the runner's "…/Bone"; its root sits at the crown (<see cref="RunnerModel.HatSeat"/> up),
/// so a hat only needs its parent. One mesh renderer a hat, two for the propeller cap.
/// </summary>
public static class Hats
{
    /// <summary>
    /// The position in this list is the hat number, and Make, Build and Icon all rely on it, so
    /// reordering names would label the wrong shapes. A new hat needs a name, a case in Make and a
    /// larger count in meshes. The wizard is Make's default branch, so a number without its own
    /// case comes out as a wizard.
    /// </summary>
    public static readonly string[] Names =
    {
        "Cap", "Top Hat", "Crown", "Beanie", "Cowboy", "Party Cone", "Viking", "Chef", "Pirate", "Propeller",
        "Halo", "Bunny Ears", "Flower", "Helmet", "Wizard",
    };

    public static int Count => Names.Length;

    static Color H(string hex) => Color.FromHex(hex);

    static Material Shared => shared.Value;
    /// <summary>
    /// Shared by all hats except the halo's ring. The colours live in the mesh vertices, so hats
    /// need no materials of their own, and changing this one recolours or restyles them together.
    /// </summary>
    static readonly Lazy<Material> shared = new(static () => VertexColourMaterial("hat"));
    static Material Glow => glow.Value;
    static readonly Lazy<Material> glow = new(static () => new Material(Color.White, "halo") { Emission = new Color(0.55f, 0.45f, 0.1f) });

    static readonly ArtRow<Mesh> meshes = new(15, Make);

    /// <summary>The hat templates, by index.</summary>
    public static Template[] Templates => templates.Value;
    /// <summary>
    /// Build goes in as a delegate, and i is the lambda's own parameter, so each template keeps its
    /// own hat number. The array itself is the shared one, so callers should treat it as read-only.
    /// </summary>
    static readonly Lazy<Template[]> templates = new(static () => Enumerable.Range(0, Count).Select(i => new Template("Hat " + Names[i], () => Build(i))).ToArray());

    /// <summary>Shop icons, by index: each hat painted from its own mesh.</summary>
    public static Sprite[] Icons => icons.Value;
    static readonly Lazy<Sprite[]> icons = new(static () => Enumerable.Range(0, Count).Select(Icon).ToArray());

    /// <summary>
    /// The index is not wrapped, so callers pass 0 to 14. For hat 9 this is the cap alone; the
    /// blades are in PropellerMesh.
    /// </summary>
    public static Mesh Mesh(int index) => meshes[index];

    /// <summary>
    /// Five rings approximate a rounded cap, closing to radius 0 at yBase + height. The cap's
    /// Dome(0.262, 0.24, -0.02) goes from radius 0.262 at -0.02 through 0.183 at 0.172 to a point
    /// at 0.22, which is why its button sits at 0.225.
    /// </summary>
    static Mesh Dome(float r, float height, float yBase = 0f) => Lathe(new[]
    {
        Ring.Round(yBase, r), Ring.Round(yBase + height * 0.45f, r * 0.95f), Ring.Round(yBase + height * 0.8f, r * 0.7f),
        Ring.Round(yBase + height * 0.97f, r * 0.3f), Ring.Round(yBase + height, 0f),
    }, 14);

    static Mesh Disc(float r, float thickness) => Primitives.Cylinder(r, thickness, 20);

    /// <summary>
    /// Shapes are modelled with y = 0 at the crown of the head and the front toward +Z. HatSeat is
    /// not added here but on the root in Build, so the same mesh also suits the icon. Many bases
    /// start slightly below zero so that the rim comes down around the head.
    /// </summary>
    static Mesh Make(int index)
    {
        var p = new Parts();
        switch (index)
        {
            case 0: // cap: a red dome, a stiff brim out front and a button
            {
                p.Add(Dome(0.262f, 0.24f, -0.02f), Vector3.Zero, H("#E23B3B"));
                var brim = new List<Vector2>();
                // Thirteen points trace half an ellipse from (0.22, 0.12) over (0, 0.40) to
                // (-0.22, 0.12), and the two points added afterwards close the back edge. The
                // outline is drawn upright in XY; the 95 degree turn about X lays it forward, 5
                // degrees past level.
                for (int i = 0; i <= 12; i++)
                {
                    float a = MathF.PI * i / 12f;
                    brim.Add(new Vector2(MathF.Cos(a) * 0.22f, 0.12f + MathF.Sin(a) * 0.28f));
                }
                brim.Add(new Vector2(-0.2f, 0.1f)); brim.Add(new Vector2(0.2f, 0.1f));
                p.Add(Extrude(brim.ToArray(), 0.025f), Trs(new Vector3(0, 0.0f, 0.05f), new Vector3(95, 0, 0)), H("#B52A2A"));
                p.Add(Primitives.Sphere(0.03f, 8, 6), new Vector3(0, 0.225f, 0), H("#FFFFFF"));
                p.Add(Lathe(new[] { Ring.Round(0.08f, 0.11f), Ring.Round(0.12f, 0.09f), Ring.Round(0.15f, 0f) }, 10), Trs(new Vector3(0, 0.02f, 0.2f), new Vector3(70, 0, 0)), H("#FFFFFF"));
                break;
            }
            case 1: // top hat
                p.Add(Disc(0.4f, 0.03f), new Vector3(0, 0.0f, 0), H("#1E1E24"));
                p.Add(Primitives.Cylinder(0.22f, 0.46f, 18), new Vector3(0, 0.24f, 0), H("#26262E"));
                // The band's radius is 0.006 larger than the crown's, so it shows on the outside
                // instead of sharing a surface with it and flickering. The bands on the other hats
                // need the same margin.
                p.Add(Primitives.Cylinder(0.226f, 0.08f, 18), new Vector3(0, 0.06f, 0), H("#C0283A"));
                break;
            case 2: // crown with five points and gems
            {
                var gold = H("#F4C430");
                p.Add(Primitives.Cylinder(0.25f, 0.14f, 20), new Vector3(0, 0.05f, 0), gold);
                for (int i = 0; i < 5; i++)
                {
                    float a = MathF.Tau * i / 5f;
                    var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                    p.Add(Primitives.Cone(0.075f, 0.2f, 8), At(dir * 0.225f + new Vector3(0, 0.21f, 0)), gold);
                    p.Add(Primitives.Sphere(0.025f, 8, 6), At(dir * 0.225f + new Vector3(0, 0.32f, 0)), H("#FFF3B0"));
                    p.Add(Primitives.Sphere(0.035f, 8, 6), At(dir * 0.25f + new Vector3(0, 0.05f, 0)), i % 2 == 0 ? H("#D81B60") : H("#1E88E5"));
                }
                break;
            }
            case 3: // beanie with a cuff and a pompom
                p.Add(Dome(0.272f, 0.26f, -0.02f), Vector3.Zero, H("#2E7D5B"));
                p.Add(Primitives.Cylinder(0.282f, 0.09f, 18), new Vector3(0, 0.01f, 0), H("#F2E6CF"));
                p.Add(Primitives.Cylinder(0.276f, 0.03f, 18), new Vector3(0, 0.12f, 0), H("#F2E6CF"));
                p.Add(Primitives.Sphere(0.085f, 10, 8), new Vector3(0, 0.27f, 0), H("#F2E6CF"));
                break;
            case 4: // cowboy: a wide brim that curls up at the sides, a pinched crown, a band
            {
                var brown = H("#9A6332");
                // The profile runs outward and then back in, giving the brim an upper and a lower
                // face. Its widest ring is 0.52 in X against 0.44 in Z, so the brim is wider at
                // the sides than front to back.
                p.Add(Lathe(new[] { new Ring(0.0f, 0.24f, 0.24f), new Ring(-0.01f, 0.36f, 0.34f), new Ring(0.03f, 0.48f, 0.42f), new Ring(0.07f, 0.52f, 0.44f),
                                    new Ring(0.06f, 0.5f, 0.42f), new Ring(0.02f, 0.46f, 0.4f), new Ring(0.01f, 0.36f, 0.34f), new Ring(0.02f, 0.24f, 0.24f) }, 18), Matrix4x4.Identity, brown);
                p.Add(Lathe(new[] { Ring.Round(0.0f, 0.235f), Ring.Round(0.18f, 0.22f), new Ring(0.26f, 0.18f, 0.2f), new Ring(0.28f, 0.1f, 0.14f), new Ring(0.29f, 0f, 0f) }, 14), Matrix4x4.Identity, H("#8A552A"));
                p.Add(Primitives.Cylinder(0.238f, 0.05f, 16), new Vector3(0, 0.05f, 0), H("#3A2516"));
                break;
            }
            case 5: // party cone, striped, tipped a little
            {
                var m = Trs(new Vector3(0.02f, -0.02f, 0), new Vector3(0, 0, -10));
                Color[] stripes = { H("#FF4E8A"), H("#FFE35A"), H("#3BB0FF"), H("#FF4E8A"), H("#FFE35A") };
                for (int i = 0; i < 5; i++)
                {
                    float y0 = i * 0.1f, y1 = y0 + 0.1f;
                    // The radius shrinks linearly to zero at y = 0.52, and each stripe's top
                    // radius equals the next one's bottom radius, so no step shows. The last
                    // stripe goes from about 0.046 at 0.4 to 0.008 at 0.5.
                    float r0 = 0.2f * (1 - y0 / 0.52f), r1 = 0.2f * (1 - y1 / 0.52f);
                    p.Add(Lathe(new[] { Ring.Round(y0, r0), Ring.Round(y1, MathF.Max(0.004f, r1)) }, 14), m, stripes[i]);
                }
                // The ball is first moved to the cone's tip and then carried by m, so it leans
                // with the cone. Swapping the factors would raise it straight up instead, beside
                // the tip.
                p.Add(Primitives.Sphere(0.06f, 10, 8), Matrix4x4.CreateTranslation(0, 0.52f, 0) * m, H("#FFFFFF"));
                p.Add(Primitives.Cylinder(0.2f, 0.02f, 14), m, H("#FFFFFF"));
                break;
            }
            case 6: // viking helmet with horns
            {
                var steel = H("#9AA3AD");
                p.Add(Dome(0.28f, 0.27f, -0.04f), Vector3.Zero, steel);
                p.Add(Primitives.Cylinder(0.29f, 0.06f, 18), new Vector3(0, -0.01f, 0), H("#C8943A"));
                p.Add(Primitives.Box(new Vector3(0.04f, 0.25f, 0.04f)), Trs(new Vector3(0, 0.08f, 0.27f), new Vector3(-8, 0, 0)), H("#C8943A"));
                // The sign s mirrors both the offset and the lean. A horn is two tapered pieces:
                // the first, 0.3 long at 62 degrees, ends near (0.515, 0.241), and the second
                // starts just there at (0.49, 0.24) and turns upward, so moving one means moving
                // the other.
                foreach (float s in new[] { -1f, 1f })
                {
                    var horn = H("#F3E9D2");
                    p.Add(Lathe(new[] { Ring.Round(0f, 0.06f), Ring.Round(0.12f, 0.048f), Ring.Round(0.22f, 0.03f), Ring.Round(0.3f, 0f) }, 10),
                        Trs(new Vector3(0.25f * s, 0.1f, 0), new Vector3(0, 0, -62 * s)), horn);
                    p.Add(Lathe(new[] { Ring.Round(0f, 0.03f), Ring.Round(0.1f, 0.018f), Ring.Round(0.16f, 0f) }, 8),
                        Trs(new Vector3(0.49f * s, 0.24f, 0), new Vector3(0, 0, -20 * s)), horn);
                }
                break;
            }
            case 7: // chef's toque: a band and a puffed top
            {
                var white = H("#FAFAFA");
                p.Add(Primitives.Cylinder(0.255f, 0.14f, 18), new Vector3(0, 0.05f, 0), H("#EDEDED"));
                p.Add(Lathe(new[] { Ring.Round(0.1f, 0.24f), Ring.Round(0.2f, 0.3f), Ring.Round(0.32f, 0.34f), Ring.Round(0.42f, 0.3f), Ring.Round(0.47f, 0.18f), Ring.Round(0.48f, 0f) }, 16), Matrix4x4.Identity, white);
                // Six balls make the puffs: each reaches 0.2 + 0.13 = 0.33 from the axis at height
                // 0.42, where the lathed top is only 0.3 wide, so they bulge out by 0.03.
                for (int i = 0; i < 6; i++)
                {
                    float a = MathF.Tau * i / 6f;
                    p.Add(Primitives.Sphere(0.13f, 10, 8), At(new Vector3(MathF.Sin(a) * 0.2f, 0.42f, MathF.Cos(a) * 0.2f)), white);
                }
                break;
            }
            case 8: // pirate hat: a black bicorne over a dome, a skull and bones on the front
            {
                var black = H("#1F1B1E");
                p.Add(Dome(0.262f, 0.22f, -0.02f), Vector3.Zero, black);
                var outline = new List<Vector2>();
                for (int i = 0; i <= 16; i++)
                {
                    float a = MathF.PI * i / 16f;
                    outline.Add(new Vector2(MathF.Cos(a) * 0.4f, MathF.Sin(a) * 0.3f));
                }
                // Both plates use this one half-ellipse and tilt 12 degrees in opposite
                // directions, so their tops lean toward each other over the dome.
                var pts = outline.ToArray();
                p.Add(Extrude(pts, 0.06f), Trs(new Vector3(0, 0.06f, 0.1f), new Vector3(-12, 0, 0)), black);
                p.Add(Extrude(pts, 0.06f), Trs(new Vector3(0, 0.06f, -0.1f), new Vector3(12, 0, 0)), black);
                // A ring of 0.4 by 0.02 is practically a flat strip. It repeats the front plate's
                // height and tilt, so it must change along with that plate to stay parallel.
                p.Add(Lathe(new[] { new Ring(0.0f, 0.4f, 0.02f), new Ring(0.02f, 0.4f, 0.02f) }, 16), Trs(new Vector3(0, 0.06f, 0.135f), new Vector3(-12, 0, 0)), H("#E0B040"));
                p.Add(Primitives.Sphere(0.055f, 10, 8), new Vector3(0, 0.2f, 0.15f), H("#F5F1E6"));
                p.Add(Primitives.Box(new Vector3(0.16f, 0.025f, 0.02f)), Trs(new Vector3(0, 0.15f, 0.155f), new Vector3(0, 0, 30)), H("#F5F1E6"));
                p.Add(Primitives.Box(new Vector3(0.16f, 0.025f, 0.02f)), Trs(new Vector3(0, 0.15f, 0.155f), new Vector3(0, 0, -30)), H("#F5F1E6"));
                break;
            }
            case 9: // propeller cap (the propeller itself spins on its own node)
            {
                p.Add(Dome(0.262f, 0.24f, -0.02f), Vector3.Zero, H("#3BB0FF"));
                for (int i = 0; i < 4; i++)
                {
                    // The half step puts the panels at 45, 135, 225 and 315 degrees. The same
                    // angle sets both a panel's place and its yaw, so its long side points away
                    // from the centre.
                    float a = MathF.Tau * (i + 0.5f) / 4f;
                    p.Add(Primitives.Box(new Vector3(0.05f, 0.02f, 0.23f)), Trs(new Vector3(MathF.Sin(a) * 0.13f, 0.19f, MathF.Cos(a) * 0.13f), new Vector3(-38, a * Mathx.Rad2Deg, 0)), i % 2 == 0 ? H("#FFE35A") : H("#E23B3B"));
                }
                p.Add(Primitives.Cylinder(0.018f, 0.1f, 8), new Vector3(0, 0.26f, 0), H("#DDDDDD"));
                break;
            }
            case 10: // halo: a glowing ring floating over the head
                p.Add(Torus(0.2f, 0.035f, 24, 8), new Vector3(0, 0.22f, 0), H("#FFE680"));
                break;
            case 11: // bunny ears on a headband
            {
                p.Add(Lathe(new[] { new Ring(-0.02f, 0.255f, 0.255f), new Ring(0.02f, 0.245f, 0.245f) }, 18), Matrix4x4.Identity, H("#F48FB1"));
                foreach (float s in new[] { -1f, 1f })
                {
                    var m = Trs(new Vector3(0.11f * s, 0.3f, -0.02f), new Vector3(-8, 0, -14 * s));
                    p.Add(Primitives.Sphere(0.5f, 12, 10), Matrix4x4.CreateScale(0.15f, 0.5f, 0.07f) * m, H("#FAFAFA"));
                    // The pink inner ear is 0.04 thick and shifted forward by 0.022, so its front
                    // reaches 0.042 against the white ear's 0.035. A smaller shift would bury it.
                    p.Add(Primitives.Sphere(0.5f, 10, 8), Matrix4x4.CreateScale(0.08f, 0.38f, 0.04f) * Matrix4x4.CreateTranslation(0, -0.01f, 0.022f) * m, H("#FF9EC0"));
                }
                break;
            }
            case 12: // a big flower over one ear, with a leaf
            {
                var m = Trs(new Vector3(0.17f, 0.0f, 0.13f), new Vector3(-20, 30, -35));
                for (int i = 0; i < 6; i++)
                {
                    float a = MathF.Tau * i / 6f;
                    // Each petal is scaled, pushed 0.08 out from the centre and only then turned
                    // by a, which fans the six around. Turning before the push would send them all
                    // to the same side. CreateRotationY takes radians, whereas Trs takes degrees.
                    p.Add(Primitives.Sphere(0.5f, 10, 8), Matrix4x4.CreateScale(0.11f, 0.04f, 0.07f) * Matrix4x4.CreateTranslation(0.08f, 0, 0) * Matrix4x4.CreateRotationY(a) * m, H("#FF6FA8"));
                }
                p.Add(Primitives.Sphere(0.05f, 10, 8), Matrix4x4.CreateTranslation(0, 0.015f, 0) * m, H("#FFD23A"));
                p.Add(Primitives.Sphere(0.5f, 10, 8), Matrix4x4.CreateScale(0.14f, 0.025f, 0.06f) * Matrix4x4.CreateTranslation(-0.1f, -0.015f, -0.08f) * Matrix4x4.CreateRotationY(0.6f) * m, H("#4CAF50"));
                break;
            }
            case 13: // hard hat with a brim all round and a ridge
            {
                var yellow = H("#FFC21A");
                p.Add(Dome(0.272f, 0.26f, -0.02f), Vector3.Zero, yellow);
                p.Add(Lathe(new[] { new Ring(-0.01f, 0.27f, 0.27f), new Ring(-0.025f, 0.33f, 0.36f, 0, 0, 0.03f), new Ring(-0.04f, 0.33f, 0.36f, 0, 0, 0.03f), new Ring(-0.03f, 0.27f, 0.27f) }, 18), Matrix4x4.Identity, H("#F0B000"));
                p.Add(Primitives.Box(new Vector3(0.07f, 0.05f, 0.42f)), Trs(new Vector3(0, 0.2f, 0), new Vector3(0, 0, 0)), H("#F0B000"));
                p.Add(Primitives.Box(new Vector3(0.12f, 0.07f, 0.02f)), Trs(new Vector3(0, 0.09f, 0.25f), new Vector3(-20, 0, 0)), H("#FFFFFF"));
                break;
            }
            default: // wizard: a tall bent cone with a wide brim and stars
            {
                var purple = H("#5B3FA8");
                p.Add(Lathe(new[] { Ring.Round(-0.01f, 0.44f), Ring.Round(0.01f, 0.44f), Ring.Round(0.02f, 0.25f), Ring.Round(0.0f, 0.25f) }, 20), Matrix4x4.Identity, H("#4A3290"));
                // The radii alone would give a straight taper; the last ring argument, growing
                // from -0.01 to -0.27 toward the tip, is what bends the cone.
                p.Add(Lathe(new[] { Ring.Round(0.0f, 0.25f), new Ring(0.2f, 0.19f, 0.19f, 0, 0, -0.01f), new Ring(0.4f, 0.12f, 0.12f, 0, 0, -0.05f),
                                    new Ring(0.56f, 0.06f, 0.06f, 0, 0, -0.13f), new Ring(0.64f, 0.02f, 0.02f, 0, 0, -0.22f), new Ring(0.66f, 0f, 0f, 0, 0, -0.27f) }, 14), Matrix4x4.Identity, purple);
                var star = StarOutline(0.07f);
                p.Add(Extrude(star, 0.02f), Trs(new Vector3(0.02f, 0.2f, 0.19f), new Vector3(-15, 0, 10)), H("#FFE35A"));
                p.Add(Extrude(StarOutline(0.045f), 0.02f), Trs(new Vector3(-0.13f, 0.34f, 0.08f), new Vector3(-20, -50, 0)), H("#FFE35A"));
                p.Add(Primitives.Cylinder(0.252f, 0.05f, 16), new Vector3(0, 0.04f, 0), H("#FFE35A"));
                break;
            }
        }
        // Names is indexed without a check, so a number past the last hat, although the default
        // branch accepts it, throws here.
        return p.Build("hat " + Names[index]);
    }

    /// <summary>A five-pointed star outline in XY, points up.</summary>
    public static Vector2[] StarOutline(float r, float inner = 0.45f)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Steps of 36 degrees alternate between the outer and inner radius, starting at the
            // top and running counter-clockwise like the other extruded outlines. With r = 0.07
            // the first two points are (0, 0.07) and about (-0.019, 0.025).
            float a = MathF.PI * i / 5f;
            float rr = i % 2 == 0 ? r : r * inner;
            pts[i] = new Vector2(-MathF.Sin(a) * rr, MathF.Cos(a) * rr);
        }
        return pts;
    }

    static Mesh PropellerMesh => propeller.Value;
    /// <summary>
    /// The blades cross at the mesh's own origin, so the node turns them about their hub. Build and
    /// Icon supply the height.
    /// </summary>
    static readonly Lazy<Mesh> propeller = new(static () => new Parts()
        .Add(Primitives.Box(new Vector3(0.5f, 0.012f, 0.07f)), Trs(Vector3.Zero, new Vector3(0, 0, 8)), H("#E23B3B"))
        .Add(Primitives.Box(new Vector3(0.5f, 0.012f, 0.07f)), Trs(Vector3.Zero, new Vector3(0, 90, 8)), H("#FFE35A"))
        .Add(Primitives.Sphere(0.03f, 8, 6), Vector3.Zero, H("#DDDDDD"))
        .Build("propeller"));

    static PoseClip Spin => spin.Value;
    /// <summary>
    /// One turn takes 0.4 seconds and ends at 360 degrees, which matches the start, so the loop has
    /// no jump. The divisor must stay equal to the clip length.
    /// </summary>
    static readonly Lazy<PoseClip> spin = new(static () => new PoseClip("propeller spin", 0.4f, true, (t, p) => p.Rotation("", new Vector3(0, t / 0.4f * 360f, 0))));
    static PoseClip HaloBob => halo.Value;
    /// <summary>
    /// Bob and tilt follow one full sine and are back at zero when the loop restarts. The yaw only
    /// gets to 90 degrees, but an evenly coloured ring looks the same after a quarter turn, so the
    /// reset does not show.
    /// </summary>
    static readonly Lazy<PoseClip> halo = new(static () => new PoseClip("halo bob", 2f, true, (t, p) =>
    {
        float w = t / 2f * MathF.Tau;
        p.Position("", new Vector3(0, 0.025f * MathF.Sin(w), 0));
        p.Rotation("", new Vector3(4f * MathF.Sin(w), t / 2f * 90f, 0));
    }));

    static GameObject Build(int index)
    {
        var root = new GameObject("Hat " + Names[index]);
        root.Transform.LocalPosition = new Vector3(0, RunnerModel.HatSeat, 0);
        // The halo clip writes the node's position as well as its rotation. Played on the root it
        // would overwrite the HatSeat offset, so the ring gets a child node and the root carries
        // no renderer.
        if (index == 10)
        {
            var ring = Child("Ring", root.Transform, Vector3.Zero);
            AddRenderer(ring, Mesh(index), Glow);
            var anim = ring.AddComponent<ClipAnimation>();
            anim.Clip = HaloBob;
            return root;
        }
        AddRenderer(root, Mesh(index), Shared);
        if (index == 9)
        {
            // Only this child spins; the cap stays still on the root. The height 0.31 is repeated
            // in Icon and must match there, or the shop picture would differ from the worn hat.
            var prop = Child("Propeller", root.Transform, new Vector3(0, 0.31f, 0));
            AddRenderer(prop, PropellerMesh, Shared);
            prop.AddComponent<ClipAnimation>().Clip = Spin;
        }
        return root;
    }

    /// <summary>
    /// Renders the meshes directly, without creating scene objects or running clips, so moving
    /// parts appear in their rest pose and the propeller has to be added by hand.
    /// </summary>
    static Sprite Icon(int index)
    {
        var items = new List<IconPainter.Item> { new(Mesh(index), Matrix4x4.Identity) };
        if (index == 9) items.Add(new(PropellerMesh, Matrix4x4.CreateTranslation(0, 0.31f, 0)));
        var t = IconPainter.Render(items, 128, new Vector3(24, 150, 0), "hat icon " + Names[index], margin: 0.08f);
        return new Sprite(t, "hat " + Names[index]);
    }
}
