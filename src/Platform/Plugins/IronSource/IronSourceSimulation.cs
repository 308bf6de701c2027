using System.Globalization;
using Platform.Overlays;
using Platform.Plugins.Mediation;

namespace Platform.Plugins.IronSource;

/// <summary>
/// How the desktop's second mediation SDK answers, from the shared mediation settings: it starts after a latency,
/// loads interstitials on request, keeps a rewarded video loaded by itself (availability is pushed as events, and a
/// "no fill" spell is retried a few seconds later), draws shows and the banner as the shared overlays, and reports
/// one impression per show and banner load. One seeded generator makes every choice; callbacks come through the
/// real-time scheduler, on the main thread, at the earliest in the next frame.
/// </summary>
public sealed class IronSourceSimulation
{
    public const string NetworkLabel = "ironSource";

    /// <summary>Real seconds before a rewarded load that found nothing is tried again.</summary>
    public const double RewardedRetrySeconds = 5;

    private readonly IronSourceStandIn sdk;
    private readonly MediationSettings settings;
    private readonly Random random;
    private bool started;
    private bool interstitialLoading;
    private bool rewardedLoading;
    private int bannerGeneration;
    private bool bannerWanted;
    private int impressions;

    internal IronSourceSimulation(IronSourceStandIn sdk, MediationSettings settings)
    {
        this.sdk = sdk;
        this.settings = settings;
        random = new Random(settings.Seed);
    }

    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullScreenAdOverlay? FullScreenAd { get; private set; }

    /// <summary>The banner in the window (shown or hidden), or null.</summary>
    public BannerOverlay? Banner { get; private set; }

    private PlatformServices Platform => sdk.Platform;

    internal void Initialize()
    {
        if (settings.NeverInitializes)
        {
            Platform.Runtime.Log.Info("IronSource stand-in: set never to initialise.");
            return;
        }

        Later(settings.InitLatencySeconds, () =>
        {
            started = true;
            LoadRewarded();
            if (interstitialLoading)
            {
                interstitialLoading = false;
                LoadInterstitial();
            }
        });
    }

    internal void EchoSegment(IronSourceSegment segment)
    {
        var text = segment.ToString();
        Later(0, () => sdk.RaiseSegmentReceived(text));
    }

    internal void LoadInterstitial()
    {
        if (interstitialLoading || sdk.InterstitialReady)
        {
            return;
        }

        interstitialLoading = true;
        if (!started)
        {
            // Taken up once the SDK has started.
            return;
        }

        var fills = !settings.NoFill && Chance(settings.Interstitial.FillProbability);
        var error = settings.NoFill ? "NO_FILL" : PickError(settings.Interstitial);
        Later(Latency(settings.Interstitial), () =>
        {
            interstitialLoading = false;
            if (fills)
            {
                sdk.RaiseInterstitialReady();
            }
            else
            {
                sdk.RaiseInterstitialLoadFailed(error);
            }
        });
    }

    internal void ShowInterstitial(string placement, bool wasReady)
    {
        var overlay = ShowFullScreen(placement, wasReady, FullScreenAdKind.Interstitial, settings.Interstitial, sdk.RaiseInterstitialShowFailed, () =>
        {
            sdk.RaiseInterstitialOpened();
            sdk.RaiseInterstitialShowSucceeded();
        });
        if (overlay is not null)
        {
            overlay.Clicked += sdk.RaiseInterstitialClicked;
            overlay.Closed += () => Later(0, sdk.RaiseInterstitialClosed);
        }
    }

    internal void ShowRewarded(string placement, bool wasAvailable)
    {
        var overlay = ShowFullScreen(placement, wasAvailable, FullScreenAdKind.Rewarded, settings.Rewarded, sdk.RaiseRewardedShowFailed, () =>
        {
            sdk.RaiseRewardedOpened();
            sdk.RaiseRewardedStarted();
        });
        if (overlay is null)
        {
            return;
        }

        // The shown video is used up; the SDK loads the next one by itself after the close.
        Later(0, () => sdk.RaiseRewardedAvailability(false));
        overlay.RewardEarned += () =>
        {
            sdk.RaiseRewardedEnded();
            sdk.RaiseRewarded(placement);
        };
        overlay.Closed += () => Later(0, () =>
        {
            sdk.RaiseRewardedClosed();
            LoadRewarded();
        });
    }

