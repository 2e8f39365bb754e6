using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Animation;
using GlorbRun.Engine.Rendering;

namespace GlorbRun.Game.Art.Monsters;

/// <summary>Bits every glorb is made of: blobs, eyes, teeth, horns, all tinted through vertex colours.</summary>
public static class GlorbKit
{
    // smooth normals hide coarse rings, and software GL pays for every triangle of every monster
    public static Mesh Sphere => sphere.Value;
    static readonly Lazy<Mesh> sphere = new(static () => Primitives.Sphere(0.5f, 9, 6));
    /// <summary>For eyes, pupils, spots and knuckles: a few pixels across, they need few triangles.</summary>
    public static Mesh SmallSphere => smallSphere.Value;
    static readonly Lazy<Mesh> smallSphere = new(static () => Primitives.Sphere(0.5f, 6, 4));
    const float SmallBlob = 0.45f;
    public static Mesh Cone => cone.Value;
    static readonly Lazy<Mesh> cone = new(static () => Primitives.Cone(0.5f, 1f, 8));
    public static Mesh Capsule => capsule.Value;
    static readonly Lazy<Mesh> capsule = new(static () => Primitives.Capsule(0.5f, 2f, 10, 4));
    public static Mesh Box => box.Value;
    static readonly Lazy<Mesh> box = new(static () => Primitives.Box(Vector3.One));

    public static readonly Color EyeWhite = Color.FromHex("#FFF8E0");
    public static readonly Color Pupil = Color.FromHex("#140A0A");
    public static readonly Color Tooth = Color.FromHex("#FFFDF2");
    public static readonly Color Mouth = Color.FromHex("#3A0710");

    /// <summary>An ellipsoid of full size <paramref name="size"/>.</summary>
    public static MeshKit.Parts Blob(this MeshKit.Parts p, Vector3 at, Vector3 size, Color c, Vector3 euler = default) =>
        p.Add(MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < SmallBlob ? SmallSphere : Sphere, MeshKit.Trs(at, euler, size), c);

    /// <summary>A cone standing on <paramref name="at"/>, pointing along its turned +Y.</summary>
    public static MeshKit.Parts Spike(this MeshKit.Parts p, Vector3 at, float radius, float length, Color c, Vector3 euler = default) =>
        p.Add(Cone, MeshKit.Trs(at, euler, new Vector3(radius * 2f, length, radius * 2f)), c);

    /// <summary>A limb from <paramref name="at"/> straight down by <paramref name="length"/>.</summary>
    public static MeshKit.Parts Limb(this MeshKit.Parts p, Vector3 at, float radius, float length, Color c) =>
        p.Add(Capsule, MeshKit.Trs(at - new Vector3(0, length * 0.5f, 0), Vector3.Zero, new Vector3(radius * 2f, length * 0.5f, radius * 2f)), c);

    /// <summary>An angry eye: white ball, dark pupil looking ahead, a slanted brow above.</summary>
    public static MeshKit.Parts Eye(this MeshKit.Parts p, Vector3 at, float r, Color brow, float browTilt)
    {
        p.Blob(at, new Vector3(r * 2f), EyeWhite);
        p.Blob(at + new Vector3(0, -r * 0.1f, r * 0.72f), new Vector3(r * 0.9f, r * 1.1f, r * 0.5f), Pupil);
        p.Add(Box, MeshKit.Trs(at + new Vector3(0, r * 1.05f, r * 0.35f), new Vector3(0, 0, browTilt), new Vector3(r * 2.4f, r * 0.45f, r * 0.8f)), brow);
        return p;
    }

    /// <summary>A row of fangs hanging from a mouth's upper lip, from x0 to x1.</summary>
    public static MeshKit.Parts Fangs(this MeshKit.Parts p, float x0, float x1, float y, float z, int count, float length)
    {
        for (int i = 0; i < count; i++)
        {
            float x = count == 1 ? (x0 + x1) * 0.5f : Mathx.Lerp(x0, x1, i / (float)(count - 1));
            float l = length * (i % 2 == 0 ? 1f : 0.7f);
            p.Spike(new Vector3(x, y, z), length * 0.28f, l, Tooth, new Vector3(180, 0, 0));
        }
        return p;
    }

    /// <summary>A bone object whose piece joins the model's one mesh.</summary>
    public static GameObject Bone(string name, Transform parent, Vector3 local, MeshKit.Parts? parts, JointedMesh skin)
    {
        var go = MeshKit.Child(name, parent, local);
        if (parts is not null) skin.AddRigid(go.Transform, parts.Build(name));
        return go;
    }

    public static Vector3 V(float x, float y, float z) => new(x, y, z);
}

