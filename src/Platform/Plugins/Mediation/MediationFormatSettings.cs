using Platform.Settings;

namespace Platform.Plugins.Mediation;

/// <summary>How one ad format behaves on the desktop: fill, load latency, load errors, show failures and revenue.</summary>
public sealed record MediationFormatSettings
{
    /// <summary>Share of loads that fill, 0 to 1.</summary>
    public double FillProbability { get; init; } = 0.9;

    public double MinLatencySeconds { get; init; } = 0.5;

    public double MaxLatencySeconds { get; init; } = 1.5;

    /// <summary>The errors a load that does not fill fails with, one picked at random.</summary>
    public IReadOnlyList<string> Errors { get; init; } = ["NO_FILL", "NETWORK_TIMEOUT", "SERVER_ERROR"];

    /// <summary>Share of shows that fail once the ad is on its way, 0 to 1.</summary>
    public double ShowFailureProbability { get; init; }

    /// <summary>Publisher revenue of one impression, in the currency, drawn evenly between the two.</summary>
    public double MinRevenue { get; init; } = 0.002;

    public double MaxRevenue { get; init; } = 0.02;

    public void Validate(string name)
    {
        var at = $"standIns.{MoPubPlugin.SettingsSection}.{name}";
        Check(FillProbability >= 0 && FillProbability <= 1, at, "fillProbability", "a share from 0 to 1");
        Check(ShowFailureProbability >= 0 && ShowFailureProbability <= 1, at, "showFailureProbability", "a share from 0 to 1");
        Check(double.IsFinite(MinLatencySeconds) && MinLatencySeconds >= 0, at, "minLatencySeconds", "zero or more seconds");
        Check(double.IsFinite(MaxLatencySeconds) && MaxLatencySeconds >= MinLatencySeconds, at, "maxLatencySeconds", "at least minLatencySeconds");
        Check(double.IsFinite(MinRevenue) && MinRevenue >= 0, at, "minRevenue", "zero or more");
        Check(double.IsFinite(MaxRevenue) && MaxRevenue >= MinRevenue, at, "maxRevenue", "at least minRevenue");
        Check(Errors is { Count: > 0 } && Errors.All(e => !string.IsNullOrWhiteSpace(e)), at, "errors", "a list of error names");
    }

    internal static void Check(bool valid, string at, string key, string expected)
    {
        if (!valid)
        {
            throw new PlatformSettingsException($"{at}.{key}: expected {expected}.");
        }
    }
}
