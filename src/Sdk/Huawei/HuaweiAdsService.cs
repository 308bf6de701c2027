using System.Collections;
using Engine;
using Engine.Routines;
using Orlith.Native;
using Platform;
using Platform.Native;
using Platform.Plugins.HuaweiAds;

namespace Varnel.HyperCasual;

/// <summary>
/// The storefront's own ad service, for builds whose package identifier ends in ".huawei": drives the native Huawei
/// ads plugin by method name and takes its callbacks on <see cref="HuaweiAdsComponent"/>. It reads its three ad
/// units from the local configuration, always loads rewarded videos by itself, and retries a failed load after a
/// delay that doubles with each failure (real time, from 0.5 s; a success resets it). It sends no impression data.
/// Where the mediation providers pass a placement in display and fail events, this one passes the ad unit.
/// A plain object owned by the facade; main thread only.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage(
    "Naming",
    "CA1708:Identifiers should differ by more than case",
    Justification = "The design's field names sit beside the operations of the provider interface.")]
public sealed class HuaweiAdsService : IAdsProvider
{
    public const float STARTING_INTERSTITIAL_LOAD_DELAY = 0.5f;
    public const float STARTING_VIDEO_LOAD_DELAY = 0.5f;

    /// <summary>Suffix of the ad unit named in a video event raised for an interstitial shown in the video's place.</summary>
    public const string InterstitialFallbackSuffix = "_interstitial";

    public NativeClass? javaClass;
    public NativeObject? javaObject;
    public string receiverObjectName = string.Empty;
    public bool hasConsent;
    public string interstitialId = string.Empty;
    public string videoId = string.Empty;
    public string bannerId = string.Empty;
    public bool shouldAutoloadInterstitials;
    public bool shouldFallbackVideoToInterstitial;
    public bool fallingBackVideoToInterstitial;
    public float interstitialLoadDelay = STARTING_INTERSTITIAL_LOAD_DELAY;
    public float videoLoadDelay = STARTING_VIDEO_LOAD_DELAY;

    private readonly EngineRuntime runtime;

    public HuaweiAdsService(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        this.runtime = runtime;
    }

    public event Action? AdFailEvent;

    public event Action? EndOfAdEvent;

    public event Action? InterstitialCachedSuccessfulEvent;

    public event Action? InterstitialCachedFailEvent;

    public event Action<string>? InterstitialDisplayEvent;

    public event Action? InterstitialClickedEvent;

    // Never raised here: the plugin's loads are not announced as requests.
    public event Action? GetInterstitialRequestEvent
    {
        add { }
        remove { }
    }

    public event Action? VideoCachedSuccessfulEvent;

    public event Action? VideoCachedFailEvent;

    public event Action<string, bool>? VideoDisplayEvent;

    public event Action<bool>? VideoSuccessEvent;

    public event Action<string, bool>? VideoFailEvent;

    public event Action<bool>? VideoCaneceledEvent;

    public event Action<bool>? VideoClickEvent;

    // Never raised here, as for interstitials.
    public event Action? GetVideoRequestEvent
    {
        add { }
        remove { }
    }

    public event Action? BannerShowEvent;

    public event Action? BannerHideEvent;

    public event Action? BannerIsNotShownEvent;

    public event Action<string>? ClickOnBannerEvent;

    /// <summary>Makes the facade's creation point offer this service on the Huawei storefront.</summary>
    internal static void RegisterIn(AdsProviderFactory factory) =>
        factory.Register(Storefront.HuaweiAppGallery, AdsProviderTags.Huawei, static facade => CreateFor(facade));

    /// <summary>A new service for the facade's runtime, or null when the device has no Huawei ads plugin.</summary>
    public static HuaweiAdsService? CreateFor(PXSDK facade)
    {
        ArgumentNullException.ThrowIfNull(facade);
        if (!PlatformServices.For(facade.Runtime).Native.TryFindClass(HuaweiAdsPlugin.ClassName, out var found))
        {
            return null;
        }

        found.Dispose();
        return new HuaweiAdsService(facade.Runtime);
    }

    public void Initialize(string[] ids, bool autoInterstitialCaching)
    {
        LogStep(nameof(Initialize));
        shouldAutoloadInterstitials = autoInterstitialCaching;
        if (!Bind())
        {
            return;
        }

        GetReceiver().Service = this;
        interstitialId = Local(LocalConfigurationKeys.HuaweiInterstitialId);
        videoId = Local(LocalConfigurationKeys.HuaweiVideoId);
        bannerId = Local(LocalConfigurationKeys.HuaweiBannerId);
        shouldFallbackVideoToInterstitial = SdkRemoteKeys.HuaweiVideoFallback.Parse(Local(SdkRemoteKeys.HuaweiVideoFallback.Name)).Value;
        Call(HuaweiAdsPlugin.Initialize, interstitialId, videoId, bannerId);
        Call(HuaweiAdsPlugin.SetTestMode, SdkRemoteKeys.HuaweiTestMode.Parse(Local(SdkRemoteKeys.HuaweiTestMode.Name)).Value);
        Call(HuaweiAdsPlugin.SetConsent, hasConsent);
        if (shouldAutoloadInterstitials)
        {
            StartLoadingNextInterstitial();
        }

        StartLoadingNextVideo();
    }

