namespace Orlith.CrossPromo;

/// <summary>
/// A cross-promotion banner shown by the web-view plugin. It can be shown again after a hide; it is destroyed by
/// <see cref="Destroy"/> or when another banner overrides it, and forgotten when the plugin reports it unloaded.
/// One impression is executed per banner.
/// </summary>
public sealed class Banner : IAd
{
    private readonly BannerController controller;
    private bool isDestroyed;
    private readonly string identifier;
    private readonly string localHostAssetUrl;
    private readonly string localContentAssetUrl;
    private bool impressionTracked;
    private readonly DisplayedAdInfo currentlyDisplayedAdInfo;

    internal Banner(BannerController controller, string identifier, WaterfallElement element, string placement)
    {
        this.controller = controller;
        this.identifier = identifier;
        localHostAssetUrl = element.localHostAssetUrl;
        localContentAssetUrl = element.localContentAssetUrl;
        currentlyDisplayedAdInfo = element.ToDisplayedAdInfo(placement);
    }

    public event Action? Shown;

    public event Action? Hidden;

    public event Action? ShowFailed;

    public event Action? Clicked;

    public string Identifier => identifier;

    public bool IsDestroyed => isDestroyed;

    public DisplayedAdInfo DisplayedAdInfo => currentlyDisplayedAdInfo;

    public void Show()
    {
        if (!AdUsability.Check(isDestroyed))
        {
            return;
        }

        var displayContent = DisplayContent.Build(localContentAssetUrl);
        Log.Info("[CP] Show banner with id " + identifier + ".\nHost asset " + localHostAssetUrl + "\nContents:" + displayContent);
        if (!controller.CallPlugin("ShowBanner", identifier, localHostAssetUrl, displayContent))
        {
            // No plugin to show it: the caller hears at once rather than waiting for a report that never comes.
            ShowFailed?.Invoke();
        }
    }

    public void Click()
    {
        controller.Service.ExecuteClick(AdUnit.Banner, currentlyDisplayedAdInfo);
        Clicked?.Invoke();
    }

    public void Hide()
    {
        Log.Info("[CP] Hide banner");
        controller.CallPlugin("HideBanner");
        Hidden?.Invoke();
    }

    public void Destroy()
    {
        isDestroyed = true;
        controller.CallPlugin("UnloadBanner");
    }

    public void Impress()
    {
        if (impressionTracked)
        {
            return;
        }

        impressionTracked = true;
        controller.Service.ExecuteImpression(AdUnit.Banner, currentlyDisplayedAdInfo);
    }

    /// <summary>The plugin's report of a showing.</summary>
    internal void Executed(bool success)
    {
        if (success)
        {
            Impress();
            Shown?.Invoke();
        }
        else
        {
            ShowFailed?.Invoke();
        }
    }

    /// <summary>Another banner took this one's place on screen; the plugin has let it go already.</summary>
    internal void MarkOverridden() => isDestroyed = true;
}
