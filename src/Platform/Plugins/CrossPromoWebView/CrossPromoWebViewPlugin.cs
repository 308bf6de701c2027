using Engine;
using Platform.Native;

namespace Platform.Plugins.CrossPromoWebView;

/// <summary>
/// The desktop's cross-promotion web views (classes "com.varnel.crosspromotion.WebViewBanner" and
/// "com.varnel.crosspromotion.WebViewInterstitial"). The downloaded host page is never opened: the views draw the
/// creative natively in the game window, so no downloaded markup or script ever runs. Reports go to the receivers
/// by named message, at the earliest in the next frame. A banner shown while another is up reports the older one
/// overridden before its own report; an unload reports the banner unloaded; a hide reports nothing.
/// </summary>
public sealed class CrossPromoWebViewPlugin
{
    public const string BannerClassName = "com.varnel.crosspromotion.WebViewBanner";

    public const string InterstitialClassName = "com.varnel.crosspromotion.WebViewInterstitial";

    public const string BannerReceiver = "core_CrossPromo_banners";

    public const string InterstitialReceiver = "core_CrossPromo_Interstitials";

    /// <summary>The folders below the persistent data folder that downloads are cached in.</summary>
    public static readonly IReadOnlyList<string> CacheFolderNames = ["cache", "Temp"];

    private readonly PlatformServices platform;
    private readonly List<CrossPromoInterstitialView> interstitials = new();
    private CrossPromoBannerView? banner;

    private CrossPromoWebViewPlugin(PlatformServices platform, CrossPromoWebViewSettings settings)
    {
        this.platform = platform;
        Settings = settings;
    }

    public CrossPromoWebViewSettings Settings { get; }

    /// <summary>The banner in the slot (shown or hidden), or null.</summary>
    public CrossPromoBannerView? Banner => EngineObject.Exists(banner) ? banner : null;

    /// <summary>The interstitials on screen, oldest first.</summary>
    public IReadOnlyList<CrossPromoInterstitialView> Interstitials
    {
        get
        {
            interstitials.RemoveAll(static v => !EngineObject.Exists(v) || !v.IsOpen);
            return interstitials;
        }
    }

    /// <summary>Puts both plugin classes on the device, with the settings given or the platform's "standIns.crossPromoWebView".</summary>
    public static CrossPromoWebViewPlugin Install(PlatformServices platform, CrossPromoWebViewSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(platform);
        settings ??= platform.Settings.StandIn<CrossPromoWebViewSettings>(CrossPromoWebViewSettings.SectionName);
        settings.Validate();
        var plugin = new CrossPromoWebViewPlugin(platform, settings);
        platform.Native.Register(new NativeClassDefinition(BannerClassName)
            .StaticMethod("ShowBanner", (string? id, string? hostPage, string? displayContent) => plugin.ShowBanner(id, hostPage, displayContent))
            .StaticMethod("HideBanner", () => plugin.HideBanner())
            .StaticMethod("UnloadBanner", () => plugin.UnloadBanner()));
        platform.Native.Register(new NativeClassDefinition(InterstitialClassName)
            .StaticMethod("ShowInterstitial", (string? id, string? hostPage, string? displayContent) => plugin.ShowInterstitial(id, hostPage, displayContent)));
        return plugin;
    }

    public void ShowBanner(string? identifier, string? hostPagePath, string? displayContent)
    {
        var id = identifier ?? string.Empty;
        var creative = Load(hostPagePath, displayContent, "banner", id);
        if (creative is null)
        {
            Report(BannerReceiver, "OnBannerFailedToShow", id);
            return;
        }

        if (Banner is { } current)
        {
            if (current.Identifier != id)
            {
                Report(BannerReceiver, "OnBannerOverriden", current.Identifier);
            }

            current.Remove();
        }

        banner = CrossPromoBannerView.Open(id, creative);
        banner.Clicked += () => Report(BannerReceiver, "OnBannerClicked", id);
        Report(BannerReceiver, "OnBannerShown", id);
    }

    public void HideBanner() => Banner?.SetVisible(false);

    public void UnloadBanner()
    {
        if (Banner is not { } current)
        {
            return;
        }

        banner = null;
        current.Remove();
        Report(BannerReceiver, "OnBannerUnloaded", current.Identifier);
    }

    public void ShowInterstitial(string? identifier, string? hostPagePath, string? displayContent)
    {
        var id = identifier ?? string.Empty;
        var creative = Load(hostPagePath, displayContent, "interstitial", id);
        if (creative is null)
        {
            Report(InterstitialReceiver, "OnAdFailedToShow", id);
            return;
        }

        var view = CrossPromoInterstitialView.Open(id, creative, Settings.CloseDelaySeconds);
        view.Clicked += () => Report(InterstitialReceiver, "OnAdClicked", id);
        view.Closed += () => Report(InterstitialReceiver, "OnAdHidden", id);
        interstitials.Add(view);
        Report(InterstitialReceiver, "OnAdShown", id);
    }

    private WebViewCreative? Load(string? hostPagePath, string? displayContent, string what, string id)
    {
        var persistent = platform.Runtime.Application.PersistentDataPath;
        var folders = CacheFolderNames.Select(name => Path.Combine(persistent, name)).ToArray();
        var creative = WebViewCreative.Load(hostPagePath, displayContent, folders, out var problem);
        if (creative is null)
        {
            // The paths are the device's own; the reason is enough to tell which check refused them.
            platform.Runtime.Log.Warning($"Cross-promotion web view: the {what} {id} cannot be shown: {problem}.");
        }

        return creative;
    }

    private void Report(string receiver, string message, string id) => platform.Callbacks.Send(receiver, message, id);
}
