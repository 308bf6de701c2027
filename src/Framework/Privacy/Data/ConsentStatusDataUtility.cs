using Engine.Storage;

namespace Orlith.Privacy.Data;

/// <summary>How statuses are kept: the integer value of the status under "consent_status_" and the type's name.</summary>
public static class ConsentStatusDataUtility
{
    public const string ConsentStatusPrefKeyPrefix = "consent_status_";

    public static string GetConsentStatusPrefKey(ConsentType consentType) => ConsentStatusPrefKeyPrefix + consentType;

    /// <summary>The stored status; an absent key is Unknown, and so is a value no status has (with a warning).</summary>
    public static ConsentStatus Read(PlayerPrefs prefs, string key)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var value = prefs.GetInt(key, (int)ConsentStatus.Unknown);
        if (Enum.IsDefined((ConsentStatus)value))
        {
            return (ConsentStatus)value;
        }

        Log.WarningFormat("{0} {1} '{2}' holds {3}, which is no consent status. Reading it as Unknown.", nameof(ConsentStatusDataUtility), nameof(Read), key, value);
        return ConsentStatus.Unknown;
    }

    public static void Write(PlayerPrefs prefs, string key, ConsentStatus status)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetInt(key, (int)status);
    }
}
