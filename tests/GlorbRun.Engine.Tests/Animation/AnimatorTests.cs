/*
 * Drives animator state machines through a headless host and checks which state they reach and how
 * they turn bones. A test opens the host, builds an AnimatorController from states, transitions
 * and pose clips, hands it to an Animator, then alternates between changing parameters and
 * stepping the host. Transitions are taken during a step, so the state name has to be read after
 * the step that follows a parameter change. Poses are read back as local yaw or position of bones
 * in a small rig. Host, rig and controller are built afresh in each test, so the tests share just
 * the constant and the helpers.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Animation;
using GlorbRun.Engine.Headless;

namespace GlorbRun.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// One step at 60 frames a second. Tests that count exact normalized times use rounder steps of
    /// 0.05 or 0.1 instead.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>A small runner: Runner/Body/{Arm_L, Arm_R, Head}.</summary>
    static (GameObject root, Transform armL, Transform head) Model()
    {
        // Clip paths start below the root: the left arm is "Body/Arm_L", not "Runner/Body/Arm_L".
        // Renaming a child here breaks the clips that address it.
        var root = new GameObject("Runner");
        var body = new GameObject("Body", root.Transform);
        var arm = new GameObject("Arm_L", body.Transform);
        // A rest position away from zero lets a test tell "back at rest" from "reset to the
        // origin".
        arm.Transform.LocalPosition = new Vector3(-0.5f, 1f, 0f);
        new GameObject("Arm_R", body.Transform);
        var head = new GameObject("Head", body.Transform);
        return (root, arm.Transform, head.Transform);
    }

    /// <summary>A still pose: the bone turned to a yaw.</summary>
    static PoseClip Hold(string name, string bone, float yaw, float length = 1f, bool loop = true)
    {
        // One key at time 0 is enough for a still pose, so the expected yaw does not depend on how
        // far the clip has played. The length still matters where a transition waits for an exit
        // time.
        var clip = new PoseClip(name, length, loop);
        clip.Track(bone).Rotation(0f, 0f, yaw, 0f);
        return clip;
    }

    /// <summary>
    /// Measures the signed turn from zero, so a yaw of -20 compares as -20 even where the Euler
    /// angle is given as 340.
    /// </summary>
    static float Yaw(Transform t) => Mathx.DeltaAngle(0f, t.LocalEulerAngles.Y);

    /// <summary>
    /// Walks one controller through its transitions in sequence. Each section starts from Idle,
    /// because the ways into Run, Aim and Attack all leave from there.
    /// </summary>
    [Fact]
    public void Bool_int_and_trigger_transitions_and_the_trigger_is_used_once()
    {
        using var host = new HeadlessHost();
        var (root, _, _) = Model();
        var c = new AnimatorController("runner").AddBool("Run").AddInt("Weapon").AddTrigger("Attack");
        var layer = c.BaseLayer;
        // Nothing names a start state: the first one added to the layer is where the animator
        // begins, so Idle must stay first.
        var idle = layer.AddState("Idle", Hold("idle", "Body/Arm_L", 0f));
        var run = layer.AddState("Run", Hold("run", "Body/Arm_L", 40f));
        var aim = layer.AddState("Aim", Hold("aim", "Body/Arm_L", 80f));
        var attack = layer.AddState("Attack", Hold("attack", "Body/Arm_L", 120f, 0.5f, loop: false));
        idle.AddTransition(run).WhenTrue("Run");
        run.AddTransition(idle).WhenFalse("Run");
        idle.AddTransition(aim).WhenEqual("Weapon", 2);
        aim.AddTransition(idle).WhenNotEqual("Weapon", 2);
        idle.AddTransition(attack).OnTrigger("Attack");
        // Exit time is a fraction of the clip, so 1 means the end of the half-second attack.
        attack.AddTransition(idle).AfterExitTime(1f);
        var animator = root.AddComponent<Animator>();
        animator.Controller = c;

        host.Step(Frame);
        Assert.Equal("Idle", animator.GetCurrentStateName());
        animator.SetBool("Run", true);
        host.Step(Frame);
        Assert.True(animator.IsInState("Run"));
        Assert.True(animator.GetBool("Run"));
        // Back to Idle first: Run has no transition on Weapon, so setting it to 2 from there would
        // lead nowhere.
        animator.SetBool("Run", false);
        host.Step(Frame);
        animator.SetInteger("Weapon", 2);
        host.Step(Frame);
        Assert.Equal("Aim", animator.GetCurrentStateName());
        // Any value other than 2 releases Aim; 3 shows that it need not be the initial one.
        animator.SetInteger("Weapon", 3);
        host.Step(Frame);
        Assert.Equal("Idle", animator.GetCurrentStateName());

        animator.SetTrigger("Attack");
        host.Step(Frame);
        Assert.Equal("Attack", animator.GetCurrentStateName());
        // Taking the transition clears the trigger. Were it left set, the return to Idle would
        // start another attack.
        Assert.False(animator.IsTriggerSet("Attack"));
        // 0.45 s into a 0.5 s clip is 0.9 of its length, short of the exit time; the further 0.1 s
        // carries it past 1.
        host.RunSeconds(0.45f, Frame);
        Assert.Equal("Attack", animator.GetCurrentStateName());
        host.RunSeconds(0.1f, Frame);
        Assert.Equal("Idle", animator.GetCurrentStateName());
        host.RunSeconds(0.5f, Frame);
        Assert.Equal("Idle", animator.GetCurrentStateName()); // no second attack from the same trigger
    }

    /// <summary>
    /// In each row the threshold comes before the value: (GreaterThan, 3, 4) asks whether 4 &gt; 3.
    /// The rows with equal numbers pin both comparisons as strict. For the Bool rows the threshold
    /// plays no part in the expected result, and a value of 1 is set as true.
    /// </summary>
    [Theory]
    [InlineData(AnimatorParameterType.Int, ConditionMode.EqualTo, 3f, 3f, true)]
    [InlineData(AnimatorParameterType.Int, ConditionMode.EqualTo, 3f, 4f, false)]
    [InlineData(AnimatorParameterType.Int, ConditionMode.NotEqualTo, 3f, 4f, true)]
    [InlineData(AnimatorParameterType.Int, ConditionMode.GreaterThan, 3f, 3f, false)]
    [InlineData(AnimatorParameterType.Int, ConditionMode.GreaterThan, 3f, 4f, true)]
    [InlineData(AnimatorParameterType.Int, ConditionMode.LessThan, 3f, 2f, true)]
    [InlineData(AnimatorParameterType.Int, ConditionMode.LessThan, 3f, 3f, false)]
    [InlineData(AnimatorParameterType.Float, ConditionMode.GreaterThan, 0.5f, 0.6f, true)]
    [InlineData(AnimatorParameterType.Float, ConditionMode.GreaterThan, 0.5f, 0.5f, false)]
    [InlineData(AnimatorParameterType.Float, ConditionMode.LessThan, 0.5f, 0.4f, true)]
    [InlineData(AnimatorParameterType.Bool, ConditionMode.IsTrue, 0f, 1f, true)]
    [InlineData(AnimatorParameterType.Bool, ConditionMode.IsFalse, 0f, 1f, false)]
    public void Conditions_compare_parameters(AnimatorParameterType type, ConditionMode mode, float threshold, float value, bool fires)
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController();
        // The result can be discarded because the Add calls declare the parameter on the
        // controller itself and return it merely for chaining.
        _ = type switch
        {
            AnimatorParameterType.Int => c.AddInt("p"),
            AnimatorParameterType.Float => c.AddFloat("p"),
            _ => c.AddBool("p"),
        };
        // A is added first and so is the start state; a condition that does not hold leaves the
        // animator there.
        var a = c.BaseLayer.AddState("A");
        a.AddTransition(c.BaseLayer.AddState("B")).When("p", mode, threshold);
        var animator = new GameObject("x").AddComponent<Animator>();
        animator.Controller = c;
        // The setter has to match the declared type, so the float from the row is converted for
        // Int and Bool.
        if (type == AnimatorParameterType.Int) animator.SetInteger("p", (int)value);
        else if (type == AnimatorParameterType.Float) animator.SetFloat("p", value);
        else animator.SetBool("p", value != 0f);
        // One step is enough: the condition is tested in the animator's first frame.
        host.Step(Frame);
        Assert.Equal(fires ? "B" : "A", animator.GetCurrentStateName());
    }

    [Fact]
    public void Exit_time_any_state_and_restarting_the_same_state()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController().AddTrigger("Hit").AddTrigger("Die");
        var layer = c.BaseLayer;
        var walk = layer.AddState("Walk", new PoseClip("walk", 1f, loop: true));
        var rest = layer.AddState("Rest", new PoseClip("rest", 2f, loop: true));
        var hit = layer.AddState("Hit", new PoseClip("hit", 1f));
        var die = layer.AddState("Die", new PoseClip("die", 1f));
        // 0.75 of a one-second clip is 0.75 s: after 0.7 s the state is still Walk, after 0.8 s it
        // is Rest.
        walk.AddTransition(rest).AfterExitTime(0.75f);
        // AllowSelf lets Hit interrupt itself. The transition to Die below lacks it, and the end
        // of the test depends on that difference.
        layer.AddAnyStateTransition(hit).OnTrigger("Hit").AllowSelf();
        layer.AddAnyStateTransition(die).OnTrigger("Die");
        var animator = new GameObject("x").AddComponent<Animator>();
        animator.Controller = c;

        host.RunSeconds(0.7f, 0.05f);
        Assert.Equal("Walk", animator.GetCurrentStateName());
        Assert.Equal(0.7f, animator.GetNormalizedTime(), 3);
        host.RunSeconds(0.1f, 0.05f);
        Assert.Equal("Rest", animator.GetCurrentStateName());

        animator.SetTrigger("Hit");
        host.RunSeconds(0.5f, 0.05f);
        Assert.Equal("Hit", animator.GetCurrentStateName());
        // Ten steps of 0.05 s give 0.45 and not 0.5, because the step that takes the transition
        // leaves the new state at time 0 and the nine after it advance it.
        Assert.Equal(0.45f, animator.GetNormalizedTime(), 3);
        animator.SetTrigger("Hit"); // allowed into itself: starts over
        host.Step(0.05f);
        Assert.Equal(0f, animator.GetNormalizedTime(), 3);

        animator.SetTrigger("Die");
        host.Step(0.05f);
        Assert.Equal("Die", animator.GetCurrentStateName());
        animator.SetTrigger("Die"); // not allowed into itself: it stays set, nothing restarts
        host.RunSeconds(0.2f, 0.05f);
        Assert.Equal("Die", animator.GetCurrentStateName());
        // Four steps of 0.05 s since Die was entered at 0. A restart by the second trigger would
        // have given a smaller time.
        Assert.Equal(0.2f, animator.GetNormalizedTime(), 3);
        Assert.True(animator.IsTriggerSet("Die"));
    }

    [Fact]
    public void A_cross_fade_blends_the_two_poses_and_names_the_destination()
    {
        using var host = new HeadlessHost();
        var (root, arm, _) = Model();
        var c = new AnimatorController().AddBool("Run");
        var idle = c.BaseLayer.AddState("Idle", Hold("idle", "Body/Arm_L", 0f));
        var run = c.BaseLayer.AddState("Run", Hold("run", "Body/Arm_L", 90f));
        // The fade lasts one second, so ten steps of 0.1 s cover it and five reach its middle.
        idle.AddTransition(run).WhenTrue("Run").WithFade(1f);
        var animator = root.AddComponent<Animator>();
        animator.Controller = c;
        host.Step(0.1f);
        animator.SetBool("Run", true);

        host.Step(0.1f); // the transition fires here; the fade starts
        host.RunFrames(5, 0.1f);
        Assert.True(animator.IsInTransition());
        // While both poses are being mixed the current state is already the destination, not the
        // state being left.
        Assert.Equal("Run", animator.GetCurrentStateName());
        // Halfway between Idle's 0 and Run's 90 degrees.
        Assert.Equal(45f, Yaw(arm), 2);

        host.RunFrames(5, 0.1f);
        Assert.False(animator.IsInTransition());
        Assert.Equal(90f, Yaw(arm), 2);
    }

    /// <summary>
    /// Layer 0 poses arm and head, layer 1 replaces the arm's pose and layer 2 adds to the head's.
    /// The bones are kept apart so that each blending mode can be read on its own.
    /// </summary>
    [Fact]
    public void Upper_layers_override_or_add_to_the_bones_they_pose()
    {
        using var host = new HeadlessHost();
        var (root, arm, head) = Model();
        var c = new AnimatorController();
        var baseClip = new PoseClip("base", 1f, loop: true);
        baseClip.Track("Body/Arm_L").Rotation(0f, 0f, 30f, 0f).Track("Body/Head").Rotation(0f, 0f, 10f, 0f);
        c.BaseLayer.AddState("Base", baseClip);
        c.AddLayer("Hold", 1f).AddState("Hold", Hold("hold", "Body/Arm_L", 80f));
        c.AddLayer("Nod", 1f, LayerBlending.Additive).AddState("Nod", Hold("nod", "Body/Head", 20f));
        var animator = root.AddComponent<Animator>();
        animator.Controller = c;

        host.Step(Frame);
        // At full weight the override hides the base arm yaw of 30 completely, while the additive
        // layer puts its 20 on top of the head's 10.
        Assert.Equal(80f, Yaw(arm), 2);
        Assert.Equal(30f, Yaw(head), 2);

        // Layer indices follow the order of creation, with the base layer at 0: 1 is Hold and 2 is
        // Nod.
        animator.SetLayerWeight(1, 0.5f);
        animator.SetLayerWeight(2, 0.5f);
        host.Step(Frame);
        // Half an override goes halfway from 30 to 80, which is 55; half an addition gives 10 + 20
        // × 0.5 = 20.
        Assert.Equal(55f, Yaw(arm), 2);
        Assert.Equal(20f, Yaw(head), 2);
    }

    [Fact]
    public void Play_jumps_to_a_state_and_bones_it_does_not_pose_go_back_to_rest()
    {
        using var host = new HeadlessHost();
        var (root, arm, _) = Model();
        var c = new AnimatorController();
        var raise = new PoseClip("raise", 1f, loop: true);
        raise.Track("Body/Arm_L").Rotation(0f, 0f, 60f, 0f).Position(0f, new Vector3(0, 2, 0));
        c.BaseLayer.AddState("Raise", raise);
        // This clip has no tracks at all, so whatever the arm shows in Idle comes from the rest
        // pose.
        c.BaseLayer.AddState("Idle", new PoseClip("idle", 2f, loop: true));
        var animator = root.AddComponent<Animator>();
        animator.Controller = c;

        host.Step(Frame);
        Assert.Equal(60f, Yaw(arm), 2);
        Assert.Equal(new Vector3(0, 2, 0), arm.LocalPosition);

        // Play switches at once, so name and time are checked without a step. The last argument is
        // normalized: 0.5 is one second into this two-second clip.
        animator.Play("Idle", 0, 0.5f);
        Assert.Equal("Idle", animator.GetCurrentStateName());
        Assert.Equal(0.5f, animator.GetNormalizedTime(), 4);
        // The bones themselves are written in the frame, so the return to rest can be seen after
        // this step.
        host.Step(Frame);
        Assert.Equal(0f, Yaw(arm), 2);
        // Rest is the placement the model was built with, not zero.
        Assert.Equal(new Vector3(-0.5f, 1f, 0f), arm.LocalPosition);
    }

    [Fact]
    public void Bones_are_found_by_path_whatever_order_and_string_copy_a_clip_names_them_in()
    {
        using var host = new HeadlessHost();
        var (root, arm, head) = Model();
        // The clip's code below captures this variable, and the loop at the end advances the same
        // one. Declaring a new variable in that loop would leave the clip stuck on frame 0.
        int frame = 0;
        // every other frame the bones come in the other order, and the paths are fresh copies of the text
        var clip = new PoseClip("swap", 1f, true, (t, pose) =>
        {
            string a = string.Concat("Body/", "Arm_L"), h = string.Concat("Body/", "Head");
            if (frame % 2 == 0)
            {
                // The yaws change with the frame and have opposite signs, so a swapped bone or a
                // pose left from the frame before fails the check. In frame 3 the arm must be at
                // 13 and the head at -23.
                pose.Rotation(a, new Vector3(0f, 10f + frame, 0f));
                pose.Rotation("Body/Head", new Vector3(0f, -20f - frame, 0f));
            }
            else
            {
                pose.Rotation(h, new Vector3(0f, -20f - frame, 0f));
                pose.Rotation("Body/Arm_L", new Vector3(0f, 10f + frame, 0f));
            }
        });
        var c = new AnimatorController();
        c.BaseLayer.AddState("Swap", clip);
        root.AddComponent<Animator>().Controller = c;

        for (frame = 0; frame < 6; frame++)
        {
            host.Step(Frame);
            Assert.Equal(10f + frame, Yaw(arm), 2);
            Assert.Equal(-20f - frame, Yaw(head), 2);
        }
    }

    [Fact]
    public void A_missing_bone_path_is_warned_about_once_and_the_rest_still_animates()
    {
        using var host = new HeadlessHost();
        var (root, arm, _) = Model();
        var clip = new PoseClip("wave", 1f, loop: true);
        // The missing bone comes before the arm in the clip, so the arm's 45 degrees show that a
        // failed lookup does not end the posing.
        clip.Track("Body/Tail").Rotation(0f, 0f, 45f, 0f).Track("Body/Arm_L").Rotation(0f, 0f, 45f, 0f);
        // Poses written from code name their bones by path too, and get the same single warning.
        clip.Code((t, pose) => pose.Rotation("Nowhere/Hand", Vector3.One));
        var c = new AnimatorController();
        c.BaseLayer.AddState("Wave", clip);
        var animator = root.AddComponent<Animator>();
        animator.Controller = c;
        animator.SetBool("Unknown", true);

        // The clip is sampled over ten frames, so a warning per frame would raise the counts below
        // to more than one.
        host.RunFrames(10, Frame);
        Assert.Equal(45f, Yaw(arm), 2);
        Assert.Equal(1, host.Logs.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("Body/Tail")));
        Assert.Equal(1, host.Logs.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("Nowhere/Hand")));
        Assert.Equal(1, host.Logs.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("Unknown")));
        Assert.Empty(host.Exceptions);
    }

    [Fact]
    public void At_time_scale_zero_only_the_unscaled_animator_moves_on()
    {
        using var host = new HeadlessHost();
        // Builds a separate but equal controller for each animator, so that the clock is the one
        // difference between them.
        AnimatorController Make()
        {
            var c = new AnimatorController();
            var a = c.BaseLayer.AddState("A", new PoseClip("a", 0.5f));
            a.AddTransition(c.BaseLayer.AddState("B")).AfterExitTime(1f);
            return c;
        }
        var scaled = new GameObject("scaled").AddComponent<Animator>();
        scaled.Controller = Make();
        var unscaled = new GameObject("unscaled").AddComponent<Animator>();
        unscaled.Controller = Make();
        unscaled.UpdateUnscaled = true;
        // The test object serves as the key of the freeze.
        host.App.Time.Freeze(this);

        // One second of frame time is twice the length of clip "a", so the unscaled animator
        // passes its exit time, while the scaled one stays at exactly 0.
        host.RunSeconds(1f, Frame);
        Assert.Equal("A", scaled.GetCurrentStateName());
        Assert.Equal(0f, scaled.GetNormalizedTime());
        Assert.Equal("B", unscaled.GetCurrentStateName());
    }
}
