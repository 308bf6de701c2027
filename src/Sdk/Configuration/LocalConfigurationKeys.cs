namespace Varnel.HyperCasual;

/// <summary>The keys the SDK reads from its local configuration "Android/AndroidConfiguration".</summary>
public static class LocalConfigurationKeys
{
    public const string AdsMediation = "ads_mediation";
    public const string MoPubRewarded = "MoPub_rewarded";
    public const string MoPubInterstitial = "MoPub_interstitial";
    public const string MoPubBanner = "MoPub_banner";
    public const string IronSourceId = "IronSource_id";
    public const string HuaweiInterstitialId = "HUAWEI_ADS_INTERSTITIAL_ID";
    public const string HuaweiVideoId = "HUAWEI_ADS_VIDEO_ID";
    public const string HuaweiBannerId = "HUAWEI_ADS_BANNER_ID";
    public const string HuaweiTestMode = "HUAWEI_ADS_TEST_MODE";
    public const string ManualInterstitialCaching = "manual_interstitial_caching";
    public const string InitializeAfterRemoteConfig = "initialize_after_remote_config";
    public const string WaitForDeeplink = "wait_for_deeplink";
    public const string DeeplinkWaitTime = "deepling_wait_time";
    public const string FacebookAppId = "Facebook_appId";
    public const string AppsFlyerAppId = "AppsFlyer_appId";
    public const string AppsFlyerDevKey = "AppsFlyer_devKey";
    public const string TenjinApiKey = "TENJIN_API_KEY";
    public const string TenjinTurnOn = "PX_TENJIN_TURN_ON";
    public const string ForceHms = "FORCE_HMS";
    public const string AppId = "appId";
    public const string ShowIdfaPopup = "PXSDK_SHOW_IDFA_POPUP";
    public const string XpigInterstitialInterval = "XpigInterstitialInterval";
    public const string MoPubLogLevel = "MP_LOG_LEVEL";
    public const string FyberAppId = "Fyber_AppId";
    public const string AdColonyAppId = "AdColony_appId";
    public const string AdColonyAllZoneIds = "adColony_allZoneIds";
    public const string AppLovinId = "AppLovin_id";
    public const string ChartBoostId = "ChartBoost_id";
    public const string ChartBoostSignature = "ChartBoost_signature";
    public const string PangleId = "Pangle_id";
    public const string TapjoySdkKey = "Tapjoy_sdk_key";
    public const string VungleId = "Vungle_id";

    /// <summary>
    /// The publisher's account data: identifiers and keys of ad units, networks and attribution services.
    /// Their values are registered as secrets when the configuration loads, so no log line or recording shows them.
    /// </summary>
    public static IReadOnlyList<string> AccountKeys { get; } =
    [
        MoPubRewarded, MoPubInterstitial, MoPubBanner, IronSourceId,
        HuaweiInterstitialId, HuaweiVideoId, HuaweiBannerId,
        FacebookAppId, AppsFlyerAppId, AppsFlyerDevKey, TenjinApiKey,
        FyberAppId, AdColonyAppId, AdColonyAllZoneIds, AppLovinId, ChartBoostId, ChartBoostSignature,
        PangleId, TapjoySdkKey, VungleId,
    ];
}
