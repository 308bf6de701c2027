using Varnel.HyperCasual;

namespace Sdk.Tests.IronSource;

public sealed class IronSourceAdsTests
{
    [Fact]
    public void A_capped_placement_is_not_ready_and_starts_a_load_while_others_are_ready()
    {
        using var world = new IronSourceWorld(autoInterstitialCaching: false);
        world.Sdk.CappedPlacements.Add("Leaderboard");

        Assert.False(world.Provider.IsInterstitialReady("Leaderboard"));
        Assert.Equal(1, world.Sdk.Calls.Count("LoadInterstitial"));

        world.Sdk.RaiseInterstitialReady();
        Assert.False(world.Provider.IsInterstitialReady("Leaderboard"));
        Assert.True(world.Provider.IsInterstitialReady("General"));

        world.Provider.ShowAdWithLocation("Leaderboard");
        Assert.Equal(0, world.Sdk.Calls.Count("ShowInterstitial"));
        Assert.False(world.Provider.isAdShow);
    }

    [Fact]
    public void Auto_caching_loads_an_interstitial_at_the_end_of_the_first_frame_and_only_once_while_loading()
    {
        using var world = new IronSourceWorld();
        Assert.Equal(0, world.Sdk.Calls.Count("LoadInterstitial"));

        world.Step();
        Assert.False(world.Provider.IsInterstitialReady("General"));

        Assert.Equal(1, world.Sdk.Calls.Count("LoadInterstitial"));
        world.Sdk.RaiseInterstitialLoadFailed("no fill");
        world.Step(100);
        Assert.Equal(1, world.Sdk.Calls.Count("LoadInterstitial"));
        Assert.Equal(["GetInterstitialRequest", "InterstitialCachedFail"], world.Events);
    }

    [Theory]
    [InlineData("closed")]
    [InlineData("failed")]
    public void An_interstitial_closed_or_failed_without_a_show_raises_nothing(string callback)
    {
        using var world = new IronSourceWorld(autoInterstitialCaching: false);
        if (callback == "closed")
        {
            world.Sdk.RaiseInterstitialClosed();
        }
        else
        {
            world.Sdk.RaiseInterstitialShowFailed("error");
        }

        world.Step(3);
        Assert.Empty(world.Events);
        Assert.Equal(0, world.Sdk.Calls.Count("LoadInterstitial"));
    }

    [Fact]
    public void A_shown_interstitial_reports_display_click_and_close_then_loads_the_next()
    {
        using var world = new IronSourceWorld(autoInterstitialCaching: false);
        world.Sdk.RaiseInterstitialReady();

        world.Provider.ShowAdWithLocation("Leaderboard");
        world.Sdk.RaiseInterstitialOpened();
        world.Sdk.RaiseInterstitialClicked();
        world.Sdk.RaiseInterstitialClosed();

        Assert.Equal(["InterstitialCachedSuccessful", "InterstitialDisplay(Leaderboard)", "InterstitialClicked", "EndOfAd", "GetInterstitialRequest"], world.Events);
        Assert.Equal("ShowInterstitial(Leaderboard)", world.Sdk.Calls.Last("ShowInterstitial")!.ToString());
        Assert.Contains("IronSourceProvider :: OnInterstitialAdClosed", world.Facade.LogText, StringComparison.Ordinal);
    }

    [Fact]
    public void With_the_remote_switch_an_interstitial_takes_the_place_of_a_missing_video_and_its_close_succeeds()
    {
        using var world = new IronSourceWorld(w => w.Facade.Fetch("""{"PXSDK_SHOW_INTERSTITIAL_WHEN_VIDEO_FAIL":"TRUE"}"""), autoInterstitialCaching: false);
        world.Sdk.CappedPlacements.Add("General");
        world.Sdk.RaiseInterstitialReady();
        world.Events.Clear();

        Assert.True(world.Provider.IsVideoAvailable("General"));
        world.Provider.ShowVideo("General");
        Assert.Equal("ShowRewardedVideo(General)", world.Sdk.Calls.Last("ShowRewardedVideo")!.ToString());
        world.Sdk.RaiseRewardedShowFailed("Show Fail - No ads to show");
        Assert.Equal(0, world.Counter(MoPubProvider.ShowedVideoKey));
        world.Step();

        Assert.Equal("ShowInterstitial(General_interstitial)", world.Sdk.Calls.Last("ShowInterstitial")!.ToString());
        world.Sdk.RaiseInterstitialOpened();
        world.Sdk.RaiseInterstitialClicked();
        world.Sdk.RaiseInterstitialClosed();
        Assert.Equal(["GetVideoRequest", "VideoDisplay(General, False)", "VideoClick(False)", "VideoSuccess(False)", "GetInterstitialRequest"], world.Events);
    }

