using Platform.Plugins.Mediation;

namespace Sdk.Tests.MoPub;

public sealed class MoPubBannerTests
{
    [Fact]
    public void A_banner_that_loads_while_wanted_is_announced_twice_and_a_second_show_only_tells_the_sdk()
    {
        using var world = new MoPubWorld();
        world.Initialized();
        world.Events.Clear();

        world.Provider.ShowBanner();
        var request = Assert.Single(world.Calls(nameof(IMoPubSdk.RequestBanner)));
        world.Sdk.RaiseBannerLoaded(MoPubWorld.Banner, 50f);
        world.Step();
        world.Provider.ShowBanner();

        Assert.Equal(["BottomCenter", "320x50", "", ""], request.Arguments.Skip(1));
        Assert.Equal(["BannerShow", "BannerShow", "BannerShow"], world.Events);
        Assert.Equal(["true"], world.Calls(nameof(IMoPubSdk.ShowBanner)).Select(c => c[1]));
        Assert.True(world.Provider.isBannerCached);
    }

    [Fact]
    public void A_banner_hidden_while_it_loads_arrives_hidden_after_one_announcement()
    {
        using var world = new MoPubWorld();
        world.Initialized();
        world.Events.Clear();

        world.Provider.ShowBanner();
        world.Provider.HideBanner();
        world.Sdk.RaiseBannerLoaded(MoPubWorld.Banner, 50f);
        var beforeEndOfFrame = world.Events.ToArray();
        world.Step();

        Assert.Equal(["BannerShow"], beforeEndOfFrame);
        Assert.Equal(["BannerShow", "BannerHide"], world.Events);
        Assert.Equal(["false"], world.Calls(nameof(IMoPubSdk.ShowBanner)).Select(c => c[1]));
        Assert.False(world.Provider.bannerShowed);
    }

    [Fact]
    public void A_banner_that_fails_while_wanted_is_destroyed_announced_and_requested_again_at_the_end_of_the_frame()
    {
        using var world = new MoPubWorld();
        world.Initialized();
        world.Events.Clear();
        world.Provider.ShowBanner();

        world.Sdk.RaiseBannerFailed(MoPubWorld.Banner, "NO_FILL");
        var requestsInCall = world.Count(nameof(IMoPubSdk.RequestBanner));
        world.Step();

        Assert.Equal(1, world.Count(nameof(IMoPubSdk.DestroyBanner)));
        Assert.Equal(["BannerIsNotShown"], world.Events);
        Assert.Equal(1, requestsInCall);
        Assert.Equal(2, world.Count(nameof(IMoPubSdk.RequestBanner)));
        Assert.True(world.Provider.isBannerCaching);
    }

    [Fact]
    public void A_banner_that_fails_when_not_wanted_is_not_requested_again()
    {
        using var world = new MoPubWorld();
        world.Initialized();
        world.Provider.ShowBanner();
        world.Provider.HideBanner();

        world.Sdk.RaiseBannerFailed(MoPubWorld.Banner, "NO_FILL");
        world.Step(5);

        Assert.Equal(1, world.Count(nameof(IMoPubSdk.RequestBanner)));
        Assert.False(world.Provider.isBannerCaching);
    }

    [Fact]
    public void A_click_on_the_banner_names_the_mediation()
    {
        using var world = new MoPubWorld();
        world.Initialized();
        world.Events.Clear();

        world.Sdk.RaiseBannerClicked(MoPubWorld.Banner);

        Assert.Equal(["ClickOnBanner(MoPub)"], world.Events);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_banner_asked_for_before_the_sdk_started_is_requested_once_it_has_unless_withdrawn(bool hideBefore, int requests)
    {
        using var world = new MoPubWorld();
        world.Provider.ShowBanner();
        if (hideBefore)
        {
            world.Provider.HideBanner();
        }

        var requestsBefore = world.Count(nameof(IMoPubSdk.RequestBanner));
        world.Initialized();

        Assert.Equal(0, requestsBefore);
        Assert.Equal(requests, world.Count(nameof(IMoPubSdk.RequestBanner)));
    }
}
