using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Animation;
using GlorbRun.Engine.Rendering;

namespace GlorbRun.Game.Art;

/// <summary>
/// The runner: a chunky low-poly kid with a big head, built as a node tree whose names are the ones the
/// game looks up (hats go on "…/Bone", weapons on "…/weapon_hand.R"). Feet stand at the root's y = 0 and
/// the runner is <see cref="Height"/> tall, facing +Z.
/// <para>One mesh renderer on "character_bones" draws the whole body: torso and head follow "Bone", the
/// arms their arm bones, and the legs bend at the knees between the "leg_up.*" and "leg_down.*" bones.
/// One draw per runner, and a skin change is one texture swap.</para>
/// </summary>
public static class RunnerModel
{
    public const string PlayerRootName = "HumanRenderer";
    public const string BotRootName = "Renderer";

    /// <summary>Bone paths below the model's root.</summary>
    public const string Bones = "Camera/Student MC Ragdoll/character_bones";
    public const string Body = Bones + "/Bone";
    public const string Chest = Body + "/Bone.001";
    public const string ArmUpperL = Chest + "/arm_up.L";
    public const string ArmLowerL = ArmUpperL + "/arm_down.L";
    public const string HandL = ArmLowerL + "/weapon_hand.L";
    public const string ArmUpperR = Chest + "/arm_up.R";
    public const string ArmLowerR = ArmUpperR + "/arm_down.R";
    /// <summary>Where weapons are held.</summary>
    public const string HandR = ArmLowerR + "/weapon_hand.R";
    /// <summary>Where hats are worn (hat models carry their own lift up to the crown).</summary>
    public const string HatBone = Body;
    public const string LegL = Bones + "/leg_up.L";
    public const string KneeL = LegL + "/leg_down.L";
    public const string LegR = Bones + "/leg_up.R";
    public const string KneeR = LegR + "/leg_down.R";
    /// <summary>A spot in front of the chest where a carried stack looks held by the forward arms.</summary>
    public const string CarryPoint = Body + "/carry";

    public const float Height = 1.8f;
    public const float HipHeight = 0.74f;
    /// <summary>Height of the crown above "Bone": the hats' seat.</summary>
    public const float HatSeat = 0.9f;
    static readonly Vector3 shoulderR = new(0.27f, 0.43f, 0f);
    const float UpperArmLength = 0.28f, ForearmLength = 0.26f;

    // ---- the skin texture's layout: four quarters ----

    public const int TextureSize = 256;
    /// <summary>Texture rectangles (u0, v0, u1, v1) of the parts.</summary>
    public static readonly Vector4 TorsoRect = new(0f, 0.5f, 0.5f, 1f);
    public static readonly Vector4 HeadRect = new(0.5f, 0.5f, 1f, 1f);
    public static readonly Vector4 ArmRect = new(0f, 0f, 0.5f, 0.5f);
    public static readonly Vector4 LegRect = new(0.5f, 0f, 1f, 0.5f);
    const float Inset = 2f / TextureSize;

    /// <summary>Texture rows below which the forearm is a hand, and the leg a shoe (region-relative 0–1).</summary>
    public const float HandV = 0.19f, ShoeV = 0.21f, ShortSleeveV = 0.72f, ElbowV = 0.5f;

    /// <summary>
    /// How far round the head a texture column is: the front half of the head gets about two thirds of
    /// the width, so the face has pixels to spare.
    /// </summary>
    public const float HeadUPower = 0.65f;

    public static float HeadU(float around)
    {
        float g = around - 0.5f;
        return 0.5f + MathF.Sign(g) * 0.5f * MathF.Pow(MathF.Abs(2 * g), HeadUPower);
    }

    /// <summary>The inverse of <see cref="HeadU"/>: from a texture column (0–1 in the head's quarter) to the fraction round the head.</summary>
    public static float HeadAround(float u)
    {
        float g = u - 0.5f;
        return 0.5f + MathF.Sign(g) * 0.5f * MathF.Pow(MathF.Abs(2 * g), 1f / HeadUPower);
    }

    // profiles, in the local space of their bone; V is region-relative
    internal static readonly Ring[] TorsoRings =
    {
        new(-0.10f, 0.06f, 0.05f, 0.00f), new(-0.05f, 0.18f, 0.13f, 0.05f), new(0.05f, 0.20f, 0.145f, 0.16f),
        new(0.20f, 0.205f, 0.15f, 0.40f), new(0.33f, 0.21f, 0.15f, 0.62f), new(0.42f, 0.19f, 0.14f, 0.80f),
        new(0.47f, 0.12f, 0.10f, 0.90f), new(0.50f, 0.07f, 0.07f, 1.00f),
    };

