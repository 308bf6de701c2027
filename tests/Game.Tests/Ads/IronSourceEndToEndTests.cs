using System.Text.Json;
using Game.Tests.Support;
using LocalServices;
using LocalServices.Impressions;
using Platform.Overlays;
using Platform.Plugins.AudienceNetwork;
using Platform.Plugins.IronSource;
using Platform.Plugins.Mediation;
using Platform.Plugins.RemoteConfig;
using Platform.Settings;
using TestSupport;
using Varnel.HyperCasual;

namespace Game.Tests.Ads;

// The second mediation service chosen by the remote document in the running game: the × 3 collect over its desktop
// stand-in pays three times, the third way out through the leaderboard shows its interstitial, its banner strip
// appears, and its impression reaches the publisher's collector on the second service's route, with the configured
// application key (a sentinel) nowhere in the log, the data folder or the recordings.
public sealed class IronSourceEndToEndTests
{
    private const int Payout = 57;
    private const string SentinelKey = "sentinel-ironsource-key-9d2e58";

    private static readonly MediationSettings Mediation = new()
    {
        Seed = 5,
        InitLatencySeconds = 0.3,
        NoRevenueShare = 0,
        RewardedSeconds = 5,
        InterstitialCloseDelaySeconds = 1,
        Rewarded = new MediationFormatSettings { FillProbability = 1, MinLatencySeconds = 0.5, MaxLatencySeconds = 1, MinRevenue = 0.02, MaxRevenue = 0.03 },
        Interstitial = new MediationFormatSettings { FillProbability = 1 },
        Banner = new MediationFormatSettings { FillProbability = 1 },
    };

    [Fact]
    public async Task The_remote_tag_IS_serves_the_triple_collect_the_leaderboard_interstitial_and_the_banner_through_the_second_service()
    {
        var collectorFolder = Path.Combine(Path.GetTempPath(), "ironsource-e2e-" + Guid.NewGuid().ToString("N"));
        await using var collector = await LocalPublisherServices.StartAsync(new LocalServicesOptions { DataFolder = collectorFolder });
        using var remote = new LoopbackHttpServer();
        try
        {
            remote.Answer(200, FlowWorld.RemoteDocument(("ads_mediation", "IS"), ("interstitial_interval", "3")));
            var settings = new PlatformSettings
            {
                Publisher = new PublisherSettings { Services = PublisherServicesMode.Remote, MoPubServerApi = collector.MoPubServerApi, IronSourceServerApi = collector.IronSourceServerApi },
                LocalConfiguration = FlowWorld.WriteLocalConfiguration(collectorFolder, ("IronSource_id", SentinelKey)),
                StandIns = new Dictionary<string, JsonElement>
                {
                    [RemoteConfigPlugin.SettingsSection] = JsonSerializer.SerializeToElement(new { address = remote.Address, latencySeconds = 0 }),
                },
            };
            using var world = FlowWorld.Start(settings, saved: store => store.SetInt(GameManager.TutorialKey, 1), beforeBoot: w =>
            {
                IronSourcePlugin.Install(w.Platform, Mediation);
                MoPubPlugin.Install(w.Platform, Mediation);
                AudienceNetworkPlugin.Install(w.Platform);
            });
            // The tag must be in before advertising starts.
            world.AcceptAndFetch();
            Assert.Equal("IS", PXSDK.GetRemoteParameter("ads_mediation"));
            Assert.True(world.RunUntilLoaded(), "loading did not finish");

            var (before, network) = world.CollectThreeTimes(Payout);
            Assert.NotNull(world.Runtime.FindObject(IronSourceProvider.ObjectName));
            Assert.Null(world.Runtime.FindObject(MoPubProvider.ObjectName));
            Assert.Equal(IronSourceSimulation.NetworkLabel, network);
            Assert.Equal(before + (3 * Payout), CurrencyManager.Instance!.Cash);

            var received = Path.Combine(collectorFolder, ImpressionsModule.FolderName, ImpressionsModule.FileName);
            var tracker = world.Runtime.FindObject(AdImpressionTracker.ObjectName)!.GetComponent<AdImpressionTracker>()!;
            Assert.True(
                world.Host.PumpUntil(() => File.Exists(received) && File.ReadAllText(received).Contains("rewarded_video", StringComparison.Ordinal), () => tracker.PendingRequest?.Completion, 60 * 10),
                "no impression reached the collector");
            Assert.Contains("\"ad_mediation\":\"IronSource\"", File.ReadAllText(received), StringComparison.Ordinal);

            var sdk = (IronSourceStandIn)world.Platform.IronSource!;
            var shows = new List<int>();
            for (var exit = 1; exit <= 3; exit++)
            {
                world.LeaveThroughLeaderboard();
                shows.Add(sdk.Calls.Count("ShowInterstitial"));
            }

            Assert.Equal([0, 0, 1], shows);
            Assert.Equal("ShowInterstitial(Leaderboard)", sdk.Calls.Last("ShowInterstitial")!.ToString());
            Assert.True(world.Host.RunUntil(() => sdk.Simulation!.FullScreenAd is not null, 60), "the interstitial did not open");
            Assert.Equal(FullScreenAdKind.Interstitial, sdk.Simulation!.FullScreenAd!.Kind);
            world.Host.RunSeconds(Mediation.InterstitialCloseDelaySeconds + 0.1);
            world.Host.TapKey(Engine.Input.Key.Escape);
            world.Host.RunFrames(5);
            Assert.Null(sdk.Simulation.FullScreenAd);

            Assert.True(world.Host.RunUntil(() => sdk.Simulation.Banner is { IsVisible: true }, 60 * 10), "the banner strip did not appear");
            Assert.True(sdk.Simulation.Banner!.IsFullWidth);
            Assert.Single(sdk.Calls.Of("Init"));
            Assert.Equal(SentinelKey, PXSDK.GetLocalParameter("IronSource_id"));
            world.AssertNowhere(SentinelKey, sdk.Calls.Calls, File.ReadAllLines(received));
        }
        finally
        {
            if (Directory.Exists(collectorFolder))
            {
                Directory.Delete(collectorFolder, recursive: true);
            }
        }
    }
}
