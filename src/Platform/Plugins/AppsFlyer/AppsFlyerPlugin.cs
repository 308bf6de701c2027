namespace Platform.Plugins.AppsFlyer;

/// <summary>
/// The AppsFlyer SDK's contract (the calls of <see cref="IAppsFlyerSdk"/> and its callback methods) and where its
/// stand-ins go: <see cref="Install"/> puts the desktop one on a device, <see cref="AddScripted"/> a test double.
/// The game reaches whichever is there through <see cref="PlatformServices.AppsFlyer"/>.
/// </summary>
public static class AppsFlyerPlugin
{
    public const string InitSdk = "initSDK";

    public const string SetCustomerUserId = "setCustomerUserId";

    public const string StartSdk = "startSDK";

    public const string StartAdRevenue = "startAdRevenue";

    public const string UpdateServerUninstallToken = "updateServerUninstallToken";

    public const string SetAdditionalData = "setAdditionalData";

    public const string AttributeAndOpenStore = "attributeAndOpenStore";

    /// <summary>The callback methods, called by name on the callback object.</summary>
    public const string ConversionDataSuccess = "onConversionDataSuccess";

    public const string ConversionDataFail = "onConversionDataFail";

    public const string AppOpenAttribution = "onAppOpenAttribution";

    public const string AppOpenAttributionFailure = "onAppOpenAttributionFailure";

    public const string InviteLinkGenerated = "onInviteLinkGenerated";

    public const string InviteLinkGeneratedFailure = "onInviteLinkGeneratedFailure";

    public const string OpenStoreLinkGenerated = "onOpenStoreLinkGenerated";

    /// <summary>Where an injected callback goes before any init named the callback object.</summary>
    public const string DefaultCallbackObject = "AppsFlyerProvider";

    public const string EventsService = "appsflyer";

    public const string SettingsSection = "appsFlyer";

    /// <summary>The folder under the data folder that keeps the device id, and its file.</summary>
    public const string DataFolderName = "appsflyer";

    public const string DeviceIdFileName = "device-id";

    /// <param name="settings">The stand-in's settings; null reads them from the platform settings.</param>
    /// <param name="dataFolder">The data folder whose <see cref="DataFolderName"/> keeps the device id; null is the runtime's, or none when the runtime keeps its store in memory.</param>
    public static AppsFlyerStandIn Install(PlatformServices platform, AppsFlyerSettings? settings = null, string? dataFolder = null)
    {
        ArgumentNullException.ThrowIfNull(platform);
        settings ??= platform.Settings.StandIn<AppsFlyerSettings>(SettingsSection);
        settings.Validate();
        var sdk = new AppsFlyerStandIn(platform, settings.Answer, settings.LatencySeconds, dataFolder ?? RuntimeDataFolder(platform), platform.AnalyticsEvents);
        platform.AppsFlyer = sdk;
        return sdk;
    }

    /// <summary>A double that records every call and answers starts only as the test queues (<see cref="AppsFlyerStandIn.Conversions"/>) or injects.</summary>
    public static AppsFlyerStandIn AddScripted(PlatformServices platform, double latencySeconds = 0)
    {
        ArgumentNullException.ThrowIfNull(platform);
        var sdk = new AppsFlyerStandIn(platform, AppsFlyerConversion.NoAnswer, latencySeconds, RuntimeDataFolder(platform), events: null);
        platform.AppsFlyer = sdk;
        return sdk;
    }

    private static string? RuntimeDataFolder(PlatformServices platform) =>
        platform.Runtime.PlayerPrefs.FilePath is null ? null : platform.Runtime.Application.PersistentDataPath;
}
