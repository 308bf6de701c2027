namespace Platform.Plugins.HuaweiAds;

/// <summary>
/// What the plugin reports for one show, step by step. Videos: Opened → [Clicked] → Rewarded or Cancelled (never
/// both) → Closed, or Failed; interstitials: Opened → [Clicked] → Closed, or Failed.
/// </summary>
public sealed record HuaweiShowScript
{
    private HuaweiShowScript(IReadOnlyList<HuaweiScriptStep> steps)
    {
        Steps = steps;
    }

    public IReadOnlyList<HuaweiScriptStep> Steps { get; }

    /// <param name="stepSeconds">Real seconds between one step and the next (the first comes in the next frame).</param>
    public static HuaweiShowScript Video(bool rewarded, bool clicked = false, double stepSeconds = 0)
    {
        var steps = new List<HuaweiScriptStep> { new(HuaweiAdsCallbacks.VideoOpened) };
        if (clicked)
        {
            steps.Add(new(HuaweiAdsCallbacks.VideoClicked, stepSeconds));
        }

        steps.Add(new(rewarded ? HuaweiAdsCallbacks.VideoRewarded : HuaweiAdsCallbacks.VideoCancelled, stepSeconds));
        steps.Add(new(HuaweiAdsCallbacks.VideoClosed, stepSeconds));
        return new HuaweiShowScript(steps);
    }

    public static HuaweiShowScript Interstitial(bool clicked = false, double stepSeconds = 0)
    {
        var steps = new List<HuaweiScriptStep> { new(HuaweiAdsCallbacks.InterstitialOpened) };
        if (clicked)
        {
            steps.Add(new(HuaweiAdsCallbacks.InterstitialClicked, stepSeconds));
        }

        steps.Add(new(HuaweiAdsCallbacks.InterstitialClosed, stepSeconds));
        return new HuaweiShowScript(steps);
    }

    /// <summary>The show fails at once: "Failed" alone.</summary>
    public static HuaweiShowScript Failed(HuaweiAdFormat format) => new(
    [
        new(format == HuaweiAdFormat.RewardedVideo ? HuaweiAdsCallbacks.VideoFailed : HuaweiAdsCallbacks.InterstitialFailed),
    ]);

    /// <summary>The default of a format: a video watched to its reward, or an interstitial seen and closed.</summary>
    public static HuaweiShowScript Completed(HuaweiAdFormat format) =>
        format == HuaweiAdFormat.RewardedVideo ? Video(rewarded: true) : Interstitial();
}
