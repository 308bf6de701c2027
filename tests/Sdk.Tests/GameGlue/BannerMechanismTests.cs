/*
 * Checks which banner fills the slot at each show, when it is reloaded, and how full-screen ads,
 * late provider reports and destruction affect it. A test sets remote values, drives the mechanism
 * through the facade's banner and ad calls, and lets the host run time forward. It then reads the
 * slot as "empty", "provider" or "banner N", the number of the cross-promotion banner. Provider
 * events raised on the test's thread are answered at once, those from a worker at the next frame.
 */
using Sdk.Tests.Facade;
using Varnel.HyperCasual;

namespace Sdk.Tests.GameGlue;

// Worlds are opened inside each test method: the engine makes its context current on the opening thread.
public sealed class BannerMechanismTests
{
    [Fact]
    public void Every_third_show_is_a_cross_promotion_banner_and_one_that_had_its_period_on_screen_is_replaced()
    {
        // With an interval of 3, shows 1, 4 and 7 are cross-promotion turns, so the first show is
        // already one.
        using var world = new BannerWorld("""{"XpigBannerInterval":"3","BannerRefreshTime":"2"}""");
        var slots = new List<string>();

        PXSDK.ShowBanner();
        slots.Add(world.Slot());
        for (var show = 2; show <= 7; show++)
        {
            // The limit of 3 seconds leaves room for the 2-second period.
            world.SecondsToNextShow(3);
            slots.Add(world.Slot());
        }

        // Each cross-promotion banner was on screen a little over the 2 s period, so the next turn gets a new one.
        Assert.Equal(["banner 1", "provider", "provider", "banner 2", "provider", "provider", "banner 3"], slots);
        Assert.Equal(7, world.Banner.count);
        // The first two banners were replaced after their period; the third is still on screen and
        // is not checked.
        Assert.True(world.CrossPromotionBanners[0].Destroyed);
        Assert.True(world.CrossPromotionBanners[1].Destroyed);
    }

    [Fact]
    public void Without_an_interval_the_provider_banner_stays_up_and_is_never_reloaded()
    {
        using var world = new BannerWorld("""{"BannerRefreshTime":"5"}""");

        PXSDK.ShowBanner();
        // Twelve times the configured 5 seconds, so a running refresh timer would be seen.
        world.World.Host.RunSeconds(60);

        Assert.Equal("provider", world.Slot());
        // A show hides the provider banner first; a reload would add a second pair of calls.
        Assert.Equal(["HideBanner", "ShowBanner"], world.ProviderBannerCalls);
        Assert.Empty(world.CrossPromotionBanners);
    }

    [Fact]
    public void A_negative_interval_shows_provider_banners_only_and_reloads_them_every_period()
    {
        // No refresh time is given, so the default of 20 seconds applies.
        using var world = new BannerWorld("""{"XpigBannerInterval":"-1"}""");

        PXSDK.ShowBanner();
        var times = new[] { world.SecondsToNextShow(25), world.SecondsToNextShow(25), world.SecondsToNextShow(25) };

        // The upper bound allows two frames of 1/60 second, because a show can only happen on a
        // frame.
        Assert.All(times, t => Assert.InRange(t, 20.0, 20.0 + (2.0 / 60)));
        // The first show plus three reloads.
        Assert.Equal(4, world.ProviderShows);
        Assert.Equal("provider", world.Slot());
        Assert.Empty(world.CrossPromotionBanners);
    }

