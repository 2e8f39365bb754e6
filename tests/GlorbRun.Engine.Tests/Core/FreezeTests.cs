/*
 * Checks that time stands still as long as at least one owner holds a freeze. Owners are any
 * objects: strings, a behaviour or a game object. A freeze ends through Unfreeze with the same
 * owner, or when that owner is destroyed.
 */
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;

namespace GlorbRun.Engine.Tests.Core;

public class FreezeTests
{
    [Fact]
    public void The_scale_is_0_while_any_owner_holds_a_freeze_and_a_second_freeze_of_one_owner_is_one()
    {
        using var host = new HeadlessHost();
        var time = host.App.Time;
        object a = "pause", b = "claim";
        time.Freeze(a);
        // Not counted twice: one Unfreeze(a) releases it, and the next returns false.
        time.Freeze(a);
        time.Freeze(b);
        Assert.Equal(0f, time.TimeScale);
        Assert.True(time.Unfreeze(a));
        Assert.False(time.Unfreeze(a));
        Assert.Equal(0f, time.TimeScale); // b still holds it
        host.RunSeconds(1f);
        Assert.Equal(0.0, time.Time);
        time.Unfreeze(b);
        Assert.Equal(1f, time.TimeScale);
        host.RunSeconds(1f);
        // The range leaves room for 1 s being made of whole frames.
        Assert.InRange(time.Time, 0.95, 1.05);
    }

    sealed class Screen : Behaviour { }

    [Fact]
    public void A_freeze_ends_when_its_owner_is_destroyed()
    {
        using var host = new HeadlessHost();
        var screen = new GameObject("screen").AddComponent<Screen>();
        var panel = new GameObject("panel");
        Time.Freeze(screen);
        Time.Freeze(panel);
        GameObject.Destroy(screen.GameObject);
        // Destroy takes effect at the end of this frame. The panel's freeze still holds time
        // afterwards.
        host.Step();
        Assert.True(Time.IsFrozen);
        GameObject.Destroy(panel);
        host.Step();
        Assert.False(Time.IsFrozen);
    }
}
