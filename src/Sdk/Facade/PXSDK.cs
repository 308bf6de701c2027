using Engine;
using Orlith;
using Orlith.Native;
using Orlith.Privacy;

namespace Varnel.HyperCasual;

/// <summary>
/// The publisher's facade: one persistent component, on the object "PXSDK" it makes itself, through which the game
/// reaches the services of the phone platform. This part holds its start-up, its first-session and no-ads flags,
/// the consent service it reads, the pause notification and the hand-over of an advertising provider.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage(
    "Naming",
    "CA1708:Identifiers should differ by more than case",
    Justification = "The static field-style instance and the starting Instance are both part of the facade's known surface.")]
public sealed partial class PXSDK : MonoBehaviour
{
    public const string ObjectName = "PXSDK";
    public const string FirstSessionKey = "PXSDK_FIRST_SESSION";
    public const string NoAdsKey = "PXSDK_NO_ADS";

    public bool isPaused;

    /// <summary>The local configuration, once start-up has loaded it (the runtime's shared copy).</summary>
    public LocalConfiguration? configuration;

    /// <summary>The advertising provider, once the advertising start has chosen one.</summary>
    public IAdsProvider? adsProvider;

    public TenjinProvider? tenjin;

    public AppsFlyerProvider? appsFlyer;

    public AnalyticsTracker? analyticsTracker;

    public WhitelistMechanism? whitelistMechanism;

    public DeviceRegionMechanism? deviceRegionMechanism;

    /// <summary>This run is the first run of the installation.</summary>
    public bool isFirstSession;

    /// <summary>Interstitials and banners are switched off; rewarded videos still show.</summary>
    public bool noAds;

    /// <summary>The advertising start has been scheduled.</summary>
    public bool adsInitialized;

    /// <summary>The interstitial pacing component, once made.</summary>
    public IInterstitialPacing? interstitialMechanism;

    /// <summary>The Facebook data-processing option has been sent.</summary>
    public bool isFbCcpaSet;

    /// <summary>The Facebook SDK's initialisation has been started.</summary>
    public bool isFbInitStarted;

    /// <summary>The banner component, once made.</summary>
    public IBannerControl? bannerMechanism;

    private Action? refreshConsentService;

    public IFirebaseMessagingService? FirebaseMessaging { get; private set; }

    public IFirebaseInAppMessagingService? FirebaseInAppMessaging { get; private set; }

    public IFirebaseCrashlyticsService? FirebaseCrashlytics { get; private set; }

    /// <summary>The privacy-consent service from the framework's registry, or null before the framework has one.</summary>
    public IConsentService? consentService { get; internal set; }

    /// <summary>The live facade; null once it was destroyed. Starts the facade if it does not exist yet.</summary>
    public static PXSDK? Instance
    {
        get
        {
            var state = State;
            if (state.wasDestroyed)
            {
                return null;
            }

            if (state.instance is null)
            {
                StartPXSDK();
            }

            return state.instance;
        }
    }

    /// <summary>True once the advertising start has run.</summary>
    public static bool InitializationComplete => State.initializationComplete;

    /// <summary>Set when the facade's object is destroyed: from then on the facade answers nothing and starts nothing.</summary>
    public static bool wasDestroyed => State.wasDestroyed;

    /// <summary>The live facade, without starting one.</summary>
    public static PXSDK? instance => State.instance;

    private static PXSDKState State => FrameworkServices.Current.GetState<PXSDKState>();

    private PXSDKState Own => FrameworkServices.For(Runtime).GetState<PXSDKState>();

