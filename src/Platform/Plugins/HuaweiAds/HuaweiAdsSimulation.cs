using Platform.Overlays;
using Platform.Plugins.Mediation;

namespace Platform.Plugins.HuaweiAds;

/// <summary>
/// How the desktop's Huawei ads plugin answers what no test queued, from the shared mediation settings: loads fill
/// or fail after a latency, shows are drawn as the shared overlays (a video's reward comes at the end of its
/// countdown, an early close cancels it) and the banner as the shared strip. One seeded generator makes every
/// choice, so a seed replays the same outcomes.
/// </summary>
public sealed class HuaweiAdsSimulation
{
    public const string NetworkLabel = "Huawei Ads";

    private readonly HuaweiAdsStandIn plugin;
    private readonly MediationSettings settings;
    private readonly Random random;

    internal HuaweiAdsSimulation(HuaweiAdsStandIn plugin, MediationSettings settings)
    {
        this.plugin = plugin;
        this.settings = settings;
        // Its own sequence, so the same seed does not give this plugin the other stand-ins' draws.
        random = new Random(unchecked(settings.Seed * 31 + 7));
    }

    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullScreenAdOverlay? FullScreenAd { get; private set; }

    /// <summary>The banner in the window (shown or hidden), or null before the first banner loaded.</summary>
    public BannerOverlay? Banner { get; private set; }

    internal HuaweiLoadOutcome DecideLoad(HuaweiAdFormat format)
    {
        var formatSettings = Settings(format);
        var latency = formatSettings.MinLatencySeconds + (random.NextDouble() * (formatSettings.MaxLatencySeconds - formatSettings.MinLatencySeconds));
        if (settings.NoFill)
        {
            return HuaweiLoadOutcome.Fail(latency);
        }

        return random.NextDouble() < formatSettings.FillProbability
            ? HuaweiLoadOutcome.Fill(latency)
            : HuaweiLoadOutcome.Fail(latency, formatSettings.Errors[random.Next(formatSettings.Errors.Count)]);
    }

    /// <summary>Opens the overlay of a show and reports its steps as the player goes; false when the show fails.</summary>
    internal bool Show(HuaweiAdFormat format)
    {
        if (FullScreenAd is not null || random.NextDouble() < Settings(format).ShowFailureProbability)
        {
            return false;
        }

        var rewarded = format == HuaweiAdFormat.RewardedVideo;
        var creative = AdCreative.Pick(random.Next(), NetworkLabel);
        var overlay = rewarded
            ? FullScreenAdOverlay.Open(FullScreenAdKind.Rewarded, creative, 0, settings.RewardedSeconds)
            : FullScreenAdOverlay.Open(FullScreenAdKind.Interstitial, creative, settings.InterstitialCloseDelaySeconds, 0);
        FullScreenAd = overlay;
        Later(() => plugin.Report(rewarded ? HuaweiAdsCallbacks.VideoOpened : HuaweiAdsCallbacks.InterstitialOpened));
        overlay.Clicked += () => plugin.Report(rewarded ? HuaweiAdsCallbacks.VideoClicked : HuaweiAdsCallbacks.InterstitialClicked);
        if (rewarded)
        {
            overlay.RewardEarned += () =>
            {
                plugin.Report(HuaweiAdsCallbacks.VideoFinished);
                plugin.Report(HuaweiAdsCallbacks.VideoRewarded);
            };
        }

        overlay.Closed += () =>
        {
            FullScreenAd = null;
            if (rewarded && !overlay.RewardGranted)
            {
                plugin.Report(HuaweiAdsCallbacks.VideoCancelled);
            }

            plugin.Report(rewarded ? HuaweiAdsCallbacks.VideoClosed : HuaweiAdsCallbacks.InterstitialClosed);
        };
        return true;
    }

    internal void BannerLoaded(bool visible)
    {
        var creative = AdCreative.Pick(random.Next(), NetworkLabel);
        if (Banner is null)
        {
            Banner = BannerOverlay.Open(creative);
            Banner.Clicked += () => plugin.Report(HuaweiAdsCallbacks.BannerClicked);
        }
        else
        {
            Banner.SetCreative(creative);
        }

        Banner.SetVisible(visible);
    }

    internal void SetBannerVisible(bool visible) => Banner?.SetVisible(visible);

    private MediationFormatSettings Settings(HuaweiAdFormat format) => format switch
    {
        HuaweiAdFormat.Interstitial => settings.Interstitial,
        HuaweiAdFormat.RewardedVideo => settings.Rewarded,
        _ => settings.Banner,
    };

    private void Later(Action action) => plugin.Platform.Scheduler.Schedule(0, action);
}
