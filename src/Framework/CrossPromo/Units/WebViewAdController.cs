using Orlith.Native;

namespace Orlith.CrossPromo;

/// <summary>
/// What the banner and interstitial controllers share: the ads handed out, by identifier, and the named receiver
/// under "NativeProxyParent" through which the web-view plugin reports about them.
/// </summary>
/// <typeparam name="TSelf">The controller itself, which its receiver reports to.</typeparam>
/// <typeparam name="TAd">The ads it hands out.</typeparam>
/// <typeparam name="TReceiver">The receiver component the plugin reports to.</typeparam>
public abstract class WebViewAdController<TSelf, TAd, TReceiver> : WaterfallController
    where TSelf : WebViewAdController<TSelf, TAd, TReceiver>
    where TAd : WebViewAd
    where TReceiver : WebViewReceiver<TSelf>, new()
{
    private readonly Dictionary<string, TAd> ads = new(StringComparer.Ordinal);
    private TReceiver? receiver;

    private protected WebViewAdController(CrossPromoService service)
        : base(service, requireHostContent: true, requireAssetContent: true)
    {
    }

    /// <summary>The ads handed out and not yet forgotten.</summary>
    private protected Dictionary<string, TAd> Ads => ads;

    private protected abstract string ReceiverObjectName { get; }

    public override void Initialize()
    {
        receiver = NativeProxyUtility.GetOrAddNativeProxy<TReceiver>(ReceiverObjectName);
        receiver.Initialize((TSelf)this);
    }

    public override void Deinitialize()
    {
        receiver?.Deinitialize();
        receiver = null;
        NativeProxyUtility.RemoveNativeProxy(ReceiverObjectName);
    }

    public override IAd? GetAdForPlacement(string? placement)
    {
        var element = ChooseElement(placement);
        if (element is null)
        {
            return null;
        }

        var ad = CreateAd(AdIdentifiers.New(), element, placement!);
        ads[ad.Identifier] = ad;
        return ad;
    }

    internal abstract void OnExecuted(string identifier, bool success);

    internal abstract void OnClicked(string identifier);

    private protected abstract TAd CreateAd(string identifier, WaterfallElement element, string placement);
}
