/*
 * Translates the mediation SDK's callbacks into the provider's events, keeps its loading and
 * showing flags in step, and requests the next ad. Initialize attaches the handlers through
 * Subscribe, and OnDestroy detaches them through Unsubscribe. The flags are shared with the show
 * and load methods, which refuse to start a second load while one is marked as running, so a
 * handler clears its flag before it asks for another. Work that must wait for the end of the
 * frame, a retry delay or a late reward runs in coroutines.
 */
using System.Collections;
using Engine.Routines;
using Platform.Plugins.Mediation;

namespace Varnel.HyperCasual;

// The SDK's callbacks turned into the provider's events and the next loads.
public sealed partial class MoPubProvider
{
    /// <summary>
    /// The flag makes a repeated call harmless; without it each callback would run twice and count
    /// twice. A handler added here needs its counterpart in Unsubscribe. OnSdkInitializedEvent is
    /// not in the list because Initialize and OnDestroy handle it themselves.
    /// </summary>
    private void Subscribe()
    {
        if (subscribed)
        {
            return;
        }

        subscribed = true;
        var s = Sdk;
        s.OnImpressionTrackedEvent += ImpressionTracked;
        s.OnRewardedVideoShownEvent += OnRewardedVideoShown;
        s.OnRewardedVideoReceivedRewardEvent += OnRewardedVideoReceivedReward;
        s.OnRewardedVideoClosedEvent += OnRewardedVideoClosed;
        s.OnRewardedVideoExpiredEvent += OnRewardedVideoExpired;
        s.OnRewardedVideoLoadedEvent += OnRewardedVideoLoaded;
        s.OnRewardedVideoFailedEvent += OnRewardedVideoFailed;
        s.OnRewardedVideoFailedToPlayEvent += OnRewardedVideoFailedToPlay;
        s.OnInterstitialLoadedEvent += OnInterstitialLoaded;
        s.OnInterstitialDismissedEvent += OnInterstitialDismissed;
        s.OnInterstitialShownEvent += OnInterstitialShown;
        s.OnInterstitialClickedEvent += OnInterstitialClicked;
        s.OnInterstitialFailedEvent += OnInterstitialFailed;
        s.OnInterstitialExpiredEvent += OnInterstitialExpired;
        s.OnAdLoadedEvent += OnBannerLoaded;
        s.OnAdFailedEvent += OnBannerFailed;
        s.OnAdClickedEvent += OnBannerClicked;
    }

    private void Unsubscribe()
    {
        // Reads the field, not the Sdk property, which would look up the SDK and could throw
        // during destruction.
        if (!subscribed || sdk is not { } s)
        {
            return;
        }

        subscribed = false;
        s.OnImpressionTrackedEvent -= ImpressionTracked;
        s.OnRewardedVideoShownEvent -= OnRewardedVideoShown;
        s.OnRewardedVideoReceivedRewardEvent -= OnRewardedVideoReceivedReward;
        s.OnRewardedVideoClosedEvent -= OnRewardedVideoClosed;
        s.OnRewardedVideoExpiredEvent -= OnRewardedVideoExpired;
        s.OnRewardedVideoLoadedEvent -= OnRewardedVideoLoaded;
        s.OnRewardedVideoFailedEvent -= OnRewardedVideoFailed;
        s.OnRewardedVideoFailedToPlayEvent -= OnRewardedVideoFailedToPlay;
        s.OnInterstitialLoadedEvent -= OnInterstitialLoaded;
        s.OnInterstitialDismissedEvent -= OnInterstitialDismissed;
        s.OnInterstitialShownEvent -= OnInterstitialShown;
        s.OnInterstitialClickedEvent -= OnInterstitialClicked;
        s.OnInterstitialFailedEvent -= OnInterstitialFailed;
        s.OnInterstitialExpiredEvent -= OnInterstitialExpired;
        s.OnAdLoadedEvent -= OnBannerLoaded;
        s.OnAdFailedEvent -= OnBannerFailed;
        s.OnAdClickedEvent -= OnBannerClicked;
    }

