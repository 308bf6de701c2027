using Platform.Settings;

namespace Platform.Plugins.FirebaseAnalytics;

/// <summary>The desktop Firebase analytics plugin's section of the settings, "standIns.firebaseAnalytics".</summary>
public sealed record FirebaseAnalyticsSettings
{
    /// <summary>Real-time delay before the app-instance identifier is answered.</summary>
    public double LatencySeconds { get; init; } = 0.3;

    /// <summary>The identifier request is recorded but never answered, as with a plugin that cannot reach its service.</summary>
    public bool NeverAnswer { get; init; }

    public void Validate()
    {
        if (!double.IsFinite(LatencySeconds) || LatencySeconds < 0)
        {
            throw new PlatformSettingsException(
                $"standIns.{FirebaseAnalyticsPlugin.SettingsSection}.latencySeconds: {LatencySeconds} is not zero or more seconds.");
        }
    }
}
