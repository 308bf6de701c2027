/// <summary>
/// The one rewarded button of a world that waits for a video's outcome. A cancelled video has no outcome, so
/// without this a button whose video was cancelled would still collect the reward of the next video of any button.
/// </summary>
internal sealed class ArmedRewardedButton
{
    public RewardedADButton? button;
}
