namespace Orlith.CrossPromo;

/// <summary>
/// What banners and interstitials share: an ad shown by the web-view plugin from a cached host page and creative,
/// known to the plugin by its identifier, executing one impression however often it is reported shown.
/// </summary>
public abstract class WebViewAd : IAd
{
    private readonly AdUnit unit;
    private readonly string localHostAssetUrl;
    private readonly string localContentAssetUrl;
    private bool impressionTracked;

    private protected WebViewAd(CrossPromoService service, AdUnit unit, string identifier, WaterfallElement element, string placement)
    {
        Service = service;
        this.unit = unit;
        Identifier = identifier;
        localHostAssetUrl = element.localHostAssetUrl;
        localContentAssetUrl = element.localContentAssetUrl;
        DisplayedAdInfo = element.ToDisplayedAdInfo(placement);
    }

    public event Action? Shown;

    public event Action? Hidden;

    public event Action? ShowFailed;

    public event Action? Clicked;

    /// <summary>The identifier the plugin reports this ad by: a new GUID, lower case and hyphenated.</summary>
    public string Identifier { get; }

    public bool IsDestroyed { get; private protected set; }

    public DisplayedAdInfo DisplayedAdInfo { get; }

    private protected CrossPromoService Service { get; }

    /// <summary>The start of the Info line of a show ("[CP] Show banner with id ").</summary>
    private protected abstract string ShowLogPrefix { get; }

    public void Show()
    {
        if (!AdUsability.Check(IsDestroyed))
        {
            return;
        }

        var displayContent = DisplayContent.Build(localContentAssetUrl);
        Log.Info(ShowLogPrefix + Identifier + ".\nHost asset " + localHostAssetUrl + "\nContents:" + displayContent);
        if (!CallShow(localHostAssetUrl, displayContent))
        {
            // No plugin to show it: the caller hears at once rather than waiting for a report that never comes.
            ShowFailed?.Invoke();
        }
    }

    public void Click()
    {
        Service.ExecuteClick(unit, DisplayedAdInfo);
        Clicked?.Invoke();
    }

    public abstract void Hide();

    public abstract void Destroy();

    public void Impress()
    {
        if (impressionTracked)
        {
            return;
        }

        impressionTracked = true;
        Service.ExecuteImpression(unit, DisplayedAdInfo);
    }

    /// <summary>The plugin's report of a showing: impress once and raise <see cref="Shown"/>, or raise <see cref="ShowFailed"/>.</summary>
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

    /// <summary>Asks the plugin to show the page; false when it could not be reached.</summary>
    private protected abstract bool CallShow(string hostPage, string displayContent);

    private protected void RaiseHidden() => Hidden?.Invoke();
}
