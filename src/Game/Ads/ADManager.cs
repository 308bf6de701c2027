using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.Routines;
using Orlith;
using Platform;
using Platform.Analytics.GameAnalytics;
using Varnel.HyperCasual;

/// <summary>
/// The game's policy over the publisher facade: starts it, paces interstitials at the game's natural breaks, plays
/// rewarded videos with the game paused, honours the stored no-ads state, reports ad events to GameAnalytics and
/// picks the player's movement system. One per world, kept across scene loads.
/// </summary>
/// <remarks>
/// The facade's callbacks may come from any thread. Its handlers only report to analytics, log and queue routines
/// on <see cref="Dispatcher"/>, which starts them on the main thread; every state change happens there.
/// </remarks>
public class ADManager : MonoBehaviour
{
    public const string InterstitialIntervalKey = "InterstitialInterval";
    public const string NoAdsKey = "NoAds";
    public const string GeneralPlacement = "General";
    public const string SdkName = "PXSDK";

    /// <summary>The network named in the report of a video that failed to show.</summary>
    public const string FailedShowNetwork = "ADMob";

    public const string TryPlayVideoMessage = "{AD INFO} - Try Play Video";
    public const string PlayVideoMessage = "{AD INFO} - Play Video";
    public const string VideoFailedMessage = "HandleRewardedAdFailedToShow event received with message: ";

    /// <summary>Real seconds between two looks for a banner component that has its provider.</summary>
    public const float BannerPollSeconds = 0.5f;

    /// <summary>A rewarded-status report goes out on every frame whose number is a multiple of this (about once a second).</summary>
    public const int StatusReportFrames = 60;

    /// <summary>Which pacing rule gates interstitials.</summary>
    public InterstitialDisplayType DisplayType = InterstitialDisplayType.Timer;

    /// <summary>Length of the quiet period in timer pacing, in seconds.</summary>
    public float ADTimerMax = 60f;

    /// <summary>Quiet time left in timer pacing; counts down in real time, whatever the time scale.</summary>
    public float ADTimer = 60f;

    private bool ownsSlot;
    private bool listening;
    private bool bannerRoutineStarted;
    private bool reportingBanners;

    public delegate void ADClosedDelegate();

    public delegate void ADStatusCallback(bool available);

    public delegate void ADFinishedCallback(bool rewarded);

    public delegate void NoAdsUnlockedCallback();

    /// <summary>Raised on the main thread after an interstitial closed.</summary>
    public event ADClosedDelegate? InterstitialADClosed;

    /// <summary>Raised on the main thread with whether a rewarded video is available now.</summary>
    public event ADStatusCallback? RewardedVideoStatusChanged;

    /// <summary>Raised on the main thread when a rewarded video ended: true with the reward, false when it failed to show.</summary>
    public event ADFinishedCallback? RewardedVideoCompleted;

    public event NoAdsUnlockedCallback? NoAdsUnlocked;

    /// <summary>The live policy of the calling thread's world, or null.</summary>
    public static ADManager? Instance => SingletonSlot<ADManager>.Current;

    /// <summary>In count pacing: one interstitial every this many triggers.</summary>
    public static int InterstitialIntervalMax
    {
        get => Statics.interstitialIntervalMax;
        set => Statics.interstitialIntervalMax = value;
    }

    /// <summary>In count pacing: triggers left before the next interstitial; stored after every trigger.</summary>
    public static int InterstitialInterval
    {
        get => Statics.interstitialInterval;
        set => Statics.interstitialInterval = value;
    }

    /// <summary>Interstitials allowed at all.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Name given by the design.")]
    public static bool interstitialsActive
    {
        get => Statics.interstitialsActive;
        set => Statics.interstitialsActive = value;
    }

    /// <summary>A completed rewarded video restarts the interstitial pacing.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Name given by the design.")]
    public bool resetInterstitialInterval { get; set; }

    /// <summary>The queue the facade's callbacks hand their routines to; drained once per frame in Update.</summary>
    public MainThreadRoutineDispatcher Dispatcher { get; } = new();

    private static ADPolicyState Statics => FrameworkServices.Current.GetState<ADPolicyState>();

    private ADPolicyState Own => FrameworkServices.For(Runtime).GetState<ADPolicyState>();

    /// <summary>Reports a reward received to GameAnalytics.</summary>
    public static void RewardReceived(string location) =>
        PlatformServices.Current.GameAnalytics.NewAdEvent(GAAdAction.RewardReceived, GAAdType.RewardedVideo, SdkName, location);

    /// <summary>Applies the pacing, then shows an interstitial if one is due and ready; answers whether one was shown.</summary>
    public bool OnInterstitialTrigger(string location)
    {
        var own = Own;
        if (AreNoAdsUnlocked() || !own.interstitialsActive)
        {
            return false;
        }

        if (DisplayType == InterstitialDisplayType.Interval)
        {
            // The count is spent whether or not an interstitial is ready when it falls due.
            own.interstitialInterval--;
            PlayerPrefs.SetInt(InterstitialIntervalKey, own.interstitialInterval);
            if (own.interstitialInterval > 0)
            {
                return false;
            }

            own.interstitialInterval = own.interstitialIntervalMax;
            PlayerPrefs.SetInt(InterstitialIntervalKey, own.interstitialInterval);
        }
        else if (ADTimer > 0f)
        {
            return false;
        }

        return ShowInterstitial(location);
    }

