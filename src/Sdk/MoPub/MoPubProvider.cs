using System.Collections;
using Engine;
using Engine.Routines;
using Platform;
using Platform.Plugins.Mediation;

namespace Varnel.HyperCasual;

/// <summary>
/// The advertising provider over the first mediation SDK. It keeps one interstitial and one rewarded video loaded,
/// retries failed loads after 2 × F seconds of real time (F the failures in a row), decides whether a closed
/// rewarded video earned its reward (a reward that arrives up to 1 s after the close still counts), can show an
/// interstitial in place of a video that failed, and passes every impression to the impression tracker and to
/// analytics. Lives on the facade's child object "MoPubProvider"; the SDK calls back on the main thread.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage(
    "Naming",
    "CA1708:Identifiers should differ by more than case",
    Justification = "The isVideoShowed field and the IsVideoShowed() query are both part of the provider's known surface.")]
public sealed partial class MoPubProvider : MonoBehaviour, IAdsProvider
{
    public const string ObjectName = "MoPubProvider";
    public const string AdMediationName = "MoPub";

    /// <summary>Rewarded videos started, less those that failed to play (persistent).</summary>
    public const string ShowedVideoKey = "pxsdk_showed_video";

    /// <summary>Rewarded videos closed without the reward (persistent).</summary>
    public const string CanceledVideoKey = "pxsdk_canceled_video";

    public const string ImpressionEventName = "ad_impression";

    /// <summary>Real seconds after a rewarded video's close in which its reward still counts.</summary>
    public const float RewardGraceSeconds = 1f;

    internal const string AudienceNetworkSettingsClass = "com.facebook.ads.AdSettings";

    public bool wasRewarded;
    public bool isVideoShowed;
    public bool isBannerCached;
    public bool bannerShowed;
    public bool isBannerCaching;
    public bool consent;
    public bool autoInterstitialCaching;
    public bool isAdShow;
    public bool whileCachingInterstitial;
    public bool useInterstitialAsVideo;
    public bool whileVideoCaching;
    public string lastInterstitialPlacement = string.Empty;
    public string lastRewardedPlacement = string.Empty;
    public int videoFailCount;
    public int interstitialFailCoint;
    public string rewardedId = string.Empty;
    public string interstitialId = string.Empty;
    public string bannerId = string.Empty;
    public AdImpressionTracker? impressionTracker;

    private IMoPubSdk? sdk;
    private bool subscribed;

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

    /// <summary>An interstitial is on screen.</summary>
    public bool IsAdShowed => isAdShow;

    private IMoPubSdk Sdk => sdk ??= PlatformServices.For(Runtime).MoPub
        ?? throw new InvalidOperationException("This device has no mediation SDK.");

    private bool IsSdkInitialized => Sdk.IsSdkInitialized;

    /// <summary>Makes sure the facade's creation point offers this provider for "MP" on the Google Play storefront.</summary>
    internal static void RegisterIn(AdsProviderFactory factory) =>
        factory.Register(Storefront.GooglePlayStore, AdsProviderTags.MoPub, static facade => CreateOn(facade));

    /// <summary>A new provider on a child of the facade, or null when the device has no mediation SDK.</summary>
    public static MoPubProvider? CreateOn(PXSDK facade)
    {
        ArgumentNullException.ThrowIfNull(facade);
        if (PlatformServices.For(facade.Runtime).MoPub is null)
        {
            return null;
        }

        var child = new GameObject(ObjectName);
        child.Transform.SetParent(facade.Transform, worldPositionStays: false);
        return child.AddComponent<MoPubProvider>();
    }

    public void SetConsent(bool hasConsent) => consent = hasConsent;

    public void Initialize(string[] ids, bool autoInterstitialCaching)
    {
        ArgumentNullException.ThrowIfNull(ids);
        Runtime.Log.Info("START Init MoPub");

        var trackerObject = new GameObject(AdImpressionTracker.ObjectName);
        trackerObject.Transform.SetParent(Transform, worldPositionStays: false);
        impressionTracker = trackerObject.AddComponent<AdImpressionTracker>();
        impressionTracker.Initialize();

        rewardedId = ids.Length > 0 ? ids[0] ?? string.Empty : string.Empty;
        interstitialId = ids.Length > 1 ? ids[1] ?? string.Empty : string.Empty;
        bannerId = ids.Length > 2 ? ids[2] ?? string.Empty : string.Empty;
        this.autoInterstitialCaching = autoInterstitialCaching;

        Subscribe();
        if (consent)
        {
            SendAudienceNetworkDataProcessingOptions();
        }

        Sdk.OnSdkInitializedEvent += OnSdkInitializedEvent;
        Sdk.LoadBannerPluginsForAdUnits([bannerId]);
        Sdk.LoadInterstitialPluginsForAdUnits([interstitialId]);
        Sdk.LoadRewardedVideoPluginsForAdUnits([rewardedId]);
        Sdk.InitializeSdk(MoPubConfigurator.GetConfiguration(Runtime, rewardedId));
        Runtime.Log.Info("END Init MoPub");
    }

    public void StartCachingInterstitial()
    {
        if (IsSdkInitialized && !Sdk.IsInterstitialReady(interstitialId))
        {
            LoadInterstitial();
        }
    }