    /// <summary>
    /// Passes on the consent stored by SetConsent before any ad is requested, then starts the first
    /// loads.
    /// </summary>
    private void OnSdkInitializedEvent(string adUnitId)
    {
        Runtime.Log.Info($"MoPubProvider :: OnSdkInitializedEvent :: {(consent ? "True" : "False")}");
        if (consent)
        {
            Sdk.GrantConsent();
        }
        else
        {
            Sdk.RevokeConsent();
        }

        // Without automatic caching the first interstitial is loaded when
        // StartCachingInterstitial, a readiness query or a show asks for it.
        if (autoInterstitialCaching)
        {
            StartCoroutine(LoadInterstitialAtEndOfFrame());
        }

        LoadRewarded();
        if (bannerShowed && !isBannerCaching && !isBannerCached)
        {
            // Asked for before the SDK was ready.
            LoadBanner();
        }
    }

    /// <summary>Passes the impression to the tracker and logs "ad_impression" (value 0 when the network gave no revenue).</summary>
    public void ImpressionTracked(string adUnitId, MoPubImpressionData impressionData)
    {
        ArgumentNullException.ThrowIfNull(impressionData);
        // The tracker receives the revenue as it came, so it can tell a missing value from zero;
        // the analytics event below cannot.
        impressionTracker?.TrackImpression(impressionData.ToRawMap(), AdMediationName, impressionData.PublisherRevenue);
        FirebaseBinding.LogEvent(ImpressionEventName, new Dictionary<string, object?>
        {
            ["ad_platform"] = AdMediationName,
            ["ad_source"] = impressionData.NetworkName,
            ["ad_format"] = impressionData.AdUnitFormat,
            ["ad_unit_name"] = impressionData.AdUnitName,
            ["currency"] = impressionData.Currency,
            ["value"] = impressionData.PublisherRevenue ?? 0d,
        });
    }

    /// <summary>
    /// In the video events the flag is true for a real rewarded video and false for an interstitial
    /// shown in its place.
    /// </summary>
    private void OnRewardedVideoShown(string adUnitId) => VideoDisplayEvent?.Invoke(lastRewardedPlacement, true);

    /// <summary>
    /// Only records the reward; EndOfVideoRoutine reads it after the close, and ShowVideo resets it
    /// before the next video.
    /// </summary>
    private void OnRewardedVideoReceivedReward(string adUnitId, string label, float amount) => wasRewarded = true;

    private void OnRewardedVideoClosed(string adUnitId)
    {
        isVideoShowed = false;
        StartCoroutine(RewardedCloseRoutine());
    }

    private void OnRewardedVideoExpired(string adUnitId) => LoadRewarded();

    private void OnRewardedVideoLoaded(string adUnitId)
    {
        whileVideoCaching = false;
        videoFailCount = 0;
        VideoCachedSuccessfulEvent?.Invoke();
    }

    /// <summary>
    /// The caching flag must be down before the retry, or LoadRewarded would return at once.
    /// LoadAdAfterFail reads the count before raising it, so failures in a row wait 0, 2, then 4
    /// seconds.
    /// </summary>
    private void OnRewardedVideoFailed(string adUnitId, string error)
    {
        whileVideoCaching = false;
        VideoCachedFailEvent?.Invoke();
        StartCoroutine(LoadAdAfterFail(isRewarded: true));
    }

    private void OnRewardedVideoFailedToPlay(string adUnitId, string error)
    {
        isVideoShowed = false;
        StartCoroutine(VideoFailRoutine());
        // Takes back the show that ShowVideo counted, so the cancel share ignores videos that
        // never played.
        AddToCounter(ShowedVideoKey, -1);
    }

    private void OnInterstitialLoaded(string adUnitId)
    {
        whileCachingInterstitial = false;
        interstitialFailCoint = 0;
        InterstitialCachedSuccessfulEvent?.Invoke();
    }

    /// <summary>
    /// isAdShow, set by ShowAdWithLocation, tells a closed ad from an abandoned load.
    /// </summary>
    private void OnInterstitialDismissed(string adUnitId)
    {
        if (!isAdShow)
        {
            // Nothing was on screen: the SDK gave up on the ad it was loading.
            whileCachingInterstitial = false;
            InterstitialCachedFailEvent?.Invoke();
            return;
        }

        isAdShow = false;
        if (useInterstitialAsVideo)
        {
            // An interstitial watched in place of a video counts as a completed video.
            useInterstitialAsVideo = false;
            VideoSuccessEvent?.Invoke(false);
        }
        else
        {
            EndOfAdEvent?.Invoke();
        }

        LoadInterstitial();
    }

    private void OnInterstitialShown(string adUnitId)
    {
        if (useInterstitialAsVideo)
        {
            VideoDisplayEvent?.Invoke(lastRewardedPlacement, false);
        }
        else
        {
            InterstitialDisplayEvent?.Invoke(lastInterstitialPlacement);
        }
    }

