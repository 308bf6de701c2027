namespace Platform.Plugins.IronSource;

/// <summary>
/// The second mediation SDK's plugin surface as its advertising provider uses it: one application key, placement
/// capping decided by the SDK, a user segment, rewarded availability pushed as events, and a banner. Callbacks arrive
/// on the main thread (client-side callbacks), never inside the call that asked for the work. Reach it through
/// <see cref="PlatformServices.IronSource"/>; null means the device has none.
/// </summary>
public interface IIronSourceSdk
{
    event Action<IronSourceImpressionData>? ImpressionSucceededEvent;

    event Action? RewardedVideoOpenedEvent;

    event Action<string>? RewardedVideoRewardedEvent;

    event Action? RewardedVideoClosedEvent;

    event Action<bool>? RewardedVideoAvailabilityChangedEvent;

    event Action? RewardedVideoStartedEvent;

    event Action? RewardedVideoEndedEvent;

    event Action<string>? RewardedVideoShowFailedEvent;

    event Action? InterstitialReadyEvent;

    event Action<string>? InterstitialLoadFailedEvent;

    event Action? InterstitialOpenedEvent;

    event Action? InterstitialClickedEvent;

    event Action? InterstitialClosedEvent;

    event Action<string>? InterstitialShowFailedEvent;

    event Action? InterstitialShowSucceededEvent;

    event Action? BannerLoadedEvent;

    event Action<string>? BannerLoadFailedEvent;

    event Action? BannerClickedEvent;

    event Action? BannerScreenPresentedEvent;

    event Action? BannerScreenDismissedEvent;

    event Action? BannerLeftApplicationEvent;

    /// <summary>The SDK has taken the segment; the argument describes it.</summary>
    event Action<string>? SegmentReceivedEvent;

    void Init(string appKey);

    void SetConsent(bool consent);

    void SetMetaData(string key, string value);

    void SetSegment(IronSourceSegment segment);

    /// <summary>Callbacks delivered on the main thread rather than the SDK's own.</summary>
    void EnableClientSideCallbacks();

    void LoadInterstitial();

    bool IsInterstitialReady();

    bool IsInterstitialPlacementCapped(string placement);

    void ShowInterstitial(string placement);

    bool IsRewardedVideoAvailable();

    bool IsRewardedVideoPlacementCapped(string placement);

    void ShowRewardedVideo(string placement);

    void LoadBanner(IronSourceBannerSize size, IronSourceBannerPosition position);

    void DisplayBanner();

    void HideBanner();

    void DestroyBanner();

    void OnApplicationPause(bool paused);
}