    /// <summary>
    /// "0" and an empty value select the default of 20 seconds. Text that is no number, or a
    /// negative number, keeps the period read before, here 7, and logs a warning.
    /// </summary>
    [Theory]
    [InlineData("0", 20.0, null)]
    [InlineData("", 20.0, null)]
    [InlineData("12.5", 12.5, null)]
    [InlineData("abc", 7.0, "xpig banner time refresh parse error: The input string 'abc' was not in a correct format.")]
    [InlineData("-5", 7.0, "xpig banner time refresh parse error: -5 is not a period of seconds.")]
    public void The_refresh_period_is_read_at_every_show(string refresh, double period, string? warning)
    {
        // The starting period of 7 differs from the default, which tells a kept period from a
        // reset one.
        using var world = new BannerWorld("""{"XpigBannerInterval":"-1","BannerRefreshTime":"7"}""");
        PXSDK.ShowBanner();
        PXSDK.HideBanner();
        // The new value arrives while the banner is hidden, so the next show is the first to read
        // it.
        world.Remote($$"""{"XpigBannerInterval":"-1","BannerRefreshTime":"{{refresh}}"}""");

        PXSDK.ShowBanner();
        var waited = world.SecondsToNextShow(30);

        Assert.InRange(waited, period, period + (2.0 / 60));
        var warnings = world.World.Host.LogCapture.Entries.Where(e => e.Message.StartsWith(BannerMechanism.RefreshParseWarning, StringComparison.Ordinal));
        // The value is read again at the reload, so the same warning can appear more than once;
        // Distinct reduces it to one.
        Assert.Equal(warning is null ? [] : [warning], warnings.Select(e => e.Message).Distinct());
    }

    [Fact]
    public void An_interval_that_does_not_parse_is_a_warning_and_reads_as_none()
    {
        using var world = new BannerWorld("""{"XpigBannerInterval":"x","BannerRefreshTime":"5"}""");

        PXSDK.ShowBanner();
        world.World.Host.RunSeconds(30);

        Assert.Contains("qor banner config parse error: The input string 'x' was not in a correct format.", world.World.LogText, StringComparison.Ordinal);
        Assert.Equal(0, world.Banner.interval);
        Assert.Equal("provider", world.Slot());
        // The 30 seconds would hold six periods of 5, but an unreadable interval counts as 0 and
        // starts no reloads.
        Assert.Equal(1, world.ProviderShows);
    }

    /// <summary>
    /// Success, failure and cancellation all count as the end of a full-screen ad, so each must
    /// bring the banner back.
    /// </summary>
    [Theory]
    [InlineData("interstitial closed")]
    [InlineData("interstitial failed")]
    [InlineData("video succeeded")]
    [InlineData("video failed")]
    [InlineData("video cancelled")]
    public void A_full_screen_ad_empties_the_slot_and_its_end_fills_it_again(string end)
    {
        using var world = new BannerWorld();
        world.Provider.InterstitialReady = true;
        world.Provider.VideoAvailable = true;
        PXSDK.ShowBanner();
        var before = world.Slot();

        ShowFullScreen(world, end);
        var during = world.Slot();
        End(world, end);

        Assert.Equal(["provider", "empty", "provider"], [before, during, world.Slot()]);
    }

    [Fact]
    public void Reports_from_a_worker_thread_are_answered_on_the_main_thread_at_the_next_frame()
    {
        using var world = new BannerWorld();
        world.Provider.InterstitialReady = true;
        PXSDK.ShowBanner();
        PXSDK.ShowInterstitial("Leaderboard");

        // The worker has finished when this returns, so an empty slot afterwards means the report
        // is waiting for the frame, not still on its way.
        OnWorker(world.Provider.RaiseInterstitialClosed);
        var beforeFrame = world.Slot();
        world.World.Host.RunFrame();

        Assert.Equal(["empty", "provider"], [beforeFrame, world.Slot()]);
    }

    [Fact]
    public void A_provider_banner_reported_from_a_worker_over_a_cross_promotion_banner_is_taken_down_at_the_next_frame()
    {
        // An interval of 1 makes every turn a cross-promotion turn, so a provider banner never
        // belongs in the slot.
        using var world = new BannerWorld("""{"XpigBannerInterval":"1"}""");
        PXSDK.ShowBanner();

        OnWorker(world.Provider.ShowLateBanner);
        world.World.Host.RunFrame();

        Assert.Equal("banner 1", world.Slot());
    }

