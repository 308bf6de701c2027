using System.Text.Json.Nodes;
using Engine.UI;
using Game.Tests.Support;
using LocalServices;
using LocalServices.Impressions;
using Platform;
using Platform.Overlays;
using Platform.Plugins.AudienceNetwork;
using Platform.Plugins.Mediation;
using Platform.Settings;
using TestSupport;
using Varnel.HyperCasual;

namespace Game.Tests.Ads;

// The whole road of a rewarded video over the desktop mediation stand-in: consent by a click, the end-of-level
// screen's × 3 offer, the video drawn in the window while the game's time stands still, the reward, and the
// impression on its way to the publisher's collector and into the analytics events file.
public sealed class MoPubEndToEndTests
{
    private const int Payout = 57;

    private static readonly MediationSettings Mediation = new()
    {
        Seed = 11,
        InitLatencySeconds = 0.3,
        NoRevenueShare = 0,
        Rewarded = new MediationFormatSettings { FillProbability = 1, MinLatencySeconds = 0.5, MaxLatencySeconds = 1, MinRevenue = 0.02, MaxRevenue = 0.03 },
        Interstitial = new MediationFormatSettings { FillProbability = 1 },
    };

    [Fact]
    public async Task Collecting_three_times_plays_the_test_video_in_the_window_pays_three_times_and_reports_the_impression()
    {
        var collectorFolder = Path.Combine(Path.GetTempPath(), "mopub-e2e-" + Guid.NewGuid().ToString("N"));
        await using var collector = await LocalPublisherServices.StartAsync(new LocalServicesOptions { DataFolder = collectorFolder });
        try
        {
            var settings = new PlatformSettings
            {
                Publisher = new PublisherSettings { Services = PublisherServicesMode.Remote, MoPubServerApi = collector.MoPubServerApi, IronSourceServerApi = collector.IronSourceServerApi },
            };
            using var world = FlowWorld.Start(settings, saved: store => store.SetInt(GameManager.TutorialKey, 1), beforeBoot: w =>
            {
                MoPubPlugin.Install(w.Platform, Mediation);
                AudienceNetworkPlugin.Install(w.Platform);
            });
            world.AcceptAndLoad();
            Assert.True(world.Host.RunUntil(() => PXSDK.IsRewardedReady(EndGameCanvasBuilder.TripleLocation), 60 * 30), "no rewarded video became ready");

            var cash = CurrencyManager.Instance!;
            var end = UICanvasManager.In(world.Runtime)!.EndGameCanvasControl!;
            end.Activate(Payout, new PlayerDetails(new PlayerObject("Player", 3), 41.5f));
            end.ActivateRewardedButton();
            world.Host.RunFrames(90);
            var before = cash.Cash;
            world.Host.Click(end.adButton!.GetComponentInChildren<Button>()!.RectTransform.ScreenCenter);
            Assert.True(world.Host.RunUntil(() => world.Runtime.FindObject(FullScreenAdOverlay.RewardedObjectName) is not null, 60), "the video did not open");

            var overlay = world.Runtime.FindObject(FullScreenAdOverlay.RewardedObjectName)!.GetComponent<FullScreenAdOverlay>()!;
            var gameTime = world.Runtime.Time.Time;
            world.Host.RunSeconds(Mediation.RewardedSeconds + 0.1);
            var scaleDuringVideo = world.Runtime.Time.TimeScale;
            var gameTimeDuringVideo = world.Runtime.Time.Time;
            Assert.True(overlay.RewardGranted);
            world.Host.Click(overlay.CloseButton.RectTransform.ScreenCenter);
            Assert.True(world.Host.RunUntil(() => cash.Cash >= before + (3 * Payout), 60 * 10), $"the reward was not paid (cash {cash.Cash}, before {before})");

            Assert.Equal(0f, scaleDuringVideo);
            Assert.Equal(gameTime, gameTimeDuringVideo);
            Assert.Equal(before + (3 * Payout), cash.Cash);
            Assert.Equal(1f, world.Runtime.Time.TimeScale);

            var received = Path.Combine(collectorFolder, ImpressionsModule.FolderName, ImpressionsModule.FileName);
            var tracker = world.Runtime.FindObject(AdImpressionTracker.ObjectName)!.GetComponent<AdImpressionTracker>()!;
            Assert.True(
                world.Host.PumpUntil(() => File.Exists(received) && File.ReadAllText(received).Contains("Rewarded Video", StringComparison.Ordinal), () => tracker.PendingRequest?.Completion, 60 * 10),
                "no impression reached the collector");
            var impression = File.ReadAllLines(received).Select(l => JsonNode.Parse(l)!).Last(n => n.ToJsonString().Contains("Rewarded Video", StringComparison.Ordinal));
            Assert.Contains("\"ad_mediation\":\"MoPub\"", impression.ToJsonString(), StringComparison.Ordinal);

            world.Platform.AnalyticsEvents.Flush();
            var events = File.ReadAllLines(Path.Combine(world.DataPath, PlatformServices.AnalyticsEventsFolder, PlatformServices.AnalyticsEventsFileName));
            Assert.Contains(events, l => l.Contains("\"name\":\"ad\"", StringComparison.Ordinal) && l.Contains("EndGame_x3", StringComparison.Ordinal));
            Assert.Contains(events, l => l.Contains("\"name\":\"ad_video\"", StringComparison.Ordinal));
            Assert.Contains(events, l => l.Contains("\"name\":\"ad_impression\"", StringComparison.Ordinal) && l.Contains("Rewarded Video", StringComparison.Ordinal));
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