    public bool ShowInterstitial(string location)
    {
        if (AreNoAdsUnlocked() || !PXSDK.IsInterstitialReady(location))
        {
            return false;
        }

        PXSDK.ShowInterstitial(location);
        return true;
    }

    public bool IsRewardedVideoAvailable() => PXSDK.IsRewardedReady(GeneralPlacement);

    /// <summary>Shows a rewarded video if one is ready, with the game standing still until its outcome.</summary>
    public void TryPlayRewardedVideo(string location)
    {
        Log.Info(TryPlayVideoMessage, this);
        if (!IsRewardedVideoAvailable())
        {
            return;
        }

        Analytics.NewAdEvent(GAAdAction.Show, GAAdType.RewardedVideo, SdkName, location);
        Log.Info(PlayVideoMessage, this);
        Time.TimeScale = 0f;
        PXSDK.ShowRewarded(location);
    }

    public bool AreNoAdsUnlocked() => PlayerPrefs.GetInt(NoAdsKey, 0) == 1;

    /// <summary>Removes advertisements for good; what grants it is up to the caller.</summary>
    public void UnlockNoAds()
    {
        PlayerPrefs.SetInt(NoAdsKey, 1);
        NoAdsUnlocked?.Invoke();
    }

    /// <summary>Asks the facade for the banner, unless ads are removed; every banner shown is then reported to GameAnalytics.</summary>
    public void RequestBanner()
    {
        if (AreNoAdsUnlocked())
        {
            return;
        }

        if (!reportingBanners)
        {
            reportingBanners = true;
            PXSDK.BannerDisplayEvent += HandleBannerShown;
        }

        PXSDK.ShowBanner();
    }

    protected override void Awake()
    {
        if (!SingletonSlot<ADManager>.In(Runtime).TryClaim(this))
        {
            Log.Error("Tried to create a second instance of this singleton!", this);
            Destroy(GameObject);
            return;
        }

        ownsSlot = true;
        GameObject.MarkPersistent();
    }

    protected override void Start()
    {
        if (!ownsSlot)
        {
            return;
        }

        PXSDK.StartPXSDK();
        PXSDK.InterstitialClickEvent += HandleInterstitialClicked;
        PXSDK.InterstitialCloseEvent += HandleInterstitialClosed;
        PXSDK.VideoSuccessEvent += HandleRewardedVideoSucceeded;
        PXSDK.VideoFailEvent += HandleRewardedVideoFailed;
        PXSDK.VideoCancelEvent += HandleRewardedVideoCancelled;
        listening = true;

        var stored = PlayerPrefs.GetInt(InterstitialIntervalKey, -1);
        if (stored != -1)
        {
            Own.interstitialInterval = stored;
        }

        ApplyStoredMovement();

        if (FirebaseRemoteConfig.FirebaseConfigFetched)
        {
            RemoteSetup();
        }
        else
        {
            FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent += RemoteSetup;
        }
    }

    protected override void Update()
    {
        if (DisplayType == InterstitialDisplayType.Timer && ADTimer > 0f)
        {
            ADTimer -= Time.UnscaledDeltaTime;
        }

        if (Time.FrameCount % StatusReportFrames == 0)
        {
            Dispatcher.Enqueue(StatusChanged(PXSDK.IsRewardedReady(GeneralPlacement)));
        }

        Dispatcher.Drain(this);
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            listening = false;
            PXSDK.InterstitialClickEvent -= HandleInterstitialClicked;
            PXSDK.InterstitialCloseEvent -= HandleInterstitialClosed;
            PXSDK.VideoSuccessEvent -= HandleRewardedVideoSucceeded;
            PXSDK.VideoFailEvent -= HandleRewardedVideoFailed;
            PXSDK.VideoCancelEvent -= HandleRewardedVideoCancelled;
            FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent -= RemoteSetup;
        }

        if (reportingBanners)
        {
            reportingBanners = false;
            PXSDK.BannerDisplayEvent -= HandleBannerShown;
        }

