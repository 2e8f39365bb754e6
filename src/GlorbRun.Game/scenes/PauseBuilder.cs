/*
 * Builds the pause overlay as a canvas of its own and returns its Setting behaviour, which the
 * resume button calls. The screen is left inactive, so whoever keeps the returned reference has to
 * switch it on.
 */
namespace GlorbRun.Game.Scenes;

using GlorbRun.Game.Art.Hud;
using GlorbRun.Game.UI.Home;
using static GlorbRun.Game.Scenes.UiKit;

/// <summary>The round's pause screen: the settings screen's instance in a round.</summary>
public static class PauseBuilder
{
    public static Setting Build()
    {
        // Order 20 lies above the booster offer's 10 and below the win and revive screens' 30.
        var root = ScreenRoot("Pause", 20);
        var setting = root.AddComponent<Setting>();
        // Added before the panel, so the panel and its button draw over the dimming.
        var dim = GameObject.CreateUI("Dim", root.Transform).AddComponent<Image>();
        ((RectTransform)dim.Transform).Stretch();
        dim.Color = new Color(0.02f, 0.04f, 0.1f, 0.6f); // takes pointers, so nothing under the pause is pressed
        var panel = Panel("Popup", (RectTransform)root.Transform, HudArt.Navy with { A = 0.95f });
        Place(panel, Middle, Vector2.Zero, new Vector2(640f, 420f));
        panel.GameObject.AddComponent<PopupFit>();
        var title = Label("Title", panel.RectTransform!, "PAUSED", 92f, Color.White);
        Place(title, Top, new Vector2(0f, -100f), new Vector2(600f, 120f));
        // Escape is also the hotkey of the HUD's pause button.
        var resume = PillButton("BtnResume", panel.RectTransform!, HudArt.GoGreen, "RESUME", "ESC", Key.Escape, setting.Resume);
        Place((RectTransform)resume.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(400f, 120f));
        root.SetActive(false);
        return setting;
    }
}