    /// <summary>
    /// Creates the facade once: its persistent object and child components, the consent service, the stored flags
    /// and the local configuration, then runs the consent-gated start of the services.
    /// </summary>
    public static void StartPXSDK()
    {
        var runtime = EngineRuntime.Current;
        var state = FrameworkServices.For(runtime).GetState<PXSDKState>();
        if (state.wasDestroyed || !runtime.Application.IsPlaying || state.instance is not null)
        {
            return;
        }

        var go = new GameObject(ObjectName);
        var facade = go.AddComponent<PXSDK>();
        state.instance = facade;
        go.MarkPersistent();

        var pacing = facade.AddChild<InterstitialMechanism>(InterstitialMechanism.ObjectName);
        facade.interstitialMechanism = pacing;
        pacing.Initialize();

        facade.consentService = Core.GetService<IConsentService>();

        facade.AddChild<FirebaseManager>(FirebaseManager.ObjectName);
        FirebaseBinding.RequestAppInstanceId();

        var prefs = runtime.PlayerPrefs;
        if (prefs.GetInt(FirstSessionKey, 1) == 1)
        {
            facade.isFirstSession = true;
            prefs.SetInt(FirstSessionKey, 0);
        }

        if (prefs.GetInt(NoAdsKey, 0) == 1)
        {
            facade.noAds = true;
        }

        if (facade.consentService is { } consent)
        {
            consent.ConsentStatusChanged += facade.OnConsentStatusChanged;
        }

        facade.whitelistMechanism = facade.AddChild<WhitelistMechanism>(WhitelistMechanism.ObjectName);
        facade.deviceRegionMechanism = facade.AddChild<DeviceRegionMechanism>(DeviceRegionMechanism.ObjectName);
        facade.configuration = LocalConfiguration.For(runtime);
        facade.analyticsTracker = new AnalyticsTracker(runtime);
        facade.CheckAndInitProviders();

        // The framework may register its services after the facade started: take the consent service again then,
        // listen to it and resume the gated start, which would otherwise wait for a consent change that never comes.
        facade.refreshConsentService = facade.OnFrameworkReady;
        Core.InitializationSucceeded += facade.refreshConsentService;
    }

    /// <summary>
    /// Takes the advertising provider: stores it, tells it whether the player allows personalised advertising
    /// (advertising identifier and privacy policy both granted) and connects its events to the facade's.
    /// </summary>
    internal void UseAdsProvider(IAdsProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        adsProvider = provider;
        provider.SetConsent(IsGranted(ConsentType.AdvertisingIdentifier) && IsGranted(ConsentType.PrivacyPolicy));
        SetAdEvents();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (isPaused && !paused)
        {
            Own.BackFromBackgroundEvent?.Invoke();
        }

        isPaused = paused;
    }

    protected override void OnDestroy()
    {
        var state = Own;
        state.wasDestroyed = true;
        if (state.instance == this)
        {
            state.instance = null;
        }

        if (consentService is { } consent)
        {
            consent.ConsentStatusChanged -= OnConsentStatusChanged;
        }

        if (refreshConsentService is not null)
        {
            FrameworkServices.For(Runtime).Core.InitializationSucceeded -= refreshConsentService;
            refreshConsentService = null;
        }

        StopListeningForAdvertisingStart();
    }

    private void OnFrameworkReady()
    {
        var service = FrameworkServices.For(Runtime).Core.Services.GetService<IConsentService>();
        if (ReferenceEquals(service, consentService))
        {
            return;
        }

        if (consentService is { } old)
        {
            old.ConsentStatusChanged -= OnConsentStatusChanged;
        }

        consentService = service;
        if (service is not null)
        {
            service.ConsentStatusChanged += OnConsentStatusChanged;
            CheckAndInitProviders();
        }
    }

    /// <summary>A consent the service cannot tell (or no service yet) reads as Unknown.</summary>
    private ConsentStatus StatusOf(ConsentType type) => consentService?.GetConsentStatus(type) ?? ConsentStatus.Unknown;

    private bool IsGranted(ConsentType type) => StatusOf(type) == ConsentStatus.Granted;

    private bool IsDecided(ConsentType type) => StatusOf(type) is ConsentStatus.Granted or ConsentStatus.Denied;

    /// <summary>A child object of the facade carrying a new <typeparamref name="T"/>.</summary>
    private T AddChild<T>(string name)
        where T : Component, new()
    {
        var child = new GameObject(name);
        child.Transform.SetParent(Transform, worldPositionStays: false);
        return child.AddComponent<T>();
    }
}
