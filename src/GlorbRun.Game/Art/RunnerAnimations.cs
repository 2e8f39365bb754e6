using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Animation;
using static GlorbRun.Game.Art.RunnerModel;

namespace GlorbRun.Game.Art;

/// <summary>
/// The runner's moves, as clips on the bone paths of <see cref="RunnerModel"/> (relative to the model's
/// root), and the state machine the player and the bots drive.
/// <para>Parameters: bools "run", "holding", "hide"; triggers "attack", "die", "revive"; int "weapon"
/// (1: the overhead chop of the default weapon, otherwise a side swing).</para>
/// <para>Layer 0 "Base": "Idle", "Run", "Attack", "Attack Overhead", "Die", "Revive", "Hide".
/// Layer 1 "Hold": "Empty" and "Holding" (arms forward round a stack; it overrides only the arms, so it
/// runs on top of "Run").</para>
/// </summary>
public static class RunnerAnimations
{
    public const string Run = "run", Holding = "holding", Hide = "hide", Attack = "attack", Die = "die", Revive = "revive", Weapon = "weapon";

    public const string IdleState = "Idle", RunState = "Run", AttackState = "Attack", AttackOverheadState = "Attack Overhead",
        DieState = "Die", ReviveState = "Revive", HideState = "Hide", EmptyState = "Empty", HoldingState = "Holding";

    public const float RunCycle = 0.56f;

    static readonly Vector3 bodyRest = new(0, HipHeight, 0);

    /// <summary>Breathing, a slight sway, arms loose.</summary>
    public static PoseClip IdleClip => idle.Value;
    static readonly Lazy<PoseClip> idle = new(static () => new PoseClip("idle", 2.4f, true, (t, p) =>
    {
        float w = t / 2.4f * MathF.Tau;
        p.Position(Body, bodyRest + new Vector3(0, 0.008f * MathF.Sin(w * 2), 0));
        p.Rotation(Body, new Vector3(1.5f * MathF.Sin(w * 2), 2f * MathF.Sin(w), 0));
        p.Rotation(Chest, new Vector3(-1f * MathF.Sin(w * 2), 0, 0));
        p.Rotation(ArmUpperR, new Vector3(2f * MathF.Sin(w), 0, 6f + 2f * MathF.Sin(w * 2)));
        p.Rotation(ArmUpperL, new Vector3(-2f * MathF.Sin(w), 0, -6f - 2f * MathF.Sin(w * 2)));
        p.Rotation(ArmLowerR, new Vector3(-12f, 0, 0));
        p.Rotation(ArmLowerL, new Vector3(-12f, 0, 0));
        p.Rotation(LegR, new Vector3(-2f, 0, 1.5f));
        p.Rotation(LegL, new Vector3(-2f, 0, -1.5f));
        p.Rotation(KneeR, new Vector3(4f + 1.5f * MathF.Sin(w * 2), 0, 0));
        p.Rotation(KneeL, new Vector3(4f + 1.5f * MathF.Sin(w * 2), 0, 0));
    }));

    /// <summary>A springy run: legs and arms swing opposite, the body bobs twice a cycle and leans in.</summary>
    public static PoseClip RunClip => run.Value;
    static readonly Lazy<PoseClip> run = new(static () => new PoseClip("run", RunCycle, true, (t, p) =>
    {
        float w = t / RunCycle * MathF.Tau;
        float s = MathF.Sin(w), c = MathF.Cos(w);
        p.Position(Body, bodyRest + new Vector3(0, 0.05f * MathF.Abs(c) - 0.02f, 0));
        p.Rotation(Body, new Vector3(10f, 7f * s, 0));
        p.Rotation(Chest, new Vector3(0, -4f * s, 0));
        // forward is a negative turn about X for limbs hanging down
        p.Rotation(LegL, new Vector3(-38f * s - 8f, 0, -2f));
        p.Rotation(LegR, new Vector3(38f * s - 8f, 0, 2f));
        // the knee folds most while its leg swings through to the front
        p.Rotation(KneeL, new Vector3(12f + 62f * MathF.Max(0f, c), 0, 0));
        p.Rotation(KneeR, new Vector3(12f + 62f * MathF.Max(0f, -c), 0, 0));
        p.Rotation(ArmUpperR, new Vector3(-42f * s, 0, 10f));
        p.Rotation(ArmUpperL, new Vector3(42f * s, 0, -10f));
        p.Rotation(ArmLowerR, new Vector3(-55f - 15f * s, 0, 0));
        p.Rotation(ArmLowerL, new Vector3(-55f + 15f * s, 0, 0));
    }));

