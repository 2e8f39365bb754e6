namespace GlorbRun.Engine.Platform;

public enum ConsentStatus { Unknown, NotRequired, Required, Obtained }

public enum ConsentDebugGeography { Disabled, Eea, NotEea }

public sealed record ConsentDebugSettings(ConsentDebugGeography Geography, IReadOnlyList<string> TestDeviceIds);

public sealed record ConsentRequest(bool TagForUnderAgeOfConsent, ConsentDebugSettings? Debug = null);

/// <summary>
/// The privacy-consent service. Both calls complete on the main thread; a failed call carries the error's
/// message in <see cref="ServiceCall.Error"/>.
/// </summary>
public interface IConsentService
{
    bool IsAvailable { get; }
    ConsentStatus Status { get; }
    /// <summary>Whether ads may be requested with what the user answered.</summary>
    bool CanRequestAds { get; }

    ServiceCall RequestInfoUpdate(ConsentRequest request);

    /// <summary>Shows the consent form when one is required and completes when it is dismissed, or at once when none is.</summary>
    ServiceCall ShowFormIfRequired();
}
