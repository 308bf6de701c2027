namespace Game.Tests.Ads;

// Each test opens its world inside the test method: the engine makes its context current on the opening thread.
public sealed class BannerRequestTests
{
    [Fact]
    public void With_ads_removed_no_banner_is_ever_requested()
    {
        using var world = AdWorld.Start(saved: store => store.SetInt(ADManager.NoAdsKey, 1));
        var provider = GiveBannerItsProvider(world);

        world.Fetch(("banners_active", "true"));
        world.Host.RunSeconds(5);
        world.Policy.RequestBanner();

        Assert.Empty(provider.BannerCalls);
        Assert.False(BannerMechanism.Instance!.bannerShouldBeShowed);
    }

    [Fact]
    public void A_provider_that_comes_late_gets_the_request_at_the_first_poll_after_it_in_real_time()
    {
        using var world = AdWorld.Start();
        world.Fetch(("banners_active", "true"));
        // A paused game must not hold the banner back: the polls count real time.
        world.Runtime.Time.TimeScale = 0f;
        world.Host.RunSeconds(3);
        var askedBefore = BannerMechanism.Instance!.bannerShouldBeShowed;

        var provider = GiveBannerItsProvider(world);
        var given = world.Runtime.Time.RealtimeSinceStartupAsDouble;
        Assert.True(world.Host.RunUntil(() => provider.BannerCalls.Contains("ShowBanner"), maxFrames: 60));
        var waited = world.Runtime.Time.RealtimeSinceStartupAsDouble - given;
        world.Fetch(("banners_active", "true"));
        world.Host.RunSeconds(10);

        Assert.False(askedBefore);
        Assert.InRange(waited, 0.0, ADManager.BannerPollSeconds + (1.5 / 60));
        Assert.Single(provider.BannerCalls, c => c == "ShowBanner");
    }

    [Theory]
    [InlineData(null)]
    [InlineData("false")]
    [InlineData("TRUE")]
    public void Only_the_exact_text_true_asks_for_a_banner(string? active)
    {
        using var world = AdWorld.Start();
        var provider = GiveBannerItsProvider(world);

        world.Fetch(active is null ? [] : [("banners_active", active)]);
        world.Host.RunSeconds(2);

        Assert.Empty(provider.BannerCalls);
    }

    [Fact]
    public void Every_banner_shown_is_reported_to_analytics_once()
    {
        using var world = AdWorld.Start();
        var provider = world.UseProvider();
        BannerMechanism.Instance!.AdsProvider = provider;
        world.Fetch(("banners_active", "true"));
        world.Host.RunSeconds(1);
        world.Policy.RequestBanner();

        provider.ReportBannerShown();
        provider.ReportBannerShown();

        Assert.Equal(["Show Banner PXSDK General", "Show Banner PXSDK General"], world.AdEvents);
    }

    /// <summary>The banner component gets its provider, as the facade's advertising start does.</summary>
    private static WorkerAdsProvider GiveBannerItsProvider(AdWorld world)
    {
        var provider = new WorkerAdsProvider();
        BannerMechanism.Instance!.AdsProvider = provider;
        return provider;
    }
}
