namespace Varnel.HyperCasual;

/// <summary>
/// The keys of the local configuration "Android/AndroidConfiguration" that only name things: the publisher's
/// account identifiers and the store application identifier. The switches read from it (with their defaults and
/// parse rules) are declared in <see cref="SdkRemoteKeys"/>.
/// </summary>
public static class LocalConfigurationKeys
{
    public const string MoPubRewarded = "MoPub_rewarded";
    public const string MoPubInterstitial = "MoPub_interstitial";
    public const string MoPubBanner = "MoPub_banner";
    public const string IronSourceId = "IronSource_id";
    public const string HuaweiInterstitialId = "HUAWEI_ADS_INTERSTITIAL_ID";
    public const string HuaweiVideoId = "HUAWEI_ADS_VIDEO_ID";
    public const string HuaweiBannerId = "HUAWEI_ADS_BANNER_ID";
    public const string HuaweiTestMode = "HUAWEI_ADS_TEST_MODE";
    public const string FacebookAppId = "Facebook_appId";
    public const string AppsFlyerAppId = "AppsFlyer_appId";
    public const string AppsFlyerDevKey = "AppsFlyer_devKey";
    public const string TenjinApiKey = "TENJIN_API_KEY";
    public const string AppId = "appId";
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