    internal static readonly Ring[] HeadRings =
    {
        new(0.46f, 0.075f, 0.075f, 0.00f), new(0.52f, 0.12f, 0.11f, 0.06f), new(0.57f, 0.22f, 0.20f, 0.14f),
        new(0.66f, 0.275f, 0.25f, 0.28f), new(0.77f, 0.29f, 0.265f, 0.45f), new(0.88f, 0.27f, 0.25f, 0.62f),
        new(0.97f, 0.21f, 0.195f, 0.77f), new(1.03f, 0.12f, 0.11f, 0.90f), new(1.055f, 0f, 0f, 1.00f),
    };

    static readonly Ring[] upperArmRings =
    {
        new(0.05f, 0f, 0f, 1.00f), new(0.03f, 0.06f, 0.06f, 0.97f), new(-0.02f, 0.075f, 0.07f, 0.92f),
        new(-0.15f, 0.07f, 0.065f, 0.75f), new(-0.29f, 0.064f, 0.06f, 0.56f),
    };

    static readonly Ring[] forearmRings =
    {
        new(0.04f, 0f, 0f, 0.50f), new(0.02f, 0.052f, 0.05f, 0.48f), new(-0.02f, 0.064f, 0.06f, 0.45f),
        new(-0.14f, 0.058f, 0.055f, 0.30f), new(-0.22f, 0.05f, 0.048f, 0.20f), new(-0.24f, 0.066f, 0.06f, 0.17f),
        new(-0.29f, 0.08f, 0.07f, 0.10f), new(-0.34f, 0.07f, 0.062f, 0.04f), new(-0.37f, 0f, 0f, 0.00f),
    };

    static readonly Ring[] legRings =
    {
        new(0.04f, 0f, 0f, 1.00f), new(0.02f, 0.10f, 0.10f, 0.97f), new(-0.05f, 0.12f, 0.115f, 0.90f),
        new(-0.35f, 0.10f, 0.10f, 0.55f), new(-0.58f, 0.085f, 0.085f, 0.27f),
        new(-0.62f, 0.095f, 0.11f, 0.20f, 0f, 0.02f), new(-0.66f, 0.105f, 0.15f, 0.14f, 0f, 0.05f),
        new(-0.71f, 0.105f, 0.155f, 0.07f, 0f, 0.055f), new(-0.74f, 0.09f, 0.13f, 0.02f, 0f, 0.05f), new(-0.74f, 0f, 0f, 0f, 0f, 0.05f),
    };

    /// <summary>The height (in Bone space) of a head texture row, for painting the face where it lands.</summary>
    public static float HeadY(float v)
    {
        var r = HeadRings;
        for (int i = 1; i < r.Length; i++)
            if (v <= r[i].V) return Mathx.Lerp(r[i - 1].Y, r[i].Y, (v - r[i - 1].V) / (r[i].V - r[i - 1].V));
        return r[^1].Y;
    }

    /// <summary>The head texture row of a height in Bone space.</summary>
    public static float HeadV(float y)
    {
        var r = HeadRings;
        for (int i = 1; i < r.Length; i++)
            if (y <= r[i].Y) return Mathx.Lerp(r[i - 1].V, r[i].V, (y - r[i - 1].Y) / (r[i].Y - r[i - 1].Y));
        return 1f;
    }

    static Ring[] InRect(Ring[] rings, Vector4 rect) =>
        rings.Select(r => r with { V = rect.Y + Inset + (rect.W - rect.Y - 2 * Inset) * r.V }).ToArray();

    static Mesh LatheIn(Ring[] rings, int sides, Vector4 rect, Func<float, float>? uMap, string name) =>
        MeshKit.Lathe(InRect(rings, rect), sides, rect.X + Inset, rect.Z - Inset, uMap, name);

    /// <summary>The body mesh: torso and head, in Bone space.</summary>
    public static Mesh BodyMesh => bodyMesh.Value;
    static readonly Lazy<Mesh> bodyMesh = new(static () => Mesh.Combine(new (Mesh, Matrix4x4, Color?)[]
    {
        (LatheIn(TorsoRings, 10, TorsoRect, null, "torso"), Matrix4x4.Identity, null),
        (LatheIn(HeadRings, 14, HeadRect, HeadU, "head"), Matrix4x4.Identity, null),
    }, "runner body"));

    public static Mesh UpperArmMesh => upperArmMesh.Value;
    static readonly Lazy<Mesh> upperArmMesh = new(static () => LatheIn(upperArmRings, 8, ArmRect, null, "runner upper arm"));
    public static Mesh ForearmMesh => forearmMesh.Value;
    static readonly Lazy<Mesh> forearmMesh = new(static () => LatheIn(forearmRings, 8, ArmRect, null, "runner forearm"));
    public static Mesh LegMesh => legMesh.Value;
    static readonly Lazy<Mesh> legMesh = new(static () => LatheIn(legRings, 9, LegRect, null, "runner leg"));
    const float KneeDrop = 0.36f, HipSpread = 0.105f;

