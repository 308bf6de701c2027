using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.UI;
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
// stand-in pays three times, its banner strip appears, and its impression reaches the publisher's collector on the
// second service's route, with the configured application key nowhere in the log or the recordings.
public sealed class IronSourceEndToEndTests
{
    private const int Payout = 57;

    private static readonly MediationSettings Mediation = new()
    {
        Seed = 5,
        InitLatencySeconds = 0.3,
        NoRevenueShare = 0,
        Rewarded = new MediationFormatSettings { FillProbability = 1, MinLatencySeconds = 0.5, MaxLatencySeconds = 1, MinRevenue = 0.02, MaxRevenue = 0.03 },
        Interstitial = new MediationFormatSettings { FillProbability = 1 },
        Banner = new MediationFormatSettings { FillProbability = 1 },
    };

    [Fact]
    public async Task The_remote_tag_IS_serves_the_triple_collect_and_the_banner_through_the_second_service()
    {
        var collectorFolder = Path.Combine(Path.GetTempPath(), "ironsource-e2e-" + Guid.NewGuid().ToString("N"));
        await using var collector = await LocalPublisherServices.StartAsync(new LocalServicesOptions { DataFolder = collectorFolder });
        using var remote = new LoopbackHttpServer();
        try
        {
            var document = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", RemoteConfigPlugin.DefaultDocumentFileName)))!.AsObject();
            document["ads_mediation"] = "IS";
            remote.Answer(200, document.ToJsonString());
            var settings = new PlatformSettings
            {
                Publisher = new PublisherSettings { Services = PublisherServicesMode.Remote, MoPubServerApi = collector.MoPubServerApi, IronSourceServerApi = collector.IronSourceServerApi },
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
            // The tag must be in before advertising starts: each frame waits for the fetch on its way over loopback.
            world.Host.RunUntil(() => world.Popup.Dialog is not null, 60);
            world.AcceptConsent();
            Assert.True(world.Host.PumpUntil(() => FirebaseRemoteConfig.FirebaseConfigFetched, () => world.RemoteConfig.LastFetch, 60 * 10), "the remote document was not fetched");
            Assert.Equal("IS", PXSDK.GetRemoteParameter("ads_mediation"));
            Assert.True(world.RunUntilLoaded(), "loading did not finish");
            Assert.True(world.Host.RunUntil(() => PXSDK.IsRewardedReady(EndGameCanvasBuilder.TripleLocation), 60 * 30), "no rewarded video became ready");
            Assert.NotNull(world.Runtime.FindObject(IronSourceProvider.ObjectName));
            Assert.Null(world.Runtime.FindObject(MoPubProvider.ObjectName));

            var cash = CurrencyManager.Instance!;
            var end = UICanvasManager.In(world.Runtime)!.EndGameCanvasControl!;
            end.Activate(Payout, new PlayerDetails(new PlayerObject("Player", 3), 41.5f));
            end.ActivateRewardedButton();
            world.Host.RunFrames(90);
            var before = cash.Cash;
            world.Host.Click(end.adButton!.GetComponentInChildren<Button>()!.RectTransform.ScreenCenter);
            Assert.True(world.Host.RunUntil(() => world.Runtime.FindObject(FullScreenAdOverlay.RewardedObjectName) is not null, 60), "the video did not open");

            var overlay = world.Runtime.FindObject(FullScreenAdOverlay.RewardedObjectName)!.GetComponent<FullScreenAdOverlay>()!;
            Assert.Equal(IronSourceSimulation.NetworkLabel, overlay.Creative.NetworkName);
            world.Host.RunSeconds(Mediation.RewardedSeconds + 0.1);
            Assert.True(overlay.RewardGranted);
            world.Host.Click(overlay.CloseButton.RectTransform.ScreenCenter);
            Assert.True(world.Host.RunUntil(() => cash.Cash >= before + (3 * Payout), 60 * 10), $"the reward was not paid (cash {cash.Cash}, before {before})");
            Assert.Equal(before + (3 * Payout), cash.Cash);

            var received = Path.Combine(collectorFolder, ImpressionsModule.FolderName, ImpressionsModule.FileName);
            var tracker = world.Runtime.FindObject(AdImpressionTracker.ObjectName)!.GetComponent<AdImpressionTracker>()!;
            Assert.True(
                world.Host.PumpUntil(() => File.Exists(received) && File.ReadAllText(received).Contains("rewarded_video", StringComparison.Ordinal), () => tracker.PendingRequest?.Completion, 60 * 10),
                "no impression reached the collector");
            Assert.Contains("\"ad_mediation\":\"IronSource\"", File.ReadAllText(received), StringComparison.Ordinal);

            var sdk = (IronSourceStandIn)world.Platform.IronSource!;
            Assert.True(world.Host.RunUntil(() => sdk.Simulation!.Banner is { IsVisible: true }, 60 * 10), "the banner strip did not appear");
            Assert.Single(sdk.Calls.Of("Init"));
            var appKey = PXSDK.GetLocalParameter("IronSource_id");
            Assert.False(string.IsNullOrEmpty(appKey));
            Assert.DoesNotContain(appKey, string.Join("\n", sdk.Calls.Calls), StringComparison.Ordinal);
            Assert.DoesNotContain(world.Host.LogCapture.Entries, e => e.Message.Contains(appKey, StringComparison.Ordinal));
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
