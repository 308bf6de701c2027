/*
 * Turns the mediation SDK's callbacks into the provider's events and moves the flags shared with
 * the rest of the class. Subscribe and Unsubscribe attach and detach the same handlers around the
 * subscribed flag. Handlers for rewarded videos do not settle the outcome themselves: a close or a
 * failed show starts a routine that decides later, from wasRewarded or from whether an
 * interstitial can step in. Interstitial handlers read useInterstitialAsVideo to choose between
 * the video events and the interstitial ones. Banner handlers finish the load that ShowBanner
 * began.
 */
using System.Collections;
using Engine.Routines;
using Platform.Plugins.IronSource;

namespace Varnel.HyperCasual;

// The SDK's callbacks turned into the provider's events; each handler first logs its own name.
public sealed partial class IronSourceProvider
{
    private void Subscribe()
    {
        // A second call must not attach the handlers again, because every SDK callback would then
        // run twice: one failed show would take 2 off the shown-video counter instead of 1.
        if (subscribed)
        {
            return;
        }

        subscribed = true;
        var s = Sdk;
        s.ImpressionSucceededEvent += ImpressionSuccessEvent;
        s.RewardedVideoOpenedEvent += RewardedVideoAdOpenedEvent;
        s.RewardedVideoRewardedEvent += RewardedVideoAdRewardedEvent;
        s.RewardedVideoClosedEvent += RewardedVideoAdClosedEvent;
        s.RewardedVideoAvailabilityChangedEvent += RewardedVideoAvailabilityChangedEvent;
        s.RewardedVideoStartedEvent += RewardedVideoAdStartedEvent;
        s.RewardedVideoEndedEvent += RewardedVideoAdEndedEvent;
        s.RewardedVideoShowFailedEvent += RewardedVideoAdShowFailedEvent;
        s.InterstitialReadyEvent += InterstitialAdReadyEvent;
        s.InterstitialLoadFailedEvent += InterstitialAdLoadFailedEvent;
        s.InterstitialOpenedEvent += InterstitialAdOpenedEvent;
        s.InterstitialClickedEvent += InterstitialAdClickedEvent;
        s.InterstitialClosedEvent += OnInterstitialAdClosed;
        s.InterstitialShowFailedEvent += InterstitialAdShowFailedEvent;
        s.InterstitialShowSucceededEvent += InterstitialAdShowSucceededEvent;
        s.BannerLoadedEvent += BannerAdLoadedEvent;
        s.BannerLoadFailedEvent += BannerAdLoadFailedEvent;
        s.BannerClickedEvent += BannerAdClickedEvent;
        s.SegmentReceivedEvent += OnSegmentReceivedEvent;
    }

    /// <summary>
    /// Mirrors Subscribe line by line; a handler added there and not removed here would keep a
    /// destroyed provider reachable from the SDK.
    /// </summary>
    private void Unsubscribe()
    {
        // Reads the sdk field and not the Sdk property, so that teardown neither looks the SDK up
        // nor throws on a device without one.
        if (!subscribed || sdk is not { } s)
        {
            return;
        }

        subscribed = false;
        s.ImpressionSucceededEvent -= ImpressionSuccessEvent;
        s.RewardedVideoOpenedEvent -= RewardedVideoAdOpenedEvent;
        s.RewardedVideoRewardedEvent -= RewardedVideoAdRewardedEvent;
        s.RewardedVideoClosedEvent -= RewardedVideoAdClosedEvent;
        s.RewardedVideoAvailabilityChangedEvent -= RewardedVideoAvailabilityChangedEvent;
        s.RewardedVideoStartedEvent -= RewardedVideoAdStartedEvent;
        s.RewardedVideoEndedEvent -= RewardedVideoAdEndedEvent;
        s.RewardedVideoShowFailedEvent -= RewardedVideoAdShowFailedEvent;
        s.InterstitialReadyEvent -= InterstitialAdReadyEvent;
        s.InterstitialLoadFailedEvent -= InterstitialAdLoadFailedEvent;
        s.InterstitialOpenedEvent -= InterstitialAdOpenedEvent;
        s.InterstitialClickedEvent -= InterstitialAdClickedEvent;
        s.InterstitialClosedEvent -= OnInterstitialAdClosed;
        s.InterstitialShowFailedEvent -= InterstitialAdShowFailedEvent;
        s.InterstitialShowSucceededEvent -= InterstitialAdShowSucceededEvent;
        s.BannerLoadedEvent -= BannerAdLoadedEvent;
        s.BannerLoadFailedEvent -= BannerAdLoadFailedEvent;
        s.BannerClickedEvent -= BannerAdClickedEvent;
        s.SegmentReceivedEvent -= OnSegmentReceivedEvent;
    }

