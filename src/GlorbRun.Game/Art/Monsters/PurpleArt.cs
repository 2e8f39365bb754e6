using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Animation;
using GlorbRun.Engine.Rendering;

namespace GlorbRun.Game.Art.Monsters;

/// <summary>
/// The purple ambusher: a grated vent in the ground and a one-eyed, tentacled worm lurking in it that
/// shoots up to grab. Bones "Body", "Body/Head", "Body/TentL", "Body/TentR" under the model root (the
/// vent's floor level); trigger "attack"; states "Idle", "Attack".
/// </summary>
public static class PurpleArt
{
    public const string Body = "Body", Head = "Body/Head", TentL = "Body/TentL", TentR = "Body/TentR";
    public const string AttackTrigger = "attack";
    public const string IdleState = "Idle", AttackState = "Attack";
    /// <summary>Fits inside the map's square floor vents.</summary>
    public const float VentRadius = 1.0f;

    static readonly Color skin = Color.FromHex("#8E3BD9");
    static readonly Color dark = Color.FromHex("#4D1780");
    static readonly Color spots = Color.FromHex("#C58CFF");
    static readonly Color metal = Color.FromHex("#4A4F57");
    static readonly Color hole = Color.FromHex("#0E0A14");

    static readonly Lazy<Material> material = new(static () => MeshKit.VertexColourMaterial("purple glorb"));

    /// <summary>The vent, one merged mesh lying on the ground at the root.</summary>
    public static Mesh VentMesh => vent.Value;
    static readonly Lazy<Mesh> vent = new(BuildVent);

    static Mesh BuildVent()
    {
        // the map's grate lies under it (0.14 high): this is the hole it tore open, with a ragged rim
        var p = new MeshKit.Parts()
            .Add(MeshKit.Torus(VentRadius, 0.1f, 20, 6), MeshKit.At(0, 0.16f, 0), metal)
            .Add(Primitives.Cylinder(VentRadius, 0.02f, 20), MeshKit.At(0, 0.15f, 0), hole);
        for (int i = 0; i < 5; i++)
        {
            // bars bent up out of the hole
            float a = i * 72f + 20f;
            var at = Quat.Rotate(Quat.Euler(0, a, 0), new Vector3(0, 0.2f, VentRadius * 0.95f));
            p.Add(GlorbKit.Box, MeshKit.Trs(at, new Vector3(-35f, a, 0), new Vector3(0.1f, 0.06f, 0.5f)), metal);
        }
        return p.Build("purple vent");
    }

    /// <summary>The vent and its lurker (root at ground level) with an Animator on the purple controller.</summary>
    public static GameObject Build()
    {
        var root = new GameObject("PurpleModel");
        var joints = root.AddComponent<JointedMesh>();
        joints.AddRigid(MeshKit.Child("Vent", root.Transform, Vector3.Zero).Transform, VentMesh);

        // the worm's neck: a lathe that narrows up to the head, rooted in the hole
        var neck = MeshKit.Lathe(new[]
        {
            Ring.Round(-0.3f, 0.72f), Ring.Round(0.3f, 0.68f), Ring.Round(0.9f, 0.55f), Ring.Round(1.4f, 0.5f), Ring.Round(1.6f, 0f),
        }, 12, name: "purple neck");
        var body = new MeshKit.Parts().Add(neck, Matrix4x4.Identity, skin);
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60f * MathF.PI / 180f, y = 0.3f + (i % 3) * 0.35f;
            body.Blob(new Vector3(MathF.Sin(a) * 0.62f, y, MathF.Cos(a) * 0.62f), new Vector3(0.2f, 0.16f, 0.2f), spots);
        }
        var bodyGo = GlorbKit.Bone("Body", root.Transform, Vector3.Zero, body, joints);

        var head = new MeshKit.Parts()
            .Blob(Vector3.Zero, new Vector3(1.4f, 1.2f, 1.3f), skin)
            // one huge eye and a jagged maw under it
            .Blob(new Vector3(0, 0.18f, 0.5f), new Vector3(0.62f, 0.62f, 0.4f), Color.FromHex("#FFE24A"))
            .Blob(new Vector3(0, 0.16f, 0.68f), new Vector3(0.18f, 0.42f, 0.12f), GlorbKit.Pupil)
            .Add(GlorbKit.Box, MeshKit.Trs(new Vector3(0, 0.55f, 0.5f), new Vector3(20, 0, 0), new Vector3(0.75f, 0.12f, 0.3f)), dark)
            .Blob(new Vector3(0, -0.3f, 0.5f), new Vector3(0.8f, 0.3f, 0.3f), GlorbKit.Mouth)
            .Fangs(-0.3f, 0.3f, -0.18f, 0.62f, 6, 0.18f);
        for (int i = 0; i < 3; i++)
            head.Spike(new Vector3((i - 1) * 0.3f, 0.5f, -0.1f), 0.09f, 0.4f, dark, new Vector3(-25, 0, (1 - i) * 25f));
        GlorbKit.Bone("Head", bodyGo.Transform, new Vector3(0, 1.7f, 0), head, joints);

