using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Animation;
using GlorbRun.Engine.Rendering;
using static GlorbRun.Game.Art.MeshKit;

namespace GlorbRun.Game.Art.Monsters;

/// <summary>
/// The blind green beast: a squat, lumpy slime-green mound with no eyes at all, a huge hinged jaw full
/// of crooked teeth, a row of spikes down its back, and thick knuckle-walking arms. Feet at the root's
/// y = 0, facing +Z, about <see cref="Height"/> tall. One mesh on "Model", its pieces (body, jaw, two
/// arms, two legs) posed from their bones.
/// </summary>
public static class GreenArt
{
    public const string Model = "Model";
    public const string Body = Model + "/Body";
    public const string Jaw = Body + "/Jaw";
    public const string ArmL = Body + "/ArmL";
    public const string ArmR = Body + "/ArmR";
    public const string LegL = Model + "/LegL";
    public const string LegR = Model + "/LegR";

    public const float Height = 2.7f;
    public const float HipHeight = 0.7f;
    static readonly Vector3 bodyRest = new(0, HipHeight, 0);
    static readonly Vector3 jawHinge = new(0, 0.62f, 0.25f);
    static readonly Vector3 shoulderL = new(-1.05f, 0.95f, 0.25f), shoulderR = new(1.05f, 0.95f, 0.25f);
    static readonly Vector3 hipL = new(-0.55f, HipHeight, -0.15f), hipR = new(0.55f, HipHeight, -0.15f);

    public static readonly Color Skin = Color.FromHex("#5FCB2E");
    public static readonly Color SkinDark = Color.FromHex("#2E7A18");
    static readonly Color wart = Color.FromHex("#B6F04A"), mouth = Color.FromHex("#3A0A12"), tooth = Color.FromHex("#F4F0C8"),
        spike = Color.FromHex("#D9F27A"), gum = Color.FromHex("#C0344E");

    public const string IdleState = "Idle", RunState = "Run", AttackState = "Attack";
    public const string IdleTrigger = "idle", RunTrigger = "run", AttackTrigger = "attack";

    static readonly Lazy<Mesh> bodyMesh = new(BuildBody);
    static readonly Lazy<Mesh> jawMesh = new(BuildJaw);
    static readonly Lazy<Mesh> armMesh = new(BuildArm);
    static readonly Lazy<Mesh> legMesh = new(BuildLeg);

    static Mesh BuildBody()
    {
        // a wide mound that leans forward into its mouth; the front half is all head
        var rings = new[]
        {
            new Ring(-0.2f, 0f, 0f), new Ring(-0.15f, 0.75f, 0.7f, 0, 0, -0.05f), new Ring(0.25f, 1.12f, 0.95f, 0, 0, 0f),
            new Ring(0.75f, 1.15f, 1.0f, 0, 0, 0.08f), new Ring(1.2f, 0.98f, 0.92f, 0, 0, 0.12f), new Ring(1.6f, 0.7f, 0.7f, 0, 0, 0.1f),
            new Ring(1.88f, 0.36f, 0.38f, 0, 0, 0.05f), new Ring(1.98f, 0f, 0f, 0, 0, 0.05f),
        };
        var parts = new Parts().Add(Lathe(rings, 22, name: "green mound"), Matrix4x4.Identity, Skin);
        // the upper mouth: a dark cavity with a gum line and a fringe of crooked fangs
        parts.Add(Primitives.Sphere(0.5f, 10, 6), Trs(new Vector3(0, 0.72f, 0.78f), Vector3.Zero, new Vector3(1.75f, 0.55f, 0.6f)), mouth);
        parts.Add(Primitives.Sphere(0.5f, 12, 6), Trs(new Vector3(0, 0.93f, 0.82f), Vector3.Zero, new Vector3(1.7f, 0.16f, 0.55f)), gum);
        for (int i = 0; i < 9; i++)
        {
            float x = -0.72f + i * 0.18f;
            float len = 0.18f + 0.12f * ((i * 7) % 3) / 2f;
            float z = 1.02f - x * x * 0.35f;
            parts.Add(Primitives.Cone(0.07f, len, 6), Trs(new Vector3(x, 0.9f - len * 0.5f, z), new Vector3(180, 0, (i % 2 == 0 ? 8 : -8))), tooth);
        }
        // no eyes: smooth bulges where they should be, which is worse
        foreach (float s in stackalloc[] { -1f, 1f })
            parts.Add(Primitives.Sphere(0.22f, 10, 6), Trs(new Vector3(s * 0.42f, 1.45f, 0.72f), Vector3.Zero, new Vector3(1.2f, 0.7f, 0.6f)), SkinDark);
        // warts
        var spots = new[] { new Vector3(-0.7f, 1.2f, 0.2f), new Vector3(0.75f, 1.0f, 0.35f), new Vector3(-0.9f, 0.5f, 0.4f),
            new Vector3(0.95f, 0.55f, -0.2f), new Vector3(0.2f, 1.75f, -0.1f), new Vector3(-0.3f, 1.55f, 0.45f), new Vector3(0.5f, 1.5f, -0.45f) };
        foreach (var s in spots) parts.Add(Primitives.Sphere(0.12f, 6, 4), At(s), wart);
        // spikes down the back
        for (int i = 0; i < 6; i++)
        {
            // on an arc over the crown and down the back, each spike standing out from the hide
            float phi = 85f - i * 14f;
            float r = phi * MathF.PI / 180f;
            var at = new Vector3(0, 0.85f + 1.0f * MathF.Sin(r), 0.1f - 1.0f * MathF.Cos(r));
            parts.Add(Primitives.Cone(0.17f - i * 0.012f, 0.5f - i * 0.03f, 8), Trs(at, new Vector3(phi - 90f, 0, 0)), spike);
        }
        return parts.Build("green body");
    }

