/*
 * Holds two optional backends, both created in the constructor, and picks one per call by consent
 * type. A backend that could not be created stays null for the object's lifetime: reads then give
 * Unknown, writes are dropped and saving reports false, so callers need no null checks. Await
 * WaitForInitialization before trusting a status. Changes on the device side are relayed through
 * ConsentStatusChanged until Detach is called.
 */
using Engine.OsServices;

namespace Orlith.Privacy.Data;

/// <summary>
/// Routes each consent type to its store: the advertising identifier to the device's answer, every other type
/// to the store named in the consent configuration.
/// </summary>
public sealed class ConsentStatusController
{
    private readonly IConsentStatusData? consentStatusData;
    private readonly IAdvertisingIdentifierStatusData? advertisingIdentifierStatusData;

    /// <param name="internalConsentStatusDataTypeName">The store's class name from the consent configuration.</param>
    public ConsentStatusController(string? internalConsentStatusDataTypeName, PrivacyFactories factories, RuntimePlatform platform)
    {
        ArgumentNullException.ThrowIfNull(factories);
        consentStatusData = factories.StatusData.Create(internalConsentStatusDataTypeName);
        if (consentStatusData is null)
        {
            Log.ErrorFormat(
                "{0} could not create instance of '{1}'. Consent statuses won't be saved. Check '{2}'",
                nameof(ConsentStatusController), internalConsentStatusDataTypeName, nameof(ConsentConfigNode));
        }

        advertisingIdentifierStatusData = factories.AdvertisingIdentifierStatusData.Create(platform);
        if (advertisingIdentifierStatusData is null)
        {
            Log.WarningFormat(
                "{0} could not find implementation of '{1}' for current platform. Status of AdvertisingIdentifier consent will stay Unknown.",
                nameof(ConsentStatusController), nameof(IAdvertisingIdentifierStatusData));
            return;
        }

        // EngineAdvertisingIdentifierStatusData sends its request while being constructed, so a
        // refusal is stored as Denied before this subscription and is seen only by reading the
        // status. An accepted request that changes the status is announced later through the
        // scheduler and does arrive here.
        advertisingIdentifierStatusData.ConsentStatusChanged += OnAdvertisingIdentifierStatusChanged;
    }

    /// <summary>Raised when the advertising-identifier status changes by itself.</summary>
    public event Action<ConsentType, ConsentStatus>? ConsentStatusChanged;

    public bool HasStore => consentStatusData is not null;

    public bool HasAdvertisingIdentifierData => advertisingIdentifierStatusData is not null;

    /// <summary>Waits for the device's advertising-identifier answer, then for the store.</summary>
    public async Task WaitForInitialization()
    {
        if (advertisingIdentifierStatusData is not null)
        {
            await advertisingIdentifierStatusData.WaitForInitialization();
        }

        if (consentStatusData is not null)
        {
            await consentStatusData.WaitForInitialization();
        }
    }

    public ConsentStatus GetConsentStatus(ConsentType consentType)
    {
        // Matches the single type exactly. A mask such as Analytics | AdvertisingIdentifier (2 + 8
        // = 10) goes whole to the store, so split masks first.
        if (consentType == ConsentType.AdvertisingIdentifier)
        {
            return advertisingIdentifierStatusData?.GetConsentStatus() ?? ConsentStatus.Unknown;
        }

        return consentStatusData?.GetConsentStatus(consentType) ?? ConsentStatus.Unknown;
    }

    public void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus)
    {
        if (consentType == ConsentType.AdvertisingIdentifier)
        {
            advertisingIdentifierStatusData?.SetConsentStatus(consentStatus);
            // Returning here keeps the value out of the store: KeyValueConsentStatusData would
            // write it under the same key where the engine implementation caches the device's
            // answer.
            return;
        }

        consentStatusData?.SetConsentStatus(consentType, consentStatus);
    }

    /// <summary>
    /// Covers the configured store only; without one the result is a completed false, never a null
    /// task.
    /// </summary>
    public Task<bool> SaveConsentStatuses() => consentStatusData?.SaveConsentStatuses() ?? Task.FromResult(false);

    /// <summary>Stops passing on the device's changes.</summary>
    public void Detach()
    {
        if (advertisingIdentifierStatusData is not null)
        {
            // Removing the handler twice is harmless, and statuses stay readable afterwards.
            advertisingIdentifierStatusData.ConsentStatusChanged -= OnAdvertisingIdentifierStatusChanged;
        }
    }

    private void OnAdvertisingIdentifierStatusChanged(ConsentStatus status) =>
        ConsentStatusChanged?.Invoke(ConsentType.AdvertisingIdentifier, status);
}
