/*
 * Checks how the provider turns rewarded callbacks into one outcome event for a shown video, and
 * what happens when no video can be shown. A close starts a wait of about one second: a reward
 * received before or during it gives VideoSuccess, otherwise VideoCanceled follows. When no video
 * is ready, a remote switch decides between a ready interstitial and VideoFail, both one frame
 * after ShowVideo. In most event texts here the last argument is True for a real video and False
 * for an interstitial in its place.
 */
using Platform.Plugins.Mediation;
using Varnel.HyperCasual;

namespace Sdk.Tests.MoPub;

public sealed class MoPubRewardedTests
{
    /// <summary>
    /// Seconds per frame, as MoPubWorld sets it. Two frames of tolerance allow for a timer being
    /// noticed on a later frame.
    /// </summary>
    private const double Frame = 0.05;

    [Fact]
    public void A_video_rewarded_before_its_close_succeeds_once_one_second_after_the_close()
    {
        using var world = new MoPubWorld();
        world.VideoReady();

        world.Provider.ShowVideo("EndGame_x3");
        world.Sdk.RaiseRewardedShown(MoPubWorld.Rewarded);
        // Half a second passes before the reward and one frame more before the close, so the
        // callbacks come on separate frames.
        world.Step(10);
        world.Sdk.RaiseRewardedReward(MoPubWorld.Rewarded);
        world.Step();
        var closedAt = world.Now;
        world.Sdk.RaiseRewardedClosed(MoPubWorld.Rewarded);
        // Three seconds runs well past the one-second wait, so a second outcome would show in the
        // checks below.
        world.Step(60);

        Assert.Equal(1, world.EventCount("VideoSuccess(True)"));
        Assert.Equal(closedAt + 1, world.TimeOf("VideoSuccess(True)"), 2 * Frame);
        // The start-up video load adds no GetVideoRequest. The one listed here comes from showing
        // the video and stands before its display.
        Assert.Equal(["GetInterstitialRequest", "VideoCachedSuccessful", "GetVideoRequest", "VideoDisplay(EndGame_x3, True)", "VideoSuccess(True)"], world.Events);
        Assert.Equal(1, world.Counter(MoPubProvider.ShowedVideoKey));
        Assert.Equal(0, world.Counter(MoPubProvider.CanceledVideoKey));
        Assert.False(world.Provider.IsVideoShowed());
        Assert.Equal(2, world.Count(nameof(IMoPubSdk.RequestRewardedVideo)));
    }

    /// <summary>
    /// Seconds from close to reward, with null for no reward. At 0.5 the reward falls inside the
    /// wait; at 1.5 the cancel is already reported and the late reward must not add a success.
    /// </summary>
    [Theory]
    [InlineData(0.5, "VideoSuccess(True)", 0)]
    [InlineData(1.5, "VideoCanceled(True)", 1)]
    [InlineData(null, "VideoCanceled(True)", 1)]
    public void A_reward_that_comes_after_the_close_counts_only_within_one_second(double? rewardAfter, string outcome, int canceled)
    {
        using var world = new MoPubWorld();
        world.VideoReady();
        world.Provider.ShowVideo("Retry");
        world.Step();

        world.Sdk.RaiseRewardedClosed(MoPubWorld.Rewarded);
        if (rewardAfter is { } delay)
        {
            // Scheduled in the world's own time, so the reward arrives while the 3 s of frames
            // below run.
            world.Facade.Platform.Scheduler.Schedule(delay, () => world.Sdk.RaiseRewardedReward(MoPubWorld.Rewarded));
        }

        world.Step(60);

        Assert.Equal(outcome, Assert.Single(world.Events, e => e.StartsWith("VideoSuccess", StringComparison.Ordinal) || e.StartsWith("VideoCanceled", StringComparison.Ordinal)));
        Assert.Equal(canceled, world.Counter(MoPubProvider.CanceledVideoKey));
    }

