/*
 * Models and animates the red monster. Build hangs bone objects under a root, hands their geometry
 * to the root's JointedMesh through GlorbKit.Bone, has it joined into one mesh and adds an
 * Animator. The clips address bones by the path constants, so the object names and nesting in
 * Build must agree with those. Material and controller are made on first use and shared by the
 * models; the controller enters one of four looping idles when the matching trigger fires.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Animation;
using GlorbRun.Engine.Rendering;

namespace GlorbRun.Game.Art.Monsters;

/// <summary>
/// The red idler: a tall, lanky horned brute with a pot belly and dangling arms that never moves off
/// its spot. Bones "Body", "Body/Head", "Body/ArmL", "Body/ArmR", "LegL", "LegR" under the model root
/// (feet at its origin); triggers "1" to "4", each starting one idle ("Idle 1" to "Idle 4").
/// </summary>
public static class RedArt
{
    public const string Body = "Body", Head = "Body/Head", ArmL = "Body/ArmL", ArmR = "Body/ArmR", LegL = "LegL", LegR = "LegR";
    /// <summary>
    /// Shares its index with IdleStates and with the clips array in CreateController: index 1 ties
    /// trigger "2" to state "Idle 2" and clip Idle2. Keep the three in the same order.
    /// </summary>
    public static readonly string[] IdleTriggers = { "1", "2", "3", "4" };
    public static readonly string[] IdleStates = { "Idle 1", "Idle 2", "Idle 3", "Idle 4" };
    /// <summary>
    /// Height of both the body joint and the leg joints. It has to suit the leg's length: the foot
    /// blob is centred 0.95 below the hip and is 0.16 high, so its sole ends 1.03 down, about at
    /// the ground.
    /// </summary>
    public const float HipHeight = 1.0f;

    static readonly Color skin = Color.FromHex("#D6262B");
    static readonly Color dark = Color.FromHex("#7A0F14");
    static readonly Color belly = Color.FromHex("#FF8A6A");
    static readonly Color horn = Color.FromHex("#F2E4C4");

    static readonly Lazy<Material> material = new(static () => MeshKit.VertexColourMaterial("red glorb"));

    public static GameObject Build()
    {
        var root = new GameObject("RedModel");
        var joints = root.AddComponent<JointedMesh>();

        // The zero radii at both ends close the lathe to a point, leaving no open rim.
        var torso = MeshKit.Lathe(new[]
        {
            Ring.Round(-0.05f, 0f), Ring.Round(0f, 0.42f), Ring.Round(0.35f, 0.55f), Ring.Round(0.8f, 0.5f),
            Ring.Round(1.15f, 0.62f), Ring.Round(1.35f, 0.45f), Ring.Round(1.42f, 0f),
        }, 12, name: "red torso");
        var body = new MeshKit.Parts()
            .Add(torso, Matrix4x4.Identity, skin)
            .Blob(new Vector3(0, 0.4f, 0.28f), new Vector3(0.85f, 0.7f, 0.6f), belly);
        // knobbly shoulders
        body.Spike(new Vector3(-0.55f, 1.2f, 0), 0.12f, 0.3f, dark, new Vector3(0, 0, 50));
        // Mirrored angle, so each spike leans out from its own side.
        body.Spike(new Vector3(0.55f, 1.2f, 0), 0.12f, 0.3f, dark, new Vector3(0, 0, -50));
        var bodyGo = GlorbKit.Bone("Body", root.Transform, new Vector3(0, HipHeight, 0), body, joints);

        // The skull's centre is 0.35 above the joint, which puts the joint at its underside: head
        // rotations pivot at the neck.
        var head = new MeshKit.Parts()
            .Blob(new Vector3(0, 0.35f, 0), new Vector3(0.8f, 0.75f, 0.75f), skin)
            .Blob(new Vector3(0, 0.2f, 0.3f), new Vector3(0.6f, 0.35f, 0.3f), GlorbKit.Mouth)
            .Fangs(-0.2f, 0.2f, 0.33f, 0.42f, 5, 0.14f)
            // an underbite: two tusks poking up
            .Spike(new Vector3(-0.2f, 0.08f, 0.38f), 0.05f, 0.2f, GlorbKit.Tooth)
            .Spike(new Vector3(0.2f, 0.08f, 0.38f), 0.05f, 0.2f, GlorbKit.Tooth)
            .Eye(new Vector3(-0.16f, 0.52f, 0.3f), 0.1f, dark, -25f)
            .Eye(new Vector3(0.16f, 0.52f, 0.3f), 0.1f, dark, 25f)
            .Spike(new Vector3(-0.25f, 0.65f, -0.05f), 0.09f, 0.5f, horn, new Vector3(-15, 0, 30))
            .Spike(new Vector3(0.25f, 0.65f, -0.05f), 0.09f, 0.5f, horn, new Vector3(-15, 0, -30));
        // The joint lies just below the torso's top (1.35 against 1.42), so the two overlap and
        // turning the head opens no gap.
        GlorbKit.Bone("Head", bodyGo.Transform, new Vector3(0, 1.35f, 0.05f), head, joints);

        foreach (var (name, sign) in new[] { ("ArmL", -1f), ("ArmR", 1f) })
        {
            // arms that hang past the knees, with a fat three-fingered hand
            var arm = new MeshKit.Parts()
                .Limb(Vector3.Zero, 0.11f, 1.1f, skin)
                .Blob(new Vector3(0, -1.15f, 0.02f), new Vector3(0.3f, 0.32f, 0.26f), dark);
            for (int c = -1; c <= 1; c++)
                arm.Spike(new Vector3(c * 0.08f, -1.28f, 0.06f), 0.04f, 0.18f, horn, new Vector3(170, 0, 0));
            GlorbKit.Bone(name, bodyGo.Transform, new Vector3(0.62f * sign, 1.15f, 0), arm, joints);
        }
        // Legs hang from the root, not the body, so the feet stay put when a clip tilts or bounces
        // the body.
        foreach (var (name, sign) in new[] { ("LegL", -1f), ("LegR", 1f) })
        {
            var leg = new MeshKit.Parts()
                .Limb(Vector3.Zero, 0.15f, 0.88f, dark)
                .Blob(new Vector3(0, -0.95f, 0.12f), new Vector3(0.34f, 0.16f, 0.5f), dark);
            GlorbKit.Bone(name, root.Transform, new Vector3(0.25f * sign, HipHeight, 0), leg, joints);
        }

        // Comes after the last Bone call, since those calls are what add the pieces to be joined.
        joints.Build(material.Value, "red glorb", castShadow: true, shadowRadius: 0.7f);
        root.AddComponent<Animator>().Controller = Controller;
        return root;
    }

    public static AnimatorController Controller => controller.Value;
    /// <summary>
    /// Must stay lazy: static initialisers run from top to bottom, so creating the controller right
    /// here would read the clip properties below while they are still null.
    /// </summary>
    static readonly Lazy<AnimatorController> controller = new(CreateController);

    static AnimatorController CreateController()
    {
        var c = new AnimatorController("RedGlorb");
        foreach (var t in IdleTriggers) c.AddTrigger(t);
        var l = c.BaseLayer;
        var clips = new[] { Idle1, Idle2, Idle3, Idle4 };
        for (int i = 0; i < 4; i++)
        {
            var s = l.AddState(IdleStates[i], clips[i]);
            // No state has an exit transition, so an idle loops until another trigger arrives.
            l.AddAnyStateTransition(s).OnTrigger(IdleTriggers[i]).WithFade(0.3f);
        }
        return c;
    }

    /// <summary>
    /// Equals the body bone's position in Build. Clips add their bounce to it because the position
    /// they set includes the hip height.
    /// </summary>
    static readonly Vector3 bodyRest = new(0, HipHeight, 0);

    /// <summary>1: slow breathing while the head turns to scan the field.</summary>
    public static PoseClip Idle1 { get; } = new("red look around", 4f, true, (t, p) =>
    {
        // One turn of w per loop. Whole multiples of w, such as the two breaths per head sweep,
        // end where they began and keep the loop seamless.
        float w = t / 4f * MathF.Tau;
        p.Position(Body, bodyRest + new Vector3(0, 0.03f * MathF.Sin(w * 2), 0));
        p.Rotation(Head, new Vector3(5f, 55f * MathF.Sin(w), 0));
        p.Rotation(ArmL, new Vector3(4f * MathF.Sin(w * 2), 0, -6f));
        p.Rotation(ArmR, new Vector3(-4f * MathF.Sin(w * 2), 0, 6f));
    });

    /// <summary>2: throws both arms up and roars at the sky.</summary>
    public static PoseClip Idle2 { get; } = BuildRoar();

    /// <summary>
    /// First and last keys match on each track, so the loop restarts without a jump. Between 0.6
    /// and 1.6 the pose only eases slightly, which holds the roar.
    /// </summary>
    static PoseClip BuildRoar()
    {
        var c = new PoseClip("red roar", 2.4f, true);
        c.Track(ArmL).Smooth().Rotation(0f, 0, 0, -6).Rotation(0.6f, -10, 0, -150).Rotation(1.6f, -10, 0, -140).Rotation(2.4f, 0, 0, -6);
        c.Track(ArmR).Smooth().Rotation(0f, 0, 0, 6).Rotation(0.6f, -10, 0, 150).Rotation(1.6f, -10, 0, 140).Rotation(2.4f, 0, 0, 6);
        c.Track(Head).Smooth().Rotation(0f, 0, 0, 0).Rotation(0.6f, -35, 0, 0).Rotation(1.6f, -30, 0, 0).Rotation(2.4f, 0, 0, 0);
        c.Track(Body).Smooth().Rotation(0f, 0, 0, 0).Rotation(0.6f, -10, 0, 0).Rotation(1.6f, -8, 0, 0).Rotation(2.4f, 0, 0, 0);
        return c;
    }

    /// <summary>3: an impatient stomp, one foot then the other, the whole body bouncing.</summary>
    public static PoseClip Idle3 { get; } = new("red stomp", 1.2f, true, (t, p) =>
    {
        float w = t / 1.2f * MathF.Tau;
        float s = MathF.Sin(w);
        // The absolute value gives two bounces a cycle, one for each foot.
        p.Position(Body, bodyRest + new Vector3(0, 0.08f * MathF.Abs(s), 0));
        p.Rotation(Body, new Vector3(0, 0, 6f * s));
        // Clamping gives each leg its own half of the cycle: at t = 0.3, s is 1 and the left leg
        // lifts by 35 degrees while the right stays at 0; at t = 0.9 they swap.
        p.Rotation(LegL, new Vector3(-35f * MathF.Max(0f, s), 0, 0));
        p.Rotation(LegR, new Vector3(-35f * MathF.Max(0f, -s), 0, 0));
        p.Rotation(ArmL, new Vector3(-20f * s, 0, -15f));
        p.Rotation(ArmR, new Vector3(20f * s, 0, 15f));
    });

    /// <summary>4: hunches forward and scrapes its claws together, grinning.</summary>
    public static PoseClip Idle4 { get; } = new("red claw scrape", 0.9f, true, (t, p) =>
    {
        float w = t / 0.9f * MathF.Tau;
        float s = MathF.Sin(w);
        p.Rotation(Body, new Vector3(18f, 0, 0));
        p.Rotation(Head, new Vector3(-20f, 8f * s, 0));
        // Both arms add the same 12 * s, so they swing the same way and stay 70 degrees apart: at
        // s = 1 the left is at 47, the right at -23.
        p.Rotation(ArmL, new Vector3(-70f, 0, 35f + 12f * s));
        p.Rotation(ArmR, new Vector3(-70f, 0, -35f + 12f * s));
    });
}
