using Platform.Plugins.HuaweiAds;
using Varnel.HyperCasual;

namespace Sdk.Tests.Huawei;

public sealed class HuaweiLoadingTests
{
    // A wait ends in the first frame at or after its end; frames here are 0.05 s.
    private const double FrameSlack = 0.051;

    [Fact]
    public void Without_auto_caching_no_interstitial_loads_until_asked_while_the_video_loads_half_a_second_after_initialize()
    {
        using var world = new HuaweiWorld(autoInterstitialCaching: false);

        world.Run(5);

        Assert.Equal(0, world.Plugin.Calls.Count(HuaweiAdsPlugin.LoadInterstitial));
        var videoLoad = Assert.Single(world.Plugin.CallTimes(HuaweiAdsPlugin.LoadRewardedVideo));
        AssertWaited(0.5, world.InitializedAt, videoLoad);

        world.Service.StartCachingInterstitial();
        Assert.Equal(1, world.Plugin.Calls.Count(HuaweiAdsPlugin.LoadInterstitial));
    }

    [Fact]
    public void Failed_interstitial_loads_wait_one_two_and_four_seconds_and_a_success_brings_the_wait_back_to_half_a_second()
    {
        using var world = new HuaweiWorld(before: w => w.Plugin.Interstitial.LoadOutcomes.Enqueue(
            HuaweiLoadOutcome.Fail(), HuaweiLoadOutcome.Fail(), HuaweiLoadOutcome.Fail(), HuaweiLoadOutcome.Fill()));

        Assert.True(world.RunUntil(() => world.Events.Contains("InterstitialCachedSuccessful"), 20), "the fourth load did not succeed");
        var loads = world.Plugin.CallTimes(HuaweiAdsPlugin.LoadInterstitial);
        Assert.Equal(4, loads.Count);
        AssertWaited(0.5, world.InitializedAt, loads[0]);
        AssertWaited(1, world.TimeOf("InterstitialCachedFail", 0), loads[1]);
        AssertWaited(2, world.TimeOf("InterstitialCachedFail", 1), loads[2]);
        AssertWaited(4, world.TimeOf("InterstitialCachedFail", 2), loads[3]);
        Assert.Equal(HuaweiAdsService.STARTING_INTERSTITIAL_LOAD_DELAY, world.Service.interstitialLoadDelay);

        world.Service.ShowAdWithLocation("Leaderboard");
        Assert.True(world.RunUntil(() => world.Plugin.Calls.Count(HuaweiAdsPlugin.LoadInterstitial) == 5, 5), "no load after the close");

        AssertWaited(0.5, world.TimeOf("EndOfAd"), world.Plugin.CallTimes(HuaweiAdsPlugin.LoadInterstitial)[4]);
        Assert.Equal(
            ["InterstitialCachedFail", "InterstitialCachedFail", "InterstitialCachedFail", "InterstitialCachedSuccessful", $"InterstitialDisplay({HuaweiWorld.InterstitialId})", "EndOfAd"],
            world.Events);
    }

    [Fact]
    public void Failed_video_loads_double_their_wait_without_auto_caching_and_a_ready_video_schedules_nothing()
    {
        using var world = new HuaweiWorld(
            autoInterstitialCaching: false,
            before: w => w.Plugin.Video.LoadOutcomes.Enqueue(HuaweiLoadOutcome.Fail(), HuaweiLoadOutcome.Fail(), HuaweiLoadOutcome.Fill()));

        Assert.True(world.RunUntil(() => world.Events.Contains("VideoCachedSuccessful"), 10), "the third video load did not succeed");
        var loads = world.Plugin.CallTimes(HuaweiAdsPlugin.LoadRewardedVideo);
        AssertWaited(1, world.TimeOf("VideoCachedFail", 0), loads[1]);
        AssertWaited(2, world.TimeOf("VideoCachedFail", 1), loads[2]);

        world.Service.StartLoadingNextVideo();
        world.Run(3);
        Assert.Equal(3, world.Plugin.Calls.Count(HuaweiAdsPlugin.LoadRewardedVideo));
        Assert.Equal(0, world.Plugin.Calls.Count(HuaweiAdsPlugin.LoadInterstitial));
    }

    [Fact]
    public void Each_delayed_load_waits_the_delay_current_when_it_was_scheduled()
    {
        using var world = new HuaweiWorld(autoInterstitialCaching: false);
        world.Service.interstitialLoadDelay = 3f;
        world.Service.StartLoadingNextInterstitial();
        var scheduled = world.Now;

        world.Service.interstitialLoadDelay = 0.5f;
        world.Run(1);
        Assert.Equal(0, world.Plugin.Calls.Count(HuaweiAdsPlugin.LoadInterstitial));

        Assert.True(world.RunUntil(() => world.Plugin.Calls.Count(HuaweiAdsPlugin.LoadInterstitial) == 1, 5));
        AssertWaited(3, scheduled, world.Plugin.CallTimes(HuaweiAdsPlugin.LoadInterstitial)[0]);
    }

    [Fact]
    public void Delays_run_on_real_time_while_the_game_is_paused()
    {
        using var world = new HuaweiWorld(autoInterstitialCaching: false);
        world.Runtime.Time.TimeScale = 0f;

        world.Run(1);

        Assert.Equal(1, world.Plugin.Calls.Count(HuaweiAdsPlugin.LoadRewardedVideo));
    }

    [Fact]
    public void Once_the_receiver_is_destroyed_callbacks_only_log_and_pending_loads_never_fire()
    {
        using var world = new HuaweiWorld();
        var receiver = world.Receiver!;
        Assert.Same(world.Service, receiver.Service);

        Engine.EngineObject.Destroy(receiver.GameObject);
        world.Step();
        Assert.Null(receiver.Service);
        world.Plugin.Report(HuaweiAdsCallbacks.VideoRewarded);
        world.Plugin.Report(HuaweiAdsCallbacks.InterstitialLoadFailed);
        world.Run(3);
        // A callback that still reaches the component that lost its service.
        receiver.OnVideoLoadFailed(string.Empty);

        Assert.Equal(0, world.Plugin.Calls.Count(HuaweiAdsPlugin.LoadRewardedVideo));
        Assert.Equal(0, world.Plugin.Calls.Count(HuaweiAdsPlugin.LoadInterstitial));
        Assert.Empty(world.Events);
        Assert.Equal(HuaweiAdsService.STARTING_VIDEO_LOAD_DELAY, world.Service.videoLoadDelay);
        Assert.Equal("HuaweiAdsComponent::OnVideoLoadFailed", world.HuaweiLog[^1]);
        Assert.Contains($"Message 'OnVideoRewarded' dropped: no active object named '{HuaweiAdsPlugin.ReceiverName}'.", world.Facade.LogText, StringComparison.Ordinal);
    }

    private static void AssertWaited(double seconds, double from, double at)
    {
        var waited = at - from;
        Assert.InRange(waited, seconds - 1e-6, seconds + FrameSlack);
    }
}
