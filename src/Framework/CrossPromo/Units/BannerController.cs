using System.Numerics;

namespace Orlith.CrossPromo;

/// <summary>The banner unit: its waterfalls, the banners it handed out (by identifier) and the plugin's reports about them.</summary>
public sealed class BannerController : WebViewAdController<BannerController, Banner, BannerCommunication>
{
    public const string ReceiverName = "core_CrossPromo_banners";

    private static readonly Vector2 SupportedBannerSize = new(320, 50);

    internal BannerController(CrossPromoService service)
        : base(service)
    {
    }

    /// <summary>The banners handed out and not yet reported unloaded.</summary>
    public IReadOnlyDictionary<string, Banner> Banners => Ads;

    private protected override string FinishedMessage => "[CP] Finished setting waterfalls data for Banner";

    private protected override string ReceiverObjectName => ReceiverName;

    /// <summary>The banner size the plugin lays out, in points: 320 × 50.</summary>
    public static Vector2 GetSupportedBannerSize()
    {
        var size = FrameworkServices.Current.GetState<BannerSizeState>();
        if (size.Value == Vector2.Zero)
        {
            size.Value = SupportedBannerSize;
        }

        return size.Value;
    }

    public override void Initialize()
    {
        GetSupportedBannerSize();
        base.Initialize();
    }

    internal bool CallPlugin(string method, params object?[] arguments) =>
        WebViewPlugin.Call(Service.Runtime, WebViewPlugin.BannerClassName, method, arguments);

    // Reports about banners this controller does not know are ignored.
    internal override void OnExecuted(string identifier, bool success)
    {
        if (Ads.TryGetValue(identifier, out var banner))
        {
            banner.Executed(success);
        }
    }

    internal override void OnClicked(string identifier)
    {
        if (Ads.TryGetValue(identifier, out var banner))
        {
            banner.Click();
        }
    }

    internal void OnOverridden(string identifier)
    {
        Log.Warning("You've shown another banner w/o properly destroying previous banner.");
        if (Ads.TryGetValue(identifier, out var banner))
        {
            banner.MarkOverridden();
        }
    }

    internal void OnUnloaded(string identifier) => Ads.Remove(identifier);

    private protected override Banner CreateAd(string identifier, WaterfallElement element, string placement) => new(this, identifier, element, placement);

    private sealed class BannerSizeState
    {
        public Vector2 Value { get; set; }
    }
}
