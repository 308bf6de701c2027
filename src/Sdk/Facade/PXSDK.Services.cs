using System.Collections;
using Engine;
using Engine.Routines;
using Orlith;
using Orlith.Native;
using Orlith.Privacy;
using Platform;
using Platform.Analytics.Facebook;

namespace Varnel.HyperCasual;

// The consent-gated start of the outside services. It runs at start-up, on every consent change and when the
// Facebook SDK has initialised; every step is skipped once done, so running it again only starts what a newly
// decided consent allows.
public sealed partial class PXSDK
{
    private bool tenjinKeyMissing;
    private bool inAppCollectionOn;

    /// <summary>Starts, in order, whatever the player's consents now allow and is not running yet.</summary>
    public void CheckAndInitProviders()
    {
        var analyticsDecided = IsDecided(ConsentType.Analytics);
        if (analyticsDecided && tenjin is null)
        {
            InitTenjin();
        }

        if (analyticsDecided && appsFlyer is null)
        {
            InitAppsFlyer();
        }

        var services = FrameworkServices.For(Runtime).Core.Services;
        if (analyticsDecided && FirebaseInAppMessaging is null)
        {
            FirebaseInAppMessaging = services.GetService<IFirebaseInAppMessagingService>();
            if (FirebaseInAppMessaging is not null)
            {
                Runtime.Log.Info("PXSDK: in-app messaging taken.");
            }
        }

        // The consent service announces one type at a time, so Profiling may be granted a moment after the service
        // was taken: collection goes on whenever both hold, once.
        if (FirebaseInAppMessaging is { } inApp && !inAppCollectionOn && IsGranted(ConsentType.Profiling))
        {
            inAppCollectionOn = true;
            inApp.SetAutomaticDataCollectionEnabled(true);
            Runtime.Log.Info("PXSDK: in-app automatic data collection on.");
        }

        FirebaseMessaging ??= services.GetService<IFirebaseMessagingService>();
        FirebaseCrashlytics ??= services.GetService<IFirebaseCrashlyticsService>();

        if (Runtime.FindObject(BannerMechanism.ObjectName) is null)
        {
            var banner = AddChild<BannerMechanism>(BannerMechanism.ObjectName);
            bannerMechanism = banner;
            var state = Own;
            banner.BannerShown += () => state.BannerDisplayEvent?.Invoke();
        }

        if (!FirebaseRemoteConfig.FirebaseConfigInitialized)
        {
            switch (StatusOf(ConsentType.Analytics))
            {
                case ConsentStatus.Granted:
                    StartRemoteConfigWithConsent(true);
                    break;
                case ConsentStatus.Denied:
                    StartRemoteConfigWithConsent(false);
                    break;
            }
        }

        if (!adsInitialized && appsFlyer is not null)
        {
            ScheduleAdvertising();
        }

        StartFacebook();
        analyticsTracker?.TrackNoTablet();
    }

    /// <summary>The consent service's callback: a consent changed, so more may start now.</summary>
    public void OnConsentStatusChanged(ConsentType consentType, ConsentStatus consentStatus) => CheckAndInitProviders();

    /// <summary>The Facebook SDK's completion callback.</summary>
    public static void OnFbInitComplete()
    {
        var state = State;
        state.FbInitComplete?.Invoke();
        if (!state.wasDestroyed && state.instance is { } facade)
        {
            facade.CheckAndInitProviders();
        }
    }

    /// <summary>Creates the remote configuration, fetches once the plugin is ready and again on every return from the background.</summary>
    public void initRemoteConfig()
    {
        if (FirebaseRemoteConfig.FirebaseConfigInitialized)
        {
            return;
        }

        AddChild<FirebaseRemoteConfig>(FirebaseRemoteConfig.ObjectName);
        Action fetch = FirebaseRemoteConfig.FetchFirebaseRemoteConfig;
        BackFromBackgroundEvent += fetch;
        FirebaseRemoteConfig.FirebaseRemoteConfigInitializedSuccessfulEvent += fetch;
        Runtime.Log.Info("PXSDK: remote configuration started.");
        try
        {
            FirebaseRemoteConfig.Initialize();
        }
        catch (MissingReferenceException e)
        {
            // A device without the plugin keeps the built-in defaults; the other services still start.
            Runtime.Log.Error(e.Message);
        }
    }

