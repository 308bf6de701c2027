namespace Orlith.Privacy.Data;

/// <summary>A store of one status per single consent type.</summary>
public interface IConsentStatusData
{
    /// <summary>Completes when the store can be read.</summary>
    Task WaitForInitialization();

    ConsentStatus GetConsentStatus(ConsentType consentType);

    void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus);

    /// <summary>Makes the changes durable.</summary>
    Task<bool> SaveConsentStatuses();
}
