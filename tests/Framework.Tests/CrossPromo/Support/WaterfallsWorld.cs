using System.Text.Json.Nodes;
using Engine;
using Engine.Hosting;
using Framework.Tests.Assets.Support;
using Orlith;
using Orlith.Configuration;
using Orlith.CrossPromo;
using TestSupport;

namespace Framework.Tests.CrossPromo.Support;

/// <summary>
/// One launch with the game's waterfalls source: the cross-promotion service started by the framework with the
/// source named in its node, recording controllers over the real ones, a loopback server for the document and one
/// for the creatives, and the fetch time-out on a manual clock. Launches on one root share the device's files.
/// </summary>
public sealed class WaterfallsWorld : IDisposable
{
    public const string DocumentPath = "/waterfalls.json";

    /// <param name="device">The device's files (shared by the launches of one test) and the two servers.</param>
    /// <param name="address">The node's address; null means the document server's.</param>
    /// <param name="handler">Sends the source's requests instead of the network, when given.</param>
    public WaterfallsWorld(WaterfallsDevice device, string? address = null, int refreshMinutes = 30, HttpMessageHandler? handler = null)
    {
        Device = device;
        var sourceNode = new JsonObject { ["address"] = address ?? Documents.Url(DocumentPath), ["refreshMinutes"] = refreshMinutes, ["timeoutMs"] = 10000 };
        var config = new[]
        {
            new ConfigSource(CrossPromoConfigNode.ConfigNodeKey, "CrossPromo.json", $$"""{ "waterfallsSource": "{{typeof(WaterfallsDocumentSource).FullName}}" }"""),
            new ConfigSource(WaterfallsSourceConfigNode.ConfigNodeKey, "CrossPromo.waterfalls.json", sourceNode.ToJsonString()),
        };
        Assets = new AssetsWorld(AssetsWorld.Config(Creatives.Url("/")), root: device.Root, moreConfig: config, storeOnDisk: true, beforeStart: _ =>
        {
            // The names the game registers the source under, with the source's clock made the test's.
            Core.Factories.For<IWaterfallsSource>().Register(
                [typeof(WaterfallsDocumentSource).FullName!, nameof(WaterfallsDocumentSource)], typeof(WaterfallsDocumentSource), () => Source = new WaterfallsDocumentSource(Clock, handler));
            Service = new CrossPromoService(new CrossPromoParts
            {
                EmbeddedSquareController = s => Square = new RecordingController(new EmbeddedSquareController(s)),
                BannerController = s => Banners = new RecordingController(new BannerController(s)),
                InterstitialController = s => Interstitials = new RecordingController(new InterstitialController(s)),
                ImpressionTargets = [],
                ClickTargets = [],
            });
            Core.Services.Register<ICrossPromoService, CrossPromoService>(CrossPromoModule.ServiceName, () => Service);
        });

        // The service starts its waterfalls once the first frame has been drawn.
        Assets.Host.RunFrames(2);
    }

    public WaterfallsDevice Device { get; }

    public LoopbackHttpServer Documents => Device.Documents;

    public LoopbackHttpServer Creatives => Device.Creatives;

    public ManualClock Clock { get; } = new();

    public AssetsWorld Assets { get; }

    public HeadlessHost Host => Assets.Host;

    public EngineRuntime Runtime => Assets.Runtime;

    public CrossPromoService Service { get; private set; } = null!;

    public WaterfallsDocumentSource Source { get; private set; } = null!;

    public RecordingController Square { get; private set; } = null!;

    public RecordingController Banners { get; private set; } = null!;

    public RecordingController Interstitials { get; private set; } = null!;

    public string CacheFile => Assets.Persistent(WaterfallsDocumentSource.CacheFileName);

    /// <summary>Runs frames until the fetch in flight has ended and its outcome reached the main thread.</summary>
    public void FinishFetch() =>
        Assert.True(Host.PumpUntil(() => Source.PendingFetch is null, () => Source.PendingFetch), "the waterfalls fetch did not end");

    /// <summary>Runs frames until every creative asked for is in the cache.</summary>
    public void FinishDownloads() =>
        Assets.PumpUntil(() => Service.AssetsDownloadManager.ActiveDownloads == 0 && Service.AssetsDownloadManager.QueuedDownloads == 0, "the downloads");

    /// <summary>Errors and warnings the source logged.</summary>
    public string[] SourceLines(LogLevel level) =>
        Assets.Logged(level).Where(l => l.Contains(nameof(WaterfallsDocumentSource), StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Lets the creatives' downloads end before the world goes: a worker still writing into the cache would keep the
    /// device's folder from being deleted after it.
    /// </summary>
    public void Dispose()
    {
        if (Service is not null)
        {
            FinishDownloads();
        }

        Assets.Dispose();
    }
}
