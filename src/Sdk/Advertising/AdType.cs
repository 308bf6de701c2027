namespace Varnel.HyperCasual;

/// <summary>The kinds of advertisement in analytics records.</summary>
public enum AdType
{
    interstitial = 0,
    rewarded = 1,
    banner = 2,
}
