namespace GlorbRun.Game.Services;

/// <summary>
/// The ads controller. For now a stand-in with the calls a round makes, which shows nothing and grants
/// nothing (a rewarded callback never runs); the real pacing and ad network come with a later change.
/// </summary>
public class AdsController : Behaviour
{
    public static AdsController ins = null!;

    /// <summary>Seconds between paced interstitials; remote configuration may change it.</summary>
    public int ads_interval = 30;
    /// <summary>Whether an ad is offered when the app comes back; remote configuration may change it.</summary>
    public bool resume_ads = true;

    static AdsController() => StaticReset.Register(static () => ins = null!);

    protected override void Awake()
    {
        if (ins is null)
        {
            ins = this;
            GameObject.DontDestroyOnLoad(GameObject);
        }
        else if (ins != this) GameObject.Destroy(GameObject);
    }

    public void ShowInterstitial() => Debug.Log("interstitial not shown: no ads yet");

    public void ShowRewardedAd(Action callback)
    {
        _ = callback;
        Debug.Log("rewarded ad not shown: no ads yet");
    }

    public void ShowBanner() { }
}
