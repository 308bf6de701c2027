namespace Platform.Plugins.Mediation;

/// <summary>
/// The mediation SDK's plugin surface as the advertising provider uses it: start-up, the three ad formats,
/// the partner consent and the SDK's callbacks. Callbacks arrive on the main thread, never inside the call that
/// asked for the work. Reach it through <see cref="PlatformServices.MoPub"/>; null means the device has none.
/// </summary>
public interface IMoPubSdk
{
    event Action<string>? OnSdkInitializedEvent;

    event Action<string, MoPubImpressionData>? OnImpressionTrackedEvent;

    event Action<string>? OnRewardedVideoShownEvent;

    event Action<string, string, float>? OnRewardedVideoReceivedRewardEvent;

    event Action<string>? OnRewardedVideoClosedEvent;

    event Action<string>? OnRewardedVideoClickedEvent;

    event Action<string>? OnRewardedVideoExpiredEvent;

    event Action<string>? OnRewardedVideoLoadedEvent;

    event Action<string, string>? OnRewardedVideoFailedEvent;

    event Action<string, string>? OnRewardedVideoFailedToPlayEvent;

    event Action<string>? OnInterstitialLoadedEvent;

    event Action<string>? OnInterstitialDismissedEvent;

    event Action<string>? OnInterstitialShownEvent;

    event Action<string>? OnInterstitialClickedEvent;

    event Action<string, string>? OnInterstitialFailedEvent;

    event Action<string>? OnInterstitialExpiredEvent;

    /// <summary>A banner has loaded; the second argument is its height in density-independent units.</summary>
    event Action<string, float>? OnAdLoadedEvent;

    event Action<string, string>? OnAdFailedEvent;

    event Action<string>? OnAdClickedEvent;

    bool IsSdkInitialized { get; }

    void InitializeSdk(MoPubSdkConfiguration configuration);

    void LoadBannerPluginsForAdUnits(string[] adUnitIds);

    void LoadInterstitialPluginsForAdUnits(string[] adUnitIds);

    void LoadRewardedVideoPluginsForAdUnits(string[] adUnitIds);

    void RequestBanner(string adUnitId, MoPubAdPosition position, MoPubAdSize maxAdSize, string keywords = "", string userDataKeywords = "");

    void ShowBanner(string adUnitId, bool shouldShow);

    void DestroyBanner(string adUnitId);

    void RequestInterstitialAd(string adUnitId, string keywords = "", string userDataKeywords = "");

    bool IsInterstitialReady(string adUnitId);

    void ShowInterstitialAd(string adUnitId);

    void RequestRewardedVideo(string adUnitId, IReadOnlyList<IReadOnlyDictionary<string, string>>? mediationSettings = null, string? keywords = null,
        string? userDataKeywords = null, double latitude = MoPubSdkConfiguration.NoLocation, double longitude = MoPubSdkConfiguration.NoLocation, string? customerId = null);

    bool HasRewardedVideo(string adUnitId);

    void ShowRewardedVideo(string adUnitId, string? customData = null);

    /// <summary>The partner consent (the SDK's partner interface).</summary>
    void GrantConsent();

    void RevokeConsent();
}
