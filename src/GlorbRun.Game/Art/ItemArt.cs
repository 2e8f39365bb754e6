using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Animation;
using GlorbRun.Engine.Rendering;
using static GlorbRun.Game.Art.MeshKit;

namespace GlorbRun.Game.Art;

/// <summary>
/// Models of the things runners carry and hide under, and their HUD icons. Item roots stand at the
/// height they rest at on the ground (blocks and food 0.52, capacitors and pins 0.986) and carry no
/// collider: the spawner adds those.
/// </summary>
public static class ItemArt
{
    static Color H(string hex) => Color.FromHex(hex);

    public const float BlockSize = 1.02f;
    public const float GroundHeightBlock = 0.52f, GroundHeightCapacitor = 0.986f;

    /// <summary>Bright shell colours for capacitors, for the capacitor's colour table.</summary>
    public static readonly Color[] CapacitorColors =
    {
        H("#3C7FE0"), H("#E84A3C"), H("#2FB57A"), H("#F6B83A"), H("#9B59D0"), H("#2BB3C9"),
    };

    public static readonly string[] FoodNames = { "Apple", "Burger", "Donut", "Ice Cream" };
    public static int FoodKinds => FoodNames.Length;

    static readonly Lazy<Material> leadMat = new(static () => VertexColourMaterial("leads"));
    static readonly Lazy<Material> sparkMat = new(static () => new Material(Color.White, "charge") { Unlit = true });
    static Material ColourMat => colourMat.Value;
    static readonly Lazy<Material> colourMat = new(static () => VertexColourMaterial("item"));
    static readonly ArtRow<Mesh> foodMeshes = new(FoodNames.Length, MakeFood);

    // ---- blocks ----

    public static Mesh BlockMesh => blockMesh.Value;
    static readonly Lazy<Mesh> blockMesh = new(static () => Primitives.Box(new Vector3(BlockSize)));

    /// <summary>A toy block wearing texture <paramref name="index"/>; its material is its own, so a block can be re-textured alone.</summary>
    public static GameObject Block(int index)
    {
        var go = new GameObject("Block");
        go.Transform.Position = new Vector3(0, GroundHeightBlock, 0);
        AddRenderer(go, BlockMesh, new Material(Color.White, "block") { MainTexture = BlockTextures.Get(index) }, shadow: true, shadowRadius: 0.75f);
        return go;
    }

    // ---- food ----

    public static Mesh FoodMesh(int kind)
    {
        int i = ((kind % FoodKinds) + FoodKinds) % FoodKinds;
        return foodMeshes[i];
    }

