namespace Orlith.Privacy.Data;

/// <summary>
/// The advertising-identifier consent: never asked for, it mirrors the device's setting that allows or limits
/// ad tracking.
/// </summary>
public interface IAdvertisingIdentifierStatusData
{
    /// <summary>Raised when the stored status changes by itself (the device answered).</summary>
    event Action<ConsentStatus>? ConsentStatusChanged;

    /// <summary>Completes when the device's answer to the running request is known.</summary>
    Task WaitForInitialization();

    ConsentStatus GetConsentStatus();

    /// <summary>Has no effect: the device decides this status.</summary>
    void SetConsentStatus(ConsentStatus consentStatus);
}
