/*
 * Checks how the MoPub provider loads interstitials and rewarded videos: the retry delay after a
 * failed load, the reload after expiry, and what it asks of the SDK before initialisation or
 * without automatic caching. Each test opens its own MoPubWorld, whose constructor has already
 * called the provider's Initialize, then raises SDK callbacks by hand and counts the recorded
 * requests. Retries are looked for while Watch or Step runs frames, and Watch counts from the
 * number of requests it finds at its start.
 */
using Platform.Plugins.Mediation;

namespace Sdk.Tests.MoPub;

public sealed class MoPubLoadingTests
{
    /// <summary>
    /// Seconds per frame, equal to the Host.FrameSeconds that MoPubWorld sets. Watch notes a time
    /// after the frame has run, so delays are compared with a tolerance of two frames, 0.1 s.
    /// </summary>
    private const double Frame = 0.05;

    [Fact]
    public void Failed_interstitial_loads_are_retried_after_0_2_and_4_seconds_and_a_success_resets_the_delay()
    {
        using var world = new MoPubWorld();
        world.Initialized();
        Assert.Equal(1, world.Count(nameof(IMoPubSdk.RequestInterstitialAd)));

        var delays = new List<double>();
        for (var failure = 0; failure < 3; failure++)
        {
            // Taken before the callback, while Watch takes its starting count after it. A request
            // made inside the callback would go unseen and First would throw.
            var failedAt = world.Now;
            world.Sdk.RaiseInterstitialFailed(MoPubWorld.Interstitial, "NO_FILL");
            // Five seconds outlasts the longest expected wait of 4 s. Each retry opens the load
            // that the next pass fails.
            var requests = world.Watch(5, () => world.Count(nameof(IMoPubSdk.RequestInterstitialAd)));
            delays.Add(requests.First() - failedAt);
        }

        world.Sdk.RaiseInterstitialLoaded(MoPubWorld.Interstitial);
        var countAfterSuccess = world.Provider.interstitialFailCoint;
        // The show makes the dismissal count as the close of an ad. Without it the dismissal would
        // be another failed load and would raise the fail count before the delay is measured.
        world.Provider.ShowAdWithLocation("Leaderboard");
        world.Sdk.RaiseInterstitialDismissed(MoPubWorld.Interstitial);
        var againAt = world.Now;
        world.Sdk.RaiseInterstitialFailed(MoPubWorld.Interstitial, "NO_FILL");
        var afterReset = world.Watch(1, () => world.Count(nameof(IMoPubSdk.RequestInterstitialAd))).First() - againAt;

        Assert.Equal(0, delays[0], 2 * Frame);
        Assert.Equal(2, delays[1], 2 * Frame);
        Assert.Equal(4, delays[2], 2 * Frame);
        Assert.Equal(0, countAfterSuccess);
        Assert.Equal(0, afterReset, 2 * Frame);
        // Three failures in the loop and one after the reset.
        Assert.Equal(4, world.EventCount("InterstitialCachedFail"));
        Assert.Equal(1, world.EventCount("InterstitialCachedSuccessful"));
    }

    [Fact]
    public void A_failed_rewarded_load_is_retried_with_the_same_growing_delay()
    {
        using var world = new MoPubWorld();
        world.Initialized();

        var delays = new List<double>();
        for (var failure = 0; failure < 2; failure++)
        {
            var failedAt = world.Now;
            world.Sdk.RaiseRewardedFailed(MoPubWorld.Rewarded, "NETWORK_TIMEOUT");
            // Three seconds covers the second wait, which is 2 s.
            delays.Add(world.Watch(3, () => world.Count(nameof(IMoPubSdk.RequestRewardedVideo))).First() - failedAt);
        }

        Assert.Equal(0, delays[0], 2 * Frame);
        Assert.Equal(2, delays[1], 2 * Frame);
        Assert.Equal(2, world.EventCount("VideoCachedFail"));
    }

    [Fact]
    public void Dismissed_without_a_show_is_a_failed_load_and_no_close()
    {
        using var world = new MoPubWorld();
        world.Initialized();

        world.Sdk.RaiseInterstitialDismissed(MoPubWorld.Interstitial);

        // The first entry comes from start-up. No frame runs after the callback, so the list ends
        // before any retry.
        Assert.Equal(["GetInterstitialRequest", "InterstitialCachedFail"], world.Events);
        Assert.False(world.Provider.whileCachingInterstitial);
    }

