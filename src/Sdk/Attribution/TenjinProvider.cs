using Engine;
using Platform;
using Platform.Plugins.Tenjin;

namespace Varnel.HyperCasual;

/// <summary>
/// Starts the Tenjin attribution SDK (on the facade's child object "TenjinProvider"), opted in or out by the player's
/// analytics consent, and counts its sessions over the installation's lifetime.
/// </summary>
public sealed class TenjinProvider : MonoBehaviour
{
    public const string ObjectName = "TenjinProvider";

    /// <summary>The persistent key counting Tenjin starts.</summary>
    public const string SessionNumberKey = "pxsdk_tenjin_session_number";

    /// <summary>Set by the facade before <see cref="Initialize"/>: the Analytics consent is Granted.</summary>
    public bool hasGdprConsent;

    private string apiKey = string.Empty;
    private ITenjinInstance? instance;

    /// <summary>The game time of the last <see cref="Initialize"/>.</summary>
    public float InitializedAt { get; private set; }

    public void Initialize(string apiKey)
    {
        this.apiKey = apiKey ?? string.Empty;
        instance ??= GetInstance();
        if (hasGdprConsent)
        {
            instance?.OptIn();
        }
        else
        {
            instance?.OptOut();
        }

        var prefs = Runtime.PlayerPrefs;
        prefs.SetInt(SessionNumberKey, prefs.GetInt(SessionNumberKey, 0) + 1);
        InitializedAt = Runtime.Time.Time;
        instance?.Connect();
    }

    // The SDK's instance for the key, asked for on first use.
    private ITenjinInstance? GetInstance()
    {
        var sdk = PlatformServices.For(Runtime).Tenjin;
        if (sdk is null)
        {
            Log.Warning("TenjinProvider: the device has no Tenjin SDK; the session is only counted.");
            return null;
        }

        return sdk.GetInstance(apiKey);
    }
}
