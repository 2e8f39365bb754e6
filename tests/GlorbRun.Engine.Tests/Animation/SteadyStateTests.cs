/*
 * Checks that animators and tweens allocate nothing on the managed heap once they are running.
 * Twenty objects share one controller, and each has an animator and two endless tweens. After a
 * warm-up, the thread's allocation counter is read before and after 200 steps.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Animation;
using GlorbRun.Engine.Headless;
using GlorbRun.Engine.Tweening;

namespace GlorbRun.Engine.Tests.Animation;

public class SteadyStateTests
{
    [Fact]
    public void Running_tweens_and_animators_allocate_nothing_per_step()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController().AddBool("Run");
        var idleClip = new PoseClip("idle", 1f, loop: true);
        idleClip.Track("Arm").Rotation(0f, 0f, 0f, 0f).Rotation(1f, 0f, 30f, 0f).Smooth();
        var runClip = new PoseClip("run", 0.5f, loop: true, (t, pose) => pose.Rotation("Arm", new Vector3(t * 90f, 0f, 0f)));
        var idle = c.BaseLayer.AddState("Idle", idleClip);
        var run = c.BaseLayer.AddState("Run", runClip);
        idle.AddTransition(run).WhenTrue("Run").WithFade(0.2f);
        run.AddTransition(idle).WhenFalse("Run").WithFade(0.2f);
        var animators = new List<Animator>();
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject($"runner {i}");
            new GameObject("Arm", go.Transform);
            var a = go.AddComponent<Animator>();
            a.Controller = c;
            animators.Add(a);
            go.Transform.TweenLocalMove(new Vector3(0, 1, 0), 0.3f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            Tween.Float(0f, 1f, 0.25f, _ => { }, go).SetLoops(-1);
        }
        // The warm-up of 0.5 s outlasts one pass of either tween, so first-use allocations fall
        // outside the measured span.
        for (int i = 0; i < 10; i++) host.Step(0.05f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // Flips the state every 20 steps, or 1 s, so that 0.2 s fades in both directions are
            // measured too.
            if (i % 20 == 0) foreach (var a in animators) a.SetBool("Run", !a.GetBool("Run"));
            // Steps the two systems directly, which keeps the rest of the host's frame out of the
            // count.
            host.App.Animation.Step(0.05f, 0.05f);
            host.App.Tweens.Step(0.05f, 0.05f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 20 objects × 2 endless tweens: none has ended or been dropped.
        Assert.Equal(40, host.App.Tweens.ActiveCount);
        Assert.True(animators[0].IsInState("Run") || animators[0].IsInState("Idle"));
    }
}
