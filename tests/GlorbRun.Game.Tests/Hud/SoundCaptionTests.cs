/*
 * Checks the direction words of sound captions on bare vectors, then the caption list in live
 * rounds. The round tests trigger a growl or the timer and read Showing straight away, while the
 * label is read only after a step. Captions are chosen before the round loads.
 */
using System.Numerics;
using GlorbRun.Game.Preferences;
using GlorbRun.Game.Session;
using GlorbRun.Game.Tests.Session;
using GlorbRun.Game.UI.Round;

namespace GlorbRun.Game.Tests.Hud;

public class SoundCaptionTests
{
    [Theory]
    [InlineData(0f, 10f, "AHEAD")]
    [InlineData(0f, -10f, "BEHIND")]
    [InlineData(10f, 1f, "RIGHT")]
    [InlineData(-10f, -2f, "LEFT")]
    [InlineData(0.2f, 0.3f, "HERE")]
    public void A_sound_is_placed_as_the_camera_looks(float x, float z, string expected)
    {
        var at = new Vector3(x, 0f, z);
        // The larger offset decides: (10, 1) is mostly to the side, so RIGHT, while (0.2, 0.3) is
        // only about 0.36 away and counts as HERE.
        Assert.Equal(expected, SoundCaptions.Direction(at, Vector3.Zero, Vector3.UnitZ, Vector3.UnitX));
        // the camera turned a quarter to its right: what was on its right is now ahead
        if (expected == "RIGHT") Assert.Equal("AHEAD", SoundCaptions.Direction(at, Vector3.Zero, Vector3.UnitX, -Vector3.UnitZ));
    }

    [Fact]
    public void With_captions_on_a_near_monster_and_the_last_seconds_are_captioned_even_with_the_sound_off()
    {
        using var r = Round.Start(0, beforeLoad: app =>
        {
            OptionsStore.For(app).Change(o => o.access.captions = true);
            app.Store.SetInt(SaveKeys.Sound, 0);
        });
        var captions = SoundCaptions.ins!;
        var blue = r.Logic.blueGlorb;
        blue.Transform.Position = r.Logic.player.Transform.Position + new Vector3(3f, 0f, 0f);
        blue.PlaySound1();
        Assert.Contains(captions.Showing, t => t.StartsWith("BLUE GROWLS - ", StringComparison.Ordinal));

        captions.Timer();
        Assert.Contains("TIMER TICKING", captions.Showing);
        r.Host.Step();
        Assert.Contains("TIMER TICKING", captions.label.Content);
        // Half a second past the display time, so the caption must have expired.
        r.Host.RunSeconds(SoundCaptions.ShowSeconds + 0.5f, 0.05f);
        Assert.DoesNotContain("TIMER TICKING", captions.Showing);

        var player = r.Logic.player.Transform.Position;
        // One unit beyond the limit and one unit inside it, so only the second may be captioned.
        captions.Monster("FAR AWAY", player + new Vector3(SoundCaptions.NearDistance + 1f, 0f, 0f));
        captions.Monster("CLOSE BY", player + new Vector3(0f, 0f, SoundCaptions.NearDistance - 1f));
        Assert.DoesNotContain(captions.Showing, t => t.StartsWith("FAR", StringComparison.Ordinal));
        Assert.Contains(captions.Showing, t => t.StartsWith("CLOSE BY - ", StringComparison.Ordinal));
    }

    [Fact]
    public void With_captions_off_nothing_is_shown()
    {
        // No option is set, so this relies on captions being off by default.
        using var r = Round.Start(0);
        var blue = r.Logic.blueGlorb;
        blue.Transform.Position = r.Logic.player.Transform.Position + new Vector3(3f, 0f, 0f);
        blue.PlaySound1();
        SoundCaptions.ins!.Timer();
        Assert.Empty(SoundCaptions.ins.Showing);
    }
}
