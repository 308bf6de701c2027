using Platform.Plugins.HuaweiAds;

namespace Sdk.Tests.Huawei;

public sealed class HuaweiShowTests
{
    private const string Video = HuaweiWorld.VideoId;
    private const string Interstitial = HuaweiWorld.InterstitialId;

    [Fact]
    public void A_rewarded_video_succeeds_at_the_reward_and_its_close_schedules_the_next_load()
    {
        using var world = LoadedWorld();
        world.Plugin.Video.ShowScripts.Enqueue(HuaweiShowScript.Video(rewarded: true, clicked: true, stepSeconds: 1));

        world.Service.ShowVideo("EndGame_x3");
        Assert.True(world.Service.IsVideoShowed());
        Assert.True(world.RunUntil(() => world.Events.Contains("VideoSuccess(True)"), 5));
        Assert.True(world.Service.IsVideoShowed());
        Assert.Equal(1, world.Plugin.Calls.Count(HuaweiAdsPlugin.LoadRewardedVideo));

        Assert.True(world.RunUntil(() => world.Plugin.Calls.Count(HuaweiAdsPlugin.LoadRewardedVideo) == 2, 5), "no load after the close");
        Assert.False(world.Service.IsVideoShowed());
        Assert.Equal(["VideoCachedSuccessful", $"VideoDisplay({Video}, True)", "VideoClick(True)", "VideoSuccess(True)"], world.Events);
        // The close came 1 s after the reward, and the next load 0.5 s after the close.
        Assert.InRange(world.Plugin.CallTimes(HuaweiAdsPlugin.LoadRewardedVideo)[1] - world.TimeOf("VideoSuccess(True)"), 1.5 - 1e-6, 1.65);
    }

    [Fact]
    public void A_cancelled_video_is_cancelled_and_never_succeeds()
    {
        using var world = LoadedWorld();
        world.Plugin.Video.ShowScripts.Enqueue(HuaweiShowScript.Video(rewarded: false));

        world.Service.ShowVideo("EndGame_x3");
        world.Run(2);

        Assert.Equal(["VideoCachedSuccessful", $"VideoDisplay({Video}, True)", "VideoCanceled(True)"], world.Events);
        Assert.Equal(2, world.Plugin.Calls.Count(HuaweiAdsPlugin.LoadRewardedVideo));
    }

    [Fact]
    public void A_video_asked_for_with_nothing_loaded_fails_inside_the_call()
    {
        using var world = new HuaweiWorld();

        world.Service.ShowVideo("EndGame_x3");

        Assert.Equal([$"VideoFail({Video}, True)"], world.Events);
        Assert.Equal(0, world.Plugin.Calls.Count(HuaweiAdsPlugin.ShowRewardedVideo));
        Assert.Contains("HuaweiAdsService::ShowVideo", world.HuaweiLog);
    }