    static Mesh BuildJaw()
    {
        // hinged at the back of the mouth, reaching forward; teeth point up
        var parts = new Parts()
            .Add(Primitives.Sphere(0.5f, 10, 6), Trs(new Vector3(0, -0.12f, 0.42f), Vector3.Zero, new Vector3(1.9f, 0.45f, 1.0f)), Skin)
            .Add(Primitives.Sphere(0.5f, 12, 6), Trs(new Vector3(0, 0.0f, 0.45f), Vector3.Zero, new Vector3(1.6f, 0.2f, 0.8f)), gum);
        for (int i = 0; i < 8; i++)
        {
            float x = -0.63f + i * 0.18f;
            float z = 0.78f - x * x * 0.4f;
            parts.Add(Primitives.Cone(0.065f, 0.2f, 6), Trs(new Vector3(x, 0.1f, z), new Vector3(0, 0, i % 2 == 0 ? -10 : 10)), tooth);
        }
        return parts.Build("green jaw");
    }

    static Mesh BuildArm()
    {
        var parts = new Parts()
            .Add(Primitives.Sphere(0.36f, 10, 6), Vector3.Zero, Skin)
            .Add(Primitives.Capsule(0.28f, 1.0f, 12, 4), Trs(new Vector3(0, -0.4f, 0.05f), new Vector3(-10, 0, 0)), Skin)
            .Add(Primitives.Sphere(0.36f, 10, 6), Trs(new Vector3(0, -0.85f, 0.12f), Vector3.Zero, new Vector3(1.1f, 0.75f, 1.2f)), SkinDark);
        for (int i = 0; i < 3; i++)
            parts.Add(Primitives.Cone(0.08f, 0.26f, 6), Trs(new Vector3((i - 1) * 0.17f, -0.98f, 0.45f), new Vector3(110, 0, 0)), tooth);
        return parts.Build("green arm");
    }

    static Mesh BuildLeg() => new Parts()
        .Add(Primitives.Capsule(0.34f, 0.8f, 12, 4), At(0, -0.32f, 0), SkinDark)
        .Add(Primitives.Sphere(0.38f, 10, 6), Trs(new Vector3(0, -0.62f, 0.16f), Vector3.Zero, new Vector3(1f, 0.45f, 1.35f)), SkinDark)
        .Build("green leg");

    /// <summary>Builds the model under <paramref name="root"/> and returns its "Model" node.</summary>
    public static GameObject Build(Transform root)
    {
        var material = VertexColourMaterial("green monster");
        var model = Child("Model", root, Vector3.Zero);
        var skin = model.AddComponent<JointedMesh>();
        var body = Child("Body", model.Transform, bodyRest);
        skin.AddRigid(body.Transform, bodyMesh.Value);
        skin.AddRigid(Child("Jaw", body.Transform, jawHinge).Transform, jawMesh.Value);
        var arm = armMesh.Value;
        skin.AddRigid(Child("ArmL", body.Transform, shoulderL).Transform, arm);
        skin.AddRigid(Child("ArmR", body.Transform, shoulderR).Transform, arm);
        var leg = legMesh.Value;
        skin.AddRigid(Child("LegL", model.Transform, hipL).Transform, leg);
        skin.AddRigid(Child("LegR", model.Transform, hipR).Transform, leg);
        skin.Build(material, "green monster", castShadow: true, shadowRadius: 1.3f);
        return model;
    }

    // ---- moves ----

