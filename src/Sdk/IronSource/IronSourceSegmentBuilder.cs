/*
 * Assembles the custom properties of one segment from remote parameters, the saved video counters,
 * the device, the SDK version and the whitelist. MoPubProvider keeps those counters under its own
 * keys, so the cancel share also covers earlier sessions. Numbers are written with the invariant
 * culture, and two properties are left out when their source has no value.
 */
using System.Globalization;
using Engine;
using Platform;
using Platform.Plugins.IronSource;

namespace Varnel.HyperCasual;

/// <summary>The user segment sent to the second mediation SDK at start, its custom properties in a fixed order.</summary>
internal static class IronSourceSegmentBuilder
{
    public const string CancelPercentKey = "CancelPercent";
    public const string MemoryKey = "RAMMemory";
    public const string VersionKey = "PXSDKVersion";
    public const string AdSourceKey = "AdSource";
    public const string FacebookInstalledKey = "FbInstalled";

    public static IronSourceSegment Build(EngineRuntime runtime)
    {
        var segment = new IronSourceSegment();
        var name = PXSDK.GetRemoteParameter(SdkRemoteKeys.IronSourceSegmentPropertyName.Name);
        var value = PXSDK.GetRemoteParameter(SdkRemoteKeys.IronSourceSegmentPropertyValue.Name);
        // Both halves are needed; a name without a value, or the reverse, adds nothing.
        if (!string.IsNullOrEmpty(name) && !string.IsNullOrEmpty(value))
        {
            segment.SetCustom(name, value);
        }

        var prefs = runtime.PlayerPrefs;
        segment.SetCustom(CancelPercentKey, CancelPercent(prefs.GetInt(MoPubProvider.ShowedVideoKey, 0), prefs.GetInt(MoPubProvider.CanceledVideoKey, 0)));
        segment.SetCustom(MemoryKey, PlatformServices.For(runtime).Device.SystemMemoryMB.ToString(CultureInfo.InvariantCulture));
        // A version such as "1.2" is sent as "1dot2".
        segment.SetCustom(VersionKey, PXSDKVersion.Version.Replace(".", "dot", StringComparison.Ordinal));
        if (prefs.HasKey(AppsFlyerProvider.AdSourceKey))
        {
            segment.SetCustom(AdSourceKey, StripSeparators(prefs.GetString(AppsFlyerProvider.AdSourceKey, string.Empty)));
        }

        var whitelist = WhitelistMechanism.instance;
        // With no whitelist instance the answer is "FALSE", so this property is present in every
        // segment.
        segment.SetCustom(FacebookInstalledKey, whitelist is not null && whitelist.IsFbInstalled() ? "TRUE" : "FALSE");
        return segment;
    }

    /// <summary>Cancels as a whole-number-friendly share of shows: multiplying first keeps 3 of 10 at "30".</summary>
    public static string CancelPercent(int shows, int cancels)
    {
        // Also keeps a zero or negative show count out of the division below.
        if (shows < 1 || cancels < 1)
        {
            return "0";
        }

        // A failed playback lowers shows but not cancels, so cancels can be the larger: 2 cancels
        // of 1 show gives "100", not "200".
        if (cancels > shows)
        {
            return "100";
        }

        // Nothing is rounded: 1 of 8 gives "12.5", with a point whatever the device's culture.
        return (cancels * 100.0 / shows).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Turns "a-b_c d" into "abcd".
    /// </summary>
    private static string StripSeparators(string source) =>
        source.Replace("-", string.Empty, StringComparison.Ordinal).Replace("_", string.Empty, StringComparison.Ordinal).Replace(" ", string.Empty, StringComparison.Ordinal);
}