    static Mesh MakeFood(int kind)
    {
        var p = new Parts();
        switch (kind)
        {
            case 0: // a fat red apple with a stalk and a leaf
                p.Add(Lathe(new[] { Ring.Round(-0.4f, 0f), Ring.Round(-0.38f, 0.18f), Ring.Round(-0.25f, 0.38f), Ring.Round(0.0f, 0.45f), Ring.Round(0.22f, 0.4f),
                                    Ring.Round(0.33f, 0.26f), Ring.Round(0.3f, 0.1f), Ring.Round(0.26f, 0f) }, 16), Matrix4x4.Identity, H("#E0302A"));
                p.Add(Primitives.Cylinder(0.03f, 0.22f, 6), Trs(new Vector3(0.02f, 0.38f, 0), new Vector3(0, 0, -12)), H("#5A3A1E"));
                p.Add(Primitives.Sphere(0.5f, 10, 6), Matrix4x4.CreateScale(0.22f, 0.04f, 0.1f) * Trs(new Vector3(0.12f, 0.42f, 0), new Vector3(0, 20, 25)), H("#4CAF50"));
                break;
            case 1: // burger: bun, patty, cheese, lettuce, bun with seeds
            {
                p.Add(Lathe(new[] { Ring.Round(-0.36f, 0f), Ring.Round(-0.36f, 0.4f), Ring.Round(-0.26f, 0.44f), Ring.Round(-0.2f, 0f) }, 18), Matrix4x4.Identity, H("#E0A050"));
                p.Add(Primitives.Cylinder(0.47f, 0.14f, 18), new Vector3(0, -0.13f, 0), H("#6B3A22"));
                p.Add(Primitives.Box(new Vector3(0.8f, 0.03f, 0.8f)), Trs(new Vector3(0, -0.05f, 0), new Vector3(0, 45, 0)), H("#FFC83A"));
                p.Add(Lathe(new[] { Ring.Round(-0.04f, 0.5f), Ring.Round(0.0f, 0.48f), Ring.Round(-0.01f, 0f) }, 12), Matrix4x4.Identity, H("#6CC04A"));
                p.Add(Lathe(new[] { Ring.Round(-0.02f, 0.44f), Ring.Round(0.12f, 0.44f), Ring.Round(0.28f, 0.34f), Ring.Round(0.36f, 0.16f), Ring.Round(0.38f, 0f) }, 18), Matrix4x4.Identity, H("#E8A650"));
                for (int i = 0; i < 7; i++)
                {
                    float a = i * 2.4f, r = 0.12f + (i % 3) * 0.08f;
                    p.Add(Primitives.Sphere(0.5f, 6, 4), Matrix4x4.CreateScale(0.05f, 0.025f, 0.03f) * Trs(new Vector3(MathF.Sin(a) * r, 0.36f - r * 0.45f, MathF.Cos(a) * r), new Vector3(0, a * 57, 0)), H("#FFF4D6"));
                }
                break;
            }
            case 2: // donut standing on its edge, pink icing and sprinkles
            {
                var m = Matrix4x4.CreateRotationX(MathF.PI * 0.5f);
                p.Add(Torus(0.28f, 0.16f, 20, 10), m, H("#D9A066"));
                p.Add(Torus(0.28f, 0.13f, 20, 10), Matrix4x4.CreateScale(1f, 1f, 1f) * Matrix4x4.CreateTranslation(0, 0.05f, 0) * m, H("#FF7FB0"));
                Color[] sprinkles = { H("#FFFFFF"), H("#3BB0FF"), H("#FFE35A"), H("#7BC843") };
                for (int i = 0; i < 14; i++)
                {
                    float a = i * MathF.Tau / 14f;
                    var pos = new Vector3(MathF.Sin(a) * 0.29f, 0.19f, MathF.Cos(a) * 0.29f);
                    p.Add(Primitives.Box(new Vector3(0.06f, 0.02f, 0.02f)), Trs(pos, new Vector3(0, i * 47, 0)) * m, sprinkles[i % 4]);
                }
                break;
            }
            default: // ice cream: a waffle cone with two scoops and a cherry
                p.Add(Lathe(new[] { Ring.Round(-0.45f, 0f), Ring.Round(0.1f, 0.2f), Ring.Round(0.14f, 0.22f), Ring.Round(0.14f, 0f) }, 12), Matrix4x4.Identity, H("#D9A35A"));
                p.Add(Primitives.Sphere(0.22f, 14, 10), new Vector3(0, 0.22f, 0), H("#FFE9C8"));
                p.Add(Primitives.Sphere(0.19f, 14, 10), new Vector3(0.02f, 0.42f, 0), H("#FF8FB8"));
                p.Add(Primitives.Sphere(0.06f, 10, 8), new Vector3(0.03f, 0.62f, 0), H("#D81B30"));
                break;
        }
        return p.Build("food " + FoodNames[kind]);
    }

    /// <summary>A food item of a kind (0 apple, 1 burger, 2 donut, 3 ice cream); the kind wraps round.</summary>
    public static GameObject Food(int kind)
    {
        var go = new GameObject("Food " + FoodNames[((kind % FoodKinds) + FoodKinds) % FoodKinds]);
        go.Transform.Position = new Vector3(0, GroundHeightBlock, 0);
        AddRenderer(go, FoodMesh(kind), ColourMat, shadow: true, shadowRadius: 0.6f);
        return go;
    }

    // ---- capacitors ----

    static Texture2D CapacitorSleeve => capacitorSleeve.Value;
    static readonly Lazy<Texture2D> capacitorSleeve = new(MakeSleeve);

