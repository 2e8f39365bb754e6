/*
 * Checks the painted HUD sprites by their pixels: how much of each is covered, whether its corner
 * is clear, and whether the panel's borders and the dead marker's proportions fit.
 */
using GlorbRun.Engine.Rendering;
using GlorbRun.Game.Art.Hud;

namespace GlorbRun.Game.Tests.Hud;

public class HudArtTests
{
    static float Coverage(Sprite s)
    {
        var px = s.Texture.Pixels;
        int covered = 0;
        // Pixels take four bytes with alpha last, so the walk starts at 3 and counts those more
        // than half opaque.
        for (int i = 3; i < px.Length; i += 4) if (px[i] > 128) covered++;
        return covered / (float)(s.Texture.Width * s.Texture.Height);
    }

    [Fact]
    public void Hud_sprites_are_painted_with_clear_margins_and_sound_borders()
    {
        var sprites = new[]
        {
            HudArt.Panel, HudArt.ButtonDisc, HudArt.PauseIcon, HudArt.HideIcon, HudArt.AttackIcon, HudArt.ClockIcon,
            HudArt.DeadIcon, HudArt.JoystickBase, HudArt.JoystickKnob, HudArt.TutorialHand, HudArt.TutorialArrow, HudArt.PlayIcon,
        };
        foreach (var s in sprites)
        {
            float c = Coverage(s);
            Assert.True(c > 0.08f && c < 0.995f, $"{s.Name}: {c:P0} covered");
            // a corner pixel stays clear, so the shape never ends in a hard square edge
            Assert.True(s.Texture.GetPixel(0, 0).A < 0.05f || s == HudArt.Panel && s.Texture.GetPixel(0, 0).A < 0.2f, s.Name);
        }
        var b = HudArt.Panel.Border;
        // Opposite borders must leave a middle strip to stretch.
        Assert.True(b.Left + b.Right < HudArt.Panel.Texture.Width && b.Bottom + b.Top < HudArt.Panel.Texture.Height);
        var dead = HudArt.DeadIcon.Rect;
        // 61.39 / 52.3 is about 1.17, compared at one decimal as 1.2.
        Assert.Equal(61.39f / 52.3f, dead.Width / dead.Height, 1);
    }
}
