/*
 * Checks how the pacing layer chooses between the ads provider and cross-promotion for each
 * interstitial, and how it passes on their events. Start builds a world with an optional
 * XpigInterstitialInterval, ReadyProvider plugs in a scripted provider, and ShowOne shows one ad
 * and names its source. Provider showings appear in provider.Calls and cross-promotion showings in
 * world.Journal as cp1, cp2 and so on. Frames must be run by hand, because a failure is reported
 * only after the call that caused it.
 */
using Sdk.Tests.Facade;
using Varnel.HyperCasual;

namespace Sdk.Tests.Pacing;

public sealed class InterstitialMechanismTests
{
    private const string Placement = "EndLevel";

    /// <summary>
    /// With interval 3, turns 3 and 6 go to cross-promotion and the others to the provider; with 1,
    /// every turn does. A missing, zero or negative interval leaves all six to the provider as long
    /// as it has an ad.
    /// </summary>
    [Theory]
    [InlineData(null, "P P P P P P")]
    [InlineData("3", "P P cp1 P P cp2")]
    [InlineData("1", "cp1 cp2 cp3 cp4 cp5 cp6")]
    [InlineData("0", "P P P P P P")]
    [InlineData("-2", "P P P P P P")]
    public void With_both_sources_ready_every_nth_interstitial_is_cross_promotion(string? interval, string expected)
    {
        using var world = Start(interval);
        var provider = ReadyProvider(world);

        var shown = Enumerable.Range(0, 6).Select(_ => ShowOne(world, provider)).ToArray();

        Assert.Equal(expected, string.Join(' ', shown));
    }

    [Fact]
    public void Every_turn_falls_back_to_the_provider_once_cross_promotion_has_nothing()
    {
        using var world = Start("1");
        var provider = ReadyProvider(world);

        var first = ShowOne(world, provider);
        // Interval 1 still gives each turn to cross-promotion, so the three provider showings that
        // follow are fallbacks and not the provider's own turns.
        world.CrossPromo.Available = false;
        var then = Enumerable.Range(0, 3).Select(_ => ShowOne(world, provider)).ToArray();

        Assert.Equal("cp1", first);
        Assert.Equal(["P", "P", "P"], then);
    }

    [Fact]
    public void With_interval_zero_cross_promotion_only_fills_in_for_a_provider_without_an_ad()
    {
        using var world = Start("0");
        var provider = ReadyProvider(world);

        var first = ShowOne(world, provider);
        provider.InterstitialReady = false;
        var fillIn = ShowOne(world, provider);

        Assert.Equal("P", first);
        Assert.Equal("cp1", fillIn);
        // With interval 0, the provider's showing is not counted. Without an interval it is, as
        // the test for nothing to show relies on.
        Assert.Equal(0, world.Pacing.normalAdsCounter);
    }

    /// <summary>
    /// Readiness and showing differ here: IsInterstitialReady answers true because of the held
    /// cross-promotion ad, yet ShowInterstitial ends in a fail event. Interval 0 is the setting
    /// that lets such an ad fill in.
    /// </summary>
    [Fact]
    public void Without_an_interval_a_held_cross_promotion_ad_makes_it_ready_but_is_never_shown()
    {
        using var world = Start(null);
        var provider = ReadyProvider(world);
        var fails = 0;
        world.Pacing.InterstitialFailEvent += () => fails++;

        Assert.Equal("P", ShowOne(world, provider));
        provider.InterstitialReady = false;
        var ready = world.Pacing.IsInterstitialReady(Placement);
        world.Pacing.ShowInterstitial(Placement);
        world.Host.RunFrame();

        // -1 is the interval's value when none is configured, and also when the text cannot be
        // parsed.
        Assert.Equal(-1, world.Pacing.cpInterstitialInterval);
        Assert.True(ready);
        Assert.NotNull(world.Pacing.CpInterstitial);
        Assert.Empty(world.Journal);
        Assert.Equal(1, fails);
    }

    [Fact]
    public void Nothing_to_show_fails_after_the_call_has_returned_and_leaves_the_counter()
    {
        using var world = Start(null);
        var provider = ReadyProvider(world);
        ShowOne(world, provider);
        provider.InterstitialReady = false;
        var fails = 0;
        world.Pacing.InterstitialFailEvent += () => fails++;

        world.Pacing.ShowInterstitial(Placement);
        // Taken before the frame runs, to show that the fail event does not fire inside
        // ShowInterstitial. A caller may therefore subscribe or update its state right after the
        // call.
        var failsInsideTheCall = fails;
        world.Host.RunFrame();

        Assert.Equal(0, failsInsideTheCall);
        Assert.Equal(1, fails);
        // The 1 comes from the provider's showing at the start. The failed attempt must not add to
        // it, or the next cross-promotion turn would come too early.
        Assert.Equal(1, world.Pacing.normalAdsCounter);
    }

    [Fact]
    public void An_unparsable_interval_switches_cross_promotion_off_until_a_fetch_brings_a_number()
    {
        using var world = Start("abc");
        var provider = ReadyProvider(world);

        var before = Enumerable.Range(0, 3).Select(_ => ShowOne(world, provider)).ToArray();
        var intervalBefore = world.Pacing.cpInterstitialInterval;
        // Takes the interval from -1 to 3 while the world is running, without a restart.
        world.Fetch("""{"XpigInterstitialInterval":"3"}""");
        var after = Enumerable.Range(0, 3).Select(_ => ShowOne(world, provider)).ToArray();

        Assert.Equal(-1, intervalBefore);
        Assert.Equal(["P", "P", "P"], before);
        Assert.Equal(3, world.Pacing.cpInterstitialInterval);
        // The provider showings before the fetch already count towards the interval. A fresh start
        // with 3 gives P P cp1, but here the first turn is already due, and a new run of provider
        // ads follows it.
        Assert.Equal(["cp1", "P", "P"], after);
    }