    /// <summary>
    /// Callers pass nameof, so the log follows a renamed method: "IronSourceProvider ::
    /// RewardedVideoAdStartedEvent".
    /// </summary>
    private void Handler(string name) => Runtime.Log.Info($"{LogPrefix}{name}");

    /// <summary>Passes the impression to the tracker (unless the remote switch stops it) and always logs "ad_impression".</summary>
    public void ImpressionSuccessEvent(IronSourceImpressionData impressionData)
    {
        ArgumentNullException.ThrowIfNull(impressionData);
        Handler(nameof(ImpressionSuccessEvent));
        // The switch is parsed again for each impression, so a changed parameter takes effect
        // without a restart.
        var disabled = SdkRemoteKeys.DisableSendingImpressionData.Parse(PXSDK.GetParameter(SdkRemoteKeys.DisableSendingImpressionData.Name)).Value;
        if (!disabled)
        {
            // The tracker exists only once Initialize has run. It receives the revenue as the SDK
            // gave it, null included, while the analytics event below turns null into 0.
            impressionTracker?.TrackImpression(impressionData.ToRawMap(), AdMediationName, impressionData.Revenue);
        }

        FirebaseBinding.LogEvent(MoPubProvider.ImpressionEventName, new Dictionary<string, object?>
        {
            ["ad_platform"] = ImpressionPlatformName,
            ["ad_source"] = impressionData.AdNetwork,
            ["ad_format"] = impressionData.AdUnit,
            ["ad_unit_name"] = impressionData.InstanceName,
            ["currency"] = ImpressionCurrency,
            ["value"] = impressionData.Revenue ?? 0d,
        });
    }

    private void OnSegmentReceivedEvent(string segment) => Runtime.Log.Info($"{LogPrefix}onSegmentReceivedEvent :: {segment}");

    private void RewardedVideoAdOpenedEvent()
    {
        Handler(nameof(RewardedVideoAdOpenedEvent));
        VideoDisplayEvent?.Invoke(lastRewardedPlacement, true);
    }

    /// <summary>
    /// Only notes the reward. EndOfVideoRoutine reads the flag after its wait, so the result is the
    /// same whether this callback comes before the close or shortly after it.
    /// </summary>
    private void RewardedVideoAdRewardedEvent(string placement)
    {
        Handler(nameof(RewardedVideoAdRewardedEvent));
        wasRewarded = true;
    }

    private void RewardedVideoAdClosedEvent()
    {
        Handler(nameof(RewardedVideoAdClosedEvent));
        // Cleared at once, so IsVideoShowed() is already false during the wait in which the
        // outcome is still open.
        isVideoShowed = false;
        StartCoroutine(EndOfVideoRoutine());
    }

    private void RewardedVideoAvailabilityChangedEvent(bool available)
    {
        Handler(nameof(RewardedVideoAvailabilityChangedEvent));
        if (available)
        {
            VideoCachedSuccessfulEvent?.Invoke();
        }
        else
        {
            VideoCachedFailEvent?.Invoke();
        }
    }

    private void RewardedVideoAdStartedEvent() => Handler(nameof(RewardedVideoAdStartedEvent));

    private void RewardedVideoAdEndedEvent() => Handler(nameof(RewardedVideoAdEndedEvent));

    private void RewardedVideoAdShowFailedEvent(string error)
    {
        Handler(nameof(RewardedVideoAdShowFailedEvent));
        isVideoShowed = false;
        StartCoroutine(VideoFailRoutine());
        // Takes back the 1 that ShowVideo added before asking the SDK to show: a counter at 5 goes
        // to 6 and returns to 5, so a video that never played is not counted.
        VideoCounters.Add(Runtime, MoPubProvider.ShowedVideoKey, -1);
    }

    private void InterstitialAdReadyEvent()
    {
        Handler(nameof(InterstitialAdReadyEvent));
        // Must be cleared before the event: a listener that calls LoadInterstitial would otherwise
        // be turned away by the guard there.
        whileCachingInterstitial = false;
        InterstitialCachedSuccessfulEvent?.Invoke();
    }

    // No retry here: the next readiness query loads again.
    private void InterstitialAdLoadFailedEvent(string error)
    {
        Handler(nameof(InterstitialAdLoadFailedEvent));
        // LoadInterstitial returns early while this flag is set, so leaving it set after a failure
        // would block later loads.
        whileCachingInterstitial = false;
        InterstitialCachedFailEvent?.Invoke();
    }

    private void InterstitialAdOpenedEvent()
    {
        Handler(nameof(InterstitialAdOpenedEvent));
        // The flag was set by VideoFailRoutine before the show. The event's false tells listeners
        // that an interstitial plays in the video's place; a real rewarded video reports true.
        if (useInterstitialAsVideo)
        {
            VideoDisplayEvent?.Invoke(lastRewardedPlacement, false);
        }
        else
        {
            InterstitialDisplayEvent?.Invoke(lastInterstitialPlacement);
        }
    }

