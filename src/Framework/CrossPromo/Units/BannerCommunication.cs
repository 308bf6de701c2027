using Engine;

namespace Orlith.CrossPromo;

/// <summary>The receiver "core_CrossPromo_banners": the web-view plugin's reports about banners, by banner identifier.</summary>
public sealed class BannerCommunication : MonoBehaviour
{
    private BannerController? controller;

    public void Initialize(BannerController bannerController) => controller = bannerController;

    public void Deinitialize() => controller = null;

    public void OnBannerShown(string identifier)
    {
        Log.Info($"[CP] Managed - OnBannerShown `{identifier}`");
        controller?.OnExecuted(identifier, success: true);
    }

    public void OnBannerFailedToShow(string identifier)
    {
        Log.Info($"[CP] Managed - OnBannerFailedToShow `{identifier}`");
        controller?.OnExecuted(identifier, success: false);
    }

    public void OnBannerClicked(string identifier)
    {
        Log.Info($"[CP] Managed - OnBannerClicked `{identifier}`");
        controller?.OnClicked(identifier);
    }

    public void OnBannerOverriden(string identifier)
    {
        Log.Info($"[CP] Managed - OnBannerOverriden `{identifier}`");
        controller?.OnOverridden(identifier);
    }

    public void OnBannerUnloaded(string identifier)
    {
        Log.Info($"[CP] Managed - OnBannerUnloaded `{identifier}`");
        controller?.OnUnloaded(identifier);
    }
}
