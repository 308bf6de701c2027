/*
 * Holds the provider's state, its public events and the commands the game gives: start, consent,
 * interstitials, rewarded videos and banners. CreateOn builds the component, SetConsent may store
 * a choice, and Initialize then prepares the SDK, attaches the callbacks and starts it. Show and
 * load methods set a flag and ask the SDK; the callback handlers in the other half of the class
 * clear the flag and raise the result. These flags are the only link between a request and its
 * callback, so a change to one must be followed through both halves.
 */
using System.Collections;
using Engine;
using Engine.Routines;
using Platform;
using Platform.Plugins.IronSource;

namespace Varnel.HyperCasual;

/// <summary>
/// The advertising provider over the second mediation SDK: one application key, placement capping decided by the
/// SDK, a user segment sent at start, and rewarded availability pushed by the SDK (which also reloads videos by
/// itself). Decides whether a closed video earned its reward (a reward up to 1 s after the close still counts), can
/// show an interstitial in place of a video that failed, and forwards impressions. Lives on the facade's child
/// object "IronSourceProvider"; the SDK's client-side callbacks arrive on the main thread.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage(
    "Naming",
    "CA1708:Identifiers should differ by more than case",
    Justification = "The isVideoShowed field and the IsVideoShowed() query are both part of the provider's known surface.")]
public sealed partial class IronSourceProvider : MonoBehaviour, IAdsProvider
{
    public const string ObjectName = "IronSourceProvider";
    public const string AdMediationName = "IronSource";

    /// <summary>The platform name analytics knows the impressions by.</summary>
    public const string ImpressionPlatformName = "ironSource";

    /// <summary>
    /// Sent unchanged beside each impression's revenue; no conversion takes place.
    /// </summary>
    public const string ImpressionCurrency = "USD";
    public const string DoNotSellKey = "do_not_sell";

    private const string LogPrefix = "IronSourceProvider :: ";

    /// <summary>
    /// Cleared by ShowVideo, set by the reward callback and read once the wait after the close is
    /// over.
    /// </summary>
    public bool wasRewarded;
    /// <summary>
    /// True from a ShowVideo that reaches the SDK until the close or show-failed callback; an
    /// interstitial shown in place of a video leaves it alone.
    /// </summary>
    public bool isVideoShowed;
    public bool isBannerVisible;
    public bool isBannerCached;
    /// <summary>
    /// Whether a banner that finishes loading should stay on screen. It differs from
    /// isBannerVisible, which follows the banner itself.
    /// </summary>
    public bool bannerShowed;
    public bool isBannerCaching;
    public bool consent;
    /// <summary>
    /// True from the request to show an interstitial until its close or failure; a second show
    /// request in between is dropped.
    /// </summary>
    public bool isAdShow;
    public bool whileCachingInterstitial;
    /// <summary>
    /// Routes the callbacks of the current interstitial to the video events; it must be false again
    /// before an ordinary interstitial is shown.
    /// </summary>
    public bool useInterstitialAsVideo;
    public bool showInterstitialOnVideoFail;
    public string lastInterstitialPlacement = string.Empty;
    public string lastRewardedPlacement = string.Empty;
    public AdImpressionTracker? impressionTracker;

    /// <summary>
    /// Stays null until the Sdk property is first used; code that must not trigger that lookup
    /// reads this field.
    /// </summary>
    private IIronSourceSdk? sdk;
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

    /// <summary>
    /// The bool tells what was shown: true for a rewarded video, false for an interstitial in its
    /// place. The other video events with a bool use it the same way.
    /// </summary>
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

    /// <summary>The banner is displayed and loaded.</summary>
    public bool IsBannerShowed => isBannerVisible && isBannerCached;

    /// <summary>
    /// Looked up once and then kept. The exception is not expected after CreateOn, which returns
    /// null on a device without the SDK.
    /// </summary>
    private IIronSourceSdk Sdk => sdk ??= PlatformServices.For(Runtime).IronSource
        ?? throw new InvalidOperationException("This device has no IronSource SDK.");

    /// <summary>Makes the facade's creation point offer this provider for every tag but the first service's (the facade asks for those as "IS").</summary>
    internal static void RegisterIn(AdsProviderFactory factory) =>
        factory.Register(Storefront.GooglePlayStore, AdsProviderTags.IronSource, static facade => CreateOn(facade));

