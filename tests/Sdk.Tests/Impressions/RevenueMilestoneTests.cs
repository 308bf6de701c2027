using Sdk.Tests.Support;
using TestSupport;
using Varnel.HyperCasual;

namespace Sdk.Tests.Impressions;

public sealed class RevenueMilestoneTests
{
    [Fact]
    public void Thresholds_are_reported_in_order_as_the_lifetime_total_passes_them()
    {
        using var server = new LoopbackHttpServer();
        server.ScriptWith(_ => ScriptedAnswer.Ok);
        using var world = new TrackerWorld(server);

        world.Track(1, revenue: 0.15);
        Assert.Equal(["ad_revenue_over_0_1"], world.Events);

        world.Track(2, revenue: 0.30);
        Assert.Equal(["ad_revenue_over_0_1", "ad_revenue_over_0_2", "ad_revenue_over_0_3", "ad_revenue_over_0_4"], world.Events);

        world.Track(3);
        Assert.Equal(0.45, world.Tracker.lifetimeRevenue, 12);
        Assert.Equal(4, world.Events.Count);

        world.Track(4, revenue: 2.0);
        Assert.Equal(["ad_revenue_over_0_5", "ad_revenue_over_1", "ad_revenue_over_2"], world.Events.Skip(4));
        Assert.Equal(1, world.Runtime.PlayerPrefs.GetInt(FirebaseBinding.TrackedKey("ad_revenue_over_2")));
        Assert.Equal("2.45", world.Runtime.PlayerPrefs.GetString(AdImpressionTracker.LifetimeRevenueKey));
    }

    [Fact]
    public void After_a_restart_the_stored_total_is_kept_and_thresholds_already_passed_are_not_sent_again()
    {
        var root = Path.Combine(Path.GetTempPath(), "quadra-tracker-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var server = new LoopbackHttpServer();
            server.ScriptWith(_ => ScriptedAnswer.Ok);
            using (var first = new TrackerWorld(server, root))
            {
                first.Track(1, revenue: 0.6);
                Assert.Equal(5, first.Events.Count);
            }

            using var second = new TrackerWorld(server, root);
            Assert.Equal(0.6, second.Tracker.lifetimeRevenue, 12);
            second.Track(2, revenue: 0.01);
            Assert.Empty(second.Events);
            second.Track(3, revenue: 0.5);
            Assert.Equal(["ad_revenue_over_1"], second.Events);
        }
        finally
        {
            SdkWorld.DeleteFolder(root);
        }
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(-1.0)]
    public void A_revenue_that_is_not_an_amount_leaves_the_total_alone_and_the_impression_is_still_queued(double revenue)
    {
        using var server = new LoopbackHttpServer();
        using var world = new TrackerWorld(server);
        world.Track(1, revenue: 0.15);
        server.Hold();

        world.Track(2, revenue: revenue);

        Assert.Equal(0.15, world.Tracker.lifetimeRevenue, 12);
        Assert.Single(world.Events);
        Assert.Equal(2, world.Tracker.impressionList.Count);
        Assert.Contains(world.Log(Engine.LogLevel.Warning), m => m.Contains("revenue", StringComparison.Ordinal));
    }
}