    [Fact]
    public void A_video_that_fails_on_screen_fails_and_a_new_one_loads()
    {
        using var world = LoadedWorld();
        world.Plugin.Video.ShowScripts.Enqueue(HuaweiShowScript.Failed(HuaweiAdFormat.RewardedVideo));

        world.Service.ShowVideo("EndGame_x3");
        world.Run(1);

        Assert.Equal(["VideoCachedSuccessful", $"VideoFail({Video}, True)"], world.Events);
        Assert.Equal(2, world.Plugin.Calls.Count(HuaweiAdsPlugin.LoadRewardedVideo));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_refused_interstitial_loads_one_unless_a_load_is_running_and_raises_nothing(bool loading, int loads)
    {
        using var world = new HuaweiWorld(autoInterstitialCaching: false);
        if (loading)
        {
            world.Service.StartCachingInterstitial();
        }

        var before = world.Plugin.Calls.Count(HuaweiAdsPlugin.LoadInterstitial);
        world.Service.ShowAdWithLocation("Leaderboard");
        world.Step(3);

        Assert.Equal(loads, world.Plugin.Calls.Count(HuaweiAdsPlugin.LoadInterstitial) - before);
        Assert.Equal(0, world.Plugin.Calls.Count(HuaweiAdsPlugin.ShowInterstitial));
        Assert.Empty(world.Events);
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData("false", false)]
    [InlineData(null, false)]
    public void The_fallback_key_decides_whether_an_interstitial_stands_in_for_a_missing_video(string? key, bool fallsBack)
    {
        using var world = new HuaweiWorld(
            local: key is null ? [] : [("HUAWEI_ADS_VIDEO_FALLBACK", key)],
            before: w => w.Plugin.Interstitial.LoadOutcomes.Enqueue(HuaweiLoadOutcome.Fill()));
        Assert.True(world.RunUntil(() => world.Events.Contains("InterstitialCachedSuccessful"), 5));
        world.Plugin.Interstitial.ShowScripts.Enqueue(HuaweiShowScript.Interstitial(clicked: true));
        world.Events.Clear();

        world.Service.ShowVideo("EndGame_x3");
        if (!fallsBack)
        {
            Assert.Equal([$"VideoFail({Video}, True)"], world.Events);
            world.Service.ShowAdWithLocation("Leaderboard");
        }

        world.Run(1);

        Assert.Equal(1, world.Plugin.Calls.Count(HuaweiAdsPlugin.ShowInterstitial));
        string[] interstitialEvents = fallsBack
            ? [$"VideoDisplay({Video}, False)", "VideoClick(False)", "VideoSuccess(False)"]
            : [$"VideoFail({Video}, True)", $"InterstitialDisplay({Interstitial})", "InterstitialClicked", "EndOfAd"];
        Assert.Equal(interstitialEvents, world.Events);
        Assert.False(world.Service.fallingBackVideoToInterstitial);
    }

    [Fact]
    public void A_fallen_back_interstitial_that_fails_reports_the_video_as_failed_under_the_interstitial_name()
    {
        using var world = new HuaweiWorld(
            local: [("HUAWEI_ADS_VIDEO_FALLBACK", "true")],
            before: w => w.Plugin.Interstitial.LoadOutcomes.Enqueue(HuaweiLoadOutcome.Fill()));
        Assert.True(world.RunUntil(() => world.Events.Contains("InterstitialCachedSuccessful"), 5));
        world.Plugin.Interstitial.ShowScripts.Enqueue(HuaweiShowScript.Failed(HuaweiAdFormat.Interstitial));
        world.Plugin.Interstitial.LoadOutcomes.Enqueue(HuaweiLoadOutcome.Hold);
        world.Events.Clear();

        world.Service.ShowVideo("EndGame_x3");
        world.Run(1);
        world.Service.ShowAdWithLocation("Leaderboard");
        world.Run(1);

        Assert.Equal([$"VideoFail({Video}_interstitial, False)"], world.Events);
        Assert.False(world.Service.fallingBackVideoToInterstitial);
    }

    [Fact]
    public void A_banner_hidden_during_its_load_is_shown_when_the_load_succeeds()
    {
        using var world = new HuaweiWorld(autoInterstitialCaching: false);

        world.Service.ShowBanner();
        world.Service.HideBanner();
        Assert.True(world.Plugin.CompleteLoad(HuaweiAdFormat.Banner, fills: true));
        world.Step(3);

        Assert.Equal([HuaweiAdsPlugin.IsBannerLoaded, HuaweiAdsPlugin.LoadBanner, HuaweiAdsPlugin.HideBanner, HuaweiAdsPlugin.IsBannerLoaded, HuaweiAdsPlugin.ShowBanner],
            world.CallNames.Where(c => c.Contains("anner", StringComparison.Ordinal)));
        Assert.Equal(["BannerShow"], world.Events);
        Assert.True(world.Plugin.Banner.IsShown);
    }

    [Fact]
    public void Banner_callbacks_reach_the_facade_as_shown_clicked_hidden_and_not_shown()
    {
        using var world = new HuaweiWorld(autoInterstitialCaching: false, before: w => w.Plugin.Banner.LoadOutcomes.Enqueue(HuaweiLoadOutcome.Fill(), HuaweiLoadOutcome.Fail()));

        world.Service.ShowBanner();
        world.Step(3);
        world.Plugin.Report(HuaweiAdsCallbacks.BannerClicked);
        world.Service.HideBanner();
        world.Step(2);
        world.Service.ShowBanner();
        world.Plugin.Report(HuaweiAdsCallbacks.BannerFailed);
        world.Step(2);

        Assert.Equal(["BannerShow", $"ClickOnBanner({HuaweiWorld.BannerId})", "BannerHide", "BannerShow", "BannerIsNotShown"], world.Events);
        Assert.Equal(1, world.Plugin.Calls.Count(HuaweiAdsPlugin.LoadBanner));
    }

    // A world whose first video has loaded (nothing else loads by itself).
    private static HuaweiWorld LoadedWorld()
    {
        var world = new HuaweiWorld(autoInterstitialCaching: false, before: w => w.Plugin.Video.LoadOutcomes.Enqueue(HuaweiLoadOutcome.Fill()));
        Assert.True(world.RunUntil(() => world.Events.Contains("VideoCachedSuccessful"), 5), "no video loaded");
        return world;
    }
}
