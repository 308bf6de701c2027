using Platform.StandIns;

namespace Platform.Plugins.IronSource;

/// <summary>
/// The second mediation SDK where the desktop has none. Every call is recorded (the application key masked), the
/// interstitial is ready from its "ready" callback until it is shown, rewarded availability follows the pushed
/// availability events, and <see cref="CappedPlacements"/> is the capping table (a placement not in it is not
/// capped). On the desktop an <see cref="IronSourceSimulation"/> answers the calls with overlays in the window; the
/// scripted double has none, and the test raises every callback itself. Main thread only.
/// </summary>
public sealed class IronSourceStandIn : IIronSourceSdk
{
    private readonly Dictionary<string, string> metaData = new(StringComparer.Ordinal);

    internal IronSourceStandIn(PlatformServices platform)
    {
        Platform = platform;
        Calls = new CallRecorder(platform.Secrets);
    }

    public event Action<IronSourceImpressionData>? ImpressionSucceededEvent;

    public event Action? RewardedVideoOpenedEvent;

    public event Action<string>? RewardedVideoRewardedEvent;

    public event Action? RewardedVideoClosedEvent;

    public event Action<bool>? RewardedVideoAvailabilityChangedEvent;

    public event Action? RewardedVideoStartedEvent;

    public event Action? RewardedVideoEndedEvent;

    public event Action<string>? RewardedVideoShowFailedEvent;

    public event Action? InterstitialReadyEvent;

    public event Action<string>? InterstitialLoadFailedEvent;

    public event Action? InterstitialOpenedEvent;

    public event Action? InterstitialClickedEvent;

    public event Action? InterstitialClosedEvent;

    public event Action<string>? InterstitialShowFailedEvent;

    public event Action? InterstitialShowSucceededEvent;

    public event Action? BannerLoadedEvent;

    public event Action<string>? BannerLoadFailedEvent;

    public event Action? BannerClickedEvent;

    public event Action? BannerScreenPresentedEvent;

    public event Action? BannerScreenDismissedEvent;

    public event Action? BannerLeftApplicationEvent;

    public event Action<string>? SegmentReceivedEvent;

    public PlatformServices Platform { get; }

    /// <summary>Every call received, in order (the application key masked).</summary>
    public CallRecorder Calls { get; }

    /// <summary>The desktop behaviour answering the calls, or null for the scripted double.</summary>
    public IronSourceSimulation? Simulation { get; internal set; }

    /// <summary>Placements the SDK caps; any other placement is not capped.</summary>
    public HashSet<string> CappedPlacements { get; } = new(StringComparer.Ordinal);

    public bool IsInitialized { get; private set; }

    public bool InterstitialReady { get; private set; }

    public bool RewardedAvailable { get; private set; }

    public bool ClientSideCallbacks { get; private set; }

    /// <summary>The last consent passed (null before any).</summary>
    public bool? Consent { get; private set; }

    public IReadOnlyDictionary<string, string> MetaData => metaData;

    public IronSourceSegment? Segment { get; private set; }

    public void Init(string appKey)
    {
        Platform.Secrets.Register(appKey);
        Calls.Record(nameof(Init), new SecretArgument(appKey));
        IsInitialized = true;
        Simulation?.Initialize();
    }

    public void SetConsent(bool consent)
    {
        Calls.Record(nameof(SetConsent), consent);
        Consent = consent;
    }

    public void SetMetaData(string key, string value)
    {
        Calls.Record(nameof(SetMetaData), key, value);
        metaData[key] = value;
    }

    public void SetSegment(IronSourceSegment segment)
    {
        ArgumentNullException.ThrowIfNull(segment);
        Calls.Record(nameof(SetSegment), segment.ToString());
        Segment = segment;
        Simulation?.EchoSegment(segment);
    }

    public void EnableClientSideCallbacks()
    {
        Calls.Record(nameof(EnableClientSideCallbacks));
        ClientSideCallbacks = true;
    }

    public void LoadInterstitial()
    {
        Calls.Record(nameof(LoadInterstitial));
        Simulation?.LoadInterstitial();
    }