    [Theory]
    [InlineData("TRUE", true)]
    [InlineData("true", false)]
    public void Without_a_video_the_show_fails_one_frame_later_unless_the_switch_finds_an_interstitial(string remote, bool replaced)
    {
        using var world = new IronSourceWorld(w => w.Facade.Fetch($$"""{"PXSDK_SHOW_INTERSTITIAL_WHEN_VIDEO_FAIL":"{{remote}}"}"""), autoInterstitialCaching: false);
        world.Sdk.RaiseInterstitialReady();
        world.Events.Clear();
        world.Provider.ShowVideo("General");
        Assert.Equal(replaced ? 1 : 0, world.Sdk.Calls.Count("ShowRewardedVideo"));
        if (replaced)
        {
            world.Sdk.RaiseRewardedShowFailed("error");
        }
        else
        {
            Assert.Empty(world.Events);
            Assert.Contains("IronSourceProvider :: showRewardedVideo FAIL", world.Facade.LogText, StringComparison.Ordinal);
        }

        world.Step();
        Assert.Equal(replaced ? 1 : 0, world.Sdk.Calls.Count("ShowInterstitial"));
        Assert.Equal(replaced ? 0 : 1, world.EventCount("VideoFail(General, True)"));
    }

    [Theory]
    [InlineData(0.5, "VideoSuccess(True)", 0)]
    [InlineData(-1, "VideoCanceled(True)", 1)]
    public void A_closed_video_succeeds_when_its_reward_comes_within_a_second_and_otherwise_counts_a_cancel(double rewardAfter, string outcome, int cancels)
    {
        using var world = new IronSourceWorld(autoInterstitialCaching: false);
        world.Sdk.RaiseRewardedAvailability(true);
        Assert.True(world.Provider.IsVideoAvailable("EndGame_x3"));

        world.Provider.ShowVideo("EndGame_x3");
        world.Sdk.RaiseRewardedOpened();
        Assert.True(world.Provider.IsVideoShowed());
        world.Sdk.RaiseRewardedClosed();
        Assert.False(world.Provider.IsVideoShowed());
        var closedAt = world.Now;
        if (rewardAfter >= 0)
        {
            world.Run(rewardAfter);
            world.Sdk.RaiseRewarded("EndGame_x3");
        }

        world.Run(1.5);
        Assert.Equal(["VideoCachedSuccessful", "GetVideoRequest", "VideoDisplay(EndGame_x3, True)", outcome], world.Events);
        Assert.InRange(world.EventTimes[^1] - closedAt, 1.0, 1.1);
        Assert.Equal(1, world.Counter(MoPubProvider.ShowedVideoKey));
        Assert.Equal(cancels, world.Counter(MoPubProvider.CanceledVideoKey));
    }

    [Fact]
    public void Pushed_availability_becomes_the_cache_events_and_a_capped_video_placement_is_not_available()
    {
        using var world = new IronSourceWorld(autoInterstitialCaching: false);
        world.Sdk.RaiseRewardedAvailability(true);
        world.Sdk.CappedPlacements.Add("Shop");

        Assert.True(world.Provider.IsVideoAvailable("EndGame_x3"));
        Assert.False(world.Provider.IsVideoAvailable("Shop"));
        world.Sdk.RaiseRewardedAvailability(false);
        Assert.False(world.Provider.IsVideoAvailable("EndGame_x3"));
        Assert.Equal(["VideoCachedSuccessful", "VideoCachedFail"], world.Events);
    }

    [Fact]
    public void A_banner_that_loads_while_wanted_is_announced_twice_and_shows_from_the_cache_later()
    {
        using var world = new IronSourceWorld(autoInterstitialCaching: false);

        world.Provider.ShowBanner();
        world.Provider.ShowBanner();
        Assert.Equal("LoadBanner(Smart, Bottom)", Assert.Single(world.Sdk.Calls.Of("LoadBanner")).ToString());
        world.Sdk.RaiseBannerLoaded();

        Assert.Equal(["BannerShow", "BannerShow"], world.Events);
        Assert.True(world.Provider.IsBannerShowed);

        world.Provider.HideBanner();
        world.Step();
        world.Provider.ShowBanner();
        Assert.Equal(["BannerShow", "BannerShow", "BannerHide", "BannerShow"], world.Events);
        Assert.Equal(1, world.Sdk.Calls.Count("DisplayBanner"));
        world.Sdk.RaiseBannerClicked();
        Assert.Equal("ClickOnBanner(IronSource)", world.Events[^1]);
    }

    [Fact]
    public void A_banner_hidden_during_its_load_is_announced_once_then_hidden_at_the_end_of_the_frame()
    {
        using var world = new IronSourceWorld(autoInterstitialCaching: false);

        world.Provider.ShowBanner();
        world.Provider.HideBanner();
        world.Sdk.RaiseBannerLoaded();
        Assert.Equal(["BannerShow"], world.Events);
        Assert.Equal(1, world.Sdk.Calls.Count("HideBanner"));
        Assert.False(world.Provider.IsBannerShowed);

        world.Step();
        Assert.Equal(["BannerShow", "BannerHide"], world.Events);
        Assert.Contains("IronSourceProvider OnBannerHide", world.Facade.LogText, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failed_banner_is_destroyed_and_loaded_again_at_the_end_of_the_frame_while_wanted()
    {
        using var world = new IronSourceWorld(autoInterstitialCaching: false);

        world.Provider.ShowBanner();
        world.Sdk.RaiseBannerLoadFailed("no fill");
        Assert.Equal(1, world.Sdk.Calls.Count("DestroyBanner"));
        Assert.Equal(["BannerIsNotShown"], world.Events);
        world.Step();

        Assert.Equal(2, world.Sdk.Calls.Count("LoadBanner"));
    }
}