/// <summary>
/// The orange dasher: a squat, wide-mouthed ball on stubby legs with long clawed arms, built to sprint.
/// Bones "Body", "Body/ArmL", "Body/ArmR", "LegL", "LegR" under the model root; triggers "run" and
/// "attack"; states "Idle", "Run", "Attack".
/// </summary>
public static class OrangeArt
{
    public const string Body = "Body", ArmL = "Body/ArmL", ArmR = "Body/ArmR", LegL = "LegL", LegR = "LegR";
    public const string RunTrigger = "run", AttackTrigger = "attack";
    public const string IdleState = "Idle", RunState = "Run", AttackState = "Attack";
    public const float BodyHeight = 1.05f;

    static readonly Color skin = Color.FromHex("#FF7A1A");
    static readonly Color dark = Color.FromHex("#B84A08");
    static readonly Color belly = Color.FromHex("#FFC070");

    static readonly Lazy<Material> material = new(static () => MeshKit.VertexColourMaterial("orange glorb"));

    /// <summary>The model root (feet at its origin) with an Animator on the orange controller.</summary>
    public static GameObject Build()
    {
        var root = new GameObject("OrangeModel");
        var joints = root.AddComponent<JointedMesh>();

        var body = new MeshKit.Parts()
            .Blob(GlorbKit.V(0, 0, 0), GlorbKit.V(1.7f, 1.45f, 1.5f), skin)
            .Blob(GlorbKit.V(0, -0.2f, 0.35f), GlorbKit.V(1.2f, 0.95f, 0.9f), belly)
            // a gaping mouth across the front, fangs hanging into it
            .Blob(GlorbKit.V(0, -0.05f, 0.62f), GlorbKit.V(1.0f, 0.42f, 0.32f), GlorbKit.Mouth)
            .Fangs(-0.38f, 0.38f, 0.14f, 0.75f, 7, 0.2f)
            .Eye(GlorbKit.V(-0.3f, 0.42f, 0.55f), 0.17f, dark, -22f)
            .Eye(GlorbKit.V(0.3f, 0.42f, 0.55f), 0.17f, dark, 22f);
        // a crest of spikes down the back, raked backwards: reads as speed from any side
        for (int i = 0; i < 5; i++)
        {
            float a = -20f + i * 22f;
            var at = Quat.Rotate(Quat.Euler(a, 0, 0), GlorbKit.V(0, 0.7f, 0));
            body.Spike(at, 0.11f, 0.38f - i * 0.03f, dark, new Vector3(a - 35f, 0, 0));
        }
        var bodyGo = GlorbKit.Bone("Body", root.Transform, GlorbKit.V(0, BodyHeight, 0), body, joints);

        foreach (var (name, sign) in new[] { ("ArmL", -1f), ("ArmR", 1f) })
        {
            var arm = new MeshKit.Parts()
                .Limb(Vector3.Zero, 0.13f, 0.8f, skin)
                .Blob(GlorbKit.V(0, -0.82f, 0.05f), GlorbKit.V(0.3f, 0.24f, 0.3f), skin);
            for (int c = -1; c <= 1; c++)
                arm.Spike(GlorbKit.V(c * 0.08f, -0.88f, 0.1f), 0.045f, 0.22f, GlorbKit.Tooth, new Vector3(150, 0, 0));
            GlorbKit.Bone(name, bodyGo.Transform, GlorbKit.V(0.8f * sign, 0.1f, 0), arm, joints);
        }
        foreach (var (name, sign) in new[] { ("LegL", -1f), ("LegR", 1f) })
        {
            var leg = new MeshKit.Parts()
                .Limb(Vector3.Zero, 0.17f, 0.42f, dark)
                .Blob(GlorbKit.V(0, -0.5f, 0.1f), GlorbKit.V(0.36f, 0.18f, 0.5f), dark);
            GlorbKit.Bone(name, root.Transform, GlorbKit.V(0.38f * sign, 0.58f, 0), leg, joints);
        }

        joints.Build(material.Value, "orange glorb", castShadow: true, shadowRadius: 0.8f);
        root.AddComponent<Animator>().Controller = Controller;
        return root;
    }

    public static AnimatorController Controller => controller.Value;
    static readonly Lazy<AnimatorController> controller = new(CreateController);

    static AnimatorController CreateController()
    {
        var c = new AnimatorController("OrangeGlorb");
        c.AddTrigger(RunTrigger).AddTrigger(AttackTrigger);
        var l = c.BaseLayer;
        var idle = l.AddState(IdleState, IdleClip);
        var run = l.AddState(RunState, RunClip);
        var attack = l.AddState(AttackState, AttackClip);
        l.AddAnyStateTransition(attack).OnTrigger(AttackTrigger).WithFade(0.05f).AllowSelf();
        l.AddAnyStateTransition(run).OnTrigger(RunTrigger).WithFade(0.1f);
        // after the swipe it crouches until told to run on
        attack.AddTransition(idle).AfterExitTime(1f).WithFade(0.1f);
        return c;
    }

    static readonly Vector3 bodyRest = new(0, BodyHeight, 0);

