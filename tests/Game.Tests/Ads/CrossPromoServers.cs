using System.Text.Json;
using System.Text.Json.Nodes;
using Game.Tests.Support;
using LocalServices;
using LocalServices.CrossPromo;
using LocalServices.Impressions;
using Orlith;
using Orlith.CrossPromo;
using Platform.Plugins.AudienceNetwork;
using Platform.Plugins.CrossPromoWebView;
using Platform.Plugins.Mediation;
using Platform.Plugins.RemoteConfig;
using Platform.Settings;
using TestSupport;
using Varnel.HyperCasual;

namespace Game.Tests.Ads;

/// <summary>
/// What a cross-promotion game test runs against: the real local publisher services serving the shipped creatives
/// (with a handle on the content module, to count creative requests), a remote document that is the shipped one
/// with the banner left for the test to ask for, the desktop mediation stand-in on a fixed seed, and one of the
/// promoted games on the installed list.
/// </summary>
internal sealed class CrossPromoServers : IAsyncDisposable
{
    public const string InstalledGame = "com.varnel.snorkelsnail";

    public static readonly MediationSettings Mediation = new()
    {
        Seed = 21,
        InitLatencySeconds = 0.3,
        NoRevenueShare = 0,
        InterstitialCloseDelaySeconds = 1,
        Interstitial = new MediationFormatSettings { FillProbability = 1, MinLatencySeconds = 0.2, MaxLatencySeconds = 0.4 },
        Banner = new MediationFormatSettings { FillProbability = 1 },
    };

    private readonly string collectorFolder = Path.Combine(Path.GetTempPath(), "xpromo-e2e-" + Guid.NewGuid().ToString("N"));

    private CrossPromoServers(LocalPublisherServices services, LoopbackHttpServer remote)
    {
        Services = services;
        Remote = remote;
    }

    public CrossPromoContentModule Content { get; } = new();

    public LocalPublisherServices Services { get; private set; }

    public LoopbackHttpServer Remote { get; }

    public static async Task<CrossPromoServers> StartAsync()
    {
        var remote = new LoopbackHttpServer();
        var document = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", RemoteConfigPlugin.DefaultDocumentFileName)))!.AsObject();
        // The test asks for the banner itself, once the creatives are in; everything else is as shipped.
        document["banners_active"] = "false";
        remote.Answer(200, document.ToJsonString());
        var servers = new CrossPromoServers(null!, remote);
        servers.Services = await LocalPublisherServices.StartAsync(new LocalServicesOptions
        {
            DataFolder = servers.collectorFolder,
            ContentFolder = Path.Combine(AppContext.BaseDirectory, "Content"),
            Modules = [new ImpressionsModule(), servers.Content],
        });
        return servers;
    }

    /// <summary>The platform settings of a desktop run pointed at these servers.</summary>
    public PlatformSettings Settings => new()
    {
        InstalledPackages = [InstalledGame],
        Publisher = new PublisherSettings
        {
            Services = PublisherServicesMode.Remote,
            MoPubServerApi = Services.MoPubServerApi,
            IronSourceServerApi = Services.IronSourceServerApi,
            CrossPromoWaterfallsUrl = Services.CrossPromoWaterfallsUrl,
        },
        StandIns = new Dictionary<string, JsonElement>
        {
            [RemoteConfigPlugin.SettingsSection] = JsonSerializer.SerializeToElement(new { address = Remote.Address, latencySeconds = 0 }),
        },
    };

    /// <summary>The cross-promotion web views of the latest launch.</summary>
    public CrossPromoWebViewPlugin WebViews { get; private set; } = null!;

    /// <summary>The stand-ins the executable installs for ads and the cross-promotion web views.</summary>
    public void InstallAds(FlowWorld world)
    {
        MoPubPlugin.Install(world.Platform, Mediation);
        AudienceNetworkPlugin.Install(world.Platform);
        WebViews = CrossPromoWebViewPlugin.Install(world.Platform);
    }

    public static CrossPromoService Service(FlowWorld world) =>
        FrameworkServices.For(world.Runtime).Core.Services.GetService<CrossPromoService>() ?? throw new InvalidOperationException("No cross-promotion service.");

    /// <summary>
    /// Runs frames until the waterfalls have arrived and every creative is in the cache; downloads run on workers,
    /// so a real-time cap fails a broken test instead of a frame count.
    /// </summary>
    public static void WaitForCreatives(FlowWorld world)
    {
        var deadline = DateTime.UtcNow + HostPump.SafetyCap;
        var service = Service(world);
        while (!(service.IsAdAvailable(AdUnit.Banner) && service.IsAdAvailable(AdUnit.Interstitial)
            && service.AssetsDownloadManager.ActiveDownloads == 0 && service.AssetsDownloadManager.QueuedDownloads == 0))
        {
            Assert.True(DateTime.UtcNow < deadline, "the cross-promotion creatives did not arrive");
            world.Host.RunFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Runs frames until the remote document has arrived (the banner and interstitial turns read its values) and the
    /// mediation provider runs.
    /// </summary>
    public static void WaitForAdvertising(FlowWorld world) =>
        Assert.True(
            PumpUntil(world, () => FirebaseRemoteConfig.FirebaseConfigFetched && BannerMechanism.Instance is { AdsProvider: not null }),
            "the remote document or advertising did not arrive");

    /// <summary>Runs frames until the condition holds, for work that finishes on workers; false after the real-time cap.</summary>
    public static bool PumpUntil(FlowWorld world, Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + HostPump.SafetyCap;
        while (!condition())
        {
            if (DateTime.UtcNow >= deadline)
            {
                return false;
            }

            world.Host.RunFrame();
            Thread.Sleep(1);
        }

        return true;
    }

    public async ValueTask DisposeAsync()
    {
        await Services.DisposeAsync();
        Remote.Dispose();
        if (Directory.Exists(collectorFolder))
        {
            Directory.Delete(collectorFolder, recursive: true);
        }
    }
}
