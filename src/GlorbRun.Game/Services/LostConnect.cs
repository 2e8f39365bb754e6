using GlorbRun.Engine.Platform;

namespace GlorbRun.Game.Services;

/// <summary>
/// The connectivity gate: a blocking panel while there is no internet connection. It checks once a second
/// from its creation until the first check finds a connection, and again after each press of the connect
/// button.
/// </summary>
public class LostConnect : Behaviour
{
    public GameObject lost = null!;
    public const string MainActivityClassName = "com.glorbrun.player.PlayerActivity";
    public const string FullClassName = "com.tovrik.tool.GameNetwork";
    public static bool isBegin { get => begun.Value; set => begun.Value = value; }

    static readonly AppLocal<bool> begun = new();

    public const float CheckPeriod = 1f;
    // The repeat counts unscaled seconds: offline at start the consent flow freezes the game, and a check
    // counted in game time would then never come, leaving a frozen game without its panel.
    Action? checkAgain;


    /// <summary>Whether the once-a-second check is running.</summary>
    public bool IsChecking => IsInvoking(checkAgain ??= CheckAgain);

    protected override void Awake()
    {
        if (isBegin)
        {
            Destroy(GameObject);
            return;
        }
        isBegin = true;
        DontDestroyOnLoad(GameObject);
        StartChecking();
    }

    void StartChecking()
    {
        var check = checkAgain ??= CheckAgain;
        CancelInvoke(check);
        InvokeRepeating(check, CheckPeriod, CheckPeriod, TimeKind.Unscaled);
    }

    static bool Reachable => IsInternetReachable;

    /// <summary>
    /// Whether the internet is reachable. The engine's own stand-in means no host told us anything (a bare
    /// headless run): an unknown is no reason to lock the player out, so it reads as reachable.
    /// </summary>
    public static bool IsInternetReachable
    {
        get
        {
            var reachability = App.Current.Services.Reachability;
            return reachability is NullReachability || reachability.IsReachable;
        }
    }

    public void CheckAgain()
    {
        if (!Reachable)
        {
            lost.SetActive(true);
            return;
        }
        lost.SetActive(false);
        CancelInvoke(checkAgain ??= CheckAgain);
        // the connection is back without a focus change (a cable, a network that woke up): the consent
        // flow that waited for it starts now, or the game would stay frozen behind a hidden panel
        StartConsentIfWaiting();
    }

    /// <summary>The panel's button.</summary>
    public void Connect()
    {
        App.Services.NativeBridge.OpenConnectionSettings();
        StartChecking();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) lost.SetActive(!Reachable);
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) return;
        if (!Reachable)
        {
            lost.SetActive(true);
            return;
        }
        lost.SetActive(false);
        StartConsentIfWaiting();
    }

    static void StartConsentIfWaiting()
    {
        var consent = ConsentManager.Instance;
        if (consent is not null && !consent.inited) consent.OnInitConsent();
    }
}
