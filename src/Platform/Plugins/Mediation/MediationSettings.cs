namespace Platform.Plugins.Mediation;

/// <summary>The desktop mediation stand-in's section of the settings, "standIns.mediation".</summary>
public sealed record MediationSettings
{
    /// <summary>Real seconds before the SDK reports itself initialised.</summary>
    public double InitLatencySeconds { get; init; } = 0.8;

    /// <summary>The SDK never reports itself initialised: every ad query answers false.</summary>
    public bool NeverInitializes { get; init; }

    /// <summary>Every load fails with "NO_FILL", whatever the fill probabilities say.</summary>
    public bool NoFill { get; init; }

    /// <summary>Seeds every random choice, so one seed gives the same outcomes on every run.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Real seconds a loaded interstitial or rewarded video stays valid.</summary>
    public double ExpirySeconds { get; init; } = 3600;

    /// <summary>Length of a rewarded video; the reward comes when it ends.</summary>
    public double RewardedSeconds { get; init; } = 15;

    /// <summary>Seconds before an interstitial shows its close control.</summary>
    public double InterstitialCloseDelaySeconds { get; init; } = 5;

    /// <summary>Real seconds between banner refreshes while it is on screen (each one an impression); 0 never refreshes.</summary>
    public double BannerRefreshSeconds { get; init; } = 30;

    /// <summary>Share of impressions that carry no revenue, 0 to 1.</summary>
    public double NoRevenueShare { get; init; } = 0.1;

    public string Currency { get; init; } = "USD";

    public MediationFormatSettings Interstitial { get; init; } = new() { MinRevenue = 0.004, MaxRevenue = 0.02 };

    public MediationFormatSettings Rewarded { get; init; } = new() { MinLatencySeconds = 0.8, MaxLatencySeconds = 2, MinRevenue = 0.01, MaxRevenue = 0.04 };

    public MediationFormatSettings Banner { get; init; } = new() { FillProbability = 0.95, MinLatencySeconds = 0.3, MaxLatencySeconds = 1, MinRevenue = 0.0002, MaxRevenue = 0.001 };

    public void Validate()
    {
        var at = "standIns." + MoPubPlugin.SettingsSection;
        MediationFormatSettings.Check(double.IsFinite(InitLatencySeconds) && InitLatencySeconds >= 0, at, "initLatencySeconds", "zero or more seconds");
        MediationFormatSettings.Check(double.IsFinite(ExpirySeconds) && ExpirySeconds > 0, at, "expirySeconds", "more than zero seconds");
        MediationFormatSettings.Check(double.IsFinite(RewardedSeconds) && RewardedSeconds >= 0 && RewardedSeconds <= 600, at, "rewardedSeconds", "0 to 600 seconds");
        MediationFormatSettings.Check(double.IsFinite(InterstitialCloseDelaySeconds) && InterstitialCloseDelaySeconds >= 0 && InterstitialCloseDelaySeconds <= 600, at, "interstitialCloseDelaySeconds", "0 to 600 seconds");
        MediationFormatSettings.Check(double.IsFinite(BannerRefreshSeconds) && BannerRefreshSeconds >= 0, at, "bannerRefreshSeconds", "zero or more seconds");
        MediationFormatSettings.Check(NoRevenueShare >= 0 && NoRevenueShare <= 1, at, "noRevenueShare", "a share from 0 to 1");
        MediationFormatSettings.Check(!string.IsNullOrWhiteSpace(Currency) && Currency.Length == 3, at, "currency", "a three-letter currency code");
        MediationFormatSettings.Check(Interstitial is not null && Rewarded is not null && Banner is not null, at, "interstitial/rewarded/banner", "an object");
        Interstitial!.Validate("interstitial");
        Rewarded!.Validate("rewarded");
        Banner!.Validate("banner");
    }
}
