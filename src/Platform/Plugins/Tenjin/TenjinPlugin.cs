namespace Platform.Plugins.Tenjin;

/// <summary>
/// The Tenjin SDK's calls and where its stand-ins go: <see cref="Install"/> the desktop one (into the events file),
/// <see cref="AddScripted"/> a recording double. The game reaches whichever is there through <see cref="PlatformServices.Tenjin"/>.
/// </summary>
public static class TenjinPlugin
{
    public const string GetInstance = "getInstance";

    public const string OptIn = "optIn";

    public const string OptOut = "optOut";

    public const string Connect = "connect";

    public const string EventsService = "tenjin";

    public static TenjinStandIn Install(PlatformServices platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        var sdk = new TenjinStandIn(platform, platform.AnalyticsEvents);
        platform.Tenjin = sdk;
        return sdk;
    }

    public static TenjinStandIn AddScripted(PlatformServices platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        var sdk = new TenjinStandIn(platform, events: null);
        platform.Tenjin = sdk;
        return sdk;
    }
}
