namespace Orlith.CrossPromo;

/// <summary>
/// A full-screen cross-promotion ad shown once by the web-view plugin; destroyed when hidden (by the plugin or by
/// <see cref="Hide"/>). One impression is executed per interstitial.
/// </summary>
public sealed class Interstitial : IAd
{
    private readonly InterstitialController controller;
    private bool isDestroyed;
    private bool impressionTracked;
    private readonly string identifier;
    private readonly string localHostAssetUrl;
    private readonly string localContentAssetUrl;
    private readonly DisplayedAdInfo currentlyDisplayedAdInfo;

    internal Interstitial(InterstitialController controller, string identifier, WaterfallElement element, string placement)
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
        Log.Info("[CP] Show interstitial with id " + identifier + ".\nHost asset " + localHostAssetUrl + "\nContents:" + displayContent);
        if (!WebViewPlugin.Call(controller.Service.Runtime, WebViewPlugin.InterstitialClassName, "ShowInterstitial", identifier, localHostAssetUrl, displayContent))
        {
            // No plugin to show it: the caller hears at once rather than waiting for a report that never comes.
            ShowFailed?.Invoke();
        }
    }

    public void Click()
    {
        controller.Service.ExecuteClick(AdUnit.Interstitial, currentlyDisplayedAdInfo);
        Clicked?.Invoke();
    }

    public void Hide()
    {
        Hidden?.Invoke();
        isDestroyed = true;
    }

    public void Destroy() => isDestroyed = true;

    public void Impress()
    {
        if (impressionTracked)
        {
            return;
        }

        impressionTracked = true;
        controller.Service.ExecuteImpression(AdUnit.Interstitial, currentlyDisplayedAdInfo);
    }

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
}
