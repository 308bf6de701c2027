namespace Varnel.HyperCasual;

// The facade's advertising calls. Each checks the facade's state first: destroyed, no ads, and whether the
// provider, the pacing component and the banner component exist yet. Before the advertising start none of them
// does, so every readiness query answers false and every show call does nothing.
public sealed partial class PXSDK
{
    private bool pacingEventsConnected;

    /// <summary>Switches interstitials and banners off for this run, and for every later run when <paramref name="pernament"/>.</summary>
    public static void DisableAds(bool pernament)
    {
        if (pernament)
        {
            Engine.EngineRuntime.Current.PlayerPrefs.SetInt(NoAdsKey, 1);
        }

        if (Instance is { } facade)
        {
            facade.noAds = true;

            // A banner already up would otherwise stay for good: the banner calls are closed from now on.
            facade.bannerMechanism?.HideBanner(true);
        }
    }

    public static bool IsInterstitialReady(string placement) =>
        Instance?.interstitialMechanism is { } pacing && pacing.IsInterstitialReady(placement);

    /// <summary>Asks the pacing component to show; it decides and reports a failure itself.</summary>
    public static void ShowInterstitial(string placement)
    {
        if (Instance is not { noAds: false, interstitialMechanism: { } pacing } facade)
        {
            return;
        }

        if (pacing.IsInterstitialReady(placement))
        {
            facade.bannerMechanism?.FullscreenAdShowed();
        }

        pacing.ShowInterstitial(placement);
    }

    public static bool IsRewardedReady(string placement) =>
        Instance?.adsProvider is { } provider && provider.IsVideoAvailable(placement);

    public static bool IsRewardedShowed() =>
        Instance?.adsProvider is { } provider && provider.IsVideoShowed();

    /// <summary>Asks the provider for a video even when none is ready (it reports the failure); no-ads does not block rewarded videos.</summary>
    public static void ShowRewarded(string placement)
    {
        if (Instance is not { adsProvider: { } provider } facade)
        {
            return;
        }

        if (provider.IsVideoAvailable(placement))
        {
            facade.bannerMechanism?.FullscreenAdShowed();
        }

        provider.ShowVideo(placement);
    }

    public static void ShowBanner()
    {
        if (Instance is { noAds: false, bannerMechanism: { } banner })
        {
            banner.ShowBanner();
        }
    }

    public static void HideBanner()
    {
        if (Instance is { noAds: false, bannerMechanism: { } banner })
        {
            banner.HideBanner(true);
        }
    }

    public static void StartCachingInterstitial()
    {
        if (Instance is { noAds: false, adsProvider: { } provider })
        {
            provider.StartCachingInterstitial();
        }
    }

    /// <summary>
    /// Re-publishes the pacing component's and the provider's events as the facade's, recording displays, fills and
    /// failures for analytics on the way. A video event with <c>realVideo</c> false concerns an interstitial shown
    /// in place of a missing video, and is recorded as an interstitial.
    /// </summary>
    private void SetAdEvents()
    {
        var provider = adsProvider!;
        var state = Own;
        var tracker = analyticsTracker;
        if (interstitialMechanism is { } pacing && !pacingEventsConnected)
        {
            pacingEventsConnected = true;
            pacing.InterstitialCloseEvent += () => state.InterstitialCloseEvent?.Invoke();
            pacing.InterstitialDisplayEvent += placement =>
            {
                tracker?.TrackDisplay(AdType.interstitial, placement);
                state.InterstitialDisplayEvent?.Invoke();
            };
            pacing.InterstitialClickEvent += () => state.InterstitialClickEvent?.Invoke();
            pacing.InterstitialFailEvent += () => state.InterstitialFailEvent?.Invoke();
        }

        provider.VideoCachedSuccessfulEvent += () => tracker?.TrackFill(AdType.rewarded);
        provider.VideoCaneceledEvent += _ =>
        {
            state.VideoCancelEvent?.Invoke();
            tracker?.TrackFill(AdType.rewarded);
        };
        provider.VideoClickEvent += _ => state.VideoClickEvent?.Invoke();
        provider.VideoSuccessEvent += _ => state.VideoSuccessEvent?.Invoke();
        provider.VideoFailEvent += (placement, realVideo) =>
        {
            tracker?.TrackAdFail(VideoType(realVideo), placement);
            state.VideoFailEvent?.Invoke();
        };
        provider.VideoDisplayEvent += (placement, realVideo) =>
        {
            tracker?.TrackDisplay(VideoType(realVideo), placement);
            state.VideoDisplayEvent?.Invoke();
        };
        provider.BannerShowEvent += () =>
        {
            tracker?.TrackDisplay(AdType.banner, string.Empty);
            state.BannerDisplayEvent?.Invoke();
        };
    }

    private static AdType VideoType(bool realVideo) => realVideo ? AdType.rewarded : AdType.interstitial;
}