    [Fact]
    public void Failed_without_a_show_takes_the_load_failure_path_and_retries()
    {
        using var world = new MoPubWorld();
        world.Initialized();

        world.Sdk.RaiseInterstitialFailed(MoPubWorld.Interstitial, "SERVER_ERROR");
        // The first retry has no delay but still comes through the frame loop, so frames must run
        // before it is counted.
        world.Step(2);

        Assert.Equal(["GetInterstitialRequest", "InterstitialCachedFail", "GetInterstitialRequest"], world.Events);
        Assert.Equal(2, world.Count(nameof(IMoPubSdk.RequestInterstitialAd)));
        Assert.Equal(1, world.Provider.interstitialFailCoint);
    }

    [Fact]
    public void An_expired_ad_is_loaded_again_and_a_request_waits_for_the_load_under_way()
    {
        using var world = new MoPubWorld();
        world.Initialized();
        world.Sdk.RaiseInterstitialLoaded(MoPubWorld.Interstitial);
        world.Sdk.RaiseRewardedLoaded(MoPubWorld.Rewarded);

        world.Sdk.RaiseInterstitialExpired(MoPubWorld.Interstitial);
        world.Sdk.RaiseRewardedExpired(MoPubWorld.Rewarded);
        // The loads started by the expiry are still open here. Asking for readiness must start no
        // further request, so each count stays at 2: the start-up load and the reload.
        var interstitialReady = world.Provider.IsInterstitialReady("Any");
        var videoReady = world.Provider.IsVideoAvailable("Any");

        Assert.False(interstitialReady);
        Assert.False(videoReady);
        Assert.Equal(2, world.Count(nameof(IMoPubSdk.RequestInterstitialAd)));
        Assert.Equal(2, world.Count(nameof(IMoPubSdk.RequestRewardedVideo)));
    }

    [Fact]
    public void An_sdk_that_never_initialises_answers_false_and_shows_nothing()
    {
        using var world = new MoPubWorld();
        // The provider has its ad units from the constructor, but the SDK has not reported itself
        // ready because Initialized is not called.
        world.Step(10);

        world.Provider.ShowVideo("General");
        world.Provider.ShowAdWithLocation("General");
        world.Provider.ShowBanner();
        world.Provider.HideBanner();
        world.Provider.StartCachingInterstitial();
        // Sixty frames make 3 s, time for anything the calls put off to come out before the
        // checks.
        world.Step(60);

        Assert.False(world.Provider.IsInterstitialReady("General"));
        Assert.False(world.Provider.IsVideoAvailable("General"));
        Assert.False(world.Provider.IsVideoShowed());
        Assert.Empty(world.Events);
        Assert.Equal(0, world.Count(nameof(IMoPubSdk.RequestInterstitialAd)) + world.Count(nameof(IMoPubSdk.RequestRewardedVideo))
            + world.Count(nameof(IMoPubSdk.ShowRewardedVideo)) + world.Count(nameof(IMoPubSdk.RequestBanner)));
    }

    [Fact]
    public void Without_automatic_caching_only_the_video_loads_at_start_and_StartCachingInterstitial_loads_one()
    {
        using var world = new MoPubWorld(autoInterstitialCaching: false);
        world.Initialized();
        var before = world.Count(nameof(IMoPubSdk.RequestInterstitialAd));

        world.Provider.StartCachingInterstitial();
        // The first load is still open, so this second call must not add a request.
        world.Provider.StartCachingInterstitial();

        Assert.Equal(0, before);
        Assert.Equal(1, world.Count(nameof(IMoPubSdk.RequestInterstitialAd)));
        Assert.Equal(1, world.Count(nameof(IMoPubSdk.RequestRewardedVideo)));
        var request = Assert.Single(world.Calls(nameof(IMoPubSdk.RequestRewardedVideo)));
        // The first argument is skipped. The others are compared as recorded text, where null
        // appears as a word.
        Assert.Equal(["null", "null", "null", "99999", "99999", "null"], request.Arguments.Skip(1));
    }
}