    public bool IsInterstitialReady(string placement)
    {
        if (!IsSdkInitialized)
        {
            return false;
        }

        if (Sdk.IsInterstitialReady(interstitialId))
        {
            return true;
        }

        if (!whileCachingInterstitial)
        {
            LoadInterstitial();
        }

        return false;
    }

    public void ShowAdWithLocation(string placement)
    {
        if (!IsSdkInitialized)
        {
            return;
        }

        if (isAdShow)
        {
            useInterstitialAsVideo = false;
            return;
        }

        if (Sdk.IsInterstitialReady(interstitialId))
        {
            lastInterstitialPlacement = placement ?? string.Empty;
            isAdShow = true;
            Sdk.ShowInterstitialAd(interstitialId);
            return;
        }

        useInterstitialAsVideo = false;
        if (!whileCachingInterstitial)
        {
            LoadInterstitial();
        }
    }

    public bool IsVideoAvailable(string placement)
    {
        if (!IsSdkInitialized)
        {
            return false;
        }

        if (Sdk.HasRewardedVideo(rewardedId))
        {
            return true;
        }

        if (!whileVideoCaching)
        {
            LoadRewarded();
        }

        return false;
    }

    public bool IsVideoShowed() => isVideoShowed;

    public void ShowVideo(string placement)
    {
        if (!IsSdkInitialized)
        {
            return;
        }

        lastRewardedPlacement = placement ?? string.Empty;
        if (!IsVideoAvailable(lastRewardedPlacement))
        {
            StartCoroutine(VideoFailRoutine());
            return;
        }

        isVideoShowed = true;
        GetVideoRequestEvent?.Invoke();
        wasRewarded = false;
        AddToCounter(ShowedVideoKey, 1);
        Sdk.ShowRewardedVideo(rewardedId);
    }

    public void ShowBanner()
    {
        if (!IsSdkInitialized)
        {
            // The game asks as soon as the provider is handed over, before the SDK has started: keep the wish for
            // the initialised handler, or the banner would never come.
            bannerShowed = true;
            return;
        }

        if (isBannerCaching)
        {
            return;
        }

        bannerShowed = true;
        if (!isBannerCached)
        {
            LoadBanner();
            return;
        }

        BannerShowEvent?.Invoke();
        Sdk.ShowBanner(bannerId, true);
    }

    public void HideBanner()
    {
        if (!IsSdkInitialized)
        {
            bannerShowed = false;
            return;
        }

        if (isBannerCaching)
        {
            // The banner is hidden when it arrives.
            bannerShowed = false;
        }
        else if (isBannerCached)
        {
            HideBannerNow();
        }
    }

    /// <summary>Loads an interstitial unless the SDK is not ready or a load is under way.</summary>
    public void LoadInterstitial()
    {
        if (!IsSdkInitialized || whileCachingInterstitial)
        {
            return;
        }

        GetInterstitialRequestEvent?.Invoke();
        whileCachingInterstitial = true;
        Sdk.RequestInterstitialAd(interstitialId);
    }

    /// <summary>Loads a rewarded video unless the SDK is not ready or a load is under way.</summary>
    public void LoadRewarded()
    {
        if (!IsSdkInitialized || whileVideoCaching)
        {
            return;
        }

        whileVideoCaching = true;
        Sdk.RequestRewardedVideo(rewardedId, null, null, null, MoPubSdkConfiguration.NoLocation, MoPubSdkConfiguration.NoLocation, null);
    }

    /// <summary>Waits 2 × F seconds of real time (F the failures of that kind in a row), counts the failure and loads again.</summary>
    public IEnumerator LoadAdAfterFail(bool isRewarded)
    {
        var failures = isRewarded ? videoFailCount : interstitialFailCoint;
        yield return new WaitForSecondsRealtime(2f * failures);
        if (isRewarded)
        {
            videoFailCount++;
            LoadRewarded();
        }
        else
        {
            interstitialFailCoint++;
            LoadInterstitial();
        }
    }

    protected override void OnDestroy()
    {
        if (sdk is null)
        {
            return;
        }

        sdk.OnSdkInitializedEvent -= OnSdkInitializedEvent;
        Unsubscribe();
    }

    private void LoadBanner()
    {
        isBannerCaching = true;
        isBannerCached = false;
        Sdk.RequestBanner(bannerId, MoPubAdPosition.BottomCenter, MoPubAdSize.Width320Height50, string.Empty, string.Empty);
    }

    private void HideBannerNow()
    {
        if (IsSdkInitialized)
        {
            Sdk.ShowBanner(bannerId, false);
        }

        StartCoroutine(RaiseAtEndOfFrame(() => BannerHideEvent?.Invoke()));
    }

    private void AddToCounter(string key, int change)
    {
        var prefs = Runtime.PlayerPrefs;
        prefs.SetInt(key, prefs.GetInt(key, 0) + change);
    }

    private void SendAudienceNetworkDataProcessingOptions()
    {
        var native = PlatformServices.For(Runtime).Native;
        if (!native.TryFindClass(AudienceNetworkSettingsClass, out var settings))
        {
            Runtime.Log.Warning($"MoPubProvider: {AudienceNetworkSettingsClass} is not on this device; the data processing option was not sent.");
            return;
        }

        using (settings)
        {
            settings.CallStatic("setDataProcessingOptions", Array.Empty<string>(), 0, 0);
        }
    }

    private static IEnumerator RaiseAtEndOfFrame(Action raise)
    {
        yield return WaitForEndOfFrame.Instance;
        raise();
    }
}