    public bool IsInterstitialReady() => InterstitialReady;

    public bool IsInterstitialPlacementCapped(string placement) => CappedPlacements.Contains(placement ?? string.Empty);

    public void ShowInterstitial(string placement)
    {
        Calls.Record(nameof(ShowInterstitial), placement);
        var wasReady = InterstitialReady;
        InterstitialReady = false;
        Simulation?.ShowInterstitial(placement ?? string.Empty, wasReady);
    }

    public bool IsRewardedVideoAvailable() => RewardedAvailable;

    public bool IsRewardedVideoPlacementCapped(string placement) => CappedPlacements.Contains(placement ?? string.Empty);

    public void ShowRewardedVideo(string placement)
    {
        Calls.Record(nameof(ShowRewardedVideo), placement);
        var wasAvailable = RewardedAvailable;
        Simulation?.ShowRewarded(placement ?? string.Empty, wasAvailable);
    }

    public void LoadBanner(IronSourceBannerSize size, IronSourceBannerPosition position)
    {
        Calls.Record(nameof(LoadBanner), size.ToString(), position.ToString());
        Simulation?.LoadBanner();
    }

    public void DisplayBanner()
    {
        Calls.Record(nameof(DisplayBanner));
        Simulation?.SetBannerVisible(true);
    }

    public void HideBanner()
    {
        Calls.Record(nameof(HideBanner));
        Simulation?.SetBannerVisible(false);
    }

    public void DestroyBanner()
    {
        Calls.Record(nameof(DestroyBanner));
        Simulation?.DestroyBanner();
    }

    public void OnApplicationPause(bool paused) => Calls.Record(nameof(OnApplicationPause), paused);

    // The callbacks. The desktop simulation raises them from its scheduled work; tests raise them directly.

    public void RaiseImpression(IronSourceImpressionData impression) => ImpressionSucceededEvent?.Invoke(impression);

    public void RaiseRewardedOpened() => RewardedVideoOpenedEvent?.Invoke();

    public void RaiseRewardedStarted() => RewardedVideoStartedEvent?.Invoke();

    public void RaiseRewardedEnded() => RewardedVideoEndedEvent?.Invoke();

    public void RaiseRewarded(string placement) => RewardedVideoRewardedEvent?.Invoke(placement);

    public void RaiseRewardedClosed() => RewardedVideoClosedEvent?.Invoke();

    public void RaiseRewardedAvailability(bool available)
    {
        RewardedAvailable = available;
        RewardedVideoAvailabilityChangedEvent?.Invoke(available);
    }

    public void RaiseRewardedShowFailed(string error) => RewardedVideoShowFailedEvent?.Invoke(error);

    public void RaiseInterstitialReady()
    {
        InterstitialReady = true;
        InterstitialReadyEvent?.Invoke();
    }

    public void RaiseInterstitialLoadFailed(string error) => InterstitialLoadFailedEvent?.Invoke(error);

    public void RaiseInterstitialOpened() => InterstitialOpenedEvent?.Invoke();

    public void RaiseInterstitialClicked() => InterstitialClickedEvent?.Invoke();

    public void RaiseInterstitialClosed() => InterstitialClosedEvent?.Invoke();

    public void RaiseInterstitialShowFailed(string error) => InterstitialShowFailedEvent?.Invoke(error);

    public void RaiseInterstitialShowSucceeded() => InterstitialShowSucceededEvent?.Invoke();

    public void RaiseBannerLoaded() => BannerLoadedEvent?.Invoke();

    public void RaiseBannerLoadFailed(string error) => BannerLoadFailedEvent?.Invoke(error);

    public void RaiseBannerClicked() => BannerClickedEvent?.Invoke();

    public void RaiseBannerScreenPresented() => BannerScreenPresentedEvent?.Invoke();

    public void RaiseBannerScreenDismissed() => BannerScreenDismissedEvent?.Invoke();

    public void RaiseBannerLeftApplication() => BannerLeftApplicationEvent?.Invoke();

    public void RaiseSegmentReceived(string segment) => SegmentReceivedEvent?.Invoke(segment);
}
