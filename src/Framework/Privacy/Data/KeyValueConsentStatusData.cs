using Engine;
using Engine.Storage;

namespace Orlith.Privacy.Data;

/// <summary>Keeps the statuses in the engine's persistent key-value store; readable at once.</summary>
public sealed class KeyValueConsentStatusData : IConsentStatusData
{
    private readonly PlayerPrefs prefs;

    /// <summary>Uses the store of the calling thread's runtime.</summary>
    public KeyValueConsentStatusData()
        : this(EngineRuntime.Current.PlayerPrefs)
    {
    }

    public KeyValueConsentStatusData(PlayerPrefs prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        this.prefs = prefs;
    }

    public Task WaitForInitialization() => Task.CompletedTask;

    public ConsentStatus GetConsentStatus(ConsentType consentType) =>
        ConsentStatusDataUtility.Read(prefs, ConsentStatusDataUtility.GetConsentStatusPrefKey(consentType));

    public void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus) =>
        ConsentStatusDataUtility.Write(prefs, ConsentStatusDataUtility.GetConsentStatusPrefKey(consentType), consentStatus);

    // The engine writes its store at the end of every frame that changed it.
    public Task<bool> SaveConsentStatuses() => Task.FromResult(true);
}
