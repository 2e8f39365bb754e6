using System.Text;
using System.Text.Json;
using GlorbRun.Engine.Platform;

namespace GlorbRun.Game.Platform.Consent;

/// <summary>
/// The desktop's consent service: a real dialog the first time, its answer kept in "consent.json" in the
/// data folder, so later runs need no form. Both answers let ads be requested; the answer says whether
/// they may be personalised.
/// </summary>
public sealed class LocalConsentService : IConsentService
{
    public const string FileName = "consent.json";
    const string Personal = "personalised", NonPersonal = "non-personalised";

    readonly App app;
    readonly string? path;
    ConsentStatus status = ConsentStatus.Unknown;
    ServiceCall? showing;

    public LocalConsentService(App app, string? dataDirectory)
    {
        this.app = app;
        path = dataDirectory is null ? null : Path.Combine(dataDirectory, FileName);
    }

    public bool IsAvailable => true;
    public ConsentStatus Status => status;
    public bool CanRequestAds => status is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    /// <summary>A service already answered for this run only, nothing read or kept: automated sessions (the bench) play at once.</summary>
    public static LocalConsentService AnsweredForSession(App app, bool personalised) => new(app, null) { Personalised = personalised };

    /// <summary>The player's answer: true for personalised ads; null before there is one.</summary>
    public bool? Personalised { get; private set; }

    /// <summary>Whether the dialog is on screen.</summary>
    public bool IsFormShowing => showing is not null;

    public ServiceCall RequestInfoUpdate(ConsentRequest request)
    {
        var call = app.Services.NewCall();
        Personalised ??= LoadAnswer();
        if (Personalised is not null) status = ConsentStatus.Obtained;
        else if (request?.Debug?.Geography == ConsentDebugGeography.NotEea) status = ConsentStatus.NotRequired;
        else status = ConsentStatus.Required;
        call.TrySucceed();
        return call;
    }

    public ServiceCall ShowFormIfRequired()
    {
        if (showing is not null) return showing;
        var call = app.Services.NewCall();
        if (status != ConsentStatus.Required)
        {
            call.TrySucceed();
            return call;
        }
        showing = call;
        ConsentDialog.Show(Answer);
        return call;
    }

    void Answer(bool personalised)
    {
        Personalised = personalised;
        status = ConsentStatus.Obtained;
        SaveAnswer(personalised);
        app.Log.Write(LogLevel.Info, $"Consent: answered, ads {(personalised ? Personal : NonPersonal)}.");
        var call = showing;
        showing = null;
        call?.TrySucceed();
    }

    bool? LoadAnswer()
    {
        if (path is null || !File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("ads", out var ads) && ads.ValueKind == JsonValueKind.String)
            {
                string? answer = ads.GetString();
                if (answer == Personal) return true;
                if (answer == NonPersonal) return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException) { }
        app.Log.Write(LogLevel.Warning, $"Consent: {FileName} could not be read; the question is asked again.");
        return null;
    }

    void SaveAnswer(bool personalised)
    {
        if (path is null) return;
        try
        {
            string json = JsonSerializer.Serialize(new Dictionary<string, string>
            {
                ["ads"] = personalised ? Personal : NonPersonal,
                ["answered"] = app.Services.Device.LocalNow.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
            });
            AtomicFile.Write(path, Encoding.UTF8.GetBytes(json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            app.Log.Write(LogLevel.Warning, $"Consent: the answer could not be kept ({e.Message}); it holds for this run.");
        }
    }
}
