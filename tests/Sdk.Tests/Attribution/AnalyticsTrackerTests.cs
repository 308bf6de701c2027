using Platform.Device;
using Sdk.Tests.Support;
using Varnel.HyperCasual;

namespace Sdk.Tests.Attribution;

public sealed class AnalyticsTrackerTests
{
    public static TheoryData<AdType, int, string[]> Displays => new()
    {
        { AdType.interstitial, 24, ["ad {ad_type=interstitial, ad_location=level_end}", "ads_25"] },
        { AdType.interstitial, 25, ["ad {ad_type=interstitial, ad_location=level_end}"] },
        { AdType.rewarded, 0, ["ad {ad_type=rewarded, ad_location=level_end}", "ad_video {ad_location=level_end}"] },
        { AdType.rewarded, 4, ["ad {ad_type=rewarded, ad_location=level_end}", "ad_video {ad_location=level_end}", "ads_5"] },
        { AdType.interstitial, 199, ["ad {ad_type=interstitial, ad_location=level_end}", "ads_200"] },
        { AdType.interstitial, 200, ["ad {ad_type=interstitial, ad_location=level_end}"] },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void A_display_logs_the_ad_event_and_a_milestone_when_the_count_reaches_one(AdType type, int displayedBefore, string[] events)
    {
        using var world = new AttributionWorld();
        world.World.Runtime.PlayerPrefs.SetInt(AnalyticsTracker.DisplayedAdsCountKey, displayedBefore);

        new AnalyticsTracker().TrackDisplay(type, "level_end");

        Assert.Equal(events, world.Events);
        Assert.Equal(displayedBefore + 1, world.World.Runtime.PlayerPrefs.GetInt(AnalyticsTracker.DisplayedAdsCountKey));
    }

    [Fact]
    public void Banners_log_nothing_and_leave_the_count_alone()
    {
        using var world = new AttributionWorld();
        world.World.Runtime.PlayerPrefs.SetInt(AnalyticsTracker.DisplayedAdsCountKey, 4);
        var tracker = new AnalyticsTracker();

        tracker.TrackDisplay(AdType.banner, string.Empty);
        tracker.TrackFill(AdType.banner);
        tracker.TrackAdFail(AdType.banner, "bottom");

        Assert.Empty(world.Events);
        Assert.Equal(4, world.World.Runtime.PlayerPrefs.GetInt(AnalyticsTracker.DisplayedAdsCountKey));
    }

    [Fact]
    public void Fills_and_failures_log_their_type_and_the_failures_their_place()
    {
        using var world = new AttributionWorld();
        var tracker = new AnalyticsTracker();

        tracker.TrackFill(AdType.rewarded);
        tracker.TrackAdFail(AdType.interstitial, "level_end");

        Assert.Equal(["ad_fill {ad_type=rewarded}", "ad_fail {ad_type=interstitial, ad_location=level_end}"], world.Events);
        Assert.Equal(0, world.World.Runtime.PlayerPrefs.GetInt(AnalyticsTracker.DisplayedAdsCountKey));
    }

    [Theory]
    [InlineData(1080, 1920, 400f, 400f, true)]
    [InlineData(1200, 1920, 320f, 320f, false)]
    [InlineData(1080, 1920, 150f, 400f, false)]
    [InlineData(0, 0, 0f, 0f, true)]
    public void No_tablet_is_reported_once_per_installation_for_a_small_or_unreadable_screen(int width, int height, float xdpi, float ydpi, bool reported)
    {
        var root = Path.Combine(Path.GetTempPath(), "quadra-sdk-" + Guid.NewGuid().ToString("N"));
        try
        {
            var perRun = new List<int>();
            for (var run = 0; run < 2; run++)
            {
                using var world = new AttributionWorld(root: root);
                world.World.Platform.Device.DisplayMetrics = width == 0 ? null : new DisplayMetrics(width, height, xdpi, ydpi);
                var tracker = new AnalyticsTracker();
                tracker.TrackNoTablet();
                tracker.TrackNoTablet();
                perRun.Add(world.Events.Count(e => e == AnalyticsTracker.NoTabletEvent));
            }

            Assert.Equal(reported ? [1, 0] : [0, 0], perRun);
        }
        finally
        {
            SdkWorld.DeleteFolder(root);
        }
    }

    [Fact]
    public void A_device_whose_activity_cannot_be_asked_counts_as_no_tablet()
    {
        using var world = new AttributionWorld();
        world.World.Platform.Native.Unregister(DeviceClassNames.Player);

        new AnalyticsTracker().TrackNoTablet();

        Assert.Equal([AnalyticsTracker.NoTabletEvent], world.Events);
    }
}
