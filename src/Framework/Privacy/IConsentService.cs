namespace Orlith.Privacy;

/// <summary>The player's privacy consents: their statuses, asking for them, and changes to them.</summary>
public interface IConsentService
{
    /// <summary>Raised for each single type whose status an ask changed.</summary>
    event Action<ConsentType, ConsentStatus>? ConsentStatusChanged;

    /// <summary>The status of one single type; Unknown (with a warning) for None, All or several types.</summary>
    ConsentStatus GetConsentStatus(ConsentType consentType);

    /// <summary>Stores the status for every single type in the mask, without raising events.</summary>
    void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus);

    /// <summary>Asks the player, view by view, for the types in the mask; the chosen statuses are stored.</summary>
    Task<ConsentViewResult> AskForConsentAsync(ConsentType consentType);

    /// <summary>Shows the management view with every status.</summary>
    Task<ConsentViewResult> OpenConsentManagementAsync();
}