    static Texture2D MakeSleeve()
    {
        // the shell is tinted by the material colour: paint it light, with a dark minus stripe and silver ends
        var t = TextureKit.New(64, 64, "capacitor sleeve", Color.White);
        TextureKit.Paint(t, 0, 0, 64, 64, (x, y) =>
        {
            float v = y / 64f;
            if (v < 0.1f || v > 0.9f) return new Color(0.85f, 0.85f, 0.88f);
            var c = new Color(0.95f, 0.95f, 0.95f);
            if (x > 26 && x < 38) c = new Color(0.25f, 0.25f, 0.3f);
            return c;
        });
        for (int i = 0; i < 4; i++) TextureKit.FillRect(t, 29, 16 + i * 10, 35, 19 + i * 10, Color.White);
        t.Apply();
        return t;
    }

    static Mesh CapacitorBody => capacitorBody.Value;
    static readonly Lazy<Mesh> capacitorBody = new(static () => Lathe(new[]
    {
        new Ring(-0.5f, 0f, 0f, 0f), new Ring(-0.5f, 0.26f, 0.26f, 0.04f), new Ring(-0.46f, 0.3f, 0.3f, 0.08f), new Ring(0.38f, 0.3f, 0.3f, 0.86f),
        new Ring(0.42f, 0.27f, 0.27f, 0.9f), new Ring(0.46f, 0.3f, 0.3f, 0.94f), new Ring(0.5f, 0.28f, 0.28f, 0.98f), new Ring(0.5f, 0f, 0f, 1f),
    }, 16, name: "capacitor"));

    static Mesh CapacitorLeads => capacitorLeads.Value;
    static readonly Lazy<Mesh> capacitorLeads = new(static () => new Parts()
        .Add(Primitives.Cylinder(0.025f, 0.34f, 6), new Vector3(0.1f, -0.64f, 0), H("#C9D1D9"))
        .Add(Primitives.Cylinder(0.025f, 0.26f, 6), new Vector3(-0.1f, -0.6f, 0), H("#C9D1D9"))
        .Build("capacitor leads"));

    static Mesh SparkRing => sparkRing.Value;
    static readonly Lazy<Mesh> sparkRing = new(static () => new Parts()
        .Add(Torus(0.45f, 0.018f, 28, 5), Matrix4x4.Identity, H("#FFF27A"))
        .Add(Primitives.Sphere(0.05f, 8, 6), new Vector3(0.45f, 0, 0), H("#FFFFFF"))
        .Add(Primitives.Sphere(0.05f, 8, 6), new Vector3(-0.45f, 0, 0), H("#FFFFFF"))
        .Build("spark ring"));

    /// <summary>The charge ring going round: one turn a second, tilted.</summary>
    public static PoseClip SparkSpin => sparkSpin.Value;
    static readonly Lazy<PoseClip> sparkSpin = new(static () => new PoseClip("capacitor charge", 1f, true, (t, p) =>
        p.Rotation("", Quat.Euler(20, 0, 0) * Quat.Euler(0, t * 360f, 0))));

    /// <summary>
    /// A capacitor: a tinted shell (the root's renderer, whose material colour is the capacitor's colour)
    /// with metal leads and a spinning charge ring (a <see cref="ClipAnimation"/> on "Charge").
    /// </summary>
    public static GameObject Capacitor(Color colour)
    {
        var go = new GameObject("Capacitor");
        go.Transform.Position = new Vector3(0, GroundHeightCapacitor, 0);
        AddRenderer(go, CapacitorBody, new Material(colour, "capacitor") { MainTexture = CapacitorSleeve }, shadow: true, shadowRadius: 0.5f);
        var leads = Child("Leads", go.Transform, Vector3.Zero);
        AddRenderer(leads, CapacitorLeads, leadMat.Value);
        var charge = Child("Charge", go.Transform, Vector3.Zero);
        AddRenderer(charge, SparkRing, sparkMat.Value);
        charge.AddComponent<ClipAnimation>().Clip = SparkSpin;
        return go;
    }

    // ---- pins: a battery on two little legs ----

    /// <summary>The legs' local positions once plugged into the generator.</summary>
    public static readonly Vector3 Foot1Plugged = new(0.862f, 0, -0.29f), Foot2Plugged = new(-0.136f, 0, -0.192f);
    /// <summary>The legs' local positions while the pin stands about.</summary>
    public static readonly Vector3 Foot1Standing = new(1.012f, 0, -0.17f), Foot2Standing = new(-0.286f, 0, -0.31f);
    // each leg is drawn offset inside its node so that the plugged pose tucks it under the body
    static readonly Vector3 foot1Offset = new Vector3(0.12f, 0, 0) - Foot1Plugged, foot2Offset = new Vector3(-0.12f, 0, 0) - Foot2Plugged;

