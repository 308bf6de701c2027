using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine;
using Orlith;
using Orlith.CrossPromo;
using Varnel.HyperCasual;

/// <summary>
/// Decides what fills the banner slot at the bottom of the screen: the advertising provider's banner or, every n-th
/// time ("XpigBannerInterval"), a cross-promotion banner of the publisher's own games. It empties the slot while a
/// full-screen advertisement is up and fills it again afterwards, and rotates the banner every "BannerRefreshTime"
/// seconds of real time when rotation is configured. Lives on the facade's child object "BannerMechanism"; the
/// facade creates it, hands it the provider and forwards its banner calls here.
/// </summary>
[SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Game glue keeps the game's global namespace.")]
public sealed class BannerMechanism : MonoBehaviour, IBannerControl
{
    public const string ObjectName = "BannerMechanism";

    public const float DefaultRefreshSeconds = 20f;

    public const string RefreshParseWarning = "xpig banner time refresh parse error: ";

    public const string IntervalParseWarning = "qor banner config parse error: ";

    /// <summary>A banner was asked for and not withdrawn by the caller.</summary>
    public bool bannerShouldBeShowed;

    /// <summary>A banner (either kind) is on screen.</summary>
    public bool bannerOnScreen;

    /// <summary>The banner on screen is a cross-promotion banner.</summary>
    public bool xpigOnScreen;

    /// <summary>A full-screen advertisement is on screen.</summary>
    public bool interstitialOnScreen;

    /// <summary>Banners shown so far, both kinds.</summary>
    public int count;

    /// <summary>The last "XpigBannerInterval": from 1 up every interval-th banner is cross-promotion; 0 turns the timed reload off.</summary>
    public int interval;

    /// <summary>The rotation period, seconds.</summary>
    public float refreshTimer = DefaultRefreshSeconds;

    /// <summary>Real time since start-up when the current banner was shown.</summary>
    public float timer;

    public bool timerRunning;

    /// <summary>Screen time the kept cross-promotion banner has gathered, seconds.</summary>
    public float xpigBannerTime;

    /// <summary>Kept between showings until it has been on screen longer than one rotation period.</summary>
    public IAd? currentlyDisplayedCrossPromoBanner;

    private IAdsProvider? adsProvider;
    private Action? afterFullscreenAd;

    /// <summary>A cross-promotion banner reported that it was shown.</summary>
    public event Action? BannerShown;

    /// <summary>The same event under its other name.</summary>
    public event Action? BannerShowedEvent
    {
        add => BannerShown += value;
        remove => BannerShown -= value;
    }

    /// <summary>The last mechanism created in the calling thread's world, or null.</summary>
    public static BannerMechanism? Instance => FrameworkServices.CurrentOrNull?.GetState<LiveComponentSlot<BannerMechanism>>().Live;

    /// <summary>The advertising provider; none until the facade's advertising start sets it.</summary>
    public IAdsProvider? AdsProvider
    {
        get => adsProvider;
        set
        {
            if (adsProvider is { } old)
            {
                old.BannerShowEvent -= OnBannerCaught;
            }

            adsProvider = value;
            if (value is not null)
            {
                value.BannerShowEvent += OnBannerCaught;
            }
        }
    }

    /// <summary>Fills the slot, unless it is already filled; while a full-screen advertisement covers it, once that ends.</summary>
    public void ShowBanner()
    {
        if (interstitialOnScreen)
        {
            // Kept for the end of the full-screen advertisement, which fills the slot; dropped, it would never come.
            bannerShouldBeShowed = true;
            return;
        }

        if (bannerOnScreen)
        {
            return;
        }

        HideBanner(true);
        bannerShouldBeShowed = true;
        ReadRefreshTime();
        timerRunning = true;
        timer = Now;
        ReadInterval();

        if (interval > 0 && count % interval == 0)
        {
            ShowCrossPromotionBanner();
            return;
        }

        if (adsProvider is { } provider)
        {
            provider.ShowBanner();
            bannerOnScreen = true;
            count++;
        }
    }

    /// <summary>Empties the slot; <paramref name="userAction"/> true also withdraws the request, so nothing brings it back.</summary>
    public void HideBanner(bool userAction)
    {
        var crossPromotionWasUp = xpigOnScreen;
        if (crossPromotionWasUp)
        {
            xpigBannerTime += Now - timer;
        }

        if (userAction)
        {
            bannerShouldBeShowed = false;
        }

        bannerOnScreen = false;
        xpigOnScreen = false;
        timerRunning = false;

        if (currentlyDisplayedCrossPromoBanner is { } ad)
        {
            ad.Shown -= OnCrossPromotionBannerShown;
            if (xpigBannerTime > refreshTimer)
            {
                // It has had its share of screen time: the next cross-promotion turn gets a fresh one.
                currentlyDisplayedCrossPromoBanner = null;
                xpigBannerTime = 0f;
                ad.Destroy();
            }
            else if (crossPromotionWasUp)
            {
                ad.Hide();
            }
        }

        adsProvider?.HideBanner();
    }

    /// <summary>A full-screen advertisement is about to cover the slot: empty it, to be filled again when it closes.</summary>
    public void FullscreenAdShowed()
    {
        interstitialOnScreen = true;
        if (bannerOnScreen)
        {
            HideBanner(false);
        }
    }

    protected override void Awake()
    {
        var framework = FrameworkServices.For(Runtime);
        framework.GetState<LiveComponentSlot<BannerMechanism>>().Value = this;
        afterFullscreenAd = OnFullscreenAdEnded;
        ListenToFullscreenAdEnds(framework.GetState<PXSDKState>(), afterFullscreenAd, listen: true);
    }

    protected override void Update()
    {
        // With no rotation configured the check simply repeats; the banner stays as it is.
        if (timerRunning && interval != 0 && Now - timer > refreshTimer)
        {
            HideBanner(false);
            ShowBanner();
        }
    }

    protected override void OnDestroy()
    {
        var framework = FrameworkServices.For(Runtime);
        framework.GetState<LiveComponentSlot<BannerMechanism>>().Release(this);
        if (afterFullscreenAd is not null)
        {
            ListenToFullscreenAdEnds(framework.GetState<PXSDKState>(), afterFullscreenAd, listen: false);
            afterFullscreenAd = null;
        }

        AdsProvider = null;
        if (currentlyDisplayedCrossPromoBanner is { } ad)
        {
            currentlyDisplayedCrossPromoBanner = null;
            ad.Shown -= OnCrossPromotionBannerShown;
            ad.Destroy();
        }
    }

    private float Now => Runtime.Time.RealtimeSinceStartup;

    /// <summary>The facade's five events that end a full-screen advertisement: interstitial closed or failed, video cancelled, failed or watched.</summary>
    private static void ListenToFullscreenAdEnds(PXSDKState facade, Action handler, bool listen)
    {
        Listen(ref facade.InterstitialCloseEvent);
        Listen(ref facade.InterstitialFailEvent);
        Listen(ref facade.VideoCancelEvent);
        Listen(ref facade.VideoFailEvent);
        Listen(ref facade.VideoSuccessEvent);

        void Listen(ref Action? field)
        {
            if (listen)
            {
                ThreadSafeEvent.Add(ref field, handler);
            }
            else
            {
                ThreadSafeEvent.Remove(ref field, handler);
            }
        }
    }

    private void ShowCrossPromotionBanner()
    {
        xpigOnScreen = true;
        currentlyDisplayedCrossPromoBanner ??= FrameworkServices.For(Runtime).Core.Services.GetService<ICrossPromoService>()?.GetAd(AdUnit.Banner);
        if (currentlyDisplayedCrossPromoBanner is { } ad)
        {
            ad.Shown += OnCrossPromotionBannerShown;
            ad.Show();
        }

        // The turn counts even without a cross-promotion banner to show: the slot stays empty until the next one.
        adsProvider?.HideBanner();
        bannerOnScreen = true;
        count++;
    }

    // An empty value is the default; a value that does not parse keeps the period in use; 0 stands for the default.
    // A negative period is refused the same way: it would reload the banner on every frame.
    private void ReadRefreshTime()
    {
        var reading = SdkRemoteKeys.BannerRefreshTime.Read();
        if (reading.IsUnparsable)
        {
            Runtime.Log.Warning(RefreshParseWarning + reading.Error, this);
            return;
        }

        if (reading.Value < 0f)
        {
            Runtime.Log.Warning(RefreshParseWarning + $"{reading.Value.ToString(CultureInfo.InvariantCulture)} is not a period of seconds.", this);
            return;
        }

        refreshTimer = reading.Value;
    }

    private void ReadInterval()
    {
        var reading = SdkRemoteKeys.XpigBannerInterval.Read();
        if (reading.IsUnparsable)
        {
            Runtime.Log.Warning(IntervalParseWarning + reading.Error, this);
        }

        interval = reading.Value;
    }

    /// <summary>After any full-screen advertisement: fill the slot again if the caller still wants a banner.</summary>
    private void OnFullscreenAdEnded()
    {
        if (!Runtime.IsMainThread)
        {
            // The slot is main-thread state; a provider that reports from a worker is answered on the next frame.
            Runtime.MainThread.Post(OnFullscreenAdEnded);
            return;
        }

        if (!EngineObject.Exists(this))
        {
            return;
        }

        interstitialOnScreen = false;
        if (bannerShouldBeShowed && !bannerOnScreen)
        {
            ShowBanner();
        }
    }

    /// <summary>The provider put its banner up while a cross-promotion banner holds the slot: take it down again.</summary>
    private void OnBannerCaught()
    {
        if (!Runtime.IsMainThread)
        {
            Runtime.MainThread.Post(OnBannerCaught);
            return;
        }

        if (EngineObject.Exists(this) && xpigOnScreen)
        {
            adsProvider?.HideBanner();
        }
    }

    private void OnCrossPromotionBannerShown() => BannerShown?.Invoke();
}