    internal void LoadBanner()
    {
        var generation = ++bannerGeneration;
        bannerWanted = true;
        var fills = !settings.NoFill && Chance(settings.Banner.FillProbability);
        var error = PickError(settings.Banner);
        Later(Latency(settings.Banner), () =>
        {
            if (generation != bannerGeneration)
            {
                return;
            }

            if (!fills || !started)
            {
                sdk.RaiseBannerLoadFailed(started ? error : "SDK_NOT_INITIALIZED");
                return;
            }

            var creative = AdCreative.Pick(random.Next(), NetworkLabel);
            if (Banner is null)
            {
                // The SMART size spans the window's width at the slot's height.
                Banner = BannerOverlay.Open(creative, fullWidth: true);
                Banner.Clicked += sdk.RaiseBannerClicked;
            }
            else
            {
                Banner.SetCreative(creative);
            }

            Banner.SetVisible(bannerWanted);
            sdk.RaiseImpression(Impression("banner", settings.Banner));
            sdk.RaiseBannerLoaded();
        });
    }

    internal void SetBannerVisible(bool visible)
    {
        bannerWanted = visible;
        Banner?.SetVisible(visible);
    }

    internal void DestroyBanner()
    {
        bannerGeneration++;
        Banner?.Remove();
        Banner = null;
    }

    private void LoadRewarded()
    {
        if (rewardedLoading || sdk.RewardedAvailable)
        {
            return;
        }

        rewardedLoading = true;
        var fills = !settings.NoFill && Chance(settings.Rewarded.FillProbability);
        Later(Latency(settings.Rewarded), () =>
        {
            rewardedLoading = false;
            sdk.RaiseRewardedAvailability(fills);
            if (!fills)
            {
                Later(RewardedRetrySeconds, LoadRewarded);
            }
        });
    }

    // Fails when nothing is ready, another ad is up or the configured show failure strikes; else opens the overlay
    // and reports it opened, with its impression, in the next frame. Null when it failed.
    private FullScreenAdOverlay? ShowFullScreen(string placement, bool wasReady, FullScreenAdKind kind, MediationFormatSettings format, Action<string> failed, Action opened)
    {
        if (!wasReady || FullScreenAd is not null || Chance(format.ShowFailureProbability))
        {
            var error = wasReady ? "Show Fail - playback error" : "Show Fail - No ads to show";
            Later(0, () => failed(error));
            return null;
        }

        var rewarded = kind == FullScreenAdKind.Rewarded;
        var creative = AdCreative.Pick(random.Next(), NetworkLabel);
        var overlay = rewarded
            ? FullScreenAdOverlay.Open(kind, creative, 0, settings.RewardedSeconds)
            : FullScreenAdOverlay.Open(kind, creative, settings.InterstitialCloseDelaySeconds, 0);
        FullScreenAd = overlay;
        overlay.Closed += () => FullScreenAd = null;
        var impression = Impression(rewarded ? "rewarded_video" : "interstitial", format, placement);
        Later(0, () =>
        {
            opened();
            sdk.RaiseImpression(impression);
        });
        return overlay;
    }

    private IronSourceImpressionData Impression(string adUnit, MediationFormatSettings format, string placement = "")
    {
        double? revenue = Chance(settings.NoRevenueShare)
            ? null
            : Math.Round(format.MinRevenue + (random.NextDouble() * (format.MaxRevenue - format.MinRevenue)), 6);
        impressions++;
        return new IronSourceImpressionData
        {
            AuctionId = string.Create(CultureInfo.InvariantCulture, $"desktop-is-{settings.Seed}-{impressions:D6}-{random.Next():x8}"),
            AdUnit = adUnit,
            AdNetwork = NetworkLabel,
            InstanceName = "Desktop " + adUnit,
            Placement = placement,
            Revenue = revenue,
            Precision = revenue is null ? "undisclosed" : "BID",
            Country = DeviceCountry.TwoLetterCode(Platform.Device.IsoCountry),
        };
    }

    private string PickError(MediationFormatSettings format) => format.Errors[random.Next(format.Errors.Count)];

    private bool Chance(double probability) => random.NextDouble() < probability;

    private double Latency(MediationFormatSettings format) =>
        format.MinLatencySeconds + (random.NextDouble() * (format.MaxLatencySeconds - format.MinLatencySeconds));

    private void Later(double seconds, Action action) => Platform.Scheduler.Schedule(seconds, action);
}
