namespace Varnel.HyperCasual;

/// <summary>
/// Every parameter the publisher layer reads by key, with its default and how its text is read. Remote ones are
/// read through <see cref="RemoteKey{T}.Read()"/> or through the facade's remote-then-local lookup; the start-up
/// switches come from the local configuration only.
/// </summary>
public static class SdkRemoteKeys
{
    private const string True = "TRUE";

    // Remote parameters (the facade's lookup falls back to the local configuration where noted).

    /// <summary>The mediation provider's tag ("MP" picks the first mediation service, anything else the second); read through the facade's lookup.</summary>
    public static RemoteKey<string> AdsMediation { get; } = new("ads_mediation", string.Empty, RemoteValue.Text);

    /// <summary>Whether the advertising-identifier popup may show in review mode: anything but "FALSE" (any case) allows; read through the facade's lookup.</summary>
    public static RemoteKey<bool> ShowIdfaPopup { get; } = new("PXSDK_SHOW_IDFA_POPUP", true,
        static text => !string.Equals(text.ToUpperInvariant(), "FALSE", StringComparison.Ordinal));

    /// <summary>Every n-th interstitial is a cross-promotion one; read through the facade's lookup. Unparsable text turns cross-promotion off.</summary>
    public static RemoteKey<int> XpigInterstitialInterval { get; } = new("XpigInterstitialInterval", -1, RemoteValue.ParseInt);

    /// <summary>The banner's rotation period in seconds; 0 stands for the default.</summary>
    public static RemoteKey<float> BannerRefreshTime { get; } = new("BannerRefreshTime", 20f,
        static text => RemoteValue.ParseFloat(text) is var seconds && seconds == 0f ? 20f : seconds);

    /// <summary>Every n-th banner is a cross-promotion one (0 or less: never); any value but 0 also reloads the banner on a timer.</summary>
    public static RemoteKey<int> XpigBannerInterval { get; } = new("XpigBannerInterval", 0, RemoteValue.ParseInt);

    /// <summary>Show an interstitial in place of a rewarded video that failed.</summary>
    public static RemoteKey<bool> ShowInterstitialWhenVideoFails { get; } = new("PXSDK_SHOW_INTERSTITIAL_WHEN_VIDEO_FAIL", false, RemoteValue.IsExactly(True));

    /// <summary>The name of the second mediation service's custom segment property; used when both it and the value are set.</summary>
    public static RemoteKey<string> IronSourceSegmentPropertyName { get; } = new("ironsource_segment_custom_property_name", string.Empty, RemoteValue.Text);

    public static RemoteKey<string> IronSourceSegmentPropertyValue { get; } = new("ironsource_segment_custom_property_value", string.Empty, RemoteValue.Text);

    /// <summary>Keep impressions of the second mediation service from the publisher's tracker; read through the facade's lookup.</summary>
    public static RemoteKey<bool> DisableSendingImpressionData { get; } = new("PXSDK_DISABLE_SENDING_IMPRESSION_DATA_IS", false, RemoteValue.IsExactly(True));

    /// <summary>The first mediation service's log level: 30 for "Info", 20 for "Debug", 70 (none) otherwise; read through the facade's lookup.</summary>
    public static RemoteKey<int> MoPubLogLevel { get; } = new("MP_LOG_LEVEL", 70, static text => text switch
    {
        "Info" => 30,
        "Debug" => 20,
        _ => 70,
    });

    // Start-up switches of the local configuration.

    /// <summary>The provider must not load interstitials by itself.</summary>
    public static RemoteKey<bool> ManualInterstitialCaching { get; } = new("manual_interstitial_caching", false, RemoteValue.IsExactly(True));

    /// <summary>Start advertising only once the remote configuration has been fetched or has failed.</summary>
    public static RemoteKey<bool> InitializeAfterRemoteConfig { get; } = new("initialize_after_remote_config", false, RemoteValue.IsExactly(True));

    /// <summary>On the first run, wait before starting advertising.</summary>
    public static RemoteKey<bool> WaitForDeeplink { get; } = new("wait_for_deeplink", false, RemoteValue.IsExactly(True));

    /// <summary>Seconds of that first-run wait (the key's spelling is the configuration's).</summary>
    public static RemoteKey<float> DeeplinkWaitTime { get; } = new("deepling_wait_time", 6f, RemoteValue.ParseFloat);

    /// <summary>Start the second attribution service: "TRUE" in any case.</summary>
    public static RemoteKey<bool> TenjinTurnOn { get; } = new("PX_TENJIN_TURN_ON", false,
        static text => string.Equals(text.ToUpperInvariant(), True, StringComparison.Ordinal));

    /// <summary>The Huawei ads plugin's test mode: "true" in any case.</summary>
    public static RemoteKey<bool> HuaweiTestMode { get; } = new(LocalConfigurationKeys.HuaweiTestMode, false, IsTrueInAnyCase);

    /// <summary>The Huawei ads service shows a loaded interstitial in place of a video it cannot show: "true" in any case; off unless set.</summary>
    public static RemoteKey<bool> HuaweiVideoFallback { get; } = new("HUAWEI_ADS_VIDEO_FALLBACK", false, IsTrueInAnyCase);

    /// <summary>Treat the device as one with the Huawei services only: "true" in any case.</summary>
    public static RemoteKey<bool> ForceHms { get; } = new("FORCE_HMS", false, IsTrueInAnyCase);

    private static bool IsTrueInAnyCase(string text) => string.Equals(text.ToLowerInvariant(), "true", StringComparison.Ordinal);
}
