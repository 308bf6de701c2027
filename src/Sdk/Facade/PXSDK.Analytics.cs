using Orlith;

namespace Varnel.HyperCasual;

// Analytics events and properties, the advertising records the game adds itself, and what the facade knows of the
// app and the device. Once the facade was destroyed these answer nothing, like every other call.
public sealed partial class PXSDK
{
    /// <summary>An analytics event without parameters.</summary>
    public static void SendEvent(string name)
    {
        if (!wasDestroyed)
        {
            FirebaseBinding.LogEvent(name);
        }
    }

    /// <summary>An analytics event with parameters.</summary>
    public static void SendEvent(string name, IReadOnlyDictionary<string, object?> parameters)
    {
        if (!wasDestroyed)
        {
            FirebaseBinding.LogEvent(name, parameters);
        }
    }

    /// <summary>An analytics user property.</summary>
    public static void SetProperty(string propertyName, string propertyValue)
    {
        if (!wasDestroyed)
        {
            FirebaseBinding.SetUserProperty(propertyName, propertyValue);
        }
    }

    /// <summary>Records that the game wanted a rewarded video at <paramref name="placement"/> and had none.</summary>
    public static void TrackNoRewardedVideo(string placement) => Instance?.analyticsTracker?.TrackAdFail(AdType.rewarded, placement);

    /// <summary>The local configuration's "appId"; the empty string when it has none.</summary>
    public static string GetAppId() => Instance?.Local.GetText(LocalConfigurationKeys.AppId) ?? string.Empty;

    /// <summary>The device's country as a two-letter ISO 3166-1 code; "US" for a country the table does not know.</summary>
    public static string GetDeviceRegion() => wasDestroyed ? string.Empty : DeviceRegion.Query(FrameworkServices.Current.Runtime);
}