    /// <summary>Sniffing the air: the head sways side to side and the jaw works slowly.</summary>
    public static PoseClip IdleClip => idle.Value;
    static readonly Lazy<PoseClip> idle = new(static () => new PoseClip("green idle", 2.6f, true, (t, p) =>
    {
        float w = t / 2.6f * MathF.Tau;
        p.Position(Body, bodyRest + new Vector3(0, 0.03f * MathF.Sin(w * 2), 0));
        p.Rotation(Body, new Vector3(-4f + 3f * MathF.Sin(w * 2), 18f * MathF.Sin(w), 4f * MathF.Sin(w)));
        p.Rotation(Jaw, new Vector3(10f + 9f * MathF.Max(0f, MathF.Sin(w * 3)), 0, 0));
        p.Rotation(ArmL, new Vector3(-8f + 4f * MathF.Sin(w), 0, -10f));
        p.Rotation(ArmR, new Vector3(-8f - 4f * MathF.Sin(w), 0, 10f));
        p.Rotation(LegL, Vector3.Zero);
        p.Rotation(LegR, Vector3.Zero);
    }));

    /// <summary>A galloping scramble: arms and legs pound in pairs, the jaw flaps open.</summary>
    public static PoseClip RunClip => run.Value;
    static readonly Lazy<PoseClip> run = new(static () => new PoseClip("green run", 0.5f, true, (t, p) =>
    {
        float w = t / 0.5f * MathF.Tau;
        float s = MathF.Sin(w), c = MathF.Cos(w);
        p.Position(Body, bodyRest + new Vector3(0, 0.16f * MathF.Abs(s), 0));
        p.Rotation(Body, new Vector3(14f + 6f * c, 5f * s, 5f * s));
        p.Rotation(Jaw, new Vector3(18f + 10f * c, 0, 0));
        p.Rotation(ArmL, new Vector3(-35f - 40f * s, 0, -12f));
        p.Rotation(ArmR, new Vector3(-35f + 40f * s, 0, 12f));
        p.Rotation(LegL, new Vector3(38f * s, 0, 0));
        p.Rotation(LegR, new Vector3(-38f * s, 0, 0));
    }));

    /// <summary>Rears up with the jaw wide and lunges down to snap it shut.</summary>
    public static PoseClip AttackClip => attack.Value;
    static readonly Lazy<PoseClip> attack = new(BuildAttack);

    static PoseClip BuildAttack()
    {
        var c = new PoseClip("green attack", 0.7f);
        c.Track(Body).Smooth().Rotation(0f, 0, 0, 0).Rotation(0.25f, -22, 0, 0).Rotation(0.4f, 30, 0, 0).Rotation(0.7f, 0, 0, 0);
        c.Track(Body).Position(0f, bodyRest).Position(0.25f, bodyRest + new Vector3(0, 0.25f, -0.1f)).Position(0.4f, bodyRest + new Vector3(0, -0.1f, 0.45f)).Position(0.7f, bodyRest);
        c.Track(Jaw).Smooth().Rotation(0f, 10, 0, 0).Rotation(0.25f, 55, 0, 0).Rotation(0.38f, 58, 0, 0).Rotation(0.45f, 0, 0, 0).Rotation(0.7f, 10, 0, 0);
        c.Track(ArmL).Smooth().Rotation(0f, -8, 0, -10).Rotation(0.25f, -120, 0, -40).Rotation(0.42f, -40, 0, -5).Rotation(0.7f, -8, 0, -10);
        c.Track(ArmR).Smooth().Rotation(0f, -8, 0, 10).Rotation(0.25f, -120, 0, 40).Rotation(0.42f, -40, 0, 5).Rotation(0.7f, -8, 0, 10);
        return c;
    }

    /// <summary>
    /// The green monster's state machine. Triggers "idle", "run", "attack". Layer 0: "Idle", "Run",
    /// "Attack". The attack always plays out: its exit waits for the end of the clip and takes the
    /// "run" the kill asks for right away.
    /// </summary>
    public static AnimatorController Controller => controller.Value;
    static readonly Lazy<AnimatorController> controller = new(BuildController);

    static AnimatorController BuildController()
    {
        var c = new AnimatorController("green monster");
        c.AddTrigger(IdleTrigger).AddTrigger(RunTrigger).AddTrigger(AttackTrigger);
        var layer = c.BaseLayer;
        var idleS = layer.AddState(IdleState, IdleClip);
        var runS = layer.AddState(RunState, RunClip);
        var attackS = layer.AddState(AttackState, AttackClip);
        layer.AddAnyStateTransition(attackS).OnTrigger(AttackTrigger).WithFade(0.05f);
        idleS.AddTransition(runS).OnTrigger(RunTrigger).WithFade(0.15f);
        runS.AddTransition(idleS).OnTrigger(IdleTrigger).WithFade(0.2f);
        attackS.AddTransition(runS).AfterExitTime(1f).OnTrigger(RunTrigger).WithFade(0.12f);
        attackS.AddTransition(idleS).AfterExitTime(1f).WithFade(0.2f);
        return c;
    }
}