    /// <summary>Both arms out in front, elbows a little bent, round a carried stack (arms only).</summary>
    public static PoseClip HoldingClip => holding.Value;
    static readonly Lazy<PoseClip> holding = new(static () => new PoseClip("holding", 1.2f, true, (t, p) =>
    {
        float w = t / 1.2f * MathF.Tau;
        p.Rotation(ArmUpperR, new Vector3(-72f + 2f * MathF.Sin(w), 0, -8f));
        p.Rotation(ArmUpperL, new Vector3(-72f + 2f * MathF.Sin(w), 0, 8f));
        p.Rotation(ArmLowerR, new Vector3(-18f, 0, 0));
        p.Rotation(ArmLowerL, new Vector3(-18f, 0, 0));
    }));

    /// <summary>A wind-up and a side swing of the right arm; the body turns into it.</summary>
    public static PoseClip AttackClip => attack.Value;
    static readonly Lazy<PoseClip> attack = new(BuildAttack);

    static PoseClip BuildAttack()
    {
        // wind up out to the side and back, then sweep forward and across; the hit lands near 0.28 s
        var c = new PoseClip("attack", 0.5f);
        c.Track(ArmUpperR).Smooth().Rotation(0f, 0, 0, 8).Rotation(0.14f, -100, 75, 0).Rotation(0.28f, -80, -45, 0).Rotation(0.5f, 0, 0, 8);
        c.Track(ArmLowerR).Smooth().Rotation(0f, -12, 0, 0).Rotation(0.14f, -45, 0, 0).Rotation(0.28f, -5, 0, 0).Rotation(0.5f, -12, 0, 0);
        // the wrist flicks the weapon down into the sweep
        c.Track(HandR).Smooth().Rotation(0f, 0, 0, 0).Rotation(0.14f, -15, 0, 0).Rotation(0.28f, 70, 0, 0).Rotation(0.5f, 0, 0, 0);
        c.Track(ArmUpperL).Smooth().Rotation(0f, 0, 0, -8).Rotation(0.14f, -30, 0, -25).Rotation(0.28f, 25, 0, -20).Rotation(0.5f, 0, 0, -8);
        c.Track(Body).Smooth().Rotation(0f, 0, 0, 0).Rotation(0.14f, -4, 28, 0).Rotation(0.28f, 8, -32, 0).Rotation(0.5f, 0, 0, 0);
        c.Track(LegL).Smooth().Rotation(0f, 0, 0, 0).Rotation(0.28f, -26, 0, -4).Rotation(0.5f, 0, 0, 0);
        c.Track(LegR).Smooth().Rotation(0f, 0, 0, 0).Rotation(0.28f, 16, 0, 4).Rotation(0.5f, 0, 0, 0);
        c.Track(KneeL).Smooth().Rotation(0f, 4, 0, 0).Rotation(0.28f, 22, 0, 0).Rotation(0.5f, 4, 0, 0);
        c.Track(KneeR).Smooth().Rotation(0f, 4, 0, 0).Rotation(0.28f, 14, 0, 0).Rotation(0.5f, 4, 0, 0);
        return c;
    }

    /// <summary>The right arm goes up over the head and chops down in front.</summary>
    public static PoseClip AttackOverheadClip => attackOverhead.Value;
    static readonly Lazy<PoseClip> attackOverhead = new(BuildOverhead);

    static PoseClip BuildOverhead()
    {
        var c = new PoseClip("attack overhead", 0.5f);
        c.Track(ArmUpperR).Smooth().Rotation(0f, 0, 0, 8).Rotation(0.16f, -175, 0, 5).Rotation(0.3f, -55, 0, 0).Rotation(0.5f, 0, 0, 8);
        c.Track(ArmLowerR).Smooth().Rotation(0f, -12, 0, 0).Rotation(0.16f, -60, 0, 0).Rotation(0.3f, -5, 0, 0).Rotation(0.5f, -12, 0, 0);
        c.Track(ArmUpperL).Smooth().Rotation(0f, 0, 0, -8).Rotation(0.16f, -150, 0, -5).Rotation(0.3f, -50, 0, 0).Rotation(0.5f, 0, 0, -8);
        c.Track(Body).Smooth().Rotation(0f, 0, 0, 0).Rotation(0.16f, -10, 0, 0).Rotation(0.3f, 18, 0, 0).Rotation(0.5f, 0, 0, 0);
        c.Track(Body).Position(0f, bodyRest).Position(0.3f, bodyRest - new Vector3(0, 0.05f, 0)).Position(0.5f, bodyRest);
        return c;
    }

