/*
 * Runs clips on a headless host with hand-picked frame lengths, so each expected pose can be
 * worked out from the clip's keys. A clip is built first, given to a ClipAnimation component, and
 * then the host is stepped. The tests read the result from the transforms and from IsPlaying. They
 * cover looping, holding the last pose, playing again on enable, and unscaled time.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Animation;
using GlorbRun.Engine.Headless;

namespace GlorbRun.Engine.Tests.Animation;

public class ClipAnimationTests
{
    [Fact]
    public void A_clip_poses_a_named_bone_with_linear_and_smooth_keys()
    {
        using var host = new HeadlessHost();
        var mark = new GameObject("Mark");
        var icon = new GameObject("Icon", mark.Transform);
        icon.Transform.LocalPosition = new Vector3(0, 2, 0);
        var clip = new PoseClip("bob", 1f, loop: true);
        // Relative adds the keys to the bone's own position, so a key of 1 above the rest height
        // of 2 gives 3.
        clip.Track("Icon").Position(0f, Vector3.Zero).Position(0.5f, new Vector3(0, 1, 0)).Position(1f, Vector3.Zero).Smooth().Relative();
        clip.Track("").Rotation(0f, 0f, 0f, 0f).Rotation(1f, 0f, 360f, 0f);
        var anim = mark.AddComponent<ClipAnimation>();
        anim.Clip = clip;

        host.RunFrames(5, 0.025f); // 0.125 s: a quarter of the way up, smoothstep(0.25) = 0.15625
        Assert.True(anim.IsPlaying);
        Assert.Equal(2.15625f, icon.Transform.LocalPosition.Y, 4);
        Assert.Equal(45f, mark.Transform.LocalEulerAngles.Y, 2);

        // 50 frames in all wrap to 0.25 s. That is halfway to the 0.5 s key, where smoothstep(0.5)
        // = 0.5, and a quarter of the 360 degree turn.
        host.RunFrames(45, 0.025f); // 1.25 s: looped round
        Assert.Equal(2.5f, icon.Transform.LocalPosition.Y, 4);
        Assert.Equal(90f, mark.Transform.LocalEulerAngles.Y, 2);

        // Stop takes the offset off again, so the bone is back at its rest height.
        anim.Stop();
        Assert.False(anim.IsPlaying);
        Assert.Equal(new Vector3(0, 2, 0), icon.Transform.LocalPosition);
    }

    [Fact]
    public void A_clip_that_does_not_loop_holds_its_last_pose_and_code_clips_see_the_time()
    {
        using var host = new HeadlessHost();
        var coin = new GameObject("Coin");
        var times = new List<float>();
        var clip = new PoseClip("pop", 0.5f, loop: false, (t, pose) =>
        {
            times.Add(t);
            pose.Scale("", new Vector3(1f + t));
        });
        var anim = coin.AddComponent<ClipAnimation>();
        anim.Clip = clip;

        // 1 s of frames outlasts the 0.5 s clip: the callback runs five times, the last at exactly
        // the clip's end, which leaves the scale at 1 + 0.5.
        host.RunFrames(10, 0.1f);
        Assert.False(anim.IsPlaying);
        Assert.Equal(new Vector3(1.5f), coin.Transform.LocalScale);
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.5f }, times.Select(t => MathF.Round(t, 3)));

        coin.SetActive(false);
        coin.SetActive(true); // plays again on enable
        host.Step(0.1f);
        Assert.True(anim.IsPlaying);
        Assert.Equal(1.1f, coin.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void An_unscaled_clip_runs_at_time_scale_zero()
    {
        using var host = new HeadlessHost();
        var spinClip = new PoseClip("spin", 1f, loop: true);
        spinClip.Track("").Rotation(0f, 0f, 0f, 0f).Rotation(1f, 0f, 360f, 0f);
        var frozen = new GameObject("frozen").AddComponent<ClipAnimation>();
        frozen.Clip = spinClip;
        var menu = new GameObject("menu").AddComponent<ClipAnimation>();
        menu.Clip = spinClip;
        menu.Unscaled = true;
        // Both components share one clip, so play time is kept per component. The frozen one stays
        // at 0 while the menu gets 10 × 0.025 = 0.25 s, a quarter turn.
        host.App.Time.Freeze(this);

        host.RunFrames(10, 0.025f);
        Assert.Equal(0f, frozen.Time);
        Assert.Equal(90f, menu.Transform.LocalEulerAngles.Y, 2);
    }
}