        if (ownsSlot)
        {
            SingletonSlot<ADManager>.In(Runtime).Release(this);
        }
    }

    /// <summary>The analytics service of this world, reachable from a callback on any thread.</summary>
    private IGameAnalytics Analytics => PlatformServices.For(Runtime).GameAnalytics;

    // Runs when the remote values arrive, and again on every later fetch.
    private void RemoteSetup()
    {
        // Later fetches must not start a second poller: one request is all the banner component needs.
        if (!bannerRoutineStarted && AdPolicyRemoteKeys.BannersActive.Read().Value)
        {
            bannerRoutineStarted = true;
            StartCoroutine(RequestBannerWhenReady());
        }

        var own = Own;
        own.interstitialsActive = AdPolicyRemoteKeys.InterstitialsActive.Read().Value;
        resetInterstitialInterval = AdPolicyRemoteKeys.ResetInterstitialInterval.Read().Value;

        if (AdPolicyRemoteKeys.DisplayType.Read().Value == InterstitialDisplayType.Timer)
        {
            DisplayType = InterstitialDisplayType.Timer;
            if (AdPolicyRemoteKeys.InterstitialTimeInterval.Read() is { IsParsed: true, Value: var seconds })
            {
                ADTimerMax = seconds;
                ADTimer = seconds;
            }
        }
        else
        {
            DisplayType = InterstitialDisplayType.Interval;
            if (AdPolicyRemoteKeys.InterstitialInterval.Read() is { IsParsed: true, Value: var count })
            {
                own.interstitialIntervalMax = count;
                if (PlayerPrefs.GetInt(InterstitialIntervalKey, -1) == -1)
                {
                    own.interstitialInterval = count;
                }
            }
        }

        ApplyRemoteMovement();
    }

    private void ApplyStoredMovement()
    {
        switch (PlayerPrefs.GetString(TransformableCharacter.LastSetMovementKey, "none"))
        {
            case "tap" or "none":
                TransformableCharacter.CurrentMovementSystem = MovementSystem.Tap;
                break;
            case "slide":
                TransformableCharacter.CurrentMovementSystem = MovementSystem.Slide;
                break;
        }
    }

    // A player's system is fixed by the first race; the remote choice only applies before it.
    private void ApplyRemoteMovement()
    {
        if (PlayerPrefs.GetString(TransformableCharacter.LastSetMovementKey, "none") != "none")
        {
            return;
        }

        switch (AdPolicyRemoteKeys.MovementStyle.Read())
        {
            case { IsParsed: true, Value: "tap" }:
                TransformableCharacter.CurrentMovementSystem = MovementSystem.Tap;
                PlayerPrefs.SetString(TransformableCharacter.LastSetMovementKey, "tap");
                break;
            case { IsParsed: true, Value: "slide" }:
                TransformableCharacter.CurrentMovementSystem = MovementSystem.Slide;
                PlayerPrefs.SetString(TransformableCharacter.LastSetMovementKey, "slide");
                break;
        }
    }

    // Facade callbacks: any thread.
    private void HandleInterstitialClicked() =>
        Analytics.NewAdEvent(GAAdAction.Clicked, GAAdType.Banner, SdkName, GeneralPlacement);

    private void HandleBannerShown() =>
        Analytics.NewAdEvent(GAAdAction.Show, GAAdType.Banner, SdkName, GeneralPlacement);

    private void HandleInterstitialClosed() => Dispatcher.Enqueue(InterstitialClosed());

    private void HandleRewardedVideoSucceeded()
    {
        Dispatcher.Enqueue(RestoreTimeScale());
        Dispatcher.Enqueue(StatusChanged(false));
        Dispatcher.Enqueue(Completed(true));
    }

    private void HandleRewardedVideoFailed()
    {
        Dispatcher.Enqueue(StatusChanged(false));
        Dispatcher.Enqueue(Completed(false));
        Dispatcher.Enqueue(RestoreTimeScale());
        Log.Warning(VideoFailedMessage, this);
        Analytics.NewAdEvent(GAAdAction.FailedShow, GAAdType.RewardedVideo, FailedShowNetwork, GeneralPlacement, GAAdError.Unknown);
    }

    private void HandleRewardedVideoCancelled()
    {
        Dispatcher.Enqueue(StatusChanged(false));
        Dispatcher.Enqueue(RestoreTimeScale());
    }

    // Polls in real time, so a paused game (time scale 0) does not hold the banner back.
    private IEnumerator RequestBannerWhenReady()
    {
        var poll = new WaitForSecondsRealtime(BannerPollSeconds);
        while (BannerMechanism.Instance is not { AdsProvider: not null })
        {
            yield return poll;
        }

        RequestBanner();
    }

    // Routines: each does its work in its first step, on the main thread.
    private IEnumerator RestoreTimeScale()
    {
        yield return WaitForEndOfFrame.Instance;
        Time.TimeScale = 1f;
    }

    private IEnumerator StatusChanged(bool available)
    {
        RewardedVideoStatusChanged?.Invoke(available);
        yield break;
    }

    private IEnumerator Completed(bool rewarded)
    {
        if (resetInterstitialInterval)
        {
            // Stored with the next trigger.
            Own.interstitialInterval = Own.interstitialIntervalMax;
            ADTimer = ADTimerMax;
        }

        RewardedVideoCompleted?.Invoke(rewarded);
        yield break;
    }

    private IEnumerator InterstitialClosed()
    {
        InterstitialADClosed?.Invoke();
        yield break;
    }

    internal static ADManager? In(EngineRuntime runtime) => SingletonSlot<ADManager>.In(runtime).Live;
}
