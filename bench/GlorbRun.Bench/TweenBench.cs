/*
 * Times one update of the tween system and one of the animation system, calling each system's Step
 * directly instead of stepping the whole host. Setup starts two endless tweens on each of 250
 * objects and gives 30 runners one shared controller, then steps the host five frames so both
 * systems are under way.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GlorbRun.Engine;
using GlorbRun.Engine.Animation;
using GlorbRun.Engine.Headless;
using GlorbRun.Engine.Tweening;

namespace GlorbRun.Bench;

/// <summary>One tween step with 500 looping tweens, and one animation step with 30 ten-bone runners.</summary>
[MemoryDiagnoser]
public class TweenBench
{
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        for (int i = 0; i < 250; i++)
        {
            var go = new GameObject($"bob {i}");
            // Durations spread from 0.5 to 0.749 seconds, so the bobs drift apart instead of
            // turning round together.
            go.Transform.TweenLocalMove(new Vector3(0, 1, 0), 0.5f + i * 0.001f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            go.Transform.TweenLocalRotate(new Vector3(0, 360, 0), 1f).SetRelative().SetLoops(-1);
        }

        var c = new AnimatorController().AddBool("Run");
        var idleClip = new PoseClip("idle", 1f, loop: true);
        var runClip = new PoseClip("run", 0.6f, loop: true);
        for (int b = 0; b < 10; b++)
        {
            idleClip.Track($"Body/Bone{b}").Rotation(0f, 0f, 0f, 0f).Rotation(0.5f, 5f, 0f, 0f).Rotation(1f, 0f, 0f, 0f).Smooth();
            runClip.Track($"Body/Bone{b}").Rotation(0f, -40f, 0f, 0f).Rotation(0.3f, 40f, 0f, 0f).Rotation(0.6f, -40f, 0f, 0f);
        }
        // Idle is added first, because the receiver is evaluated before the argument; the one
        // transition leads from Idle to Run.
        c.BaseLayer.AddState("Idle", idleClip).AddTransition(c.BaseLayer.AddState("Run", runClip)).WhenTrue("Run").WithFade(0.2f);
        for (int i = 0; i < 30; i++)
        {
            var root = new GameObject($"runner {i}");
            var body = new GameObject("Body", root.Transform);
            // Names and nesting have to match the clips' track paths, such as Body/Bone3.
            for (int b = 0; b < 10; b++) new GameObject($"Bone{b}", body.Transform);
            var a = root.AddComponent<Animator>();
            a.Controller = c;
            a.SetBool("Run", i % 2 == 0);
        }
        for (int i = 0; i < 5; i++) host.Step();
    }

    [Benchmark]
    public void TweenStepOf500() => host.App.Tweens.Step(1f / 60f, 1f / 60f);

    [Benchmark]
    public void AnimationStepOf30Runners() => host.App.Animation.Step(1f / 60f, 1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