    /// <summary>A new provider on a child of the facade, or null when the device has no IronSource SDK.</summary>
    public static IronSourceProvider? CreateOn(PXSDK facade)
    {
        ArgumentNullException.ThrowIfNull(facade);
        // Checked before the child object is made, so a device without the SDK gets no empty
        // object under the facade.
        if (PlatformServices.For(facade.Runtime).IronSource is null)
        {
            return null;
        }

        var child = new GameObject(ObjectName);
        child.Transform.SetParent(facade.Transform, worldPositionStays: false);
        return child.AddComponent<IronSourceProvider>();
    }

    /// <summary>
    /// Stores the choice only; Initialize passes it to the SDK. Once the SDK is running,
    /// ChangeConsent is the call that takes effect.
    /// </summary>
    public void SetConsent(bool hasConsent) => consent = hasConsent;

    public void Initialize(string[] ids, bool autoInterstitialCaching)
    {
        ArgumentNullException.ThrowIfNull(ids);
        Runtime.Log.Info("START Init IronSource");

        // The tracker is ready before the callbacks are attached, so the first impression already
        // finds it.
        var trackerObject = new GameObject(AdImpressionTracker.ObjectName);
        trackerObject.Transform.SetParent(Transform, worldPositionStays: false);
        impressionTracker = trackerObject.AddComponent<AdImpressionTracker>();
        impressionTracker.Initialize();

        // Segment, callbacks and consent are all handed over before Init, so the SDK starts with
        // them in place.
        Sdk.SetSegment(IronSourceSegmentBuilder.Build(Runtime));
        Sdk.EnableClientSideCallbacks();
        Subscribe();
        isBannerVisible = false;
        bannerShowed = false;
        isBannerCaching = false;
        ChangeConsent(consent);
        // Only the first id is used: "a", "b" starts the SDK with "a". An empty array or a null
        // first entry gives an empty key instead of an exception.
        Sdk.Init(ids.Length > 0 ? ids[0] ?? string.Empty : string.Empty);

        // Read once now for the value already at hand, then again after each successful fetch.
        ReadRemoteSwitch();
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent += ReadRemoteSwitch;
        if (autoInterstitialCaching)
        {
            StartCoroutine(AtEndOfFrame(LoadInterstitial));
        }

        Runtime.Log.Info("END Init IronSource");
    }

    /// <summary>Applies the advertising consent: the Audience Network option first when given, then the SDK's consent and "do_not_sell".</summary>
    public void ChangeConsent(bool hasConsent)
    {
        if (hasConsent)
        {
            AudienceNetworkOptions.SendDataProcessingOptions(Runtime, ObjectName);
        }

        consent = hasConsent;
        Sdk.SetConsent(hasConsent);
        Sdk.SetMetaData(DoNotSellKey, hasConsent ? "false" : "true");
    }

    /// <summary>
    /// More than a query: with no interstitial ready it also starts a load. One that is ready but
    /// whose placement is capped gives false without a load, as another would not lift the cap.
    /// </summary>
    public bool IsInterstitialReady(string placement)
    {
        if (!Sdk.IsInterstitialPlacementCapped(placement ?? string.Empty) && Sdk.IsInterstitialReady())
        {
            return true;
        }

        if (!Sdk.IsInterstitialReady())
        {
            LoadInterstitial();
        }

        return false;
    }

    public void ShowAdWithLocation(string placement)
    {
        placement ??= string.Empty;
        if (isAdShow)
        {
            useInterstitialAsVideo = false;
            return;
        }

        if (!Sdk.IsInterstitialPlacementCapped(placement) && Sdk.IsInterstitialReady())
        {
            lastInterstitialPlacement = placement;
            // Set before the SDK call, because the close and failure handlers ignore callbacks
            // that arrive while it is false.
            isAdShow = true;
            Sdk.ShowInterstitial(placement);
            return;
        }

        // Nothing will be shown, so a substitution asked for by VideoFailRoutine ends here;
        // otherwise the next ordinary interstitial would be reported as a video.
        useInterstitialAsVideo = false;
        LoadInterstitial();
    }

    public void StartCachingInterstitial()
    {
        if (!Sdk.IsInterstitialReady())
        {
            LoadInterstitial();
        }
    }

