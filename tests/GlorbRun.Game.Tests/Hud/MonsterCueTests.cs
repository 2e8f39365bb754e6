/*
 * Plays real headless rounds and checks which cues the monsters get on screen. Each round test
 * places the blue monster relative to the main camera, steps the host so the cues update, then
 * reads OnShow or Pointing. Options are changed through the app's store, either before the round
 * loads or in the middle of it.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Game.Preferences;
using GlorbRun.Game.Tests.Session;
using GlorbRun.Game.UI.Round;
using Kind = GlorbRun.Game.UI.Round.MonsterCues.Kind;

namespace GlorbRun.Game.Tests.Hud;

public class MonsterCueTests
{
    [Fact]
    public void Every_kind_has_its_own_shape_and_letter()
    {
        var kinds = Enum.GetValues<Kind>();
        // Dropping duplicates must not shorten the list, so two kinds sharing a shape would fail
        // here.
        Assert.Equal(kinds.Length, kinds.Select(MonsterCues.Shape).Distinct().Count());
        Assert.Equal(kinds.Length, kinds.Select(MonsterCues.Letter).Distinct().Count());
    }

    static MonsterCues Cues() => Engine.App.Current.FindFirst<MonsterCues>()!;

    [Fact]
    public void A_monster_in_view_wears_its_symbol_and_the_option_takes_it_off()
    {
        using var r = Round.Start(0);
        var cam = Engine.Rendering.Camera.Main!.Transform;
        var blue = r.Logic.blueGlorb;
        blue.Transform.Position = cam.Position + cam.Forward * 12f - new Vector3(0f, 3f, 0f);
        r.Host.RunSeconds(MonsterCues.RescanSeconds + 0.1f, 0.05f);
        // Placed again because monster and camera may have moved during the rescan wait; the
        // single step that follows then sees it in view.
        blue.Transform.Position = cam.Position + cam.Forward * 12f - new Vector3(0f, 3f, 0f);
        r.Host.Step();
        var shown = Cues().OnShow.ToList();
        Assert.Contains(shown, s => s.Kind == Kind.Blue);
        foreach (var (_, at) in shown)
            Assert.True(at.X >= 0 && at.Y >= 0 && at.X <= r.App.Screen.Width && at.Y <= r.App.Screen.Height, $"a symbol at {at} is off the window");

        OptionsStore.For(r.App).Change(o => o.access.shapeCues = false);
        r.Host.Step();
        Assert.Empty(Cues().OnShow);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_chaser_off_the_screen_is_pointed_at_only_when_asked(bool asked, bool pointed)
    {
        using var r = Round.Start(0, beforeLoad: app => OptionsStore.For(app).Change(o => o.access.chaseCue = asked));
        var player = r.Logic.player.Transform;
        var cam = Engine.Rendering.Camera.Main!.Transform;
        var blue = r.Logic.blueGlorb;
        bool sawChase = false, sawPointer = false;
        // At most 120 steps of 0.05, or 6 seconds; with the option off, the pointer has that whole
        // time to appear wrongly.
        for (int i = 0; i < 120 && !sawPointer; i++)
        {
            // behind the camera, inside the distance the monster sees a runner at
            var behind = player.Position - Vector3.Normalize(new Vector3(cam.Forward.X, 0f, cam.Forward.Z)) * 6f;
            blue.Transform.Position = new Vector3(behind.X, blue.Transform.Position.Y, behind.Z);
            r.Host.Step(0.05f);
            sawChase |= blue.ChasingPlayer;
            sawPointer |= Cues().Pointing;
            if (!r.Logic.player.GameObject.ActiveInHierarchy) break;
        }
        // Without this check the unasked case could pass merely because no chase began.
        Assert.True(sawChase, "the monster never chased");
        Assert.Equal(pointed, sawPointer);
    }
}
