namespace Platform.Plugins.CrossPromoWebView;

/// <summary>The "standIns.crossPromoWebView" section of the platform settings.</summary>
public sealed record CrossPromoWebViewSettings
{
    public const string SectionName = "crossPromoWebView";

    /// <summary>Real seconds before an interstitial offers its close control.</summary>
    public double CloseDelaySeconds { get; init; } = 2;

    /// <summary>Every problem with the values, in one message; nothing when they are sound.</summary>
    public void Validate()
    {
        if (!double.IsFinite(CloseDelaySeconds) || CloseDelaySeconds < 0)
        {
            throw new Settings.PlatformSettingsException($"standIns.{SectionName}.closeDelaySeconds: {CloseDelaySeconds} is not a number of seconds.");
        }
    }
}
