using Varnel.HyperCasual;

/// <summary>The remote parameters of the game's ad policy, each with its default and how its text is read.</summary>
public static class AdPolicyRemoteKeys
{
    /// <summary>Ask for the banner.</summary>
    public static RemoteKey<bool> BannersActive { get; } = new("banners_active", false, RemoteValue.IsExactly("true"));

    /// <summary>Interstitials allowed at all; a missing key turns them off once the configuration has arrived.</summary>
    public static RemoteKey<bool> InterstitialsActive { get; } = new("interstitials_active", false, RemoteValue.IsExactly("true"));

    /// <summary>A completed rewarded video restarts the interstitial pacing.</summary>
    public static RemoteKey<bool> ResetInterstitialInterval { get; } = new("reset_interstitial_interval", false, RemoteValue.IsExactly("true"));

    /// <summary>"timer" paces by time; any other text, a missing one included, by count.</summary>
    public static RemoteKey<InterstitialDisplayType> DisplayType { get; } = new("interstitial_display_type", InterstitialDisplayType.Interval,
        static text => text == "timer" ? InterstitialDisplayType.Timer : InterstitialDisplayType.Interval);

    /// <summary>Seconds of quiet after start-up and after a reset, in timer pacing; ignored when it does not parse.</summary>
    public static RemoteKey<int> InterstitialTimeInterval { get; } = new("interstitial_time_interval", 60, RemoteValue.ParseInt);

    /// <summary>One interstitial every this many triggers, in count pacing; ignored when it does not parse.</summary>
    public static RemoteKey<int> InterstitialInterval { get; } = new("interstitial_interval", 1, RemoteValue.ParseInt);

    /// <summary>The movement system for a player who has not chosen one: "tap" or "slide"; other texts change nothing.</summary>
    public static RemoteKey<string> MovementStyle { get; } = new("movement_style", string.Empty, RemoteValue.OneOf("tap", "slide"));
}