    /// <summary>Knocked flat on the back, arms flung out; stays down.</summary>
    public static PoseClip DieClip => die.Value;
    static readonly Lazy<PoseClip> die = new(BuildDie);

    static PoseClip BuildDie()
    {
        var c = new PoseClip("die", 0.9f);
        c.Track(Bones).Smooth().Rotation(0f, 0, 0, 0).Rotation(0.15f, 12, 0, 0).Rotation(0.6f, -90, 0, 0).Rotation(0.72f, -82, 0, 0).Rotation(0.9f, -90, 0, 0);
        c.Track(Bones).Position(0f, Vector3.Zero).Position(0.6f, new Vector3(0, 0.16f, 0)).Position(0.72f, new Vector3(0, 0.22f, 0)).Position(0.9f, new Vector3(0, 0.16f, 0));
        c.Track(ArmUpperR).Smooth().Rotation(0f, 0, 0, 8).Rotation(0.3f, -60, 0, 60).Rotation(0.9f, -20, 0, 80);
        c.Track(ArmUpperL).Smooth().Rotation(0f, 0, 0, -8).Rotation(0.3f, -60, 0, -60).Rotation(0.9f, -20, 0, -80);
        c.Track(ArmLowerR).Rotation(0f, -12, 0, 0).Rotation(0.9f, -30, 0, 0);
        c.Track(ArmLowerL).Rotation(0f, -12, 0, 0).Rotation(0.9f, -30, 0, 0);
        c.Track(LegR).Smooth().Rotation(0f, 0, 0, 0).Rotation(0.4f, -40, 0, 10).Rotation(0.9f, -10, 0, 14);
        c.Track(LegL).Smooth().Rotation(0f, 0, 0, 0).Rotation(0.4f, -10, 0, -8).Rotation(0.9f, -5, 0, -14);
        c.Track(KneeR).Smooth().Rotation(0f, 4, 0, 0).Rotation(0.4f, 60, 0, 0).Rotation(0.9f, 25, 0, 0);
        c.Track(KneeL).Smooth().Rotation(0f, 4, 0, 0).Rotation(0.4f, 20, 0, 0).Rotation(0.9f, 8, 0, 0);
        c.Track(Body).Smooth().Rotation(0f, 0, 0, 0).Rotation(0.9f, -8, 0, 0);
        return c;
    }

    /// <summary>From lying flat back up to standing, with a little hop at the end.</summary>
    public static PoseClip ReviveClip => revive.Value;
    static readonly Lazy<PoseClip> revive = new(BuildRevive);

    static PoseClip BuildRevive()
    {
        var c = new PoseClip("revive", 1.0f);
        c.Track(Bones).Smooth().Rotation(0f, -90, 0, 0).Rotation(0.25f, -85, 0, 0).Rotation(0.65f, 8, 0, 0).Rotation(0.8f, -3, 0, 0).Rotation(1f, 0, 0, 0);
        c.Track(Bones).Smooth().Position(0f, new Vector3(0, 0.16f, 0)).Position(0.65f, new Vector3(0, 0.05f, 0)).Position(0.8f, new Vector3(0, 0.18f, 0)).Position(1f, Vector3.Zero);
        c.Track(ArmUpperR).Smooth().Rotation(0f, -20, 0, 80).Rotation(0.5f, -30, 0, 40).Rotation(0.8f, -10, 0, 120).Rotation(1f, 0, 0, 8);
        c.Track(ArmUpperL).Smooth().Rotation(0f, -20, 0, -80).Rotation(0.5f, -30, 0, -40).Rotation(0.8f, -10, 0, -120).Rotation(1f, 0, 0, -8);
        c.Track(LegR).Smooth().Rotation(0f, -10, 0, 14).Rotation(0.5f, -50, 0, 4).Rotation(1f, 0, 0, 0);
        c.Track(LegL).Smooth().Rotation(0f, -5, 0, -14).Rotation(0.5f, -20, 0, -4).Rotation(1f, 0, 0, 0);
        c.Track(KneeR).Smooth().Rotation(0f, 25, 0, 0).Rotation(0.5f, 80, 0, 0).Rotation(0.8f, 10, 0, 0).Rotation(1f, 4, 0, 0);
        c.Track(KneeL).Smooth().Rotation(0f, 8, 0, 0).Rotation(0.5f, 45, 0, 0).Rotation(0.8f, 10, 0, 0).Rotation(1f, 4, 0, 0);
        return c;
    }

    /// <summary>Crouched small under the box: knees up, hugging them.</summary>
    public static PoseClip HideClip => hide.Value;
    static readonly Lazy<PoseClip> hide = new(BuildHide);