    [Fact]
    public void With_the_switch_TRUE_a_missing_video_is_replaced_by_a_ready_interstitial()
    {
        using var world = InterstitialReadyWithSwitch("TRUE");

        world.Provider.ShowVideo("General");
        var shownInCall = world.Count(nameof(IMoPubSdk.ShowInterstitialAd));
        world.Step();
        // Read while the interstitial is up, before the dismissal ends the replacement.
        var placement = world.Provider.lastInterstitialPlacement;
        world.Sdk.RaiseInterstitialShown(MoPubWorld.Interstitial);
        world.Sdk.RaiseInterstitialClicked(MoPubWorld.Interstitial);
        world.Sdk.RaiseInterstitialDismissed(MoPubWorld.Interstitial);

        Assert.Equal(0, shownInCall);
        Assert.Equal(1, world.Count(nameof(IMoPubSdk.ShowInterstitialAd)));
        Assert.Equal("General_interstitial", placement);
        // VideoDisplay reports the placement as it was asked for, although the stored placement
        // carries the suffix.
        Assert.Equal(["VideoDisplay(General, False)", "VideoClick(False)", "VideoSuccess(False)", "GetInterstitialRequest"], world.Events);
        Assert.False(world.Provider.useInterstitialAsVideo);
        Assert.Equal(0, world.Counter(MoPubProvider.ShowedVideoKey));
    }

    [Fact]
    public void An_interstitial_in_place_of_a_video_that_fails_reports_a_failed_interstitial_video()
    {
        using var world = InterstitialReadyWithSwitch("TRUE");

        world.Provider.ShowVideo("General");
        world.Step();
        world.Sdk.RaiseInterstitialFailed(MoPubWorld.Interstitial, "VIDEO_PLAYBACK_ERROR");

        // A failure during the show is not taken as a failed load, so no InterstitialCachedFail
        // appears. This event carries the suffixed placement.
        Assert.Equal(["VideoFail(General_interstitial, False)", "GetInterstitialRequest"], world.Events);
    }

    /// <summary>
    /// The match is case-sensitive: lower-case true leaves the replacement off even with an
    /// interstitial ready.
    /// </summary>
    [Theory]
    [InlineData("true")]
    [InlineData("")]
    public void Without_the_exact_switch_a_missing_video_fails_one_frame_later(string value)
    {
        using var world = InterstitialReadyWithSwitch(value);

        world.Provider.ShowVideo("General");
        var inCall = world.Events.ToArray();
        world.Step();

        Assert.Empty(inCall);
        Assert.Equal(["VideoFail(General, True)"], world.Events);
        Assert.Equal(0, world.Count(nameof(IMoPubSdk.ShowInterstitialAd)));
    }

    [Fact]
    public void A_video_that_fails_to_play_runs_the_fail_routine_and_takes_back_the_started_count()
    {
        using var world = new MoPubWorld();
        world.VideoReady();
        world.Provider.ShowVideo("Upgrade");
        // Read now because the failure below takes the count back from 1 to 0.
        var started = world.Counter(MoPubProvider.ShowedVideoKey);

        world.Sdk.RaiseRewardedFailedToPlay(MoPubWorld.Rewarded, "VIDEO_PLAYBACK_ERROR");
        var shownAfterFailure = world.Provider.IsVideoShowed();
        world.Step();

        Assert.Equal(1, started);
        Assert.Equal(0, world.Counter(MoPubProvider.ShowedVideoKey));
        Assert.False(shownAfterFailure);
        Assert.Equal("VideoFail(Upgrade, True)", world.Events[^1]);
    }

    // Initialised, no video, an interstitial ready, and the replacement switch set remotely to <paramref name="value"/>.
    private static MoPubWorld InterstitialReadyWithSwitch(string value)
    {
        var world = new MoPubWorld();
        // In this raw string the doubled braces insert the value and the single ones belong to the
        // JSON.
        world.Facade.Fetch($$"""{"PXSDK_SHOW_INTERSTITIAL_WHEN_VIDEO_FAIL":"{{value}}"}""");
        world.Initialized();
        world.Sdk.RaiseInterstitialLoaded(MoPubWorld.Interstitial);
        // Drops the start-up entries so tests can compare the whole list. Recorded calls and event
        // times stay, so TimeOf, which pairs events and times by index, must not be used after
        // this.
        world.Events.Clear();
        return world;
    }
}
