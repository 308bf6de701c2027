namespace Platform.Plugins.Mediation;

/// <summary>
/// Where the mediation SDK's stand-ins go: <see cref="Install"/> puts the desktop one (answers from the
/// "standIns.mediation" settings, ads drawn in the window) on a device, <see cref="AddScripted"/> a test double that
/// only records and lets the test raise the callbacks. Whichever is there is <see cref="PlatformServices.MoPub"/>.
/// </summary>
public static class MoPubPlugin
{
    public const string SettingsSection = "mediation";

    public static MoPubStandIn Install(PlatformServices platform, MediationSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(platform);
        settings ??= platform.Settings.StandIn<MediationSettings>(SettingsSection);
        settings.Validate();
        var sdk = new MoPubStandIn(platform);
        sdk.Simulation = new MediationSimulation(sdk, settings);
        platform.MoPub = sdk;
        return sdk;
    }

    public static MoPubStandIn AddScripted(PlatformServices platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        var sdk = new MoPubStandIn(platform);
        platform.MoPub = sdk;
        return sdk;
    }
}