    private void OnInterstitialClicked(string adUnitId)
    {
        if (useInterstitialAsVideo)
        {
            VideoClickEvent?.Invoke(false);
        }
        else
        {
            InterstitialClickedEvent?.Invoke();
        }
    }

    private void OnInterstitialFailed(string adUnitId, string error)
    {
        // The same callback serves loading and showing. With nothing on screen it was a load,
        // which is retried after the growing delay; otherwise the show failed and a new ad is
        // requested at once.
        if (!isAdShow)
        {
            whileCachingInterstitial = false;
            InterstitialCachedFailEvent?.Invoke();
            StartCoroutine(LoadAdAfterFail(isRewarded: false));
            return;
        }

        isAdShow = false;
        if (useInterstitialAsVideo)
        {
            useInterstitialAsVideo = false;
            VideoFailEvent?.Invoke(lastRewardedPlacement + "_interstitial", false);
        }
        else
        {
            AdFailEvent?.Invoke();
        }

        LoadInterstitial();
    }

    private void OnInterstitialExpired(string adUnitId) => LoadInterstitial();

    /// <summary>
    /// The first event is raised while isBannerCaching is still true, so a handler calling
    /// HideBanner only clears bannerShowed, and the check below then hides the banner. With the
    /// flags changed first, HideBanner would leave bannerShowed set and the show event would
    /// follow.
    /// </summary>
    private void OnBannerLoaded(string adUnitId, float height)
    {
        // The banner component hides the provider's banner here while a cross-promotion banner is up.
        BannerShowEvent?.Invoke();
        isBannerCached = true;
        isBannerCaching = false;
        if (bannerShowed)
        {
            BannerShowEvent?.Invoke();
        }
        else
        {
            HideBannerNow();
        }
    }

    /// <summary>
    /// Drops the failed banner and, while one is still wanted, requests another at the end of the
    /// frame, without the growing delay of the other formats.
    /// </summary>
    private void OnBannerFailed(string adUnitId, string error)
    {
        Sdk.DestroyBanner(bannerId);
        isBannerCached = false;
        isBannerCaching = false;
        BannerIsNotShownEvent?.Invoke();
        if (bannerShowed)
        {
            StartCoroutine(LoadBannerAtEndOfFrame());
        }
    }

    private void OnBannerClicked(string adUnitId) => ClickOnBannerEvent?.Invoke(AdMediationName);

    private IEnumerator LoadInterstitialAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        LoadInterstitial();
    }

    private IEnumerator LoadBannerAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        LoadBanner();
    }

    /// <summary>One frame later: an interstitial in place of the video when the remote switch allows and one is ready, else the video's failure.</summary>
    private IEnumerator VideoFailRoutine()
    {
        yield return WaitForEndOfFrame.Instance;
        // With the switch off the readiness check is not reached; with it on, that check also
        // starts a load when no interstitial is ready.
        if (SdkRemoteKeys.ShowInterstitialWhenVideoFails.Parse(PXSDK.GetRemoteParameter(SdkRemoteKeys.ShowInterstitialWhenVideoFails.Name)).Value
            && IsInterstitialReady(lastRewardedPlacement))
        {
            // Set before the show because the SDK's callbacks read it to choose video or
            // interstitial events; ShowAdWithLocation clears it again if it cannot show.
            useInterstitialAsVideo = true;
            ShowAdWithLocation(lastRewardedPlacement + "_interstitial");
        }
        else
        {
            VideoFailEvent?.Invoke(lastRewardedPlacement, true);
        }
    }

    /// <summary>
    /// The verdict runs as its own coroutine, so the next video starts loading without waiting out
    /// the grace period.
    /// </summary>
    private IEnumerator RewardedCloseRoutine()
    {
        yield return WaitForEndOfFrame.Instance;
        StartCoroutine(EndOfVideoRoutine());
        LoadRewarded();
    }

    // A reward callback that arrives shortly after the close still counts.
    private IEnumerator EndOfVideoRoutine()
    {
        // Real time keeps the wait the same when game time is paused or scaled.
        yield return new WaitForSecondsRealtime(RewardGraceSeconds);
        if (wasRewarded)
        {
            VideoSuccessEvent?.Invoke(true);
        }
        else
        {
            // Feeds the cancel share in IronSourceSegmentBuilder: 10 shows and 3 cancels become
            // "30".
            AddToCounter(CanceledVideoKey, 1);
            VideoCaneceledEvent?.Invoke(true);
        }
    }
}
