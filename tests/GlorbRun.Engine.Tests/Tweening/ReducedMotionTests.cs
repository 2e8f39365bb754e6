/*
 * Checks what reduced motion does to running tweens: endless pulses and shakes leave their target
 * at rest, while a one-off move still travels and callbacks still fire. The flag is set on the
 * host's tween system before the tweens are made, then cleared while the pulse is still looping,
 * so the test covers both directions of the switch.
 */
using System.Numerics;
using GlorbRun.Engine.Headless;
using GlorbRun.Engine.Tweening;

namespace GlorbRun.Engine.Tests.Tweening;

public class ReducedMotionTests
{
    [Fact]
    public void Pulses_and_shakes_hold_still_but_one_off_moves_and_callbacks_go_on()
    {
        using var host = new HeadlessHost();
        host.App.Tweens.ReducedMotion = true;
        var pulse = new GameObject("pulse").Transform;
        pulse.TweenScale(new Vector3(1.5f), 0.5f).SetLoops(-1, LoopType.Yoyo);
        var shaken = new GameObject("shaken").Transform;
        bool shakeDone = false;
        shaken.TweenShakeRotation(0.5f, new Vector3(0f, 0f, 20f)).OnComplete(() => shakeDone = true);
        var mover = new GameObject("mover").Transform;
        mover.TweenLocalMove(new Vector3(10f, 0f, 0f), 0.5f);

        host.RunSeconds(0.3f);
        Assert.Equal(Vector3.One, pulse.LocalScale);
        Assert.Equal(Quaternion.Identity, shaken.LocalRotation);
        // A linear move of 10 over 0.5 s is near 6 after 0.3 s; the wide range only asks that it
        // is under way.
        Assert.InRange(mover.LocalPosition.X, 1f, 9f);
        host.RunSeconds(0.4f);
        // 0.7 s have passed, more than the shake's 0.5 s, so game code waiting on the callback is
        // not left hanging.
        Assert.True(shakeDone);
        Assert.Equal(10f, mover.LocalPosition.X, 3);

        host.App.Tweens.ReducedMotion = false;
        host.RunSeconds(0.2f);
        Assert.NotEqual(Vector3.One, pulse.LocalScale); // asked for again, the pulse comes back
    }
}