    /// <summary>Stored only: the plugin is given the consent once, at <see cref="Initialize"/>.</summary>
    public void SetConsent(bool hasConsent)
    {
        LogStep(nameof(SetConsent));
        this.hasConsent = hasConsent;
    }

    public void StartCachingInterstitial()
    {
        LogStep(nameof(StartCachingInterstitial));
        Call(HuaweiAdsPlugin.LoadInterstitial);
    }

    public bool IsInterstitialReady(string placement)
    {
        LogStep(nameof(IsInterstitialReady));
        return Ask(HuaweiAdsPlugin.IsInterstitialLoaded);
    }

    public void ShowAdWithLocation(string placement)
    {
        LogStep(nameof(ShowAdWithLocation));
        if (Ask(HuaweiAdsPlugin.IsInterstitialLoaded))
        {
            Call(HuaweiAdsPlugin.ShowInterstitial);
            return;
        }

        // Refused: nothing is raised, and a load starts unless one is running.
        fallingBackVideoToInterstitial = false;
        if (!Ask(HuaweiAdsPlugin.IsInterstitialLoading))
        {
            Call(HuaweiAdsPlugin.LoadInterstitial);
        }
    }

    public bool IsVideoAvailable(string placement)
    {
        LogStep(nameof(IsVideoAvailable));
        return Ask(HuaweiAdsPlugin.IsRewardedVideoLoaded);
    }

    public bool IsVideoShowed()
    {
        LogStep(nameof(IsVideoShowed));
        return Ask(HuaweiAdsPlugin.IsRewardedVideoShown);
    }

    public void ShowVideo(string placement)
    {
        LogStep(nameof(ShowVideo));
        if (Ask(HuaweiAdsPlugin.IsRewardedVideoLoaded))
        {
            Call(HuaweiAdsPlugin.ShowRewardedVideo);
        }
        else if (!TryFallBackToInterstitial())
        {
            VideoFailEvent?.Invoke(videoId, true);
        }
    }

    public void ShowBanner()
    {
        LogStep(nameof(ShowBanner));
        Call(Ask(HuaweiAdsPlugin.IsBannerLoaded) ? HuaweiAdsPlugin.ShowBanner : HuaweiAdsPlugin.LoadBanner);
    }

    public void HideBanner()
    {
        LogStep(nameof(HideBanner));
        Call(HuaweiAdsPlugin.HideBanner);
    }

    /// <summary>Schedules the next interstitial load on the receiver, after the delay current now; nothing when one is ready.</summary>
    public void StartLoadingNextInterstitial()
    {
        LogStep(nameof(StartLoadingNextInterstitial));
        if (IsInterstitialReady(string.Empty))
        {
            return;
        }

        StartOnReceiver(LoadAfter(interstitialLoadDelay, StartCachingInterstitial));
    }

    /// <summary>Schedules the next video load on the receiver, after the delay current now; nothing when one is loaded.</summary>
    public void StartLoadingNextVideo()
    {
        LogStep(nameof(StartLoadingNextVideo));
        if (IsVideoAvailable(string.Empty))
        {
            return;
        }

        StartOnReceiver(LoadAfter(videoLoadDelay, LoadVideo));
    }

    public void LoadVideo()
    {
        LogStep(nameof(LoadVideo));
        Call(HuaweiAdsPlugin.LoadRewardedVideo);
    }

    internal void OnInterstitialLoadSucceeded()
    {
        InterstitialCachedSuccessfulEvent?.Invoke();
        interstitialLoadDelay = STARTING_INTERSTITIAL_LOAD_DELAY;
    }

    internal void OnInterstitialLoadFailed()
    {
        InterstitialCachedFailEvent?.Invoke();
        interstitialLoadDelay *= 2f;
        if (shouldAutoloadInterstitials)
        {
            StartLoadingNextInterstitial();
        }
    }

    internal void OnInterstitialOpened()
    {
        if (fallingBackVideoToInterstitial)
        {
            VideoDisplayEvent?.Invoke(videoId, false);
        }
        else
        {
            InterstitialDisplayEvent?.Invoke(interstitialId);
        }
    }

    internal void OnInterstitialClicked()
    {
        if (fallingBackVideoToInterstitial)
        {
            VideoClickEvent?.Invoke(false);
        }
        else
        {
            InterstitialClickedEvent?.Invoke();
        }
    }

    internal void OnInterstitialClosed()
    {
        if (fallingBackVideoToInterstitial)
        {
            fallingBackVideoToInterstitial = false;
            VideoSuccessEvent?.Invoke(false);
        }
        else
        {
            EndOfAdEvent?.Invoke();
        }

        if (shouldAutoloadInterstitials)
        {
            StartLoadingNextInterstitial();
        }
    }

