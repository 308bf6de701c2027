using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Platform;
using Platform.Settings;
using Varnel.HyperCasual;

namespace Sdk.Benchmarks;

/// <summary>
/// What one recorded impression costs while others wait undelivered (a player offline for a while): the queue is
/// serialised whole into the store and the store is flushed to disk, on a real data folder.
/// </summary>
[MemoryDiagnoser]
public class ImpressionTrackerBenchmarks
{
    private readonly Dictionary<string, object> impression = new()
    {
        ["adunit_id"] = "placeholder-mopub-interstitial",
        ["adunit_name"] = "Interstitial",
        ["adunit_format"] = "Fullscreen",
        ["currency"] = "USD",
        ["publisher_revenue"] = 0.0123,
        ["precision"] = "exact",
        ["network_name"] = "Network",
        ["country"] = "US",
    };

    private string data = string.Empty;
    private HeadlessHost? host;
    private AdImpressionTracker? tracker;

    [Params(10, 100, 1000)]
    public int Waiting { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        data = Directory.CreateTempSubdirectory("qd-impressions-bench-").FullName;
        host = new HeadlessHost(new HeadlessHostOptions { DataPath = data });

        // No server address: reporting stays paused and the backlog stays as it is.
        PlatformServices.Install(host.Runtime, new PlatformSettings { Publisher = new PublisherSettings { Services = PublisherServicesMode.Remote } });
        tracker = new GameObject(AdImpressionTracker.ObjectName).AddComponent<AdImpressionTracker>();
        tracker.Initialize();
        for (var i = 0; i < Waiting; i++)
        {
            tracker.TrackImpression(impression, "MoPub");
        }
    }

    [Benchmark]
    public void TrackImpression()
    {
        tracker!.TrackImpression(impression, "MoPub", 0.0123);

        // Back to the same backlog for the next call; taking the newest off costs next to nothing.
        tracker.impressionList.RemoveAt(tracker.impressionList.Count - 1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        Directory.Delete(data, recursive: true);
    }
}