    /// <summary>Both legs in character_bones space, standing: the bind pose of the leg skin.</summary>
    public static Mesh LegsBindMesh => legsBind.Value;
    static readonly Lazy<Mesh> legsBind = new(static () => Mesh.Combine(new (Mesh, Matrix4x4, Color?)[]
    {
        (LegMesh, Matrix4x4.CreateTranslation(-HipSpread, HipHeight, 0), null),
        (LegMesh, Matrix4x4.CreateTranslation(HipSpread, HipHeight, 0), null),
    }, "runner legs"));

    /// <summary>
    /// Builds a runner wearing <paramref name="skin"/> (null: skin 0). With <paramref name="animate"/>
    /// the root gets an <see cref="Animator"/> running the shared runner controller, whose bone paths are
    /// relative to this root.
    /// </summary>
    public static GameObject Build(Texture2D? skin = null, string rootName = PlayerRootName, bool animate = true)
    {
        var material = new Material(Color.White, "runner skin") { MainTexture = skin ?? Skins.Get(0) };
        var root = new GameObject(rootName);
        var camera = MeshKit.Child("Camera", root.Transform, Vector3.Zero);
        var ragdoll = MeshKit.Child("Student MC Ragdoll", camera.Transform, Vector3.Zero);
        var bones = MeshKit.Child("character_bones", ragdoll.Transform, Vector3.Zero);

        var skinned = bones.AddComponent<JointedMesh>();
        var body = MeshKit.Child("Bone", bones.Transform, new Vector3(0, HipHeight, 0));
        skinned.AddRigid(body.Transform, BodyMesh);
        MeshKit.Child("carry", body.Transform, new Vector3(0, 0.3f, 0.42f));
        var chest = MeshKit.Child("Bone.001", body.Transform, new Vector3(0, shoulderR.Y, 0));
        foreach (var (side, sign) in new[] { ("R", 1f), ("L", -1f) })
        {
            var up = MeshKit.Child($"arm_up.{side}", chest.Transform, new Vector3(shoulderR.X * sign, 0, 0));
            skinned.AddRigid(up.Transform, UpperArmMesh);
            var down = MeshKit.Child($"arm_down.{side}", up.Transform, new Vector3(0, -UpperArmLength, 0));
            skinned.AddRigid(down.Transform, ForearmMesh);
            MeshKit.Child($"weapon_hand.{side}", down.Transform, new Vector3(0, -ForearmLength - 0.04f, 0.0f));
        }
        var thighL = MeshKit.Child("leg_up.L", bones.Transform, new Vector3(-HipSpread, HipHeight, 0));
        var kneeL = MeshKit.Child("leg_down.L", thighL.Transform, new Vector3(0, -KneeDrop, 0));
        var thighR = MeshKit.Child("leg_up.R", bones.Transform, new Vector3(HipSpread, HipHeight, 0));
        var kneeR = MeshKit.Child("leg_down.R", thighR.Transform, new Vector3(0, -KneeDrop, 0));
        var legs = LegsBindMesh;
        int n = legs.VertexCount;
        var a = new int[n]; var b = new int[n]; var w = new float[n];
        for (int i = 0; i < n; i++)
        {
            var v = legs.Vertices[i];
            int side = v.X < 0 ? 0 : 2;
            a[i] = side; b[i] = side + 1;
            // thigh above the knee, shin below, a short blend across it
            w[i] = TextureKit.SmoothStep(-KneeDrop + 0.07f, -KneeDrop - 0.07f, v.Y - HipHeight);
        }
        skinned.AddBlended(legs, new[] { thighL.Transform, kneeL.Transform, thighR.Transform, kneeR.Transform }, a, b, w);
        skinned.Build(material, "runner", castShadow: true, shadowRadius: 0.45f);

        if (animate)
        {
            var animator = root.AddComponent<Animator>();
            animator.Controller = RunnerAnimations.Shared;
        }
        return root;
    }

    /// <summary>A runner as a template, for pools and spawners.</summary>
    public static Template Template(string rootName, Func<Texture2D?>? skin = null) =>
        new(rootName, () => Build(skin?.Invoke(), rootName));

    /// <summary>The body's renderers (not hats, weapons or anything else attached later).</summary>
    public static MeshRenderer[] BodyRenderers(GameObject model) =>
        model.Transform.Find(Bones)?.GameObject.GetComponent<MeshRenderer>() is { } mr ? new[] { mr } : Array.Empty<MeshRenderer>();

    /// <summary>Puts a skin on every body renderer of a model.</summary>
    public static void SetSkin(GameObject model, Texture2D skin)
    {
        foreach (var mr in BodyRenderers(model))
            if (mr.Material is { } m) m.MainTexture = skin;
    }
}
