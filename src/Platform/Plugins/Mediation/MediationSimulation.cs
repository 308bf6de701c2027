using System.Globalization;
using Platform.Overlays;

namespace Platform.Plugins.Mediation;

/// <summary>
/// How the desktop mediation SDK answers: start-up after a latency (or never), loads that fill or fail after a
/// latency drawn from the settings, ads that expire, shows drawn in the game window as overlays, and one impression
/// with revenue per interstitial or rewarded show and per banner load or refresh. Every random choice comes from
/// one generator seeded from the settings, so a seed replays the same outcomes. Callbacks come through the
/// real-time scheduler: on the main thread, at the earliest in the next frame.
/// </summary>
public sealed class MediationSimulation
{
    public const string InterstitialFormat = "Fullscreen";
    public const string RewardedFormat = "Rewarded Video";
    public const string BannerFormat = "Banner";

    private readonly MoPubStandIn sdk;
    private readonly MediationSettings settings;
    private readonly Random random;
    private readonly Dictionary<string, int> loadGenerations = new(StringComparer.Ordinal);
    private readonly HashSet<string> loading = new(StringComparer.Ordinal);
    private string[] networks = ["MoPub"];
    private int impressions;
    private int bannerGeneration;
    private string? bannerUnit;
    private bool bannerWanted;

    internal MediationSimulation(MoPubStandIn sdk, MediationSettings settings)
    {
        this.sdk = sdk;
        this.settings = settings;
        random = new Random(settings.Seed);
    }

    public MediationSettings Settings => settings;

    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullScreenAdOverlay? FullScreenAd { get; private set; }

    /// <summary>The banner in the window (shown or hidden), or null.</summary>
    public BannerOverlay? Banner { get; private set; }

    private PlatformServices Platform => sdk.Platform;

    internal void Initialize(MoPubSdkConfiguration configuration)
    {
        if (configuration.MediatedNetworks.Count > 0)
        {
            networks = configuration.MediatedNetworks.Select(n => n.NetworkName).ToArray();
        }

        if (settings.NeverInitializes)
        {
            Platform.Runtime.Log.Info("Mediation stand-in: set never to initialise.");
            return;
        }

        Later(settings.InitLatencySeconds, () => sdk.RaiseSdkInitialized(configuration.AdUnitId));
    }

    internal void RequestInterstitial(string unit) =>
        Load(unit, InterstitialFormat + "/" + unit, settings.Interstitial, () => sdk.IsInterstitialReady(unit), sdk.RaiseInterstitialLoaded, sdk.RaiseInterstitialFailed, sdk.RaiseInterstitialExpired);

    internal void RequestRewarded(string unit) =>
        Load(unit, RewardedFormat + "/" + unit, settings.Rewarded, () => sdk.HasRewardedVideo(unit), sdk.RaiseRewardedLoaded, sdk.RaiseRewardedFailed, sdk.RaiseRewardedExpired);

    internal void ShowInterstitial(string unit, bool wasReady)
    {
        var overlay = ShowFullScreen(unit, wasReady, FullScreenAdKind.Interstitial, settings.Interstitial, sdk.RaiseInterstitialFailed, sdk.RaiseInterstitialShown);
        if (overlay is not null)
        {
            overlay.Clicked += () => sdk.RaiseInterstitialClicked(unit);
            overlay.Closed += () => Later(0, () => sdk.RaiseInterstitialDismissed(unit));
        }
    }

    internal void ShowRewarded(string unit, bool wasReady)
    {
        var overlay = ShowFullScreen(unit, wasReady, FullScreenAdKind.Rewarded, settings.Rewarded, sdk.RaiseRewardedFailedToPlay, sdk.RaiseRewardedShown);
        if (overlay is not null)
        {
            overlay.Clicked += () => sdk.RaiseRewardedClicked(unit);
            overlay.RewardEarned += () => sdk.RaiseRewardedReward(unit);
            overlay.Closed += () => Later(0, () => sdk.RaiseRewardedClosed(unit));
        }
    }

    internal void RequestBanner(string unit)
    {
        bannerUnit = unit;
        bannerWanted = true;
        var generation = ++bannerGeneration;
        var format = settings.Banner;
        var fills = !settings.NoFill && Chance(format.FillProbability);
        var error = PickError(format);
        Later(Latency(format), () =>
        {
            if (generation != bannerGeneration)
            {
                return;
            }

            if (!fills)
            {
                sdk.RaiseBannerFailed(unit, error);
                return;
            }

            ShowBannerCreative(unit, generation);
            sdk.RaiseBannerLoaded(unit, BannerOverlay.SlotSize.Y);
        });
    }

    internal void ShowBanner(string unit, bool shouldShow)
    {
        bannerWanted = shouldShow;
        if (Banner is not null && unit == bannerUnit)
        {
            Banner.SetVisible(shouldShow);
        }
    }

    internal void DestroyBanner(string unit)
    {
        if (unit != bannerUnit)
        {
            return;
        }

        bannerGeneration++;
        Banner?.Remove();
        Banner = null;
    }