    static PoseClip BuildHide()
    {
        // a deep squat: the rig drops, thighs come up level, shins fold under, arms round the knees
        var c = new PoseClip("hide", 0.25f);
        c.Track(Bones).Smooth().Position(0f, Vector3.Zero).Position(0.25f, new Vector3(0, -0.36f, -0.08f));
        c.Track(Body).Smooth().Position(0f, bodyRest).Position(0.25f, bodyRest).Rotation(0f, 0, 0, 0).Rotation(0.25f, 26, 0, 0);
        c.Track(LegL).Smooth().Rotation(0f, 0, 0, 0).Rotation(0.25f, -82, 0, -8);
        c.Track(LegR).Smooth().Rotation(0f, 0, 0, 0).Rotation(0.25f, -82, 0, 8);
        c.Track(KneeL).Smooth().Rotation(0f, 4, 0, 0).Rotation(0.25f, 100, 0, 0);
        c.Track(KneeR).Smooth().Rotation(0f, 4, 0, 0).Rotation(0.25f, 100, 0, 0);
        c.Track(ArmUpperR).Smooth().Rotation(0f, 0, 0, 8).Rotation(0.25f, -62, 0, -12);
        c.Track(ArmUpperL).Smooth().Rotation(0f, 0, 0, -8).Rotation(0.25f, -62, 0, 12);
        c.Track(ArmLowerR).Rotation(0f, -12, 0, 0).Rotation(0.25f, -40, 0, 0);
        c.Track(ArmLowerL).Rotation(0f, -12, 0, 0).Rotation(0.25f, -40, 0, 0);
        return c;
    }

    /// <summary>One controller shared by every runner (animators keep their own values and states).</summary>
    public static AnimatorController Shared => shared.Value;
    static readonly Lazy<AnimatorController> shared = new(CreateController);

    public static AnimatorController CreateController()
    {
        var ctl = new AnimatorController("Runner");
        ctl.AddBool(Run).AddBool(Holding).AddBool(Hide).AddTrigger(Attack).AddTrigger(Die).AddTrigger(Revive).AddInt(Weapon);

        var b = ctl.AddLayer("Base");
        var sIdle = b.AddState(IdleState, IdleClip);
        var sRun = b.AddState(RunState, RunClip);
        var sAttack = b.AddState(AttackState, AttackClip);
        var sOver = b.AddState(AttackOverheadState, AttackOverheadClip);
        var sDie = b.AddState(DieState, DieClip);
        var sRevive = b.AddState(ReviveState, ReviveClip);
        var sHide = b.AddState(HideState, HideClip);

        // death first: nothing else may interrupt falling over, except getting up again
        b.AddAnyStateTransition(sDie).OnTrigger(Die).WithFade(0.08f);
        b.AddAnyStateTransition(sRevive).OnTrigger(Revive).WithFade(0.1f);
        b.AddAnyStateTransition(sOver).OnTrigger(Attack).WhenEqual(Weapon, 1).WithFade(0.05f).AllowSelf();
        b.AddAnyStateTransition(sAttack).OnTrigger(Attack).WithFade(0.05f).AllowSelf();

        sIdle.AddTransition(sHide).WhenTrue(Hide).WithFade(0.12f);
        sRun.AddTransition(sHide).WhenTrue(Hide).WithFade(0.12f);
        sIdle.AddTransition(sRun).WhenTrue(Run).WithFade(0.12f);
        sRun.AddTransition(sIdle).WhenFalse(Run).WithFade(0.15f);
        sHide.AddTransition(sIdle).WhenFalse(Hide).WithFade(0.15f);
        foreach (var s in new[] { sAttack, sOver })
        {
            s.AddTransition(sRun).WhenTrue(Run).AfterExitTime(0.95f).WithFade(0.1f);
            s.AddTransition(sIdle).AfterExitTime(0.95f).WithFade(0.12f);
        }
        sRevive.AddTransition(sRun).WhenTrue(Run).AfterExitTime(1f).WithFade(0.12f);
        sRevive.AddTransition(sIdle).AfterExitTime(1f).WithFade(0.15f);

        var h = ctl.AddLayer("Hold");
        var sEmpty = h.AddState(EmptyState);
        var sHolding = h.AddState(HoldingState, HoldingClip);
        sEmpty.AddTransition(sHolding).WhenTrue(Holding).WithFade(0.15f);
        sHolding.AddTransition(sEmpty).WhenFalse(Holding).WithFade(0.15f);
        return ctl;
    }
}
