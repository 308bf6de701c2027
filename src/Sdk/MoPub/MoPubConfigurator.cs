/*
 * Turns the fixed network table into the configuration that MoPubProvider.Initialize hands to the
 * mediation SDK. GetConfiguration walks the table once, and AddProviderIfPossible either appends a
 * complete network to the shared list or leaves the list untouched. The result therefore keeps the
 * table's order with the unconfigured networks missing.
 */
using Engine;
using Platform.Plugins.Mediation;

namespace Varnel.HyperCasual;

/// <summary>
/// Builds the mediation SDK's start-up configuration: the ad unit, the log level from "MP_LOG_LEVEL" and the mediated
/// networks, in a fixed order, each only when all its parameters (read through <see cref="PXSDK.GetParameter(string)"/>)
/// are non-empty. Log lines name adapter classes, never a key's value.
/// </summary>
public static class MoPubConfigurator
{
    /// <summary>
    /// Prefixed to the Android adapter names only; Entry stores the bare name for other platforms.
    /// </summary>
    private const string Package = "com.mopub.mobileads.";

    /// <summary>The networks in the order they are offered to the SDK.</summary>
    public static IReadOnlyList<MoPubNetworkEntry> Networks { get; } =
    [
        Entry("FyberAdapterConfiguration", ("KEY_FYBER_APP_ID", LocalConfigurationKeys.FyberAppId)),
        Entry("AdColonyAdapterConfiguration", ("appId", LocalConfigurationKeys.AdColonyAppId), ("allZoneIds", LocalConfigurationKeys.AdColonyAllZoneIds)),
        Entry("AppLovinAdapterConfiguration", ("sdk_key", LocalConfigurationKeys.AppLovinId)),
        Entry("ChartboostAdapterConfiguration", ("appId", LocalConfigurationKeys.ChartBoostId), ("appSignature", LocalConfigurationKeys.ChartBoostSignature)),
        Entry("PangleAdapterConfiguration", ("app_id", LocalConfigurationKeys.PangleId)),
        Entry("TapjoyAdapterConfiguration", ("sdkKey", LocalConfigurationKeys.TapjoySdkKey)),
        Entry("VungleAdapterConfiguration", ("appId", LocalConfigurationKeys.VungleId)),
        Entry("IronSourceAdapterConfiguration", ("applicationKey", LocalConfigurationKeys.IronSourceId)),
    ];

    /// <summary>The configuration for the calling runtime.</summary>
    public static MoPubSdkConfiguration GetConfiguration(string rewardedId) => GetConfiguration(EngineRuntime.Current, rewardedId);

    /// <summary>
    /// Parameters, platform check and log all come from the runtime passed in, so a caller with its
    /// own runtime does not depend on the current one.
    /// </summary>
    internal static MoPubSdkConfiguration GetConfiguration(EngineRuntime runtime, string rewardedId)
    {
        var logLevel = SdkRemoteKeys.MoPubLogLevel.Parse(PXSDK.GetParameter(runtime, SdkRemoteKeys.MoPubLogLevel.Name)).Value;
        var onAndroid = runtime.Application.IsMobilePlatform;
        var networks = new List<MediatedNetwork>(Networks.Count);
        foreach (var entry in Networks)
        {
            // Matched by suffix because the Android name carries the package prefix. The line is
            // logged before the parameters are read, so it appears even when the network is then
            // skipped.
            if (entry.AndroidAdapterClass.EndsWith("AppLovinAdapterConfiguration", StringComparison.Ordinal))
            {
                runtime.Log.Info("MoPubConfiguration :: AddAppLovinIfPossible");
            }

            AddProviderIfPossible(runtime, networks, entry, onAndroid);
        }

        return new MoPubSdkConfiguration(rewardedId, logLevel, networks);
    }

    /// <summary>
    /// Collects the entry's parameters first and touches the list only after the last one proved
    /// non-empty.
    /// </summary>
    private static void AddProviderIfPossible(EngineRuntime runtime, List<MediatedNetwork> networks, MoPubNetworkEntry entry, bool onAndroid)
    {
        var configuration = new Dictionary<string, string>(entry.Keys.Count, StringComparer.Ordinal);
        foreach (var (networkKey, parameter) in entry.Keys)
        {
            var value = PXSDK.GetParameter(runtime, parameter);
            // One empty parameter drops the whole network: AdColony with an app id but no zone ids
            // is not added, and the half-filled dictionary is discarded without a log line.
            if (value.Length == 0)
            {
                return;
            }

            configuration[networkKey] = value;
        }

        // On a mobile platform this is the name with its package, elsewhere the bare class name.
        var adapter = onAndroid ? entry.AndroidAdapterClass : entry.OtherAdapterClass;
        networks.Add(new MediatedNetwork(adapter, configuration));
        runtime.Log.Info($"MoPubConfiguration :: AddProividerIfPossible :: {adapter}");
    }

    /// <summary>
    /// From "TapjoyAdapterConfiguration" it makes the Android name
    /// "com.mopub.mobileads.TapjoyAdapterConfiguration" and keeps the short one beside it.
    /// </summary>
    private static MoPubNetworkEntry Entry(string adapterClass, params (string NetworkKey, string Parameter)[] keys) =>
        new(Package + adapterClass, adapterClass, keys);
}
