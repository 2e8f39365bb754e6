using GlorbRun.Game.Art.Hud;
using GlorbRun.Game.Art.Screens;
using GlorbRun.Game.UI.Round;
using static GlorbRun.Game.Scenes.RoundScreenKit;
using static GlorbRun.Game.Scenes.UiKit;

namespace GlorbRun.Game.Scenes;

/// <summary>
/// The reward claim popup, complete, for either scene: the round builds one for the win skin and the
/// home scene one for the lucky wheel's prizes. The screen object stays active; its popup shows and hides.
/// </summary>
public static class ClaimRewardBuilder
{
    public static ClaimReward Build(int sortOrder)
    {
        var root = ScreenRoot("ClaimReward", sortOrder);
        var claim = root.AddComponent<ClaimReward>();
        var rt = (RectTransform)root.Transform;

        var popup = GameObject.CreateUI("Popup", rt);
        var prt = (RectTransform)popup.Transform;
        prt.Stretch();
        claim.popup = popup;
        // the shade is far larger than any window, so the popup fit never uncovers an edge
        var dim = GameObject.CreateUI("Dim", prt).AddComponent<Image>();
        Place(dim, Middle, Vector2.Zero, new Vector2(8000f, 6000f));
        dim.Color = ScreenArt.Night with { A = 0.86f };

        Spin(Glow(prt, new Vector2(0f, 70f), 1000f, HudArt.Gold with { A = 0.45f }), 18f);
        var halo = Icon("Halo", prt, HudArt.Glow);
        halo.Color = new Color(1f, 0.95f, 0.7f, 0.7f);
        Place(halo, Middle, new Vector2(0f, 70f), new Vector2(560f, 560f));

        var title = Label("Title", prt, "CONGRATULATIONS!", 96f, HudArt.Gold);
        title.OutlineWidth = 8f;
        Place(title, Middle, new Vector2(0f, 400f), new Vector2(1400f, 130f));
        var sub = Label("Subtitle", prt, "A NEW LOOK FOR YOUR RUNNER", 42f, Color.White);
        Place(sub, Middle, new Vector2(0f, 312f), new Vector2(1200f, 60f));

        // the frame shakes; the picture inside it flies in from where it was won
        var frame = GameObject.CreateUI("Frame", prt);
        Place((RectTransform)frame.Transform, Middle, new Vector2(0f, 70f), new Vector2(400f, 400f));
        var icon = Icon("IconReward", (RectTransform)frame.Transform, null);
        Place(icon, Middle, ClaimReward.RestPosition.AsVector2(), new Vector2(ClaimReward.PictureSide, ClaimReward.PictureSide));
        icon.PreserveAspect = false;
        claim.iconReward = icon;

        claim.claimIt = PillButton("BtnClaim", prt, HudArt.GoGreen, "CLAIM", "ENTER", Key.Enter, claim.Claim);
        Place((RectTransform)claim.claimIt.Transform, Middle, new Vector2(0f, -240f), new Vector2(480f, 140f));
        Pulse(claim.claimIt.Transform);
        claim.getIt = AdPill("BtnGetIt", prt, HudArt.GoGreen, "GET IT", "ENTER", Key.Enter, claim.GetIt, new Vector2(560f, 140f));
        Place((RectTransform)claim.getIt.Transform, Middle, new Vector2(0f, -240f), new Vector2(560f, 140f));
        Pulse(claim.getIt.Transform);
        claim.loseIt = TextButton("BtnLoseIt", prt, "NO, THANKS", "ESC", Key.Escape, claim.LoseIt);
        Place((RectTransform)claim.loseIt.Transform, Middle, new Vector2(0f, -370f), new Vector2(420f, 70f));
        claim.getIt.SetActive(false);
        claim.loseIt.SetActive(false);

        popup.SetActive(false);
        return claim;
    }

    static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}