    public bool IsVideoAvailable(string placement)
    {
        placement ??= string.Empty;
        // With the switch on, placement "shop" also counts as available when an interstitial is
        // ready for "shop_interstitial", even if no rewarded video is.
        if (showInterstitialOnVideoFail && IsInterstitialReady(placement + "_interstitial"))
        {
            return true;
        }

        return Sdk.IsRewardedVideoAvailable() && !Sdk.IsRewardedVideoPlacementCapped(placement);
    }

    public bool IsVideoShowed() => isVideoShowed;

    public void ShowVideo(string placement)
    {
        placement ??= string.Empty;
        Runtime.Log.Info($"{LogPrefix}ShowVideoForCoin :: {placement}");
        // Stored before the availability check, because VideoFailRoutine takes the placement from
        // this field.
        lastRewardedPlacement = placement;
        if (!IsVideoAvailable(placement))
        {
            Runtime.Log.Info($"{LogPrefix}showRewardedVideo FAIL");
            StartCoroutine(VideoFailRoutine());
            return;
        }

        isVideoShowed = true;
        GetVideoRequestEvent?.Invoke();
        // Drops the reward of the previous video, which would otherwise make this one count as
        // earned even if it is closed early.
        wasRewarded = false;
        VideoCounters.Add(Runtime, MoPubProvider.ShowedVideoKey, 1);
        Sdk.ShowRewardedVideo(placement);
        Runtime.Log.Info($"{LogPrefix}showRewardedVideo OK");
    }

    public void ShowBanner()
    {
        if (isBannerCaching)
        {
            return;
        }

        bannerShowed = true;
        // A cached banner is displayed again without a new load; hiding it leaves isBannerCached
        // set for this purpose.
        if (isBannerCached)
        {
            isBannerVisible = true;
            BannerShowEvent?.Invoke();
            Sdk.DisplayBanner();
            return;
        }

        isBannerCaching = true;
        isBannerCached = false;
        // Only starts the load; BannerAdLoadedEvent or BannerAdLoadFailedEvent ends it and clears
        // isBannerCaching.
        Sdk.LoadBanner(IronSourceBannerSize.Smart, IronSourceBannerPosition.Bottom);
    }

    public void HideBanner()
    {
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

    /// <summary>Loads an interstitial unless a load is under way.</summary>
    public void LoadInterstitial()
    {
        if (whileCachingInterstitial)
        {
            return;
        }

        Runtime.Log.Info($"{LogPrefix}LoadInterstitial");
        GetInterstitialRequestEvent?.Invoke();
        // Set before the SDK call, so a callback that arrives during the call clears it for good
        // and is not overwritten.
        whileCachingInterstitial = true;
        Sdk.LoadInterstitial();
    }

    /// <summary>
    /// Uses the field, so a pause before the SDK is first needed is simply ignored.
    /// </summary>
    protected override void OnApplicationPause(bool paused) => sdk?.OnApplicationPause(paused);

    protected override void OnDestroy()
    {
        if (!subscribed)
        {
            return;
        }

        // The event belongs to the class, not to an instance, and would go on calling a destroyed
        // provider if the handler stayed attached.
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent -= ReadRemoteSwitch;
        Unsubscribe();
    }

    private void ReadRemoteSwitch() =>
        showInterstitialOnVideoFail = SdkRemoteKeys.ShowInterstitialWhenVideoFails.Parse(PXSDK.GetRemoteParameter(SdkRemoteKeys.ShowInterstitialWhenVideoFails.Name)).Value;

    /// <summary>
    /// The state changes at once, while listeners hear of it at the end of the frame, after the
    /// caller or SDK callback has finished.
    /// </summary>
    private void HideBannerNow()
    {
        isBannerVisible = false;
        Sdk.HideBanner();
        StartCoroutine(AtEndOfFrame(() =>
        {
            Runtime.Log.Info("IronSourceProvider OnBannerHide");
            BannerHideEvent?.Invoke();
        }));
    }

    /// <summary>
    /// Puts an action off until the current call chain has ended; used for loads, banner retries
    /// and the hide event.
    /// </summary>
    private static IEnumerator AtEndOfFrame(Action action)
    {
        yield return WaitForEndOfFrame.Instance;
        action();
    }
}
