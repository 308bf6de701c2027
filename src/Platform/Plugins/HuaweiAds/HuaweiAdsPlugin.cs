using Platform.Native;
using Platform.Plugins.Mediation;

namespace Platform.Plugins.HuaweiAds;

/// <summary>
/// The Huawei ads plugin's contract: the native class "com.varnel.plugins.huawei.ads.HuaweiAds" with its static
/// "getInstance" and receiver-name field, the instance methods, and the callbacks (<see cref="HuaweiAdsCallbacks"/>)
/// it sends to that receiver. <see cref="Install"/> puts the desktop stand-in on a device (it answers from the shared
/// "standIns.mediation" settings and draws its ads in the window); <see cref="AddScripted"/> a test double whose
/// outcomes the test queues.
/// </summary>
public static class HuaweiAdsPlugin
{
    public const string ClassName = "com.varnel.plugins.huawei.ads.HuaweiAds";

    public const string GetInstance = "getInstance";

    /// <summary>The static field that names the receiver object of the callbacks, and the name it holds.</summary>
    public const string ReceiverNameField = "RECEIVER_OBJECT_NAME";

    public const string ReceiverName = "HuaweiAdsReceiver";

    public const string Initialize = "initialize";
    public const string SetTestMode = "setTestMode";
    public const string SetConsent = "setConsent";
    public const string LoadInterstitial = "loadInterstitial";
    public const string ShowInterstitial = "showInterstitial";
    public const string IsInterstitialLoaded = "isInterstitialLoaded";
    public const string IsInterstitialLoading = "isInterstitialLoading";
    public const string LoadRewardedVideo = "loadRewardedVideo";
    public const string ShowRewardedVideo = "showRewardedVideo";
    public const string IsRewardedVideoLoaded = "isRewardedVideoLoaded";
    public const string IsRewardedVideoShown = "isRewardedVideoShown";
    public const string LoadBanner = "loadBanner";
    public const string ShowBanner = "showBanner";
    public const string HideBanner = "hideBanner";
    public const string IsBannerLoaded = "isBannerLoaded";

    public static HuaweiAdsStandIn Install(PlatformServices platform, MediationSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(platform);
        settings ??= platform.Settings.StandIn<MediationSettings>(MoPubPlugin.SettingsSection);
        settings.Validate();
        var plugin = new HuaweiAdsStandIn(platform);
        plugin.Simulation = new HuaweiAdsSimulation(plugin, settings);
        Register(platform, plugin);
        return plugin;
    }

    public static HuaweiAdsStandIn AddScripted(PlatformServices platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        var plugin = new HuaweiAdsStandIn(platform);
        Register(platform, plugin);
        return plugin;
    }

    private static void Register(PlatformServices platform, HuaweiAdsStandIn plugin) =>
        platform.Native.Register(new NativeClassDefinition(ClassName, typeof(HuaweiAdsStandIn))
            .StaticMethod(GetInstance, () => plugin)
            .StaticField(ReceiverNameField, () => plugin.ReceiverName)
            .Method(Initialize, (HuaweiAdsStandIn p, string interstitialId, string videoId, string bannerId) => p.Initialize(interstitialId, videoId, bannerId), 0, 1, 2)
            .Method(SetTestMode, (HuaweiAdsStandIn p, bool on) => p.SetTestMode(on))
            .Method(SetConsent, (HuaweiAdsStandIn p, bool consent) => p.SetConsent(consent))
            .Method(LoadInterstitial, (HuaweiAdsStandIn p) => p.Load(HuaweiAdFormat.Interstitial, LoadInterstitial))
            .Method(ShowInterstitial, (HuaweiAdsStandIn p) => p.Show(HuaweiAdFormat.Interstitial, ShowInterstitial))
            .Method(IsInterstitialLoaded, (HuaweiAdsStandIn p) => p.Ask(IsInterstitialLoaded, p.Interstitial.IsLoaded))
            .Method(IsInterstitialLoading, (HuaweiAdsStandIn p) => p.Ask(IsInterstitialLoading, p.Interstitial.IsLoading))
            .Method(LoadRewardedVideo, (HuaweiAdsStandIn p) => p.Load(HuaweiAdFormat.RewardedVideo, LoadRewardedVideo))
            .Method(ShowRewardedVideo, (HuaweiAdsStandIn p) => p.Show(HuaweiAdFormat.RewardedVideo, ShowRewardedVideo))
            .Method(IsRewardedVideoLoaded, (HuaweiAdsStandIn p) => p.Ask(IsRewardedVideoLoaded, p.Video.IsLoaded))
            .Method(IsRewardedVideoShown, (HuaweiAdsStandIn p) => p.Ask(IsRewardedVideoShown, p.Video.IsShown))
            .Method(LoadBanner, (HuaweiAdsStandIn p) => p.Load(HuaweiAdFormat.Banner, LoadBanner))
            .Method(ShowBanner, (HuaweiAdsStandIn p) => p.ShowBanner())
            .Method(HideBanner, (HuaweiAdsStandIn p) => p.HideBanner())
            .Method(IsBannerLoaded, (HuaweiAdsStandIn p) => p.Ask(IsBannerLoaded, p.Banner.IsLoaded)));
}