    public static PoseClip IdleClip { get; } = new("orange idle", 1.6f, true, (t, p) =>
    {
        float w = t / 1.6f * MathF.Tau;
        p.Position(Body, bodyRest + new Vector3(0, 0.04f * MathF.Sin(w), 0));
        p.Scale(Body, new Vector3(1f + 0.03f * MathF.Sin(w), 1f - 0.03f * MathF.Sin(w), 1f));
        p.Rotation(ArmL, new Vector3(-10f + 6f * MathF.Sin(w), 0, -12f));
        p.Rotation(ArmR, new Vector3(-10f + 6f * MathF.Sin(w + 1f), 0, 12f));
    });

    const float runCycle = 0.32f;

    /// <summary>Leaning hard into the dash, arms swept back, legs a blur.</summary>
    public static PoseClip RunClip { get; } = new("orange run", runCycle, true, (t, p) =>
    {
        float w = t / runCycle * MathF.Tau;
        float s = MathF.Sin(w);
        p.Position(Body, bodyRest + new Vector3(0, 0.08f * MathF.Abs(MathF.Cos(w)), 0));
        p.Rotation(Body, new Vector3(24f, 5f * s, 0));
        p.Rotation(ArmL, new Vector3(55f + 12f * s, 0, -25f));
        p.Rotation(ArmR, new Vector3(55f - 12f * s, 0, 25f));
        p.Rotation(LegL, new Vector3(-50f * s, 0, 0));
        p.Rotation(LegR, new Vector3(50f * s, 0, 0));
    });

    /// <summary>Rears back, then both claws slam forward and down.</summary>
    public static PoseClip AttackClip { get; } = BuildAttack();

    static PoseClip BuildAttack()
    {
        var c = new PoseClip("orange attack", 0.55f);
        c.Track(Body).Smooth().Rotation(0f, 0, 0, 0).Rotation(0.18f, -22, 0, 0).Rotation(0.3f, 30, 0, 0).Rotation(0.55f, 0, 0, 0);
        c.Track(Body).Smooth().Position(0f, bodyRest).Position(0.18f, bodyRest + new Vector3(0, 0.2f, -0.1f))
            .Position(0.3f, bodyRest + new Vector3(0, -0.1f, 0.3f)).Position(0.55f, bodyRest);
        c.Track(ArmL).Smooth().Rotation(0f, -10, 0, -12).Rotation(0.18f, -170, 0, -30).Rotation(0.3f, -40, 0, -5).Rotation(0.55f, -10, 0, -12);
        c.Track(ArmR).Smooth().Rotation(0f, -10, 0, 12).Rotation(0.18f, -170, 0, 30).Rotation(0.3f, -40, 0, 5).Rotation(0.55f, -10, 0, 12);
        return c;
    }

    // ---- the warning arrows ----

    public const int StripWidth = 64, StripHeight = 64;

    /// <summary>Bright chevrons pointing along +u (where the monster will run).</summary>
    public static Texture2D ArrowForward => forward.Value;
    static readonly Lazy<Texture2D> forward = new(static () => MakeStrip(true));

    /// <summary>A faint dashed band that runs the other way under the chevrons.</summary>
    public static Texture2D ArrowBackward => backward.Value;
    static readonly Lazy<Texture2D> backward = new(static () => MakeStrip(false));

    static Texture2D MakeStrip(bool chevrons)
    {
        var t = TextureKit.New(StripWidth, StripHeight, chevrons ? "orange arrow" : "orange arrow band", new Color(0, 0, 0, 0));
        t.Mipmaps = false;
        // the arrows tile it along their length and scroll it by texture offset
        t.Wrap = WrapMode.Repeat;
        if (chevrons)
        {
            var hot = Color.FromHex("#FF6A00");
            var edge = Color.FromHex("#FFE2A0");
            // one chevron a tile: a thick ">" filling most of the strip's width
            TextureKit.Polygon(t, edge, new(10, 6), new(30, 6), new(56, 32), new(30, 58), new(10, 58), new(36, 32));
            TextureKit.Polygon(t, hot, new(15, 11), new(29, 11), new(50, 32), new(29, 53), new(15, 53), new(36, 32));
        }
        else
        {
            var band = new Color(1f, 0.35f, 0.05f, 0.35f);
            TextureKit.FillRect(t, 0, 2, 64, 9, band);
            TextureKit.FillRect(t, 0, 55, 64, 62, band);
            TextureKit.FillRect(t, 4, 24, 26, 40, new Color(1f, 0.55f, 0.1f, 0.25f));
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Where a strip shows from after scrolling <paramref name="offsetU"/> tiles along u, as a texture offset in
    /// [0, 1): the strips repeat, so only the fraction counts, and it keeps to whole texels so the chevrons
    /// step crisply and the coordinates stay small however long the game runs.
    /// </summary>
    public static float StripOffset(float offsetU)
    {
        float frac = offsetU - MathF.Floor(offsetU);
        return (int)(frac * StripWidth) % StripWidth / (float)StripWidth;
    }
}
