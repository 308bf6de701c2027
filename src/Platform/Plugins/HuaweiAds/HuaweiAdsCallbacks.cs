namespace Platform.Plugins.HuaweiAds;

/// <summary>The callbacks the Huawei ads plugin sends, by method name, to its receiver object.</summary>
public static class HuaweiAdsCallbacks
{
    public const string InterstitialLoadSucceeded = "OnInterstitialLoadSucceeded";
    public const string InterstitialLoadFailed = "OnInterstitialLoadFailed";
    public const string InterstitialOpened = "OnInterstitialOpened";
    public const string InterstitialClicked = "OnInterstitialClicked";
    public const string InterstitialClosed = "OnInterstitialClosed";
    public const string InterstitialFailed = "OnInterstitialFailed";
    public const string VideoLoadSucceeded = "OnVideoLoadSucceeded";
    public const string VideoLoadFailed = "OnVideoLoadFailed";
    public const string VideoOpened = "OnVideoOpened";
    public const string VideoClicked = "OnVideoClicked";
    public const string VideoClosed = "OnVideoClosed";
    public const string VideoFinished = "OnVideoFinished";
    public const string VideoCancelled = "OnVideoCancelled";
    public const string VideoRewarded = "OnVideoRewarded";
    public const string VideoFailed = "OnVideoFailed";
    public const string BannerLoadSucceeded = "OnBannerLoadSucceeded";
    public const string BannerLoadFailed = "OnBannerLoadFailed";
    public const string BannerOpened = "OnBannerOpened";
    public const string BannerClicked = "OnBannerClicked";
    public const string BannerClosed = "OnBannerClosed";
    public const string BannerFailed = "OnBannerFailed";

    /// <summary>All of them, in the order above.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        InterstitialLoadSucceeded, InterstitialLoadFailed, InterstitialOpened, InterstitialClicked, InterstitialClosed, InterstitialFailed,
        VideoLoadSucceeded, VideoLoadFailed, VideoOpened, VideoClicked, VideoClosed, VideoFinished, VideoCancelled, VideoRewarded, VideoFailed,
        BannerLoadSucceeded, BannerLoadFailed, BannerOpened, BannerClicked, BannerClosed, BannerFailed,
    ];

    /// <summary>The load-succeeded callback of a format.</summary>
    public static string LoadSucceeded(HuaweiAdFormat format) => format switch
    {
        HuaweiAdFormat.Interstitial => InterstitialLoadSucceeded,
        HuaweiAdFormat.RewardedVideo => VideoLoadSucceeded,
        _ => BannerLoadSucceeded,
    };

    /// <summary>The load-failed callback of a format.</summary>
    public static string LoadFailed(HuaweiAdFormat format) => format switch
    {
        HuaweiAdFormat.Interstitial => InterstitialLoadFailed,
        HuaweiAdFormat.RewardedVideo => VideoLoadFailed,
        _ => BannerLoadFailed,
    };
}
