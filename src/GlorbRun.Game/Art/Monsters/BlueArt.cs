/*
 * Builds the blue monster's jointed model and supplies the clips and state machine that move it.
 * Build creates the bone objects and hands each its rigid piece, while the clips address the same
 * bones by path, so the path constants and the object names in Build must agree. Meshes, clips and
 * the controller are made once, on first use, and then shared; objects and material are new for
 * each Build. The controller fetches its clips through the lazy properties, so asking for it
 * builds them too.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Animation;
using GlorbRun.Engine.Rendering;
using static GlorbRun.Game.Art.MeshKit;

namespace GlorbRun.Game.Art.Monsters;

/// <summary>
/// The blue hunter: a tall, pear-shaped furry brute with yellow eyes under angry brows, a toothy grin,
/// little horns and long arms ending in claws. Feet stand at the root's y = 0; it faces +Z and is about
/// <see cref="Height"/> tall. One mesh on "Model", its pieces (body, two arms, two legs) posed from their bones.
/// <para>Bones below the animated root: <see cref="Body"/>, <see cref="ArmL"/>, <see cref="ArmR"/>,
/// <see cref="LegL"/>, <see cref="LegR"/>.</para>
/// </summary>
public static class BlueArt
{
    /// <summary>
    /// These are paths of object names, parent first. Build spells the names out again as literals,
    /// so a rename has to be made in both places or the clips no longer point at the bones.
    /// </summary>
    public const string Model = "Model";
    public const string Body = Model + "/Body";
    public const string ArmL = Body + "/ArmL";
    public const string ArmR = Body + "/ArmR";
    public const string LegL = Model + "/LegL";
    public const string LegR = Model + "/LegR";

    public const float Height = 3.3f;
    /// <summary>
    /// Lifts the torso and both hips together. The leg mesh hangs down from the hip by a fixed
    /// length, so changing this alone moves the feet off y = 0.
    /// </summary>
    public const float HipHeight = 0.85f;
    /// <summary>
    /// Clips write the body's whole local position, not an offset, so each one adds its bob to this
    /// value.
    /// </summary>
    static readonly Vector3 bodyRest = new(0, HipHeight, 0);
    /// <summary>
    /// Measured from the Model origin, though the arms are children of Body. Build subtracts
    /// bodyRest to make them local: 1.45 - 0.85 = 0.6 above the hips. A new HipHeight therefore
    /// moves the torso but leaves the shoulders where they were.
    /// </summary>
    static readonly Vector3 shoulderL = new(-0.92f, 1.45f, 0.05f), shoulderR = new(0.92f, 1.45f, 0.05f);
    static readonly Vector3 hipL = new(-0.42f, HipHeight, 0f), hipR = new(0.42f, HipHeight, 0f);

    public static readonly Color Fur = Color.FromHex("#2F66E8");
    public static readonly Color FurDark = Color.FromHex("#1C3F9E");
    public static readonly Color Belly = Color.FromHex("#8EB6FF");
    static readonly Color eye = Color.FromHex("#FFE04A"), pupil = Color.FromHex("#14060A"), mouth = Color.FromHex("#4A0818"),
        tooth = Color.FromHex("#FFF8E6"), horn = Color.FromHex("#F1E3C0"), brow = Color.FromHex("#0E1E55"), tongue = Color.FromHex("#E0506E");

    public const string IdleState = "Idle", WalkState = "Walk", RunState = "Run", AttackState = "Attack";
    /// <summary>
    /// "run" is a bool, so it holds until it is cleared, while "idle" and "attack" are triggers.
    /// </summary>
    public const string RunBool = "run", IdleTrigger = "idle", AttackTrigger = "attack", SpeedFloat = "speed";

    static Mesh BodyMesh => bodyMesh.Value;
    static readonly Lazy<Mesh> bodyMesh = new(BuildBody);
    static Mesh ArmMesh => armMesh.Value;
    static readonly Lazy<Mesh> armMesh = new(BuildArm);
    static Mesh LegMesh => legMesh.Value;
    static readonly Lazy<Mesh> legMesh = new(BuildLeg);

    /// <summary>
    /// Coordinates are relative to the Body bone, so y = 0 here is hip level: the top ring at 2.3
    /// ends up 2.3 + 0.85 = 3.15 above the feet. The first and last rings have radius 0, which
    /// closes the lathe at both ends.
    /// </summary>
    static Mesh BuildBody()
    {
        // the pear: narrow hips, a wide chest and a big round head in one piece
        var rings = new[]
        {
            new Ring(-0.25f, 0f, 0f), new Ring(-0.2f, 0.5f, 0.42f), new Ring(0.05f, 0.82f, 0.7f),
            new Ring(0.5f, 0.98f, 0.82f), new Ring(1.0f, 0.96f, 0.8f), new Ring(1.45f, 0.86f, 0.74f),
            new Ring(1.85f, 0.7f, 0.62f), new Ring(2.15f, 0.42f, 0.4f), new Ring(2.3f, 0f, 0f),
        };
        var parts = new Parts().Add(Lathe(rings, 20, name: "blue torso"), Matrix4x4.Identity, Fur);
        // a pale belly patch
        parts.Add(Primitives.Sphere(0.5f, 10, 6), Trs(new Vector3(0, 0.45f, 0.45f), Vector3.Zero, new Vector3(1.3f, 1.5f, 0.8f)), Belly);
        // fur tufts on the crown and down the back
        for (int i = 0; i < 5; i++)
        {
            // Fans the tufts from -44 to 44 degrees. The roll is negated below so each leans to
            // the side it stands on: i = 0 sits at x = -0.24 and turns +44, the same sense as the
            // left horn.
            float a = (i - 2) * 22f;
            parts.Add(Primitives.Cone(0.16f, 0.45f, 8), Trs(new Vector3((i - 2) * 0.12f, 2.22f - MathF.Abs(i - 2) * 0.06f, -0.05f), new Vector3(-10, 0, -a)), FurDark);
        }
        // A pitch of -115 goes past horizontal, so these tufts point backwards and a little down.
        for (int i = 0; i < 4; i++)
            parts.Add(Primitives.Cone(0.2f, 0.4f, 8), Trs(new Vector3(0, 1.8f - i * 0.45f, -0.72f + i * 0.02f), new Vector3(-115, 0, 0)), FurDark);
        // horns, curling out
        parts.Add(Primitives.Cone(0.13f, 0.55f, 10), Trs(new Vector3(-0.45f, 2.05f, 0.05f), new Vector3(0, 0, 35)), horn);
        parts.Add(Primitives.Cone(0.13f, 0.55f, 10), Trs(new Vector3(0.45f, 2.05f, 0.05f), new Vector3(0, 0, -35)), horn);
        // eyes under angry brows
        foreach (float s in stackalloc[] { -1f, 1f })
        {
            parts.Add(Primitives.Sphere(0.24f, 10, 7), At(s * 0.3f, 1.62f, 0.56f), eye);
            parts.Add(Primitives.Sphere(0.1f, 7, 5), Trs(new Vector3(s * 0.28f, 1.6f, 0.78f), Vector3.Zero, new Vector3(0.7f, 1.2f, 0.6f)), pupil);
            // The roll changes sign with the side, which lowers the inner end of both brows and
            // gives the scowl.
            parts.Add(Primitives.Box(new Vector3(0.46f, 0.1f, 0.16f)), Trs(new Vector3(s * 0.3f, 1.86f, 0.66f), new Vector3(0, 0, s * 22f)), brow);
        }
        // the grin: a dark slot with fangs top and bottom and a tongue
        parts.Add(Primitives.Sphere(0.5f, 10, 6), Trs(new Vector3(0, 1.12f, 0.62f), Vector3.Zero, new Vector3(1.25f, 0.42f, 0.42f)), mouth);
        parts.Add(Primitives.Sphere(0.2f, 7, 5), Trs(new Vector3(0.12f, 1.0f, 0.74f), Vector3.Zero, new Vector3(1.2f, 0.45f, 0.8f)), tongue);
        for (int i = 0; i < 6; i++)
        {
            // Runs from -0.5 to 0.5 in steps of 0.2. The two corner fangs are longer, and half the
            // length is taken off the height to allow for it: centres at 1.11 for 0.26 and 1.16
            // for 0.16. Depth shrinks with distance from the middle, 0.775 at x = 0.1 but 0.675 at
            // the corners, to follow the round face.
            float x = -0.5f + i * 0.2f;
            float len = i is 0 or 5 ? 0.26f : 0.16f;
            parts.Add(Primitives.Cone(0.06f, len, 6), Trs(new Vector3(x, 1.24f - len * 0.5f, 0.8f - MathF.Abs(x) * 0.25f), new Vector3(180, 0, 0)), tooth);
        }
        for (int i = 0; i < 4; i++)
        {
            // Gives -0.3 to 0.3, right under the four inner upper teeth. These cones are not
            // turned over, so they point up.
            float x = -0.3f + i * 0.2f;
            parts.Add(Primitives.Cone(0.05f, 0.13f, 6), At(x, 0.98f + 0.06f, 0.8f - MathF.Abs(x) * 0.25f), tooth);
        }
        return parts.Build("blue body");
    }

    /// <summary>
    /// The origin is the shoulder, so turning the bone swings the whole arm from there. Both sides
    /// use this mesh unmirrored, so it has to stay symmetric in x.
    /// </summary>
    static Mesh BuildArm()
    {
        // hangs down from the shoulder: a thick upper arm, a fist and three claws
        var parts = new Parts()
            .Add(Primitives.Sphere(0.3f, 10, 6), At(0, -0.05f, 0), Fur)
            .Add(Primitives.Capsule(0.24f, 1.3f, 12, 4), At(0, -0.6f, 0), Fur)
            .Add(Primitives.Sphere(0.32f, 10, 6), Trs(new Vector3(0, -1.3f, 0.04f), Vector3.Zero, new Vector3(1f, 0.9f, 1.1f)), FurDark);
        for (int i = 0; i < 3; i++)
            parts.Add(Primitives.Cone(0.07f, 0.3f, 6), Trs(new Vector3((i - 1) * 0.15f, -1.5f, 0.22f), new Vector3(150, 0, 0)), tooth);
        return parts.Build("blue arm");
    }

    /// <summary>
    /// Modelled from the hip downwards and shared by both legs, hence the toe claws at equal
    /// distances either side of x = 0.
    /// </summary>
    static Mesh BuildLeg() => new Parts()
        .Add(Primitives.Capsule(0.3f, 0.95f, 12, 4), At(0, -0.4f, 0), FurDark)
        .Add(Primitives.Sphere(0.34f, 10, 6), Trs(new Vector3(0, -0.78f, 0.14f), Vector3.Zero, new Vector3(1f, 0.5f, 1.4f)), FurDark)
        .Add(Primitives.Cone(0.06f, 0.18f, 6), Trs(new Vector3(-0.12f, -0.8f, 0.6f), new Vector3(90, 0, 0)), tooth)
        .Add(Primitives.Cone(0.06f, 0.18f, 6), Trs(new Vector3(0.12f, -0.8f, 0.6f), new Vector3(90, 0, 0)), tooth)
        .Build("blue leg");

    /// <summary>Builds the model under <paramref name="root"/> and returns its "Model" node.</summary>
    public static GameObject Build(Transform root)
    {
        var material = VertexColourMaterial("blue monster");
        var model = Child("Model", root, Vector3.Zero);
        var skin = model.AddComponent<JointedMesh>();
        var body = Child("Body", model.Transform, bodyRest);
        skin.AddRigid(body.Transform, BodyMesh);
        skin.AddRigid(Child("ArmL", body.Transform, shoulderL - bodyRest).Transform, ArmMesh);
        skin.AddRigid(Child("ArmR", body.Transform, shoulderR - bodyRest).Transform, ArmMesh);
        // Legs hang from Model rather than Body, so the body's sway, lean and breathing scale
        // don't drag the feet along; the arms do inherit them.
        skin.AddRigid(Child("LegL", model.Transform, hipL).Transform, LegMesh);
        skin.AddRigid(Child("LegR", model.Transform, hipR).Transform, LegMesh);
        skin.Build(material, "blue monster", castShadow: true, shadowRadius: 1.1f);
        return model;
    }

    // ---- moves ----

    /// <summary>Heavy breathing, arms swaying loose, a slow look around.</summary>
    public static PoseClip IdleClip => idle.Value;
    static readonly Lazy<PoseClip> idle = new(static () => new PoseClip("blue idle", 2.2f, true, (t, p) =>
    {
        // One turn of w per loop. Other rates must be whole multiples, like the two breaths of w *
        // 2, or the pose would jump where the clip wraps.
        float w = t / 2.2f * MathF.Tau;
        float breathe = 1f + 0.03f * MathF.Sin(w * 2);
        p.Position(Body, bodyRest + new Vector3(0, 0.02f * MathF.Sin(w * 2), 0));
        p.Rotation(Body, new Vector3(3f + 2f * MathF.Sin(w * 2), 12f * MathF.Sin(w), 0));
        p.Scale(Body, new Vector3(breathe, 1f, breathe));
        p.Rotation(ArmL, new Vector3(4f * MathF.Sin(w), 0, -8f - 3f * MathF.Sin(w * 2)));
        p.Rotation(ArmR, new Vector3(-4f * MathF.Sin(w), 0, 8f + 3f * MathF.Sin(w * 2)));
        // Keyed at zero so that Idle states a leg pose of its own after a stride.
        p.Rotation(LegL, Vector3.Zero);
        p.Rotation(LegR, Vector3.Zero);
    }));

    /// <summary>A lumbering stomp: the body rolls from foot to foot, arms swing wide.</summary>
    public static PoseClip WalkClip => walk.Value;
    static readonly Lazy<PoseClip> walk = new(static () => new PoseClip("blue walk", 1.0f, true, (t, p) =>
    {
        float w = t / 1.0f * MathF.Tau;
        float s = MathF.Sin(w), c = MathF.Cos(w);
        // Bobs twice per cycle, between -0.03 and +0.04: highest as the legs pass each other (s =
        // 0), lowest at full stride (s = 1 or -1).
        p.Position(Body, bodyRest + new Vector3(0, 0.07f * MathF.Abs(c) - 0.03f, 0));
        p.Rotation(Body, new Vector3(6f, 6f * s, 7f * s));
        // Negative pitch swings a limb forward. At t = 0.25, s = 1: the left leg is 28 degrees
        // forward and the left arm 24 back, with the right side opposite.
        p.Rotation(LegL, new Vector3(-28f * s, 0, 0));
        p.Rotation(LegR, new Vector3(28f * s, 0, 0));
        p.Rotation(ArmL, new Vector3(24f * s, 0, -14f));
        p.Rotation(ArmR, new Vector3(-24f * s, 0, 14f));
    }));

    /// <summary>The hunt: leaning in, arms reaching forward, claws out.</summary>
    public static PoseClip RunClip => run.Value;
    static readonly Lazy<PoseClip> run = new(static () => new PoseClip("blue run", 0.6f, true, (t, p) =>
    {
        float w = t / 0.6f * MathF.Tau;
        float s = MathF.Sin(w), c = MathF.Cos(w);
        p.Position(Body, bodyRest + new Vector3(0, 0.14f * MathF.Abs(c) - 0.06f, 0));
        p.Rotation(Body, new Vector3(18f, 8f * s, 4f * s));
        // The constant -6 shifts the stride forward, giving a range of -48 to 36 degrees.
        p.Rotation(LegL, new Vector3(-42f * s - 6f, 0, 0));
        p.Rotation(LegR, new Vector3(42f * s - 6f, 0, 0));
        // Swings around -75, between -103 and -47, so the arms stay stretched out in front.
        p.Rotation(ArmL, new Vector3(-75f + 28f * s, 0, -18f));
        p.Rotation(ArmR, new Vector3(-75f - 28f * s, 0, 18f));
    }));

    /// <summary>Both fists up over the head and down in one smash.</summary>
    public static PoseClip AttackClip => attack.Value;
    static readonly Lazy<PoseClip> attack = new(BuildAttack);

    static PoseClip BuildAttack()
    {
        // Wind-up to 0.3 s, smash by 0.45 s, recovery until 0.8 s. Arms, body and legs all end on
        // the values they began with. Keep the key times aligned across tracks, or the fists and
        // the body's drop come apart.
        var c = new PoseClip("blue attack", 0.8f);
        c.Track(ArmL).Smooth().Rotation(0f, 0, 0, -10).Rotation(0.3f, -170, 0, -25).Rotation(0.45f, -50, 0, -10).Rotation(0.8f, 0, 0, -10);
        c.Track(ArmR).Smooth().Rotation(0f, 0, 0, 10).Rotation(0.3f, -170, 0, 25).Rotation(0.45f, -50, 0, 10).Rotation(0.8f, 0, 0, 10);
        c.Track(Body).Smooth().Rotation(0f, 4, 0, 0).Rotation(0.3f, -14, 0, 0).Rotation(0.45f, 26, 0, 0).Rotation(0.8f, 4, 0, 0);
        c.Track(Body).Position(0f, bodyRest).Position(0.3f, bodyRest + new Vector3(0, 0.12f, 0)).Position(0.45f, bodyRest - new Vector3(0, 0.12f, 0)).Position(0.8f, bodyRest);
        // No key at 0.3, so the legs slide through the wind-up straight into a split stance that
        // lands with the blow.
        c.Track(LegL).Smooth().Rotation(0f, 0, 0, 0).Rotation(0.45f, -20, 0, 0).Rotation(0.8f, 0, 0, 0);
        c.Track(LegR).Smooth().Rotation(0f, 0, 0, 0).Rotation(0.45f, 14, 0, 0).Rotation(0.8f, 0, 0, 0);
        return c;
    }

    /// <summary>
    /// The blue monster's state machine. Parameters: bool "run", triggers "idle" and "attack", float
    /// "speed" (how fast it moves). Layer 0: "Idle", "Walk", "Run", "Attack".
    /// </summary>
    public static AnimatorController Controller => controller.Value;
    static readonly Lazy<AnimatorController> controller = new(BuildController);

    static AnimatorController BuildController()
    {
        var c = new AnimatorController("blue monster");
        c.AddBool(RunBool).AddTrigger(IdleTrigger).AddTrigger(AttackTrigger).AddFloat(SpeedFloat);
        var layer = c.BaseLayer;
        var idleS = layer.AddState(IdleState, IdleClip);
        var walkS = layer.AddState(WalkState, WalkClip);
        var runS = layer.AddState(RunState, RunClip);
        var attackS = layer.AddState(AttackState, AttackClip);
        layer.AddAnyStateTransition(attackS).OnTrigger(AttackTrigger).WithFade(0.06f);
        idleS.AddTransition(runS).WhenTrue(RunBool).WithFade(0.12f);
        walkS.AddTransition(runS).WhenTrue(RunBool).WithFade(0.12f);
        // Starting needs a speed above 0.5 but stopping one below 0.05. The gap prevents flicker:
        // at 0.2 the monster stays in whichever of the two states it is in.
        idleS.AddTransition(walkS).WhenGreater(SpeedFloat, 0.5f).WithFade(0.2f);
        walkS.AddTransition(idleS).OnTrigger(IdleTrigger).WithFade(0.2f);
        walkS.AddTransition(idleS).WhenLess(SpeedFloat, 0.05f).WithFade(0.25f);
        // Run has no direct way to Idle; it passes through Walk, which then settles by speed or
        // the "idle" trigger.
        runS.AddTransition(walkS).WhenFalse(RunBool).WithFade(0.15f);
        attackS.AddTransition(runS).AfterExitTime(1f).WhenTrue(RunBool).WithFade(0.1f);
        // Carries no condition besides the exit time, so it would also fit while "run" is set; the
        // Run transition is therefore added first. A monster standing still also leaves the attack
        // through Walk.
        attackS.AddTransition(walkS).AfterExitTime(1f).WithFade(0.15f);
        return c;
    }
}