    internal void OnInterstitialFailed()
    {
        if (fallingBackVideoToInterstitial)
        {
            fallingBackVideoToInterstitial = false;
            VideoFailEvent?.Invoke(videoId + InterstitialFallbackSuffix, false);
        }
        else
        {
            AdFailEvent?.Invoke();
        }
    }

    internal void OnVideoLoadSucceeded()
    {
        VideoCachedSuccessfulEvent?.Invoke();
        videoLoadDelay = STARTING_VIDEO_LOAD_DELAY;
    }

    internal void OnVideoLoadFailed()
    {
        VideoCachedFailEvent?.Invoke();
        videoLoadDelay *= 2f;
        StartLoadingNextVideo();
    }

    internal void OnVideoOpened() => VideoDisplayEvent?.Invoke(videoId, true);

    internal void OnVideoClicked() => VideoClickEvent?.Invoke(true);

    internal void OnVideoClosed() => StartLoadingNextVideo();

    internal void OnVideoCancelled() => VideoCaneceledEvent?.Invoke(true);

    internal void OnVideoRewarded() => VideoSuccessEvent?.Invoke(true);

    internal void OnVideoFailed()
    {
        if (!TryFallBackToInterstitial())
        {
            VideoFailEvent?.Invoke(videoId, true);
        }

        // The failed show used the video up, and no close follows a failure: without this load the rewarded offers
        // would stay unavailable for the rest of the run.
        StartLoadingNextVideo();
    }

    internal void OnBannerOpened() => BannerShowEvent?.Invoke();

    internal void OnBannerClicked() => ClickOnBannerEvent?.Invoke(bannerId);

    internal void OnBannerClosed() => BannerHideEvent?.Invoke();

    internal void OnBannerFailed() => BannerIsNotShownEvent?.Invoke();

    private static IEnumerator LoadAfter(float seconds, Action load)
    {
        yield return new WaitForSecondsRealtime(seconds);
        load();
    }

    // With the fallback switched on, a loaded interstitial takes the place of a video that cannot be shown.
    private bool TryFallBackToInterstitial()
    {
        if (!shouldFallbackVideoToInterstitial || !Ask(HuaweiAdsPlugin.IsInterstitialLoaded))
        {
            return false;
        }

        fallingBackVideoToInterstitial = true;
        Call(HuaweiAdsPlugin.ShowInterstitial);
        return true;
    }

    private bool Bind()
    {
        try
        {
            javaClass = PlatformServices.For(runtime).Native.FindClass(HuaweiAdsPlugin.ClassName);
            javaObject = javaClass.CallStatic<NativeObject>(HuaweiAdsPlugin.GetInstance);
            receiverObjectName = javaClass.GetStatic<string>(HuaweiAdsPlugin.ReceiverNameField) ?? string.Empty;
        }
        catch (Exception e) when (e is NativeCallException or NativeClassNotFoundException)
        {
            runtime.Log.Error($"{nameof(HuaweiAdsService)}::{nameof(Initialize)} the plugin {HuaweiAdsPlugin.ClassName} cannot be reached ({e.Message}); advertising stays off.");
            return false;
        }

        if (javaObject is null || receiverObjectName.Length == 0)
        {
            runtime.Log.Error($"{nameof(HuaweiAdsService)}::{nameof(Initialize)} the plugin {HuaweiAdsPlugin.ClassName} gave no instance or no receiver; advertising stays off.");
            javaObject = null;
            return false;
        }

        return true;
    }

    // Got or added again each time: the plugin addresses the receiver by name, so a destroyed one is made anew.
    private HuaweiAdsComponent GetReceiver() => NativeProxyUtility.GetOrAddNativeProxy<HuaweiAdsComponent>(receiverObjectName);

    private void StartOnReceiver(IEnumerator routine)
    {
        if (receiverObjectName.Length > 0)
        {
            GetReceiver().StartCoroutine(routine);
        }
    }

    private string Local(string key) => PXSDK.GetLocalParameter(runtime, key);

    private void Call(string method, params object?[] arguments)
    {
        if (javaObject is null)
        {
            return;
        }

        try
        {
            javaObject.Call(method, arguments);
        }
        catch (NativeCallException e)
        {
            runtime.Log.Warning($"{nameof(HuaweiAdsService)}: '{method}' failed ({e.Message}).");
        }
    }

    private bool Ask(string method)
    {
        if (javaObject is null)
        {
            return false;
        }

        try
        {
            return javaObject.Call<bool>(method);
        }
        catch (NativeCallException e)
        {
            runtime.Log.Warning($"{nameof(HuaweiAdsService)}: '{method}' failed ({e.Message}).");
            return false;
        }
    }

    private void LogStep(string step) => runtime.Log.Info($"{nameof(HuaweiAdsService)}::{step}");
}
