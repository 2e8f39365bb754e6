/*
 * Checks the popup that presents a won prize, both its size calculation and its course from
 * opening to claim. The second test builds the popup alone on a headless host, freezes game time
 * and runs real time on, so movement seen there does not depend on the time scale. It then calls
 * Init again with the same picture, once while the popup is open and once after it closed, because
 * the two must behave differently.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using GlorbRun.Engine.Rendering;
using GlorbRun.Game.Scenes;
using GlorbRun.Game.UI.Round;

namespace GlorbRun.Game.Tests.RoundScreens;

public class ClaimRewardTests
{
    [Theory]
    [InlineData(100f, 50f, 267f, 133.5f)]   // wide: the width becomes 267
    [InlineData(50f, 100f, 133.5f, 267f)]   // tall: the height does
    [InlineData(64f, 64f, 267f, 267f)]
    public void The_picture_is_fitted_by_its_longer_side(float w, float h, float fw, float fh)
    {
        // The longer side is scaled to 267 and the other by the same factor: 100 by 50 gives a
        // factor of 2.67, so 267 by 133.5.
        var sprite = new Sprite(new Texture2D((int)w, (int)h, "t"));
        var size = ClaimReward.FitSize(sprite);
        Assert.Equal(fw, size.X, 2);
        Assert.Equal(fh, size.Y, 2);
    }

    [Fact]
    public void A_lucky_wheel_prize_flies_in_from_where_it_was_won_shakes_and_is_claimed_once_in_real_time()
    {
        using var host = new HeadlessHost(new AppOptions { Seed = 1 });
        var claim = ClaimRewardBuilder.Build(50);
        var from = GameObject.CreateUI("Prize", claim.Transform).AddComponent<Engine.UI.Image>().RectTransform!;
        from.Place(new Vector2(0f, 0f), new Vector2(300f, 200f), new Vector2(120f, 120f));
        host.Step();
        Time.Freeze(claim); // the wheel freezes the home scene on the claim screen's behalf
        var prize = new Sprite(new Texture2D(64, 32, "hat"));
        int claimed = 0, other = 0;
        claim.Init(prize, from, () => claimed++);
        var pic = claim.iconReward.RectTransform!;
        Assert.True(claim.popup.ActiveSelf);
        Assert.True(claim.claimIt.ActiveSelf && !claim.getIt.ActiveSelf && !claim.loseIt.ActiveSelf);
        Assert.Equal(new Vector2(267f, 133.5f), pic.Size);
        // The picture has its final size from the start and is only scaled down to the 120 wide
        // source, so the flight ends at scale one.
        Assert.Equal(120f / 267f, pic.LocalScale.X, 3);
        Assert.Equal(from.Position.X, pic.Position.X, 1);

        host.RunSeconds(0.55f);
        Assert.Equal(new Vector3(0f, 8f, 0f), pic.LocalPosition);
        Assert.Equal(Vector3.One, pic.LocalScale);
        host.RunSeconds(1f);
        var frame = pic.Parent!;
        Assert.NotEqual(0f, frame.LocalEulerAngles.Z); // shaking

        // the same prize again while on show: only the buttons are reset
        claim.getIt.SetActive(true);
        claim.Init(prize, from, () => other++);
        Assert.True(claim.claimIt.ActiveSelf && !claim.getIt.ActiveSelf);
        Assert.Equal(Vector3.One, pic.LocalScale);

        claim.Claim();
        // The second Init did not replace the callback, so the claim still runs the first one.
        Assert.Equal(1, claimed);
        Assert.Equal(0, other);
        Assert.False(claim.popup.ActiveSelf);
        // Claim lifts the freeze held under the popup's own key, which is why the test froze time
        // with claim as the owner.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0f, frame.LocalEulerAngles.Z, 3);

        // the same picture won again after the popup closed is presented again, not lost
        claim.Init(prize, from, () => other++);
        Assert.True(claim.popup.ActiveSelf);
        claim.Claim();
        Assert.Equal(1, other);
    }
}
