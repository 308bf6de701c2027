using Platform.Settings;

namespace Platform.Analytics.Facebook;

/// <summary>The "standIns.facebook" section of the platform settings.</summary>
public sealed record FacebookSettings
{
    public const string SectionName = "facebook";

    /// <summary>Real-time seconds an initialisation takes.</summary>
    public double LatencySeconds { get; init; } = 0.25;

    /// <summary>Every initialisation fails.</summary>
    public bool Fail { get; init; }

    public void Validate()
    {
        if (!double.IsFinite(LatencySeconds) || LatencySeconds < 0 || LatencySeconds > 600)
        {
            throw new PlatformSettingsException($"standIns.{SectionName}.latencySeconds: {LatencySeconds} is not between 0 and 600 seconds.");
        }
    }
}