    static Mesh PinBody => pinBody.Value;
    static readonly Lazy<Mesh> pinBody = new(MakePinBody);

    static Mesh MakePinBody()
    {
        var p = new Parts();
        p.Add(Lathe(new[] { Ring.Round(-0.42f, 0f), Ring.Round(-0.42f, 0.3f), Ring.Round(-0.38f, 0.34f), Ring.Round(-0.05f, 0.34f) }, 12), Matrix4x4.Identity, H("#2B2B33"));
        p.Add(Lathe(new[] { Ring.Round(-0.05f, 0.34f), Ring.Round(0.5f, 0.34f), Ring.Round(0.54f, 0.3f), Ring.Round(0.55f, 0f) }, 12), Matrix4x4.Identity, H("#F0B020"));
        p.Add(Primitives.Cylinder(0.12f, 0.12f, 8), new Vector3(0, 0.6f, 0), H("#C9D1D9"));
        // a friendly face and a plus sign
        foreach (float s in new[] { -1f, 1f })
        {
            // nine pins lie about the map at once: eyes a few pixels across get few triangles
            p.Add(Primitives.Sphere(0.065f, 6, 4), new Vector3(0.11f * s, 0.28f, 0.3f), H("#FFFFFF"));
            p.Add(Primitives.Sphere(0.035f, 5, 3), new Vector3(0.11f * s, 0.28f, 0.35f), H("#1E1A1C"));
        }
        p.Add(Primitives.Box(new Vector3(0.12f, 0.03f, 0.03f)), new Vector3(0, 0.13f, 0.335f), H("#7A2230"));
        p.Add(Primitives.Box(new Vector3(0.14f, 0.04f, 0.03f)), new Vector3(0, -0.22f, 0.335f), H("#FFFFFF"));
        p.Add(Primitives.Box(new Vector3(0.04f, 0.14f, 0.03f)), new Vector3(0, -0.22f, 0.335f), H("#FFFFFF"));
        return p.Build("pin body");
    }

    static Mesh PinLeg => pinLeg.Value;
    static readonly Lazy<Mesh> pinLeg = new(static () => new Parts()
        .Add(Primitives.Cylinder(0.045f, 0.5f, 6, caps: false), new Vector3(0, -0.62f, 0), H("#C9D1D9"))
        .Add(Primitives.Sphere(0.5f, 8, 5), Matrix4x4.CreateScale(0.16f, 0.09f, 0.22f) * Matrix4x4.CreateTranslation(0, -0.92f, 0.04f), H("#E84A3C"))
        .Build("pin leg"));

    /// <summary>A pin: a battery body on two legs, "foot1" and "foot2", standing.</summary>
    public static GameObject Pin()
    {
        var go = new GameObject("Pin");
        go.Transform.Position = new Vector3(0, GroundHeightCapacitor, 0);
        // body and legs are one mesh: nine pins on the map cost nine draws, not twenty-seven
        var joints = go.AddComponent<JointedMesh>();
        joints.AddRigid(go.Transform, PinBody);
        var f1 = Child("foot1", go.Transform, Foot1Standing);
        joints.AddRigid(Child("leg", f1.Transform, foot1Offset).Transform, PinLeg);
        var f2 = Child("foot2", go.Transform, Foot2Standing);
        joints.AddRigid(Child("leg", f2.Transform, foot2Offset).Transform, PinLeg);
        joints.Build(ColourMat, "pin", castShadow: true, shadowRadius: 0.5f);
        return go;
    }

    /// <summary>Puts a pin's legs in the plugged-in pose (what the generator does on delivery).</summary>
    public static void PlugIn(GameObject pin)
    {
        if (pin.Transform.Find("foot1") is { } f1) f1.LocalPosition = Foot1Plugged;
        if (pin.Transform.Find("foot2") is { } f2) f2.LocalPosition = Foot2Plugged;
    }

    // ---- cardboard boxes ----

    static Texture2D Cardboard => cardboard.Value;
    static readonly Lazy<Texture2D> cardboard = new(MakeCardboard);

