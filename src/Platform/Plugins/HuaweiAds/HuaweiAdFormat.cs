namespace Platform.Plugins.HuaweiAds;

/// <summary>The three kinds of advertisement the Huawei ads plugin loads, each with its own state and outcomes.</summary>
public enum HuaweiAdFormat
{
    Interstitial = 0,
    RewardedVideo = 1,
    Banner = 2,
}
