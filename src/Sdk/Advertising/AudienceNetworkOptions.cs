using Engine;
using Platform;

namespace Varnel.HyperCasual;

/// <summary>The Audience Network data-processing option both mediation providers send when consent is given.</summary>
internal static class AudienceNetworkOptions
{
    internal const string SettingsClass = "com.facebook.ads.AdSettings";

    /// <summary>Sends an empty option list with country and state 0; a device without the class gets a warning from <paramref name="sender"/>.</summary>
    public static void SendDataProcessingOptions(EngineRuntime runtime, string sender)
    {
        var native = PlatformServices.For(runtime).Native;
        if (!native.TryFindClass(SettingsClass, out var settings))
        {
            runtime.Log.Warning($"{sender}: {SettingsClass} is not on this device; the data processing option was not sent.");
            return;
        }

        using (settings)
        {
            settings.CallStatic("setDataProcessingOptions", Array.Empty<string>(), 0, 0);
        }
    }
}
