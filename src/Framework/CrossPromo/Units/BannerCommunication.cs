namespace Orlith.CrossPromo;

/// <summary>The receiver "core_CrossPromo_banners": the web-view plugin's reports about banners.</summary>
public sealed class BannerCommunication : WebViewReceiver<BannerController>
{
    public void OnBannerShown(string identifier) => Report(nameof(OnBannerShown), identifier, static (c, id) => c.OnExecuted(id, success: true));

    public void OnBannerFailedToShow(string identifier) => Report(nameof(OnBannerFailedToShow), identifier, static (c, id) => c.OnExecuted(id, success: false));

    public void OnBannerClicked(string identifier) => Report(nameof(OnBannerClicked), identifier, static (c, id) => c.OnClicked(id));

    public void OnBannerOverriden(string identifier) => Report(nameof(OnBannerOverriden), identifier, static (c, id) => c.OnOverridden(id));

    public void OnBannerUnloaded(string identifier) => Report(nameof(OnBannerUnloaded), identifier, static (c, id) => c.OnUnloaded(id));
}
