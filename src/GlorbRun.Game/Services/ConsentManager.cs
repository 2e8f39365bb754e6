using GlorbRun.Engine.Platform;

namespace GlorbRun.Game.Services;

/// <summary>
/// Runs the privacy-consent flow once per run of the app, and only with a connection. While the form may
/// show, the game is frozen. The service's answers only raise flags; the frame step acts on them, so a
/// pause and a resume that land before one frame leave the game running.
/// </summary>
public class ConsentManager : Behaviour
{
    public bool _isDebug;
    public List<string> _testDeviceIds = new();
    public static ConsentManager Instance { get => live.Value!; set => live.Value = value; }

    static readonly AppLocal<ConsentManager?> live = new();
    Action? _callback;
    Action? _pauseFunc;
    Action? _resumeFunc;
    public bool inited;
    public bool onConsent;
    public bool offConsent;
    public bool onCallBack;
    // set when the game was frozen at start for want of a connection, so the flow's end lets it go again
    bool heldOffline;


    protected override void Awake()
    {
        if (Instance is null)
        {
            Instance = this;
            DontDestroyOnLoad(GameObject);
        }
        else if (Instance != this) Destroy(GameObject);
    }

    protected override void Start()
    {
        if (Instance != this) return;
        if (!LostConnect.IsInternetReachable)
        {
            onConsent = true; // the connectivity gate starts the flow later
            heldOffline = true;
        }
        else if (!inited) OnInitConsent();
    }

    public void OnInitConsent()
    {
        Debug.Log("Consent: starting the consent flow.");
        InitConsent(CallBack, PauseFunc, ResumeFunc);
    }

    public void InitConsent(Action callback, Action pauseFunc, Action resumeFunc)
    {
        inited = true;
        _callback = callback;
        _pauseFunc = pauseFunc;
        _resumeFunc = resumeFunc;
        Init();
    }

    public void Init()
    {
        string id = App.Services.Device.UniqueIdentifier;
        Debug.Log("Consent: device identifier " + id);
        _testDeviceIds.Add(id);
        var request = new ConsentRequest(
            TagForUnderAgeOfConsent: false,
            Debug: _isDebug ? new ConsentDebugSettings(ConsentDebugGeography.Eea, _testDeviceIds.ToArray()) : null);
        App.Services.Consent.RequestInfoUpdate(request).WhenDone(call => OnConsentInfoUpdated(call.Succeeded ? null : call.Error ?? "unknown error"));
    }

    public void OnConsentInfoUpdated(string? consentError)
    {
        Debug.Log("Consent: information updated.");
        if (consentError is not null)
        {
            // a platform without a consent service has told us once already; that is no error
            if (App.Services.Consent.IsAvailable) Debug.LogError("Consent: " + consentError);
            else Debug.Log("Consent: " + consentError);
            // no form follows, so no resume would come: the freeze made while offline ends here
            if (heldOffline) _resumeFunc?.Invoke();
            heldOffline = false;
            _callback?.Invoke();
            return;
        }
        heldOffline = false; // the form's own resume follows
        _pauseFunc?.Invoke();
        var consent = App.Services.Consent;
        consent.ShowFormIfRequired().WhenDone(form =>
        {
            _resumeFunc?.Invoke();
            if (!form.Succeeded)
            {
                Debug.LogError("Consent: " + (form.Error ?? "the form failed"));
                _callback?.Invoke();
                return;
            }
            Debug.Log("Consent: form dismissed.");
            if (consent.CanRequestAds) _callback?.Invoke();
        });
    }

    public void CallBack() => onCallBack = true;
    public void PauseFunc() => onConsent = true;
    public void ResumeFunc() => offConsent = true;

    public void PauseGame() => _pauseFunc?.Invoke();
    public void ResumeGame() => _resumeFunc?.Invoke();

    protected override void Update()
    {
        if (onCallBack)
        {
            onCallBack = false;
            Debug.Log("Consent: flow finished, ads may be requested.");
        }
        if (onConsent)
        {
            onConsent = false;
            Debug.Log("Consent: game frozen.");
            Time.Freeze(this);
        }
        if (offConsent)
        {
            offConsent = false;
            Debug.Log("Consent: game running again.");
            // only our own freeze ends: a screen that froze the game too keeps it frozen
            Time.Unfreeze(this);
        }
    }
}