    [Fact]
    public void A_banner_hidden_by_the_caller_during_a_full_screen_ad_stays_hidden()
    {
        using var world = new BannerWorld("""{"XpigBannerInterval":"-1"}""");
        world.Provider.InterstitialReady = true;
        PXSDK.ShowBanner();

        PXSDK.ShowInterstitial("Leaderboard");
        // Hiding withdraws the request itself, though the slot is already empty, so the end of the
        // ad has nothing to restore.
        PXSDK.HideBanner();
        world.Provider.RaiseInterstitialClosed();
        // More than two default periods of 20 seconds, so a reload timer left running would have
        // shown the banner again.
        world.World.Host.RunSeconds(45);

        Assert.Equal("empty", world.Slot());
        Assert.False(world.Banner.bannerShouldBeShowed);
        Assert.Equal(1, world.ProviderShows);
    }

    [Fact]
    public void A_show_asked_for_during_a_full_screen_ad_waits_for_its_end()
    {
        using var world = new BannerWorld();
        world.Provider.InterstitialReady = true;

        PXSDK.ShowInterstitial("Leaderboard");
        // The request is remembered, not dropped; the end of the ad carries it out without another
        // call.
        PXSDK.ShowBanner();
        var during = world.Slot();
        world.Provider.RaiseInterstitialClosed();

        Assert.Equal(["empty", "provider"], [during, world.Slot()]);
    }

    [Fact]
    public void The_provider_banner_reported_while_a_cross_promotion_banner_is_up_is_hidden_again()
    {
        using var world = new BannerWorld("""{"XpigBannerInterval":"1"}""");
        PXSDK.ShowBanner();

        world.Provider.ShowLateBanner();

        Assert.Equal("banner 1", world.Slot());
        // The last provider call is a hide, the answer to the late report; no frame has to run
        // because it came on the test's thread.
        Assert.Equal("HideBanner", world.ProviderBannerCalls.Last());
    }

    [Fact]
    public void A_cross_promotion_banner_is_reused_until_it_has_had_one_period_on_screen()
    {
        using var world = new BannerWorld("""{"XpigBannerInterval":"1"}""");
        world.Provider.InterstitialReady = true;
        PXSDK.ShowBanner();
        var first = world.CrossPromotionBanners.Single();

        // 12 seconds is less than the default period of 20, so hiding keeps this banner for
        // another show.
        world.World.Host.RunSeconds(12);
        PXSDK.ShowInterstitial("Leaderboard");
        var afterFirstHide = (world.Slot(), first.Destroyed);
        world.Provider.RaiseInterstitialClosed();
        var reshown = world.Slot();
        // Time on screen adds up over shows: 12 and 10 make 22 seconds, past the 20-second period,
        // so the next hide destroys the banner.
        world.World.Host.RunSeconds(10);
        PXSDK.ShowInterstitial("Leaderboard");
        var afterSecondHide = (world.Slot(), first.Destroyed);
        world.Provider.RaiseInterstitialClosed();

        Assert.Equal(("empty", false), afterFirstHide);
        Assert.Equal("banner 1", reshown);
        // Two shows of the same object, which proves it was reused and not replaced by one with
        // the same number.
        Assert.Equal(2, first.ShowCount);
        Assert.Equal(("empty", true), afterSecondHide);
        Assert.Equal("banner 2", world.Slot());
        Assert.Equal(2, world.CrossPromotionBanners.Count);
    }

    [Fact]
    public void Without_cross_promotion_banners_their_turns_leave_the_slot_empty_and_still_count()
    {
        using var world = new BannerWorld("""{"XpigBannerInterval":"2","BannerRefreshTime":"3"}""", crossPromotionBanners: false);
        var slots = new List<string>();

        PXSDK.ShowBanner();
        slots.Add(world.Slot());
        for (var show = 2; show <= 4; show++)
        {
            // Slightly over the 3-second period, so each step holds one turn and the surplus stays
            // far below another.
            world.World.Host.RunSeconds(3.05);
            slots.Add(world.Slot());
        }

        Assert.Equal(["empty", "provider", "empty", "provider"], slots);
        // Turns without a banner count too. Otherwise the second show would again be a
        // cross-promotion turn and the provider would never get one.
        Assert.Equal(4, world.Banner.count);
    }