    [Fact]
    public void An_empty_remote_value_keeps_the_interval_and_a_remote_value_overrides_the_local_one()
    {
        using var world = Start("3");

        // Empty text counts as no value, so the local 3 stays in force. It is not treated like
        // unparsable text, which would give -1.
        world.Fetch("""{"XpigInterstitialInterval":""}""");
        var afterEmpty = world.Pacing.cpInterstitialInterval;
        world.Fetch("""{"XpigInterstitialInterval":"5"}""");

        Assert.Equal(3, afterEmpty);
        Assert.Equal(5, world.Pacing.cpInterstitialInterval);
    }

    [Fact]
    public void A_cross_promotion_showing_reports_the_last_placement_and_its_close_releases_the_ad()
    {
        using var world = Start("1");
        // Keeps the ad open after it is shown, so that the test itself decides when it is clicked
        // and closed.
        world.CrossPromo.CloseWhenShown = false;
        var raised = new List<string>();
        world.Pacing.InterstitialDisplayEvent += p => raised.Add("display " + p);
        world.Pacing.InterstitialCloseEvent += () => raised.Add("close");
        world.Pacing.InterstitialClickEvent += () => raised.Add("click");

        world.Pacing.ShowInterstitial("LevelSelect");
        var ad = world.CrossPromo.HandedOut.Single();
        ad.Click();
        ad.Hide();

        Assert.Equal(["display LevelSelect", "click", "close"], raised);
        Assert.True(ad.Destroyed);
        // Checked along with Destroyed, since a handler left on a closed ad could still raise
        // pacing events.
        Assert.Equal(0, ad.Subscribers);
        Assert.Null(world.Pacing.CpInterstitial);
    }

    [Fact]
    public void A_cross_promotion_ad_that_fails_is_released_and_the_next_turn_obtains_a_new_one()
    {
        using var world = Start("1");
        world.CrossPromo.CloseWhenShown = false;
        var fails = 0;
        world.Pacing.InterstitialFailEvent += () => fails++;

        world.Pacing.ShowInterstitial(Placement);
        var failed = world.CrossPromo.HandedOut.Single();
        failed.Fail();
        // The failed ad was let go, so this turn has to ask for another. The journal then reads
        // cp1, cp2, and the second ad is the one held, as it is still open.
        world.Pacing.ShowInterstitial(Placement);

        Assert.Equal(1, fails);
        Assert.True(failed.Destroyed);
        Assert.Equal(0, failed.Subscribers);
        Assert.Equal(["cp1", "cp2"], world.Journal);
        Assert.Same(world.CrossPromo.HandedOut[1], world.Pacing.CpInterstitial);
    }

    [Fact]
    public void The_provider_events_come_out_as_the_pacing_events()
    {
        using var world = Start(null);
        var provider = new ScriptedAdsProvider();
        var raised = new List<string>();
        world.Pacing.InterstitialDisplayEvent += p => raised.Add("display " + p);
        world.Pacing.InterstitialCloseEvent += () => raised.Add("close");
        world.Pacing.InterstitialClickEvent += () => raised.Add("click");
        world.Pacing.InterstitialFailEvent += () => raised.Add("fail");

        // Raised before the provider is assigned, so nothing listens yet. The single set of events
        // expected below comes from the second call, after the assignment has subscribed the
        // pacing layer.
        provider.RaiseAll(realVideo: false);
        world.Pacing.AdsProvider = provider;
        provider.RaiseAll(realVideo: false);

        Assert.Equal(["fail", "close", "display p", "click"], raised);
    }

    [Fact]
    public void Without_a_cross_promotion_service_only_the_provider_shows()
    {
        // Interval 1 would give every turn to cross-promotion, but the framework that supplies
        // that service is not started. The provider has to take the turn.
        using var world = new StartUpWorld([("XpigInterstitialInterval", "1")], startFramework: false);
        PXSDK.StartPXSDK();
        var provider = ReadyProvider(world);

        Assert.Equal("P", ShowOne(world, provider));
        Assert.False(world.Pacing.IsCpInterstitalReady());
    }

    /// <summary>
    /// A null interval leaves the key out of the configuration, which differs from configuring it
    /// with a value such as 0.
    /// </summary>
    private static StartUpWorld Start(string? interval)
    {
        var world = new StartUpWorld(interval is null ? [] : [("XpigInterstitialInterval", interval)]);
        PXSDK.StartPXSDK();
        return world;
    }

    private static ScriptedAdsProvider ReadyProvider(StartUpWorld world)
    {
        var provider = new ScriptedAdsProvider { InterstitialReady = true };
        world.Pacing.AdsProvider = provider;
        return provider;
    }

    // Shows one interstitial and names its source: "P" for the provider, "cpN" for the N-th cross-promotion ad.
    private static string ShowOne(StartUpWorld world, ScriptedAdsProvider provider)
    {
        var providerShows = provider.Calls.Count;
        var crossShows = world.Journal.Count;
        world.Pacing.ShowInterstitial(Placement);
        world.Host.RunFrame();
        if (provider.Calls.Count > providerShows)
        {
            return "P";
        }

        return world.Journal.Count > crossShows ? world.Journal[^1] : "none";
    }
}
