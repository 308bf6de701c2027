using System.Text.Json;
using Game.Tests.Support;
using Platform.Overlays;
using Platform.Plugins.AudienceNetwork;
using Platform.Plugins.HuaweiAds;
using Platform.Plugins.IronSource;
using Platform.Plugins.Mediation;
using Platform.Plugins.RemoteConfig;
using Platform.Settings;
using TestSupport;
using Varnel.HyperCasual;

namespace Game.Tests.Ads;

// The storefront's own ad service in the running game, chosen by a package identifier ending in ".huawei" while the
// remote document names the first mediation service: the × 3 collect over its desktop plugin pays three times, the
// third way out through the leaderboard shows its interstitial, and its banner strip appears.
public sealed class HuaweiEndToEndTests
{
    private const int Payout = 57;
    private const string SentinelKey = "sentinel-ironsource-key-4f7c21";

    private static readonly MediationSettings Mediation = new()
    {
        Seed = 3,
        RewardedSeconds = 5,
        InterstitialCloseDelaySeconds = 1,
        Rewarded = new MediationFormatSettings { FillProbability = 1, MinLatencySeconds = 0.5, MaxLatencySeconds = 1 },
        Interstitial = new MediationFormatSettings { FillProbability = 1 },
        Banner = new MediationFormatSettings { FillProbability = 1 },
    };

    [Fact]
    public void A_huawei_package_serves_the_triple_collect_the_leaderboard_interstitial_and_the_banner_whatever_the_remote_tag()
    {
        using var remote = new LoopbackHttpServer();
        remote.Answer(200, FlowWorld.RemoteDocument(("ads_mediation", "MP"), ("interstitial_interval", "3")));
        var localFolder = Path.Combine(Path.GetTempPath(), "huawei-e2e-" + Guid.NewGuid().ToString("N"));
        try
        {
            var settings = new PlatformSettings
            {
                PackageIdentifier = "com.varnel.quadradash.huawei",
                LocalConfiguration = FlowWorld.WriteLocalConfiguration(localFolder, ("IronSource_id", SentinelKey)),
                StandIns = new Dictionary<string, JsonElement>
                {
                    [RemoteConfigPlugin.SettingsSection] = JsonSerializer.SerializeToElement(new { address = remote.Address, latencySeconds = 0 }),
                },
            };
            HuaweiAdsStandIn? plugin = null;
            using var world = FlowWorld.Start(settings, saved: store => store.SetInt(GameManager.TutorialKey, 1), beforeBoot: w =>
            {
                plugin = HuaweiAdsPlugin.Install(w.Platform, Mediation);
                IronSourcePlugin.Install(w.Platform, Mediation);
                MoPubPlugin.Install(w.Platform, Mediation);
                AudienceNetworkPlugin.Install(w.Platform);
            });
            world.AcceptAndFetch();
            Assert.Equal("MP", PXSDK.GetRemoteParameter("ads_mediation"));
            Assert.True(world.RunUntilLoaded(), "loading did not finish");

            var (before, network) = world.CollectThreeTimes(Payout);
            Assert.IsType<HuaweiAdsService>(PXSDK.Instance!.adsProvider);
            Assert.Null(world.Runtime.FindObject(MoPubProvider.ObjectName));
            Assert.Null(world.Runtime.FindObject(IronSourceProvider.ObjectName));
            Assert.Equal(HuaweiAdsSimulation.NetworkLabel, network);
            Assert.Equal(before + (3 * Payout), CurrencyManager.Instance!.Cash);

            var shows = new List<int>();
            for (var exit = 1; exit <= 3; exit++)
            {
                world.LeaveThroughLeaderboard();
                shows.Add(plugin!.Calls.Count(HuaweiAdsPlugin.ShowInterstitial));
            }

            Assert.Equal([0, 0, 1], shows);
            Assert.True(world.Host.RunUntil(() => plugin!.Simulation!.FullScreenAd is not null, 60), "the interstitial did not open");
            var interstitial = plugin!.Simulation!.FullScreenAd!;
            Assert.Equal(FullScreenAdKind.Interstitial, interstitial.Kind);
            Assert.Equal(HuaweiAdsSimulation.NetworkLabel, interstitial.Creative.NetworkName);
            world.Host.RunSeconds(Mediation.InterstitialCloseDelaySeconds + 0.1);
            world.Host.TapKey(Engine.Input.Key.Escape);
            world.Host.RunFrames(5);
            Assert.Null(plugin.Simulation.FullScreenAd);

            Assert.True(world.Host.RunUntil(() => plugin.Simulation.Banner is { IsVisible: true }, 60 * 10), "the banner strip did not appear");
            Assert.True(plugin.Banner.IsShown);
            Assert.Equal(1, plugin.Calls.Count(HuaweiAdsPlugin.Initialize));
            world.AssertNowhere(SentinelKey, ((IronSourceStandIn)world.Platform.IronSource!).Calls.Calls, plugin.Calls.Calls);
            world.AssertNowhere(PXSDK.GetLocalParameter("HUAWEI_ADS_VIDEO_ID"), plugin.Calls.Calls);
        }
        finally
        {
            if (Directory.Exists(localFolder))
            {
                Directory.Delete(localFolder, recursive: true);
            }
        }
    }
}