    [Fact]
    public void Without_a_provider_and_without_cross_promotion_the_slot_stays_empty_but_the_request_is_kept()
    {
        using var world = new BannerWorld();
        var banner = world.Banner;
        banner.AdsProvider = null;

        PXSDK.ShowBanner();

        Assert.Equal("empty", world.Slot());
        Assert.True(banner.bannerShouldBeShowed);
        // Nothing could be shown from either source, so no turn is used up, unlike an empty
        // cross-promotion turn.
        Assert.Equal(0, banner.count);
    }

    [Fact]
    public void A_new_provider_takes_over_the_banner_reports()
    {
        using var world = new BannerWorld("""{"XpigBannerInterval":"1"}""");
        var old = world.Provider;
        var next = new ScriptedAdsProvider();
        // Assigning a provider moves the event subscriptions from the old one to the new one.
        world.Banner.AdsProvider = next;
        PXSDK.ShowBanner();

        old.ShowLateBanner();
        next.ShowLateBanner();

        // Nobody answers the old provider's report, so its banner stays visible; the new one's is
        // hidden because a cross-promotion banner holds the slot.
        Assert.True(old.BannerVisible);
        Assert.False(next.BannerVisible);
    }

    [Fact]
    public void The_last_mechanism_made_is_the_instance_and_a_destroyed_one_lets_go_of_its_banner()
    {
        using var world = new BannerWorld("""{"XpigBannerInterval":"1"}""");
        var banner = world.Banner;
        PXSDK.ShowBanner();
        var instance = BannerMechanism.Instance;

        Engine.EngineObject.Destroy(banner.GameObject);
        world.World.Host.RunFrame();
        // Reports after the destruction must reach no handler. The late banner staying visible
        // below shows that nothing hid it.
        world.Provider.RaiseInterstitialClosed();
        world.Provider.ShowLateBanner();

        Assert.Same(banner, instance);
        Assert.Null(BannerMechanism.Instance);
        Assert.True(world.CrossPromotionBanners.Single().Destroyed);
        Assert.True(world.Provider.BannerVisible);
    }

    /// <summary>
    /// Runs the report on another thread and waits for it to end, which keeps the test sequential:
    /// no frame runs on the test's thread meanwhile.
    /// </summary>
    private static void OnWorker(Action report)
    {
        var worker = new Thread(() => report());
        worker.Start();
        worker.Join();
    }

    /// <summary>
    /// Only the prefix of the end's name matters: "interstitial" opens an interstitial, anything
    /// else a rewarded video.
    /// </summary>
    private static void ShowFullScreen(BannerWorld world, string end)
    {
        if (end.StartsWith("interstitial", StringComparison.Ordinal))
        {
            PXSDK.ShowInterstitial("Leaderboard");
        }
        else
        {
            PXSDK.ShowRewarded("Triple");
        }
    }

    /// <summary>
    /// Raises the provider event that the test row names. "video cancelled" is handled by the
    /// default arm, so a mistyped name would also count as a cancellation.
    /// </summary>
    private static void End(BannerWorld world, string end)
    {
        switch (end)
        {
            case "interstitial closed": world.Provider.RaiseInterstitialClosed(); break;
            case "interstitial failed": world.Provider.RaiseInterstitialFailed(); break;
            case "video succeeded": world.Provider.RaiseVideoSuccess(true); break;
            case "video failed": world.Provider.RaiseVideoFail("Triple", true); break;
            default: world.Provider.RaiseVideoCanceled(true); break;
        }
    }
}