    /// <summary>Starts Tenjin when the local configuration switches it on; opted in only with the Analytics consent.</summary>
    public void InitTenjin()
    {
        if (!SdkRemoteKeys.TenjinTurnOn.Parse(Local.GetText(SdkRemoteKeys.TenjinTurnOn.Name)).Value || tenjinKeyMissing)
        {
            return;
        }

        if (!TryGetAccountValue(LocalConfigurationKeys.TenjinApiKey, "Tenjin does not start", out var apiKey))
        {
            tenjinKeyMissing = true;
            return;
        }

        tenjin = AddChild<TenjinProvider>(TenjinProvider.ObjectName);
        tenjin.hasGdprConsent = IsGranted(ConsentType.Analytics);
        tenjin.Initialize(apiKey);
        Runtime.Log.Info("PXSDK: Tenjin started.");
    }

    /// <summary>
    /// Starts AppsFlyer. Without its keys the SDK is not started, but the component still gives up waiting for
    /// conversion data after the usual time-out, so advertising is not held back for good.
    /// </summary>
    public void InitAppsFlyer()
    {
        appsFlyer = AddChild<AppsFlyerProvider>(AppsFlyerProvider.ObjectName);
        if (TryGetAccountValue(LocalConfigurationKeys.AppsFlyerAppId, "AppsFlyer does not start", out var appId)
            && TryGetAccountValue(LocalConfigurationKeys.AppsFlyerDevKey, "AppsFlyer does not start", out var devKey))
        {
            appsFlyer.Initialize(appId, devKey);
            Runtime.Log.Info("PXSDK: AppsFlyer started.");
            return;
        }

        StartCoroutine(ConversionDataTimeout(appsFlyer));
    }

    private void StartRemoteConfigWithConsent(bool analyticsGranted)
    {
        FirebaseBinding._FirebaseSetConsent(analyticsGranted);
        FirebaseCrashlytics?.SetCrashlyticsCollectionEnabled(analyticsGranted);
        Runtime.Log.Info(analyticsGranted ? "PXSDK: analytics consent sent, crash collection on." : "PXSDK: analytics refusal sent, crash collection off.");
        initRemoteConfig();
    }

    private void StartFacebook()
    {
        var facebook = PlatformServices.For(Runtime).Facebook;
        if (!isFbInitStarted && !facebook.IsInitialized)
        {
            isFbInitStarted = true;
            if (TryGetAccountValue(LocalConfigurationKeys.FacebookAppId, "Facebook does not start", out var appId))
            {
                facebook.Init(new FacebookInitOptions { AppId = appId }, OnFbInitComplete);
            }
        }

        if (facebook.IsInitialized && !isFbCcpaSet && IsGranted(ConsentType.PrivacyPolicy))
        {
            facebook.SetDataProcessingOptions([]);
            isFbCcpaSet = true;
        }
    }

    // Read before start-up has stored it, the configuration is still the runtime's shared copy.
    private LocalConfiguration Local => configuration ?? LocalConfiguration.For(Runtime);

    /// <summary>
    /// A value of the local configuration that a step cannot do without. A missing one fails that step only, with
    /// one line naming the key (never a value).
    /// </summary>
    private bool TryGetAccountValue(string key, string consequence, out string value)
    {
        if (Local.TryGetValue(key, out value))
        {
            return true;
        }

        Runtime.Log.Error($"PXSDK: the local configuration has no \"{key}\"; {consequence}.");
        return false;
    }

    private static IEnumerator ConversionDataTimeout(AppsFlyerProvider provider)
    {
        yield return new WaitForSecondsRealtime(AppsFlyerProvider.TimeoutSeconds);
        if (EngineObject.Exists(provider) && !provider.HasConversionData)
        {
            provider.onConversionDataFail("timeout");
        }
    }
}
