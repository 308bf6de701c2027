namespace Orlith.CrossPromo;

/// <summary>A full-screen cross-promotion ad shown once by the web-view plugin; destroyed when hidden (by the plugin or by <see cref="Hide"/>).</summary>
public sealed class Interstitial : WebViewAd
{
    internal Interstitial(InterstitialController controller, string identifier, WaterfallElement element, string placement)
        : base(controller.Service, AdUnit.Interstitial, identifier, element, placement)
    {
    }

    private protected override string ShowLogPrefix => "[CP] Show interstitial with id ";

    public override void Hide()
    {
        RaiseHidden();
        IsDestroyed = true;
    }

    public override void Destroy() => IsDestroyed = true;

    private protected override bool CallShow(string hostPage, string displayContent) =>
        WebViewPlugin.Call(Service.Runtime, WebViewPlugin.InterstitialClassName, "ShowInterstitial", Identifier, hostPage, displayContent);
}