    static Texture2D MakeCardboard()
    {
        var t = TextureKit.New(128, 128, "cardboard");
        var kraft = H("#C8955A");
        TextureKit.Paint(t, 0, 0, 128, 128, (x, y) =>
        {
            float n = TextureKit.Fbm(x / 10f, y / 40f, 77, 3);
            float flute = 0.5f + 0.5f * MathF.Sin(x * 0.9f);
            return TextureKit.Shade(kraft, 0.9f + 0.15f * n + 0.03f * flute);
        });
        // tape down the middle, a printed arrow pair and a handle hole
        TextureKit.FillRect(t, 50, 0, 78, 128, H("#D9B47A"));
        TextureKit.FillRect(t, 50, 0, 52, 128, H("#B08550"));
        TextureKit.FillRect(t, 76, 0, 78, 128, H("#B08550"));
        var ink = H("#6B4424");
        foreach (float x in new[] { 20f, 100f })
        {
            // printed upside-down arrows: someone packed this box the wrong way round
            TextureKit.Polygon(t, ink, new Vector2(x, 22), new Vector2(x + 9, 34), new Vector2(x - 9, 34));
            TextureKit.FillRect(t, x - 3, 34, x + 3, 46, ink);
        }
        TextureKit.FillEllipse(t, 64, 100, 14, 6, H("#3A2614"));
        TextureKit.EdgeShade(t, 6, 0.25f);
        t.Apply();
        return t;
    }

    static Material CardboardMat => cardboardMat.Value;
    static readonly Lazy<Material> cardboardMat = new(static () => new Material(Color.White, "cardboard") { MainTexture = Cardboard, DoubleSided = true });

    /// <summary>The big box: open at the bottom, its flaps splayed out, big enough to swallow a runner.</summary>
    public static Mesh BigBoxMesh => bigBox.Value;
    static readonly Lazy<Mesh> bigBox = new(MakeBigBox);

