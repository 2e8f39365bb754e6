/*
 * Builds three in-game adverts, each in two forms: a full screen creative and a one-line banner
 * strip. CreativeIndex turns a placement name into a creative number, and Compose or ComposeBanner
 * adds that creative's elements under the given parent. Both wrap the number first, so any integer
 * picks one of the three, and both take their gradient from the same row of backdrops.
 * PrepareBannersInBackground can be called earlier to have the banner pictures painted ahead of
 * time; neither compose method waits for it or checks that it ran.
 */
using System.Globalization;
using GlorbRun.Game.Art.Hud;
using static GlorbRun.Game.Art.Hud.HudPainter;
using static GlorbRun.Game.Scenes.UiKit;

namespace GlorbRun.Game.Art.Screens;

/// <summary>
/// Our house ads: each one sells a part of our own game (the skins, the five modes, hiding in a box),
/// built as interface elements over a painted backdrop, with our own portraits and icons. The full
/// creative fills the ad window; the banner is a one-line strip of the same creative.
/// </summary>
public static class HouseAdArt
{
    /// <summary>
    /// Names and Backdrops need one entry per creative, since both are indexed by the wrapped
    /// number. A higher count without matching cases in Compose, BannerPicture and the banner text
    /// would show the last creative's content again.
    /// </summary>
    public const int CreativeCount = 3;
    static readonly string[] Names = { "house_skins", "house_modes", "house_hide" };
    /// <summary>
    /// Skin numbers in left-to-right order. The middle one is drawn largest, and the first doubles
    /// as the skins banner's picture.
    /// </summary>
    static readonly int[] ShowcaseSkins = { 14, 27, 35, 21, 28 };

    static readonly (Color Top, Color Bottom)[] Backdrops =
    {
        (Color.FromHex("#8A4DFF"), Color.FromHex("#FF4F8B")),
        (Color.FromHex("#19C6C9"), Color.FromHex("#2451D6")),
        (Color.FromHex("#FFB347"), Color.FromHex("#E8345F")),
    };

    static readonly ArtRow<Sprite> backdrop = new(CreativeCount, PaintBackdrop);

    public static string CreativeName(int creative) => Names[Wrap(creative)];

    /// <summary>The creative a network placement name stands for; 0 for a name we do not know.</summary>
    public static int CreativeIndex(string? name)
    {
        // The match is exact, including case. A null name is not in the array either, so it also
        // gives -1 and ends as creative 0.
        int i = Array.IndexOf(Names, name);
        return i < 0 ? 0 : i;
    }

    /// <summary>
    /// The remainder keeps the sign of i in C#, so the count is added and the remainder taken
    /// again: -1 gives -1, then 2, while 4 gives 1.
    /// </summary>
    static int Wrap(int i) => ((i % CreativeCount) + CreativeCount) % CreativeCount;

    public static Sprite Backdrop(int creative)
    {
        int i = Wrap(creative);
        return backdrop[i];
    }

    static Sprite PaintBackdrop(int i)
    {
        var (top, bottom) = Backdrops[i];
        var p = new HudPainter(64, 128);
        // The shape function returns the same negative value at every point, so the gradient
        // covers the whole canvas and not just a shape on it.
        p.Fill((_, _) => -1f, p.Vertical(top, bottom));
        // soft confetti dots so the plain gradient has some life
        for (int k = 0; k < 18; k++)
        {
            // The dots are hashed from the dot number and the creative, so a backdrop comes out
            // the same each time it is painted. The differing last argument keeps x, y and radius
            // independent of each other.
            float x = TextureKit.Hash01(k, i, 7) * 64, y = TextureKit.Hash01(k, i, 11) * 128;
            p.Fill(Circle(x, y, 1.2f + TextureKit.Hash01(k, i, 3) * 2.2f), new Color(1, 1, 1, 0.18f), 1.5f);
        }
        return new Sprite(p.ToTexture("house backdrop " + i.ToString(CultureInfo.InvariantCulture)), "house backdrop");
    }

