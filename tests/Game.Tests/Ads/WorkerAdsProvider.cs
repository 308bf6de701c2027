using Varnel.HyperCasual;

namespace Game.Tests.Ads;

/// <summary>
/// A provider as a mediation service behaves towards the ad policy: a video is ready or not, shows are counted,
/// and the outcome of a video arrives on a worker thread of its own. Events the ad policy does not depend on accept
/// subscribers and never fire.
/// </summary>
internal sealed class WorkerAdsProvider : IAdsProvider
{
    private int shows;

    public event Action? AdFailEvent { add { } remove { } }

    public event Action? EndOfAdEvent { add { } remove { } }

    public event Action? InterstitialCachedSuccessfulEvent { add { } remove { } }

    public event Action? InterstitialCachedFailEvent { add { } remove { } }

    public event Action<string>? InterstitialDisplayEvent { add { } remove { } }

    public event Action? InterstitialClickedEvent { add { } remove { } }

    public event Action? GetInterstitialRequestEvent { add { } remove { } }

    public event Action? VideoCachedSuccessfulEvent { add { } remove { } }

    public event Action? VideoCachedFailEvent { add { } remove { } }

    public event Action<string, bool>? VideoDisplayEvent { add { } remove { } }

    public event Action<bool>? VideoSuccessEvent;

    public event Action<string, bool>? VideoFailEvent;

    public event Action<bool>? VideoCaneceledEvent;

    public event Action<bool>? VideoClickEvent { add { } remove { } }

    public event Action? GetVideoRequestEvent { add { } remove { } }

    public event Action? BannerShowEvent;

    public event Action? BannerHideEvent { add { } remove { } }

    public event Action? BannerIsNotShownEvent { add { } remove { } }

    public event Action<string>? ClickOnBannerEvent { add { } remove { } }

    private volatile bool videoAvailable;

    public bool VideoAvailable
    {
        get => videoAvailable;
        set => videoAvailable = value;
    }

    /// <summary>Placements asked to show, in order.</summary>
    public List<string> Shown { get; } = new();

    public int ShowCount => Volatile.Read(ref shows);

    public void Initialize(string[] ids, bool autoInterstitialCaching)
    {
    }

    public void SetConsent(bool hasConsent)
    {
    }

    public void StartCachingInterstitial()
    {
    }

    public bool IsInterstitialReady(string placement) => false;

    public void ShowAdWithLocation(string placement)
    {
    }

    public bool IsVideoAvailable(string placement) => VideoAvailable;

    public bool IsVideoShowed() => false;

    public void ShowVideo(string placement)
    {
        Shown.Add(placement);
        Interlocked.Increment(ref shows);
    }

    /// <summary>Banner calls in order ("ShowBanner", "HideBanner"); made on the main thread.</summary>
    public List<string> BannerCalls { get; } = new();

    public void ShowBanner() => BannerCalls.Add(nameof(ShowBanner));

    public void HideBanner() => BannerCalls.Add(nameof(HideBanner));

    /// <summary>The banner asked for is on screen, as the mediation service reports it.</summary>
    public void ReportBannerShown() => BannerShowEvent?.Invoke();

    /// <summary>The reward was earned: raised on a new thread, which has ended when this returns.</summary>
    public void Succeed() => OnWorkerThread.Run(() => VideoSuccessEvent?.Invoke(true));

    public void Fail() => OnWorkerThread.Run(() => VideoFailEvent?.Invoke("General", true));

    public void Cancel() => OnWorkerThread.Run(() => VideoCaneceledEvent?.Invoke(true));
}
