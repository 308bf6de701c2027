/// <summary>Whether a rewarded button can offer its video now.</summary>
public enum RewardedADButtonStatus
{
    Basic = 0,

    /// <summary>A video is ready.</summary>
    Rewarded = 1,

    /// <summary>No video yet.</summary>
    WaitingRewarded = 2,

    /// <summary>No video and no network.</summary>
    NoConnection = 3,
}