    /// <summary>The full creative over <paramref name="stage"/>; <paramref name="onCall"/> is the call-to-action button.</summary>
    public static void Compose(int creative, RectTransform stage, Action onCall)
    {
        // From here c is 0, 1 or 2, so the default case below means exactly creative 2. Elements
        // are only added: the stage is not cleared, and composing twice on it would stack two
        // adverts.
        int c = Wrap(creative);
        var bg = Icon("Backdrop", stage, Backdrop(c));
        bg.PreserveAspect = false;
        bg.CropToFill = true;
        ((RectTransform)bg.Transform).Stretch();

        var rays = Icon("Rays", stage, ScreenArt.Rays);
        rays.Color = new Color(1, 1, 1, 0.22f);
        Place(rays, Middle, new Vector2(0f, -10f), new Vector2(1100f, 1100f));
        // A full relative turn at linear speed ends where it began, so the endless loop shows no
        // jump or pause.
        rays.Transform.TweenLocalRotate(new Vector3(0f, 0f, -360f), 24f).SetRelative().SetEase(Ease.Linear)
            .SetLoops(-1).SetUnscaled();

        var logo = Label("Logo", stage, "GLORB RUN", 112f, HudArt.Gold);
        Place(logo, Top, new Vector2(0f, -96f), new Vector2(1200f, 140f));
        logo.OutlineWidth = 9f;

        switch (c)
        {
            case 0:
                Headline(stage, "DRESS UP YOUR RUNNER!", "36 SKINS, HATS AND WEAPONS TO COLLECT");
                // Centres run from -460 to 460 in steps of 230. The middle face reaches 125 to
                // each side and its neighbours start at 135, which leaves a gap of 10. Each face
                // bobs 0.09 s slower than the one before, so they drift out of step.
                for (int i = 0; i < ShowcaseSkins.Length; i++)
                {
                    var face = Icon("Skin" + i.ToString(CultureInfo.InvariantCulture), stage, MemberIcons.Get(ShowcaseSkins[i]));
                    float x = (i - 2) * 230f;
                    float size = i == 2 ? 250f : 190f;
                    Place(face, Middle, new Vector2(x, i == 2 ? 10f : -10f), new Vector2(size, size));
                    Bob(face.Transform, new Vector3(0f, 22f, 0f), 0.7f + i * 0.09f);
                }
                break;
            case 1:
                Headline(stage, "FIVE WAYS TO RUN!", "COLLECT, DELIVER, HIDE AND FIGHT");
                // the modes in the home screen's order, by the names its cards give them
                var icons = new[] { ItemArt.BlockIcon, HudArt.AttackIcon, ItemArt.FoodIcon, ItemArt.CapacitorIcon, ItemArt.PinIcon };
                // Icon i is paired with ModeNames[i] by position alone, so a change of order in
                // one list must be made in the other.
                for (int i = 0; i < icons.Length; i++)
                {
                    var card = Panel("Mode" + i.ToString(CultureInfo.InvariantCulture), stage, Color.White with { A = 0.92f });
                    Place(card, Middle, new Vector2((i - 2) * 236f, 0f), new Vector2(200f, 200f));
                    var icon = Icon("Icon", card.RectTransform!, icons[i]);
                    Place(icon, Middle, new Vector2(0f, 14f), new Vector2(140f, 140f));
                    var label = Label("Mode", card.RectTransform!, Scenes.HomeScene.ModeNames[i], 30f, HudArt.Navy);
                    label.Outline = null;
                    label.BestFit = true;
                    label.MinFontSize = 18f;
                    Place(label, Bottom, new Vector2(0f, 24f), new Vector2(190f, 40f));
                    Bob(card.Transform, new Vector3(0f, 16f, 0f), 0.8f + i * 0.1f);
                }
                break;
            default:
                Headline(stage, "HIDE FROM THE GLORBS!", "A CARDBOARD BOX IS YOUR BEST FRIEND");
                var glow = Icon("Glow", stage, HudArt.Glow);
                glow.Color = new Color(1f, 0.95f, 0.6f, 0.8f);
                Place(glow, Middle, new Vector2(0f, 0f), new Vector2(520f, 520f));
                var box = Icon("Box", stage, HudArt.HideIcon);
                Place(box, Middle, new Vector2(0f, 0f), new Vector2(330f, 330f));
                box.Transform.TweenLocalRotate(new Vector3(0f, 0f, 7f), 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
                for (int i = 0; i < 2; i++)
                {
                    var skull = Icon("Glorb" + i.ToString(CultureInfo.InvariantCulture), stage, HudArt.DeadIcon);
                    Place(skull, Middle, new Vector2(i == 0 ? -420f : 420f, -20f), new Vector2(170f, 145f));
                    // The signs are opposite and the durations equal, so both skulls lean in
                    // towards the box together and draw back together.
                    Bob(skull.Transform, new Vector3(i == 0 ? 40f : -40f, 0f, 0f), 1.1f);
                }
                break;
        }

        var cta = PillButton("BtnPlayNow", stage, HudArt.GoGreen, "PLAY NOW", "", Key.None, onCall);
        Place((RectTransform)cta.Transform, Bottom, new Vector2(0f, 110f), new Vector2(460f, 120f));
        cta.Transform.TweenScale(new Vector3(1.07f, 1.07f, 1f), 0.55f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
    }

    /// <summary>
    /// Expects an already wrapped number; any value other than 0 or 1 gets the hiding picture.
    /// </summary>
    static Sprite BannerPicture(int c) => c switch
    {
        0 => MemberIcons.Get(ShowcaseSkins[0]),
        1 => ItemArt.CapacitorIcon,
        _ => HudArt.HideIcon,
    };

    /// <summary>
    /// Paints every banner creative's pictures on the thread pool: a banner being loaded shows one of them
    /// a second later, and painting them then (a portrait is milliseconds) would hold that frame up.
    /// </summary>
    public static void PrepareBannersInBackground() =>
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            for (int c = 0; c < CreativeCount; c++)
            {
                // The results are dropped because only the painting matters here. Backdrop and
                // BannerPicture are the same calls ComposeBanner makes.
                _ = Backdrop(c);
                _ = BannerPicture(c);
            }
        }, null);