    private void InterstitialAdClickedEvent()
    {
        Handler(nameof(InterstitialAdClickedEvent));
        if (useInterstitialAsVideo)
        {
            VideoClickEvent?.Invoke(false);
        }
        else
        {
            InterstitialClickedEvent?.Invoke();
        }
    }

    private void OnInterstitialAdClosed()
    {
        Handler(nameof(OnInterstitialAdClosed));
        // The close and the failed show both clear isAdShow, so whichever comes first reports the
        // end of the ad and a second callback for the same show is ignored.
        if (!isAdShow)
        {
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

        // The shown interstitial is used up, so the next one is requested now; the guard in
        // LoadInterstitial drops the call if a listener has already started a load.
        LoadInterstitial();
    }

    private void InterstitialAdShowFailedEvent(string error)
    {
        Handler(nameof(InterstitialAdShowFailedEvent));
        if (!isAdShow)
        {
            return;
        }

        isAdShow = false;
        if (useInterstitialAsVideo)
        {
            useInterstitialAsVideo = false;
            // For a video placement "shop" this reports "shop_interstitial" with false: the
            // substitute failed as well, and no further fallback is tried.
            VideoFailEvent?.Invoke(lastRewardedPlacement + "_interstitial", false);
        }
        else
        {
            AdFailEvent?.Invoke();
        }

        LoadInterstitial();
    }

    private void InterstitialAdShowSucceededEvent() => Handler(nameof(InterstitialAdShowSucceededEvent));

    private void BannerAdLoadedEvent()
    {
        Handler(nameof(BannerAdLoadedEvent));

        // The banner component hides the provider's banner here while a cross-promotion banner is up.
        BannerShowEvent?.Invoke();
        isBannerVisible = true;
        isBannerCached = true;
        // Ends the loading state, so that ShowBanner and HideBanner act on the cached banner from
        // here on.
        isBannerCaching = false;
        // HideBanner clears bannerShowed while a load runs. A banner that arrives after that is
        // hidden again, and HideBannerNow sets isBannerVisible back to false.
        if (bannerShowed)
        {
            BannerShowEvent?.Invoke();
        }
        else
        {
            HideBannerNow();
        }
    }

    private void BannerAdLoadFailedEvent(string error)
    {
        Handler(nameof(BannerAdLoadFailedEvent));
        Sdk.DestroyBanner();
        // Has to be cleared before the retry below, since ShowBanner does nothing while a load is
        // marked as running.
        isBannerCaching = false;
        BannerIsNotShownEvent?.Invoke();
        if (bannerShowed)
        {
            // The retry waits for the end of the frame, so the new load does not start from inside
            // the SDK's failure callback.
            StartCoroutine(AtEndOfFrame(ShowBanner));
        }
    }

    private void BannerAdClickedEvent()
    {
        Handler(nameof(BannerAdClickedEvent));
        ClickOnBannerEvent?.Invoke(AdMediationName);
    }

    /// <summary>One frame later: an interstitial in place of the video when the remote switch allows and one is ready, else the video's failure.</summary>
    private IEnumerator VideoFailRoutine()
    {
        yield return WaitForEndOfFrame.Instance;
        // The switch is tested first because IsInterstitialReady can start a load; with the switch
        // off no interstitial is requested from here.
        if (showInterstitialOnVideoFail && IsInterstitialReady(lastRewardedPlacement + "_interstitial"))
        {
            // Set before the call, because ShowAdWithLocation clears it when it cannot show.
            // Setting it afterwards could leave it on with no ad running.
            useInterstitialAsVideo = true;
            ShowAdWithLocation(lastRewardedPlacement + "_interstitial");
        }
        else
        {
            // The true marks a failure of the rewarded video itself, reported under its plain
            // placement name.
            VideoFailEvent?.Invoke(lastRewardedPlacement, true);
        }
    }

    // A reward callback that arrives shortly after the close still counts; the SDK loads the next video itself.
    private IEnumerator EndOfVideoRoutine()
    {
        // Waits in real time, so a game that has stopped or slowed its own clock still gets the
        // outcome.
        yield return new WaitForSecondsRealtime(MoPubProvider.RewardGraceSeconds);
        if (wasRewarded)
        {
            VideoSuccessEvent?.Invoke(true);
        }
        else
        {
            // Only a close without a reward is counted as canceled; the shown-video count from
            // ShowVideo stays, because the video did play.
            VideoCounters.Add(Runtime, MoPubProvider.CanceledVideoKey, 1);
            VideoCaneceledEvent?.Invoke(true);
        }
    }
}