    // A show: fails when nothing is ready, another ad is up or the configured show failure strikes; else opens the
    // overlay and reports it shown, with its impression, in the next frame. Null when it failed.
    private FullScreenAdOverlay? ShowFullScreen(string unit, bool wasReady, FullScreenAdKind kind, MediationFormatSettings format, Action<string, string> failed, Action<string> shown)
    {
        if (!wasReady || FullScreenAd is not null)
        {
            Later(0, () => failed(unit, "AD_NOT_READY"));
            return null;
        }

        var rewarded = kind == FullScreenAdKind.Rewarded;
        Invalidate((rewarded ? RewardedFormat : InterstitialFormat) + "/" + unit);
        if (Chance(format.ShowFailureProbability))
        {
            Later(0, () => failed(unit, "VIDEO_PLAYBACK_ERROR"));
            return null;
        }

        var network = PickNetwork();
        var overlay = rewarded
            ? FullScreenAdOverlay.Open(kind, AdCreative.Pick(random.Next(), network), 0, settings.RewardedSeconds)
            : FullScreenAdOverlay.Open(kind, AdCreative.Pick(random.Next(), network), settings.InterstitialCloseDelaySeconds, 0);
        FullScreenAd = overlay;
        overlay.Closed += () => FullScreenAd = null;
        var impression = Impression(unit, rewarded ? "Rewarded Video" : "Interstitial", rewarded ? RewardedFormat : InterstitialFormat, format, network);
        Later(0, () =>
        {
            shown(unit);
            sdk.RaiseImpression(unit, impression);
        });
        return overlay;
    }

    // The SDK shows a banner as soon as it loads; the provider hides it when it is not wanted any more.
    private void ShowBannerCreative(string unit, int generation)
    {
        var network = PickNetwork();
        var creative = AdCreative.Pick(random.Next(), network);
        if (Banner is null)
        {
            Banner = BannerOverlay.Open(creative);
            Banner.Clicked += () => sdk.RaiseBannerClicked(unit);
        }
        else
        {
            Banner.SetCreative(creative);
            Banner.SetVisible(bannerWanted);
        }

        sdk.RaiseImpression(unit, Impression(unit, "Banner", BannerFormat, settings.Banner, network));
        if (settings.BannerRefreshSeconds > 0)
        {
            Later(settings.BannerRefreshSeconds, () =>
            {
                if (generation == bannerGeneration && Banner is not null)
                {
                    if (Banner.IsVisible)
                    {
                        ShowBannerCreative(unit, generation);
                    }
                    else
                    {
                        // A hidden banner does not refresh; look again later.
                        Later(settings.BannerRefreshSeconds, () => ShowBannerCreative(unit, generation));
                    }
                }
            });
        }
    }

    // The slot is the format and the unit: the same unit id may serve two formats.
    private void Load(string unit, string slot, MediationFormatSettings format, Func<bool> isReady, Action<string> loaded, Action<string, string> failed, Action<string> expired)
    {
        // A request while an ad is loaded or loading changes nothing; a loaded one is announced again.
        if (isReady())
        {
            Later(Latency(format), () =>
            {
                if (isReady())
                {
                    loaded(unit);
                }
            });
            return;
        }

        if (!loading.Add(slot))
        {
            return;
        }

        var fills = !settings.NoFill && Chance(format.FillProbability);
        var error = settings.NoFill ? "NO_FILL" : PickError(format);
        Later(Latency(format), () =>
        {
            loading.Remove(slot);
            if (!fills)
            {
                failed(unit, error);
                return;
            }

            var generation = Invalidate(slot);
            loaded(unit);
            Later(settings.ExpirySeconds, () =>
            {
                if (loadGenerations.GetValueOrDefault(slot) == generation && isReady())
                {
                    expired(unit);
                }
            });
        });
    }

    // A shown or reloaded ad is not the one an earlier expiry timer was for.
    private int Invalidate(string slot)
    {
        var generation = loadGenerations.GetValueOrDefault(slot) + 1;
        loadGenerations[slot] = generation;
        return generation;
    }

    private MoPubImpressionData Impression(string unit, string unitName, string format, MediationFormatSettings formatSettings, string network)
    {
        double? revenue = Chance(settings.NoRevenueShare)
            ? null
            : Math.Round(formatSettings.MinRevenue + (random.NextDouble() * (formatSettings.MaxRevenue - formatSettings.MinRevenue)), 6);
        impressions++;
        return new MoPubImpressionData
        {
            ImpressionId = string.Create(CultureInfo.InvariantCulture, $"desktop-{settings.Seed}-{impressions:D6}-{random.Next():x8}"),
            AdUnitId = unit,
            AdUnitName = unitName,
            AdUnitFormat = format,
            Currency = settings.Currency,
            PublisherRevenue = revenue,
            Precision = revenue is null ? "undisclosed" : "estimated",
            NetworkName = network,
            Country = DeviceCountry.TwoLetterCode(Platform.Device.IsoCountry),
        };
    }

    private string PickNetwork() => networks[random.Next(networks.Length)];

    private string PickError(MediationFormatSettings format) => format.Errors[random.Next(format.Errors.Count)];

    private bool Chance(double probability) => random.NextDouble() < probability;

    private double Latency(MediationFormatSettings format) =>
        format.MinLatencySeconds + (random.NextDouble() * (format.MaxLatencySeconds - format.MinLatencySeconds));

    private void Later(double seconds, Action action) => Platform.Scheduler.Schedule(seconds, action);
}