        foreach (var (name, sign) in new[] { ("TentL", -1f), ("TentR", 1f) })
        {
            var tent = new MeshKit.Parts();
            // a curling tentacle: shrinking blobs, hooked at the tip
            for (int k = 0; k < 6; k++)
            {
                float f = k / 5f;
                tent.Blob(new Vector3(sign * f * 0.5f, f * 0.9f, f * f * 0.4f), new Vector3(0.34f - 0.2f * f), k % 2 == 0 ? skin : dark);
            }
            tent.Spike(new Vector3(sign * 0.52f, 0.95f, 0.42f), 0.06f, 0.25f, GlorbKit.Tooth, new Vector3(60, 0, 0));
            GlorbKit.Bone(name, bodyGo.Transform, new Vector3(0.65f * sign, 0.8f, 0.1f), tent, joints);
        }

        joints.Build(material.Value, "purple glorb", castShadow: true, shadowRadius: 0.9f);
        root.AddComponent<Animator>().Controller = Controller;
        return root;
    }

    public static AnimatorController Controller => controller.Value;
    static readonly Lazy<AnimatorController> controller = new(CreateController);

    static AnimatorController CreateController()
    {
        var c = new AnimatorController("PurpleGlorb");
        c.AddTrigger(AttackTrigger);
        var l = c.BaseLayer;
        var idle = l.AddState(IdleState, IdleClip);
        var attack = l.AddState(AttackState, AttackClip);
        l.AddAnyStateTransition(attack).OnTrigger(AttackTrigger).WithFade(0.05f).AllowSelf();
        attack.AddTransition(idle).AfterExitTime(1f).WithFade(0.2f);
        return c;
    }

    /// <summary>Sunk low in the vent, peeking and swaying, tentacles feeling the air.</summary>
    public static PoseClip IdleClip { get; } = new("purple lurk", 3f, true, (t, p) =>
    {
        float w = t / 3f * MathF.Tau;
        p.Position(Body, new Vector3(0, -0.75f + 0.08f * MathF.Sin(w * 2), 0));
        p.Rotation(Body, new Vector3(4f * MathF.Sin(w), 0, 6f * MathF.Sin(w)));
        p.Rotation(Head, new Vector3(10f, 30f * MathF.Sin(w), 0));
        p.Rotation(TentL, new Vector3(20f * MathF.Sin(w * 2), 0, -15f + 10f * MathF.Sin(w)));
        p.Rotation(TentR, new Vector3(20f * MathF.Sin(w * 2 + 1f), 0, 15f - 10f * MathF.Sin(w)));
    });

    /// <summary>Shoots up out of the vent, rears and slams down onto whoever stands there.</summary>
    public static PoseClip AttackClip { get; } = BuildAttack();

    static PoseClip BuildAttack()
    {
        var c = new PoseClip("purple strike", 1.1f);
        c.Track(Body).Smooth().Position(0f, new Vector3(0, -0.75f, 0)).Position(0.35f, new Vector3(0, 0.5f, -0.2f))
            .Position(0.55f, new Vector3(0, 0.3f, 0.4f)).Position(1.1f, new Vector3(0, -0.75f, 0));
        c.Track(Body).Smooth().Scale(0f, Vector3.One).Scale(0.35f, new Vector3(0.9f, 1.3f, 0.9f)).Scale(0.55f, new Vector3(1.1f, 1f, 1.1f)).Scale(1.1f, Vector3.One);
        c.Track(Body).Smooth().Rotation(0f, 0, 0, 0).Rotation(0.35f, -20, 0, 0).Rotation(0.55f, 40, 0, 0).Rotation(1.1f, 0, 0, 0);
        c.Track(TentL).Smooth().Rotation(0f, 0, 0, -15).Rotation(0.35f, -60, 0, -70).Rotation(0.55f, 50, 0, 10).Rotation(1.1f, 0, 0, -15);
        c.Track(TentR).Smooth().Rotation(0f, 0, 0, 15).Rotation(0.35f, -60, 0, 70).Rotation(0.55f, 50, 0, -10).Rotation(1.1f, 0, 0, 15);
        c.Track(Head).Smooth().Rotation(0f, 10, 0, 0).Rotation(0.35f, -30, 0, 0).Rotation(0.55f, 25, 0, 0).Rotation(1.1f, 10, 0, 0);
        return c;
    }
}
