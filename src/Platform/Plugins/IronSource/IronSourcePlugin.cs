using Platform.Plugins.Mediation;

namespace Platform.Plugins.IronSource;

/// <summary>
/// Where the second mediation SDK's stand-ins go: <see cref="Install"/> puts the desktop one on a device (it answers
/// from the shared "standIns.mediation" settings and draws its ads in the window), <see cref="AddScripted"/> a test
/// double that only records and lets the test raise the callbacks. Whichever is there is
/// <see cref="PlatformServices.IronSource"/>.
/// </summary>
public static class IronSourcePlugin
{
    public static IronSourceStandIn Install(PlatformServices platform, MediationSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(platform);
        settings ??= platform.Settings.StandIn<MediationSettings>(MoPubPlugin.SettingsSection);
        settings.Validate();
        var sdk = new IronSourceStandIn(platform);
        sdk.Simulation = new IronSourceSimulation(sdk, settings);
        platform.IronSource = sdk;
        return sdk;
    }

    public static IronSourceStandIn AddScripted(PlatformServices platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        var sdk = new IronSourceStandIn(platform);
        platform.IronSource = sdk;
        return sdk;
    }
}
