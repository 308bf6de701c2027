namespace Varnel.HyperCasual;

/// <summary>
/// An advertising provider: a mediation service or a vendor ad service behind one set of events and calls.
/// <c>realVideo</c> tells whether an event concerns a real rewarded video (true) or an interstitial shown in its place.
/// </summary>
public interface IAdsProvider
{
    event Action? AdFailEvent;

    event Action? EndOfAdEvent;

    event Action? InterstitialCachedSuccessfulEvent;

    event Action? InterstitialCachedFailEvent;

    event Action<string>? InterstitialDisplayEvent;

    event Action? InterstitialClickedEvent;

    event Action? GetInterstitialRequestEvent;

    event Action? VideoCachedSuccessfulEvent;

    event Action? VideoCachedFailEvent;

    event Action<string, bool>? VideoDisplayEvent;

    event Action<bool>? VideoSuccessEvent;

    event Action<string, bool>? VideoFailEvent;

    event Action<bool>? VideoCaneceledEvent;

    event Action<bool>? VideoClickEvent;

    event Action? GetVideoRequestEvent;

    event Action? BannerShowEvent;

    event Action? BannerHideEvent;

    event Action? BannerIsNotShownEvent;

    event Action<string>? ClickOnBannerEvent;

    void Initialize(string[] ids, bool autoInterstitialCaching);

    void SetConsent(bool hasConsent);

    void StartCachingInterstitial();

    bool IsInterstitialReady(string placement);

    void ShowAdWithLocation(string placement);

    bool IsVideoAvailable(string placement);

    bool IsVideoShowed();

    void ShowVideo(string placement);

    void ShowBanner();

    void HideBanner();
}
