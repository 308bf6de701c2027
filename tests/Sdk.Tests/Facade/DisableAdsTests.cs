/*
 * Checks what PXSDK.DisableAds stops, and for how long. BannerWorld supplies a started facade with
 * a scripted provider, and WhatShows asks for an interstitial, a banner and a rewarded video in
 * turn and reports which got through. The first test repeats this over two runs on one data
 * folder, and the second disables ads while a banner is on screen.
 */
using Sdk.Tests.GameGlue;
using Sdk.Tests.Support;
using Varnel.HyperCasual;

namespace Sdk.Tests.Facade;

public sealed class DisableAdsTests
{
    [Theory]
    [InlineData(false, new[] { "interstitial", "banner", "video" })]
    [InlineData(true, new[] { "video" })]
    public void Disabled_ads_stop_interstitials_and_banners_but_not_rewarded_videos_and_only_a_permanent_switch_outlives_the_run(bool permanent, string[] nextRun)
    {
        var root = Path.Combine(Path.GetTempPath(), "quadra-sdk-" + Guid.NewGuid().ToString("N"));
        try
        {
            var runs = new List<string[]>();
            for (var run = 0; run < 2; run++)
            {
                // The world is disposed at the end of each pass, so the second pass is a new run
                // that shares only the folder.
                using var world = new BannerWorld(root: root);
                world.Provider.InterstitialReady = true;
                world.Provider.VideoAvailable = true;
                // Ads are disabled in the first run only; what the second run shows depends on
                // what was stored.
                if (run == 0)
                {
                    PXSDK.DisableAds(permanent);
                }

                runs.Add(WhatShows(world));
            }

            // The first run shows only the video in both cases; the second regains the
            // interstitial and the banner unless the switch was permanent.
            Assert.Equal([["video"], nextRun], runs);
        }
        finally
        {
            SdkWorld.DeleteFolder(root);
        }
    }

    [Fact]
    public void A_banner_on_screen_when_ads_are_disabled_goes_and_does_not_come_back()
    {
        using var world = new BannerWorld("""{"XpigBannerInterval":"-1"}""");
        world.Provider.VideoAvailable = true;
        PXSDK.ShowBanner();
        var before = world.Slot();

        PXSDK.DisableAds(false);
        // A rewarded video is played to success and 45 seconds pass, giving the banner occasions
        // to return.
        PXSDK.ShowRewarded("Triple");
        world.Provider.RaiseVideoSuccess(true);
        world.World.Host.RunSeconds(45);

        Assert.Equal(["provider", "empty"], [before, world.Slot()]);
        // The single show is the one from before ads were disabled.
        Assert.Equal(1, world.ProviderShows);
    }

    /// <summary>Asks for each kind once and says which of them reached the provider.</summary>
    private static string[] WhatShows(BannerWorld world)
    {
        PXSDK.ShowInterstitial("Leaderboard");
        // The close is raised whether or not an interstitial was shown, so the later requests come
        // after it in both cases.
        world.Provider.RaiseInterstitialClosed();
        PXSDK.ShowBanner();
        // Read before the rewarded video is requested, so the video cannot affect the answer.
        var banner = world.Provider.BannerVisible;
        PXSDK.ShowRewarded("Triple");
        var calls = world.Provider.Calls;
        return
        [
            .. calls.Contains("ShowAdWithLocation(Leaderboard)") ? ["interstitial"] : Array.Empty<string>(),
            .. banner ? ["banner"] : Array.Empty<string>(),
            .. calls.Contains("ShowVideo(Triple)") ? ["video"] : Array.Empty<string>(),
        ];
    }
}
