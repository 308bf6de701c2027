/*
 * Plays the provider's side of IAdsProvider without any real advertising. Code under test calls
 * the interface methods, which append a text line to Calls or return whatever the test has set.
 * The test drives the other direction through the Raise methods, which invoke the events
 * synchronously on the calling thread. The two directions are not linked: showing a video or
 * banner raises no event, so a test has to raise the outcome itself.
 */
using Varnel.HyperCasual;

namespace Sdk.Tests.Facade;

/// <summary>An advertising provider the test steers: readiness answers as set, calls are kept, events raised on demand.</summary>
internal sealed class ScriptedAdsProvider : IAdsProvider
{
    public event Action? AdFailEvent;

    public event Action? EndOfAdEvent;

    public event Action? InterstitialCachedSuccessfulEvent;

    public event Action? InterstitialCachedFailEvent;

    public event Action<string>? InterstitialDisplayEvent;

    public event Action? InterstitialClickedEvent;

    public event Action? GetInterstitialRequestEvent;

    public event Action? VideoCachedSuccessfulEvent;

    public event Action? VideoCachedFailEvent;

    public event Action<string, bool>? VideoDisplayEvent;

    public event Action<bool>? VideoSuccessEvent;

    public event Action<string, bool>? VideoFailEvent;

    public event Action<bool>? VideoCaneceledEvent;

    public event Action<bool>? VideoClickEvent;

    public event Action? GetVideoRequestEvent;

    public event Action? BannerShowEvent;

    public event Action? BannerHideEvent;

    public event Action? BannerIsNotShownEvent;

    public event Action<string>? ClickOnBannerEvent;

    /// <summary>
    /// Holds commands only, in the order they came; readiness questions leave no entry, so polling
    /// does not disturb an exact comparison.
    /// </summary>
    public List<string> Calls { get; } = new();

    public bool VideoAvailable { get; set; }

    public bool VideoShowed { get; set; }

    /// <summary>
    /// Changes only when the test sets it: showing an interstitial does not use it up.
    /// </summary>
    public bool InterstitialReady { get; set; }

    /// <summary>The provider's banner is on screen: shown and not hidden since.</summary>
    public bool BannerVisible { get; private set; }

    /// <summary>
    /// Ids "a" and "b" with caching on are recorded as "Initialize(a,b, True)".
    /// </summary>
    public void Initialize(string[] ids, bool autoInterstitialCaching) => Calls.Add($"Initialize({string.Join(",", ids)}, {autoInterstitialCaching})");

    public void SetConsent(bool hasConsent) => Calls.Add($"SetConsent({hasConsent})");

    public void StartCachingInterstitial() => Calls.Add("StartCachingInterstitial");

    public bool IsInterstitialReady(string placement) => InterstitialReady;

    public void ShowAdWithLocation(string placement) => Calls.Add($"ShowAdWithLocation({placement})");

    /// <summary>
    /// The placement is ignored, so one flag answers for all placements.
    /// </summary>
    public bool IsVideoAvailable(string placement) => VideoAvailable;

    public bool IsVideoShowed() => VideoShowed;

    public void ShowVideo(string placement) => Calls.Add($"ShowVideo({placement})");

    public void ShowBanner()
    {
        // Records the request and marks the banner visible at once, but leaves BannerShowEvent to
        // the test.
        Calls.Add("ShowBanner");
        BannerVisible = true;
    }

    public void HideBanner()
    {
        Calls.Add("HideBanner");
        BannerVisible = false;
    }

    /// <summary>A banner asked for earlier has loaded late: the provider puts it up and reports it.</summary>
    public void ShowLateBanner()
    {
        // Set before the event, so that a handler looking at BannerVisible already sees true.
        // Nothing is added to Calls, as nobody asked at this moment.
        BannerVisible = true;
        BannerShowEvent?.Invoke();
    }

    /// <summary>
    /// With no subscriber the event field is null, and the conditional call makes the raise do
    /// nothing; the other Raise methods rely on the same.
    /// </summary>
    public void RaiseInterstitialClosed() => EndOfAdEvent?.Invoke();

    public void RaiseInterstitialFailed() => AdFailEvent?.Invoke();

    public void RaiseVideoFail(string placement, bool realVideo) => VideoFailEvent?.Invoke(placement, realVideo);

    public void RaiseVideoCanceled(bool realVideo) => VideoCaneceledEvent?.Invoke(realVideo);

    public void RaiseVideoCached() => VideoCachedSuccessfulEvent?.Invoke();

    public void RaiseVideoDisplay(string placement, bool realVideo) => VideoDisplayEvent?.Invoke(placement, realVideo);

    public void RaiseVideoSuccess(bool realVideo) => VideoSuccessEvent?.Invoke(realVideo);

    public void RaiseVideoClick(bool realVideo) => VideoClickEvent?.Invoke(realVideo);

    /// <summary>
    /// Reports a banner without touching BannerVisible, unlike ShowLateBanner.
    /// </summary>
    public void RaiseBannerShow() => BannerShowEvent?.Invoke();

    /// <summary>An interstitial's life as the provider reports it: closed, displayed, clicked, failed.</summary>
    public void RaiseInterstitialEvents(string placement)
    {
        // Close comes before display here, so a consumer that keeps state between these events
        // sees them in this order and not in a natural one.
        EndOfAdEvent?.Invoke();
        InterstitialDisplayEvent?.Invoke(placement);
        InterstitialClickedEvent?.Invoke();
        AdFailEvent?.Invoke();
    }

    /// <summary>Raises every event once, in declaration order, with real-video flags as given.</summary>
    public void RaiseAll(bool realVideo)
    {
        // Tests compare against this order, so moving a line changes their expected lists.
        AdFailEvent?.Invoke();
        EndOfAdEvent?.Invoke();
        InterstitialCachedSuccessfulEvent?.Invoke();
        InterstitialCachedFailEvent?.Invoke();
        // Events that carry a text argument all receive "p" here; use the single Raise methods
        // when the placement matters.
        InterstitialDisplayEvent?.Invoke("p");
        InterstitialClickedEvent?.Invoke();
        GetInterstitialRequestEvent?.Invoke();
        VideoCachedSuccessfulEvent?.Invoke();
        VideoCachedFailEvent?.Invoke();
        VideoDisplayEvent?.Invoke("p", realVideo);
        VideoSuccessEvent?.Invoke(realVideo);
        VideoFailEvent?.Invoke("p", realVideo);
        VideoCaneceledEvent?.Invoke(realVideo);
        VideoClickEvent?.Invoke(realVideo);
        GetVideoRequestEvent?.Invoke();
        // Only the events are raised: BannerVisible stays as it was through show and hide alike.
        BannerShowEvent?.Invoke();
        BannerHideEvent?.Invoke();
        BannerIsNotShownEvent?.Invoke();
        ClickOnBannerEvent?.Invoke("p");
    }
}
