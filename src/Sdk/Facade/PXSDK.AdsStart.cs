using System.Collections;
using Engine.Routines;
using Orlith;

namespace Varnel.HyperCasual;

// The advertising start: scheduled once the Analytics consent is decided, it waits (for the remote fetch, a
// first-session wait, the attribution answer, as configured), then picks the provider and hands it over.
public sealed partial class PXSDK
{
    /// <summary>Real seconds of the first-session wait when the configuration names none (or an unusable one).</summary>
    public const float DefaultDeeplinkWaitSeconds = 6f;

    private bool waitingForFetch;
    private bool waitingForConversionData;

    /// <summary>The remote fetch has ended, with values or not: stop waiting for it and go on to the next wait.</summary>
    public void WaitForFetchConfig()
    {
        StopWaitingForFetch();
        StartCoroutine(WaitBeforeInitAdsProvider());
    }

    /// <summary>The first-session wait (in real time) and then the wait for AppsFlyer's answer, then <see cref="InitAds"/>.</summary>
    public IEnumerator WaitBeforeInitAdsProvider()
    {
        adsInitialized = true;
        yield return WaitForEndOfFrame.Instance;
        if (ShouldWaitBeforeIS(out var waitTime))
        {
            yield return new WaitForSecondsRealtime(waitTime);
        }

        if (appsFlyer is null || appsFlyer.HasConversionData)
        {
            InitAds();
        }
        else
        {
            appsFlyer.ReceivedConversionData += InitAds;
            waitingForConversionData = true;
        }
    }

    /// <summary>On the first run with "wait_for_deeplink" "TRUE": wait "deepling_wait_time" seconds (6 when absent or unusable).</summary>
    public bool ShouldWaitBeforeIS(out float waitTime)
    {
        waitTime = DefaultDeeplinkWaitSeconds;
        var local = Local;
        if (!isFirstSession || !SdkRemoteKeys.WaitForDeeplink.Parse(local.GetText(SdkRemoteKeys.WaitForDeeplink.Name)).Value)
        {
            return false;
        }

        if (local.TryGetValue(SdkRemoteKeys.DeeplinkWaitTime.Name, out var text))
        {
            var reading = SdkRemoteKeys.DeeplinkWaitTime.Parse(text);
            waitTime = reading.IsParsed ? reading.Value : DefaultDeeplinkWaitSeconds;
        }

        return true;
    }

    /// <summary>Starts advertising once: picks the provider for the storefront and tag, hands it over and initialises it.</summary>
    public void InitAds()
    {
        if (appsFlyer is not null && waitingForConversionData)
        {
            appsFlyer.ReceivedConversionData -= InitAds;
            waitingForConversionData = false;
        }

        var state = Own;
        if (state.initializationComplete)
        {
            return;
        }

        state.initializationComplete = true;
        state.InitializationStartEvent?.Invoke();

        var local = Local;
        var autoInterstitialCaching = !SdkRemoteKeys.ManualInterstitialCaching.Parse(local.GetText(SdkRemoteKeys.ManualInterstitialCaching.Name)).Value;

        string tag = string.Empty;
        string[] ids;
        IAdsProvider? provider;
        if (AndroidUtils.GetCurrentStorefront(Runtime) == Storefront.HuaweiAppGallery)
        {
            ids = [];
            provider = CreateProvider(Storefront.HuaweiAppGallery, AdsProviderTags.Huawei, "HuaweiAdsService");
        }
        else
        {
            tag = GetParameter(Runtime, SdkRemoteKeys.AdsMediation.Name);
            ids = GetAdIds(tag);
            provider = CreateProviderObject(tag);
        }

        if (provider is null)
        {
            return;
        }

        UseAdsProvider(provider);
        appsFlyer?.SetAdditionalData(new Dictionary<string, string> { ["mediation"] = tag.Length == 0 ? AdsProviderTags.IronSource : tag });
        provider.Initialize(ids, autoInterstitialCaching);
        if (bannerMechanism is not null)
        {
            bannerMechanism.AdsProvider = provider;
        }

        if (interstitialMechanism is not null)
        {
            interstitialMechanism.AdsProvider = provider;
        }

        Runtime.Log.Info($"PXSDK: advertising started with {provider.GetType().Name}.");
    }

    /// <summary>
    /// The provider's identifiers: for "MP" the rewarded, interstitial and banner units, in that order; otherwise the
    /// second mediation service's application key. A missing one stays empty in its place, so the provider starts
    /// without that unit.
    /// </summary>
    public string[] GetAdIds(string tag) => tag == AdsProviderTags.MoPub
        ? [AdId(LocalConfigurationKeys.MoPubRewarded), AdId(LocalConfigurationKeys.MoPubInterstitial), AdId(LocalConfigurationKeys.MoPubBanner)]
        : [AdId(LocalConfigurationKeys.IronSourceId)];

    /// <summary>The mediation provider of <paramref name="tag"/>: "MP" the first service, anything else the second; null when it is not available.</summary>
    public IAdsProvider? CreateProviderObject(string tag) => tag == AdsProviderTags.MoPub
        ? CreateProvider(Storefront.GooglePlayStore, AdsProviderTags.MoPub, "MoPubProvider")
        : CreateProvider(Storefront.GooglePlayStore, AdsProviderTags.IronSource, "IronSourceProvider");

    private IAdsProvider? CreateProvider(Storefront storefront, string tag, string name)
    {
        var provider = AdsProviderFactory.For(Runtime).Create(this, storefront, tag);
        if (provider is null)
        {
            Runtime.Log.Warning($"PXSDK: the advertising provider {name} is not available; advertising stays off.");
        }

        return provider;
    }

    private string AdId(string key) => TryGetAccountValue(key, "the provider starts without that unit", out var id) ? id : string.Empty;

    private void ScheduleAdvertising()
    {
        if (Runtime.Application.IsEditor)
        {
            Own.initializationComplete = true;
            adsInitialized = true;
            Own.InitializationStartEvent?.Invoke();
            return;
        }

        var local = Local;
        if (SdkRemoteKeys.InitializeAfterRemoteConfig.Parse(local.GetText(SdkRemoteKeys.InitializeAfterRemoteConfig.Name)).Value
            && !FirebaseRemoteConfig.FirebaseConfigFetched)
        {
            if (!waitingForFetch)
            {
                waitingForFetch = true;
                Runtime.Log.Info("PXSDK: advertising waits for the remote configuration.");
                FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent += WaitForFetchConfig;
                FirebaseRemoteConfig.FirebaseRemoteConfigFetchedFailEvent += WaitForFetchConfig;
            }

            return;
        }

        Runtime.Log.Info("PXSDK: advertising scheduled.");
        StartCoroutine(WaitBeforeInitAdsProvider());
    }

    private void StopWaitingForFetch()
    {
        if (waitingForFetch)
        {
            waitingForFetch = false;
            var remote = FrameworkServices.For(Runtime).GetState<RemoteConfigState>();
            remote.Fetched -= WaitForFetchConfig;
            remote.FetchFailed -= WaitForFetchConfig;
        }
    }

    private void StopListeningForAdvertisingStart()
    {
        StopWaitingForFetch();
        if (appsFlyer is not null && waitingForConversionData)
        {
            appsFlyer.ReceivedConversionData -= InitAds;
            waitingForConversionData = false;
        }
    }
}
