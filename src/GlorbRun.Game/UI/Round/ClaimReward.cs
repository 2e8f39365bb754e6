using GlorbRun.Game.Services;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.UI.Round;

/// <summary>
/// The reward popup: a won picture flies out of the place it was earned, grows and shakes. The lucky
/// wheel hands its prize over with a plain claim button; the win screen offers its completed skin for
/// a rewarded ad, with a decline button after 3 s. Its tweens and delays run in unscaled time.
/// </summary>
public class ClaimReward : Behaviour
{
    public GameObject popup = null!;
    /// <summary>The flying picture; its parent is the frame that shakes.</summary>
    public Image iconReward = null!;
    public GameObject claimIt = null!;
    public GameObject getIt = null!;
    public GameObject loseIt = null!;
    public Action? callback;
    /// <summary>Runs when the win skin offer closes either way; set by the win screen.</summary>
    public Action? callbackRewardWin;
    Sprite? spLast;

    public const int ClickSound = 0;
    public const int OpenSound = 16;
    public const float PictureSide = 267f;
    public const float FlySeconds = 0.5f;
    public const float ShakeSeconds = 5f;
    public const float ShakeStrength = 20f;
    public const float LoseItDelay = 3f;
    public static readonly Vector3 RestPosition = new(0f, 8f, 0f);

    Action? shake, showLoseIt;

    /// <summary>Whether a prize or an offer is on show (the screen object itself stays active).</summary>
    public bool IsOpen => popup is not null && popup.ActiveSelf;

    /// <summary>A lucky-wheel prize flying out of <paramref name="reward"/>, with the claim button.</summary>
    public void Init(Sprite sp, RectTransform reward, Action callback)
    {
        // the prize already on show only gets its buttons back; a closed popup always shows the new one
        if (sp != spLast || !popup.ActiveSelf)
        {
            MngSound.ins?.PlaySound(OpenSound);
            PlaceAt(reward);
            iconReward.Sprite = sp;
            Fit(reward);
            popup.SetActive(true);
            this.callback = callback;
            FlyIn();
            ResumeAfterNSeconds(FlySeconds, shake ??= Shake);
            spLast = sp;
        }
        claimIt.SetActive(true);
        getIt.SetActive(false);
        loseIt.SetActive(false);
    }

    /// <summary>The win screen's completed skin, for a rewarded ad or declined.</summary>
    public void Init(RectTransform reward)
    {
        MngSound.ins?.PlaySound(OpenSound);
        PlaceAt(reward);
        if (Mng.ins?.ui.win is { } win) iconReward.Sprite = win.iconReward.Sprite;
        Fit(reward);
        popup.SetActive(true);
        FlyIn();
        Shake();
        claimIt.SetActive(false);
        getIt.SetActive(true);
        loseIt.SetActive(false);
        ResumeAfterNSeconds(LoseItDelay, showLoseIt ??= ShowLoseIt);
    }

    void ShowLoseIt() => loseIt.SetActive(true);

    void PlaceAt(RectTransform reward)
    {
        var from = reward.Position;
        var t = iconReward.Transform;
        t.Position = new Vector3(from.X, from.Y, t.Position.Z);
    }

    /// <summary>The longer side of the picture becomes 267; it starts as large as the picture it flies from.</summary>
    void Fit(RectTransform reward)
    {
        var rt = iconReward.RectTransform!;
        var size = FitSize(iconReward.Sprite);
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, size.X);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, size.Y);
        float k = size.X > 0f ? reward.Size.X / size.X : 1f;
        rt.LocalScale = new Vector3(k, k, 1f);
    }

    public static Vector2 FitSize(Sprite? sprite)
    {
        float w = sprite?.Rect.Width ?? 1f, h = sprite?.Rect.Height ?? 1f;
        if (w <= 0f || h <= 0f) return new Vector2(PictureSide, PictureSide);
        float tall = PictureSide / w * h;
        return tall < PictureSide ? new Vector2(PictureSide, tall) : new Vector2(PictureSide / h * w, PictureSide);
    }

    void FlyIn()
    {
        var t = iconReward.Transform;
        t.KillTweens();
        t.TweenLocalMove(RestPosition, FlySeconds).SetEase(Ease.Linear).SetUnscaled();
        t.TweenScale(Vector3.One, FlySeconds).SetEase(Ease.Linear).SetUnscaled();
    }

    void Shake()
    {
        var frame = iconReward.Transform.Parent;
        if (frame is null) return;
        frame.KillTweens();
        frame.LocalEulerAngles = Vector3.Zero;
        // turning about the screen's axis only: the picture wobbles, it never flattens
        frame.TweenShakeRotation(ShakeSeconds, new Vector3(0f, 0f, ShakeStrength), 10, 90f)
            .SetEase(Ease.Linear).SetUnscaled()
            .OnComplete(() => frame.LocalEulerAngles = Vector3.Zero);
    }

    void StillFrame()
    {
        if (iconReward.Transform.Parent is not { } frame) return;
        frame.KillTweens();
        frame.LocalEulerAngles = Vector3.Zero;
    }

    /// <summary>The claim button of a lucky-wheel prize.</summary>
    public void Claim()
    {
        MngSound.ins?.PlaySound(ClickSound);
        StillFrame();
        popup.SetActive(false);
        callback?.Invoke();
        Time.Unfreeze(this);
    }

    /// <summary>The take-it button: a rewarded ad, then the skin is owned and worn.</summary>
    public void GetIt()
    {
        MngSound.ins?.PlaySound(ClickSound);
        AdsController.ins?.ShowRewardedAd(OnGetItRewarded);
    }

    void OnGetItRewarded()
    {
        var store = App.Store;
        var skins = Mng.ins?.logic.dataShop.skinSp ?? Array.Empty<Sprite>();
        int skin = Array.IndexOf(skins, iconReward.Sprite);
        if (skin >= 0)
        {
            store.SetInt(SaveKeys.Buy(SaveKeys.TypeSkin, skin), 1);
            store.SetInt(SaveKeys.Use(SaveKeys.TypeSkin), skin);
        }
        StillFrame();
        popup.SetActive(false);
        store.SetFloat(SaveKeys.WinReward, 0f);
        store.SetInt(SaveKeys.Diamond, store.GetInt(SaveKeys.Diamond) + 1);
        callbackRewardWin?.Invoke();
    }

    /// <summary>The decline button: the skin is lost, the progress starts again.</summary>
    public void LoseIt()
    {
        MngSound.ins?.PlaySound(ClickSound);
        StillFrame();
        popup.SetActive(false);
        App.Store.SetFloat(SaveKeys.WinReward, 0f);
        callbackRewardWin?.Invoke();
    }

    /// <summary>A delay in unscaled time: it runs on while the game is frozen. Each delay counts its own time.</summary>
    public void ResumeAfterNSeconds(float timePeriod, Action action) => Invoke(action, timePeriod, TimeKind.Unscaled);
}
