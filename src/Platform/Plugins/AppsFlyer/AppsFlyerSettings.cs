using Platform.Settings;

namespace Platform.Plugins.AppsFlyer;

/// <summary>The desktop AppsFlyer stand-in's section of the settings, "standIns.appsFlyer".</summary>
public sealed record AppsFlyerSettings
{
    /// <summary>What a start is answered with.</summary>
    public AppsFlyerConversionKind Conversion { get; init; } = AppsFlyerConversionKind.Organic;

    /// <summary>The media source of a non-organic answer.</summary>
    public string MediaSource { get; init; } = "desktop_network";

    /// <summary>The campaign of a non-organic answer.</summary>
    public string Campaign { get; init; } = "desktop_campaign";

    /// <summary>The text of a failure, or of a raw answer.</summary>
    public string Text { get; init; } = "desktop: no attribution service";

    /// <summary>Real-time delay of the conversion answer.</summary>
    public double LatencySeconds { get; init; } = 0.5;

    public AppsFlyerConversion Answer => new(Conversion, MediaSource ?? string.Empty, Campaign ?? string.Empty, Text ?? string.Empty);

    public void Validate()
    {
        if (!double.IsFinite(LatencySeconds) || LatencySeconds < 0)
        {
            throw new PlatformSettingsException($"standIns.{AppsFlyerPlugin.SettingsSection}.latencySeconds: {LatencySeconds} is not zero or more seconds.");
        }
    }
}
