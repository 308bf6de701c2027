using System.Numerics;
using Orlith.Native;

namespace Orlith.CrossPromo;

/// <summary>The banner unit: its waterfalls, the banners it handed out (by identifier) and the plugin's reports about them.</summary>
public sealed class BannerController : WaterfallController
{
    public const string ReceiverName = "core_CrossPromo_banners";

    private static readonly Vector2 SupportedBannerSize = new(320, 50);

    private readonly Dictionary<string, Banner> banners = new(StringComparer.Ordinal);
    private BannerCommunication? bannerCommunication;

    internal BannerController(CrossPromoService service)
        : base(service, requireHostContent: true, requireAssetContent: true)
    {
    }

    /// <summary>The banners handed out and not yet reported unloaded.</summary>
    public IReadOnlyDictionary<string, Banner> Banners => banners;

    private protected override string FinishedMessage => "[CP] Finished setting waterfalls data for Banner";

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
        bannerCommunication = NativeProxyUtility.GetOrAddNativeProxy<BannerCommunication>(ReceiverName);
        bannerCommunication.Initialize(this);
    }

    public override void Deinitialize()
    {
        bannerCommunication?.Deinitialize();
        bannerCommunication = null;
        NativeProxyUtility.RemoveNativeProxy(ReceiverName);
    }

    public override IAd? GetAdForPlacement(string? placement)
    {
        var element = ChooseElement(placement);
        if (element is null)
        {
            return null;
        }

        var banner = new Banner(this, AdIdentifiers.New(), element, placement!);
        banners[banner.Identifier] = banner;
        return banner;
    }

    internal bool CallPlugin(string method, params object?[] arguments) =>
        WebViewPlugin.Call(Service.Runtime, WebViewPlugin.BannerClassName, method, arguments);

    internal void OnExecuted(string identifier, bool success)
    {
        if (banners.TryGetValue(identifier, out var banner))
        {
            banner.Executed(success);
        }
    }

    internal void OnClicked(string identifier)
    {
        if (banners.TryGetValue(identifier, out var banner))
        {
            banner.Click();
        }
    }

    internal void OnOverridden(string identifier)
    {
        Log.Warning("You've shown another banner w/o properly destroying previous banner.");
        if (banners.TryGetValue(identifier, out var banner))
        {
            banner.MarkOverridden();
        }
    }

    internal void OnUnloaded(string identifier) => banners.Remove(identifier);

    private sealed class BannerSizeState
    {
        public Vector2 Value { get; set; }
    }
}