    static Mesh MakeBigBox()
    {
        float w = 0.55f, h = 1.3f;
        var b = new MeshBuilder();
        Vector3[] corners = { new(-w, 0, -w), new(w, 0, -w), new(w, 0, w), new(-w, 0, w) };
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i]; var c = corners[(i + 1) % 4];
            var up = new Vector3(0, h, 0);
            var outward = Vector3.Normalize((a + c) * 0.5f);
            var flap = outward * 0.28f + new Vector3(0, 0.22f, 0);
            Quad(b, a, c, c + up, a + up, outward);
            // flaps splay outward and down at the open bottom
            Quad(b, a + flap - new Vector3(0, 0.5f, 0) , c + flap - new Vector3(0, 0.5f, 0), c, a, outward + Vector3.UnitY * 0.2f);
        }
        // the closed top, taped
        Quad(b, corners[3] + new Vector3(0, h, 0), corners[2] + new Vector3(0, h, 0), corners[1] + new Vector3(0, h, 0), corners[0] + new Vector3(0, h, 0), Vector3.UnitY);
        var m = b.ToMesh("big box");
        return m;
    }

    static void Quad(MeshBuilder b, Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl, Vector3 outward)
    {
        var n = Vector3.Normalize(outward);
        int i0 = b.AddVertex(bl, n, new Vector2(0, 0)), i1 = b.AddVertex(br, n, new Vector2(1, 0));
        int i2 = b.AddVertex(tr, n, new Vector2(1, 1)), i3 = b.AddVertex(tl, n, new Vector2(0, 1));
        b.AddQuadFacing(i0, i1, i2, i3, outward);
    }

    /// <summary>The hiding box: its root is at the bottom middle of the box, to be set on the ground over the runner.</summary>
    public static GameObject CardboardBox()
    {
        var go = new GameObject("Cardbox");
        AddRenderer(go, BigBoxMesh, CardboardMat, shadow: true, shadowRadius: 0.8f);
        return go;
    }

    public static Mesh SmallBoxMesh => smallBox.Value;
    static readonly Lazy<Mesh> smallBox = new(static () => Primitives.Box(new Vector3(0.42f, 0.34f, 0.42f)));

    /// <summary>The small folded box a runner carries on its back (root at the box's middle).</summary>
    public static GameObject CardboardBoxSmall()
    {
        var go = new GameObject("CardboxSmall");
        AddRenderer(go, SmallBoxMesh, CardboardMat);
        return go;
    }

    /// <summary>Where the small box sits on a runner's "Bone" so it reads as worn on the back.</summary>
    public static readonly Vector3 SmallBoxOnBack = new(0, 0.25f, -0.34f);

    // ---- the "!" mark ----

    static Sprite MarkSprite => markSprite.Value;
    static readonly Lazy<Sprite> markSprite = new(MakeMark);

    static Sprite MakeMark()
    {
        var t = TextureKit.New(128, 128, "exclamation", Color.Clear);
        t.Mipmaps = false;
        // a yellow warning bubble with a red mark
        TextureKit.FillCircle(t, 64, 68, 54, H("#3A1A10"));
        TextureKit.FillCircle(t, 64, 68, 49, H("#FFD23A"));
        TextureKit.Polygon(t, H("#3A1A10"), new Vector2(52, 22), new Vector2(76, 22), new Vector2(64, 4));
        TextureKit.Polygon(t, H("#FFD23A"), new Vector2(55, 26), new Vector2(73, 26), new Vector2(64, 11));
        TextureKit.FillRoundedRect(t, 55, 52, 73, 104, 8, H("#E8231E"));
        TextureKit.FillCircle(t, 64, 38, 9.5f, H("#E8231E"));
        return TextureKit.ToSprite(t, "exclamation");
    }

    static PoseClip MarkBob => markBob.Value;
    static readonly Lazy<PoseClip> markBob = new(static () => new PoseClip("mark bob", 0.8f, true, (t, p) =>
    {
        float w = t / 0.8f * MathF.Tau;
        p.Position("", new Vector3(0, 0.08f * MathF.Sin(w), 0));
        float s = 1f + 0.08f * MathF.Max(0, MathF.Sin(w * 2));
        p.Scale("", new Vector3(s, s, 1));
    }));

    /// <summary>The "!" over a hidden runner: a camera-facing bubble that bobs (the bob is on its "Bubble" child).</summary>
    public static GameObject ExclamationMark()
    {
        var go = new GameObject("ExclamationMark");
        go.Transform.Position = new Vector3(0, 1.9f, 0);
        var bubble = Child("Bubble", go.Transform, Vector3.Zero);
        var sr = bubble.AddComponent<SpriteRenderer>();
        sr.Sprite = MarkSprite;
        sr.Size = new Vector2(0.75f, 0.75f);
        sr.SortingOrder = 10;
        bubble.AddComponent<ClipAnimation>().Clip = MarkBob;
        return go;
    }

    // ---- the receivers: a shelf for capacitors, a generator for pins ----

    /// <summary>Where a delivered capacitor sits from its hole node (the delivery code adds this).</summary>
    public static readonly Vector3 CapacitorInHole = new(0, 0.158383f, 0.41329f);
    public const int ShelfHoles = 14, GeneratorSlots = 9;
    const float CubbyWidth = 0.85f, CubbyHeight = 1.55f, ShelfDepth = 0.9f;

    static readonly Lazy<Mesh> shelfMesh = new(MakeShelf);
    static readonly Lazy<Mesh> generatorMesh = new(MakeGenerator);

    /// <summary>
    /// A two-storey shelf of 14 cubbies facing +Z, its root at the middle of its foot at the back. Hole
    /// nodes "hole0" … "hole13" (left to right, bottom row first) are placed so a capacitor moved to a
    /// hole plus <see cref="CapacitorInHole"/> stands on its leads in the cubby.
    /// </summary>
    public static GameObject CapacitorShelf()
    {
        var go = new GameObject("ShelfCapacitor");
        AddRenderer(go, shelfMesh.Value, ColourMat, shadow: true, shadowRadius: 3.5f);
        var holes = Child("Holes", go.Transform, Vector3.Zero);
        for (int i = 0; i < ShelfHoles; i++)
        {
            int col = i % 7, row = i / 7;
            float floor = 0.15f + row * CubbyHeight;
            // the capacitor's leads reach 0.81 below its middle
            MeshKit.Child("hole" + i, holes.Transform, new Vector3((col - 3) * CubbyWidth, floor + 0.81f - CapacitorInHole.Y, 0));
        }
        return go;
    }

    static Mesh MakeShelf()
    {
        var p = new Parts();
        var wood = H("#3E6FB0"); var edge = H("#2C5590"); var back = H("#25446E");
        float w = CubbyWidth * 7, h = CubbyHeight * 2 + 0.15f;
        p.Add(Primitives.Box(new Vector3(w + 0.2f, h, 0.08f)), new Vector3(0, h * 0.5f, -0.04f), back);
        for (int r = 0; r <= 2; r++)
            p.Add(Primitives.Box(new Vector3(w + 0.2f, 0.1f, ShelfDepth)), new Vector3(0, 0.1f + r * CubbyHeight, ShelfDepth * 0.5f), r == 0 ? edge : wood);
        for (int c = 0; c <= 7; c++)
            p.Add(Primitives.Box(new Vector3(0.08f, h, ShelfDepth)), new Vector3((c - 3.5f) * CubbyWidth, h * 0.5f, ShelfDepth * 0.5f), c is 0 or 7 ? edge : wood);
        // a little socket in every cubby floor, where the leads go
        for (int i = 0; i < ShelfHoles; i++)
        {
            int col = i % 7, row = i / 7;
            p.Add(Primitives.Cylinder(0.2f, 0.03f, 12), new Vector3((col - 3) * CubbyWidth, 0.16f + row * CubbyHeight, CapacitorInHole.Z), H("#FFD23A"));
        }
        // a lightning sign on top
        p.Add(Extrude(new Vector2[] { new(0.1f, 0.5f), new(-0.15f, 0.0f), new(0.02f, 0.0f), new(-0.1f, -0.5f), new(0.18f, 0.08f), new(0.02f, 0.08f), new(0.2f, 0.5f) }, 0.08f),
            new Vector3(0, h + 0.55f, 0.05f), H("#FFD23A"));
        p.Add(Primitives.Box(new Vector3(1.2f, 1.2f, 0.06f)), new Vector3(0, h + 0.55f, -0.02f), edge);
        return p.Build("capacitor shelf");
    }

    /// <summary>
    /// The generator: a humming machine with nine sockets on top, its root at the middle of its base.
    /// Slot nodes "slot0" … "slot8" sit where a pin's root goes so that its feet stand in the socket.
    /// </summary>
    public static GameObject Generator()
    {
        var go = new GameObject("Generator");
        AddRenderer(go, generatorMesh.Value, ColourMat, shadow: true, shadowRadius: 3f);
        var slots = Child("Slots", go.Transform, Vector3.Zero);
        for (int i = 0; i < GeneratorSlots; i++)
        {
            int cx = i % 3 - 1, cz = i / 3 - 1;
            MeshKit.Child("slot" + i, slots.Transform, new Vector3(cx * 1.3f, GeneratorTop + 0.98f, cz * 1.1f));
        }
        var light = Child("Lamp", go.Transform, new Vector3(1.9f, GeneratorTop + 0.62f, 1.6f));
        AddRenderer(light, Primitives.Sphere(0.16f, 12, 8), new Material(H("#FF4E3A"), "lamp") { Emission = new Color(0.8f, 0.2f, 0.1f) });
        return go;
    }

    public const float GeneratorTop = 1.3f;

    static Mesh MakeGenerator()
    {
        var p = new Parts();
        var body = H("#5A6270"); var dark = H("#343A44"); var stripe = H("#FFC21A");
        p.Add(Primitives.Box(new Vector3(4.4f, GeneratorTop - 0.2f, 3.8f)), new Vector3(0, (GeneratorTop - 0.2f) * 0.5f + 0.2f, 0), body);
        p.Add(Primitives.Box(new Vector3(4.6f, 0.2f, 4.0f)), new Vector3(0, 0.1f, 0), dark);
        p.Add(Primitives.Box(new Vector3(4.5f, 0.12f, 3.9f)), new Vector3(0, GeneratorTop - 0.06f, 0), dark);
        // hazard stripes round the base
        for (int i = 0; i < 9; i++)
            p.Add(Primitives.Box(new Vector3(0.22f, 0.18f, 0.02f)), Trs(new Vector3(-2f + i * 0.5f, 0.45f, 1.91f), new Vector3(0, 0, 35)), stripe);
        // sockets
        for (int i = 0; i < GeneratorSlots; i++)
        {
            int cx = i % 3 - 1, cz = i / 3 - 1;
            p.Add(Primitives.Cylinder(0.42f, 0.06f, 16), new Vector3(cx * 1.3f, GeneratorTop + 0.01f, cz * 1.1f), H("#2A2E36"));
            p.Add(Primitives.Box(new Vector3(0.08f, 0.03f, 0.18f)), new Vector3(cx * 1.3f - 0.12f, GeneratorTop + 0.045f, cz * 1.1f), stripe);
            p.Add(Primitives.Box(new Vector3(0.08f, 0.03f, 0.18f)), new Vector3(cx * 1.3f + 0.12f, GeneratorTop + 0.045f, cz * 1.1f), stripe);
        }
        // a chimney, a dial and a fat cable: it should look like it could eat a battery
        p.Add(Primitives.Cylinder(0.28f, 1.4f, 12), new Vector3(-1.8f, GeneratorTop + 0.7f, -1.5f), dark);
        p.Add(Primitives.Cylinder(0.04f, 0.5f, 6), new Vector3(1.9f, GeneratorTop + 0.25f, 1.6f), dark);
        p.Add(Primitives.Cylinder(0.34f, 0.14f, 12), new Vector3(-1.8f, GeneratorTop + 1.4f, -1.5f), stripe);
        p.Add(Primitives.Cylinder(0.45f, 0.08f, 18), Trs(new Vector3(1.2f, 0.75f, 1.93f), new Vector3(90, 0, 0)), H("#F2F2F2"));
        p.Add(Primitives.Box(new Vector3(0.05f, 0.36f, 0.04f)), Trs(new Vector3(1.25f, 0.82f, 1.98f), new Vector3(0, 0, -35)), H("#E8231E"));
        p.Add(Torus(0.5f, 0.1f, 16, 8), Trs(new Vector3(-2.2f, 0.35f, 0.5f), new Vector3(0, 0, 90)), dark);
        p.Add(Extrude(new Vector2[] { new(0.1f, 0.45f), new(-0.15f, 0.0f), new(0.02f, 0.0f), new(-0.1f, -0.45f), new(0.18f, 0.08f), new(0.02f, 0.08f), new(0.2f, 0.45f) }, 0.05f),
            new Vector3(-0.6f, 0.75f, 1.92f), stripe);
        return p.Build("generator");
    }

    // ---- HUD icons ----

    public static Sprite FoodIcon => foodIcon.Value;
    static readonly Lazy<Sprite> foodIcon = new(static () => new Sprite(IconPainter.Render(new[] { new IconPainter.Item(FoodMesh(1), Matrix4x4.Identity) }, 128, new Vector3(22, 160, 0), "spFood"), "spFood"));

    public static Sprite CapacitorIcon => capacitorIcon.Value;
    static readonly Lazy<Sprite> capacitorIcon = new(static () => new Sprite(IconPainter.Render(new[]
    {
        new IconPainter.Item(CapacitorBody, Matrix4x4.CreateRotationZ(-0.4f), CapacitorSleeve, CapacitorColors[0]),
        new IconPainter.Item(CapacitorLeads, Matrix4x4.CreateRotationZ(-0.4f)),
    }, 128, new Vector3(15, 170, 0), "spCapacitor"), "spCapacitor"));

    public static Sprite PinIcon => pinIcon.Value;
    static readonly Lazy<Sprite> pinIcon = new(static () => new Sprite(IconPainter.Render(new[]
    {
        new IconPainter.Item(PinBody, Matrix4x4.Identity),
        new IconPainter.Item(PinLeg, Matrix4x4.CreateTranslation(0.12f, 0, 0.0f)),
        new IconPainter.Item(PinLeg, Matrix4x4.CreateTranslation(-0.12f, 0, 0.0f)),
    }, 128, new Vector3(12, 160, 0), "spPin"), "spPin"));

    public static Sprite BlockIcon => blockIcon.Value;
    static readonly Lazy<Sprite> blockIcon = new(static () => new Sprite(IconPainter.Render(new[] { new IconPainter.Item(BlockMesh, Matrix4x4.Identity, BlockTextures.Get(0)) },
        128, new Vector3(28, 145, 0), "spBlock"), "spBlock"));
}