    /// <summary>The one-line banner form of a creative, filling <paramref name="strip"/>.</summary>
    public static void ComposeBanner(int creative, RectTransform strip)
    {
        int c = Wrap(creative);
        var bg = Panel("Backdrop", strip, Color.White);
        bg.Sprite = HudArt.Panel;
        ((RectTransform)bg.Transform).Stretch();
        var fill = Icon("Gradient", bg.RectTransform!, Backdrop(c));
        fill.PreserveAspect = false;
        var frt = (RectTransform)fill.Transform;
        frt.Stretch();
        // On a stretched rect a negative size delta is an inset, so 12 less each way leaves a 6
        // unit rim of the white panel showing round the gradient.
        frt.SizeDelta = new Vector2(-12f, -12f);
        var pic = Icon("Picture", strip, BannerPicture(c));
        Place(pic, Left, new Vector2(52f, 0f), new Vector2(70f, 70f));
        var text = Label("Text", strip, c switch
        {
            0 => "GLORB RUN: NEW SKINS IN THE SHOP!",
            1 => "GLORB RUN: FIVE MODES, ONE CHAMPION!",
            _ => "GLORB RUN: HIDE, RUN, DELIVER!",
        }, 32f, Color.White);
        text.WrapLines = false;
        text.BestFit = true;
        text.MinFontSize = 18f;
        var trt = (RectTransform)text.Transform;
        trt.Stretch();
        trt.AnchorMin = new Vector2(0f, 0f);
        // clear of the picture on the left and the "AD" tag on the right
        trt.SizeDelta = new Vector2(-200f, -16f);
        // With a centred pivot, the 200 taken off the width is 100 per side; moving the text 10 to
        // the right makes that 110 on the left and 90 on the right.
        trt.AnchoredPosition = new Vector2(10f, 0f);
    }

    /// <summary>
    /// Offsets are fixed to suit Compose's layout: the button is 120 tall at 110 from the bottom,
    /// and the tagline sits just above it at 232.
    /// </summary>
    static void Headline(RectTransform stage, string title, string tagline)
    {
        var t = Label("Headline", stage, title, 76f, Color.White);
        Place(t, Top, new Vector2(0f, -220f), new Vector2(1300f, 100f));
        t.OutlineWidth = 6f;
        var s = Label("Tagline", stage, tagline, 44f, Color.White with { A = 0.95f });
        Place(s, Bottom, new Vector2(0f, 232f), new Vector2(1300f, 60f));
    }

    static void Bob(Transform t, Vector3 by, float seconds)
    {
        // The resting position is read once, here, so an element must be placed before it is
        // bobbed. The tween then swings between that point and the offset one without end.
        var home = t.LocalPosition;
        t.TweenLocalMove(home + by, seconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
    }
}
