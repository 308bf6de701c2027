using Engine;

namespace Varnel.HyperCasual;

/// <summary>
/// The Huawei ads plugin's receiver under "NativeProxyParent": the plugin calls these methods by name with a message
/// text, which is not used. Each logs "HuaweiAdsComponent::" and its name, then hands the callback to the service.
/// Destroying the object forgets the service: later callbacks only log, and the delayed loads it hosts end with it.
/// </summary>
public sealed class HuaweiAdsComponent : MonoBehaviour
{
    public HuaweiAdsService? Service { get; set; }

    public void OnInterstitialLoadSucceeded(string message) => React(nameof(OnInterstitialLoadSucceeded))?.OnInterstitialLoadSucceeded();

    public void OnInterstitialLoadFailed(string message) => React(nameof(OnInterstitialLoadFailed))?.OnInterstitialLoadFailed();

    public void OnInterstitialOpened(string message) => React(nameof(OnInterstitialOpened))?.OnInterstitialOpened();

    public void OnInterstitialClicked(string message) => React(nameof(OnInterstitialClicked))?.OnInterstitialClicked();

    public void OnInterstitialClosed(string message) => React(nameof(OnInterstitialClosed))?.OnInterstitialClosed();

    public void OnInterstitialFailed(string message) => React(nameof(OnInterstitialFailed))?.OnInterstitialFailed();

    public void OnVideoLoadSucceeded(string message) => React(nameof(OnVideoLoadSucceeded))?.OnVideoLoadSucceeded();

    public void OnVideoLoadFailed(string message) => React(nameof(OnVideoLoadFailed))?.OnVideoLoadFailed();

    public void OnVideoOpened(string message) => React(nameof(OnVideoOpened))?.OnVideoOpened();

    public void OnVideoClicked(string message) => React(nameof(OnVideoClicked))?.OnVideoClicked();

    public void OnVideoClosed(string message) => React(nameof(OnVideoClosed))?.OnVideoClosed();

    public void OnVideoFinished(string message) => React(nameof(OnVideoFinished));

    public void OnVideoCancelled(string message) => React(nameof(OnVideoCancelled))?.OnVideoCancelled();

    public void OnVideoRewarded(string message) => React(nameof(OnVideoRewarded))?.OnVideoRewarded();

    public void OnVideoFailed(string message) => React(nameof(OnVideoFailed))?.OnVideoFailed();

    public void OnBannerLoadSucceeded(string message) => React(nameof(OnBannerLoadSucceeded))?.ShowBanner();

    public void OnBannerLoadFailed(string message) => React(nameof(OnBannerLoadFailed));

    public void OnBannerOpened(string message) => React(nameof(OnBannerOpened))?.OnBannerOpened();

    public void OnBannerClicked(string message) => React(nameof(OnBannerClicked))?.OnBannerClicked();

    public void OnBannerClosed(string message) => React(nameof(OnBannerClosed))?.OnBannerClosed();

    public void OnBannerFailed(string message) => React(nameof(OnBannerFailed))?.OnBannerFailed();

    protected override void OnDestroy() => Service = null;

    // The log line, then the service to react, if there still is one.
    private HuaweiAdsService? React(string callback)
    {
        Log.Info($"{nameof(HuaweiAdsComponent)}::{callback}");
        return Service;
    }
}
