namespace Orlith.CrossPromo;

/// <summary>
/// A cross-promotion banner shown by the web-view plugin. It can be shown again after a hide; it is destroyed by
/// <see cref="Destroy"/> or when another banner overrides it, and forgotten when the plugin reports it unloaded.
/// </summary>
public sealed class Banner : WebViewAd
{
    private readonly BannerController controller;

    internal Banner(BannerController controller, string identifier, WaterfallElement element, string placement)
        : base(controller.Service, AdUnit.Banner, identifier, element, placement)
    {
        this.controller = controller;
    }

    private protected override string ShowLogPrefix => "[CP] Show banner with id ";

    public override void Hide()
    {
        Log.Info("[CP] Hide banner");
        controller.CallPlugin("HideBanner");
        RaiseHidden();
    }

    public override void Destroy()
    {
        IsDestroyed = true;
        controller.CallPlugin("UnloadBanner");
    }

    /// <summary>Another banner took this one's place on screen; the plugin has let it go already.</summary>
    internal void MarkOverridden() => IsDestroyed = true;

    private protected override bool CallShow(string hostPage, string displayContent) =>
        controller.CallPlugin("ShowBanner", Identifier, hostPage, displayContent);
}
