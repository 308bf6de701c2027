using System.Text.Json.Nodes;
using Engine;
using Engine.Hosting;
using Platform;
using TestSupport;
using Varnel.HyperCasual;

namespace Desktop.Tests;

public sealed class PublisherServicesTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("qd-publisher-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void By_default_the_impressions_of_a_run_reach_the_local_services_and_their_file()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { DataPath = data, Identity = GameBoot.Identity });
        GameBoot.StartServices(host.Runtime, []);
        var publisher = PlatformServices.For(host.Runtime).Settings.Publisher;
        Assert.Matches("^http://127\\.0\\.0\\.1:[0-9]+/send-data/$", publisher.MoPubServerApi);
        Assert.Matches("^http://127\\.0\\.0\\.1:[0-9]+/send-data/ironsource/$", publisher.IronSourceServerApi);

        var tracker = new GameObject(AdImpressionTracker.ObjectName).AddComponent<AdImpressionTracker>();
        tracker.Initialize();
        tracker.TrackImpression(new Dictionary<string, object> { ["id"] = "first", ["publisher_revenue"] = 0.02 }, "MoPub", 0.02);
        tracker.TrackImpression(new Dictionary<string, object> { ["id"] = "second" }, "IronSource");

        Assert.True(host.PumpUntil(() => tracker.impressionList.Count == 0, () => tracker.PendingRequest?.Completion));
        var lines = File.ReadAllLines(Path.Combine(data, "impressions", "received.jsonl")).Select(l => JsonNode.Parse(l)!).ToArray();
        Assert.Equal(["first", "second"], lines.Select(l => (string)l["id"]!));
        Assert.Equal(0.02, lines[0]["publisher_revenue"]!.GetValue<double>());
        Assert.Contains(host.LogCapture.Messages(LogLevel.Info), m => m == "AdImpressionTracker :: SendingImpressionData :: OK");
    }

    [Fact]
    public void With_remote_services_no_local_host_starts_and_the_addresses_stay_as_set()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { DataPath = data, Identity = GameBoot.Identity });
        GameBoot.StartServices(host.Runtime, ["publisher.services=remote", "publisher.moPubServerApi=https://impressions.invalid/send-data/"]);

        var publisher = PlatformServices.For(host.Runtime).Settings.Publisher;
        Assert.Equal("https://impressions.invalid/send-data/", publisher.MoPubServerApi);
        Assert.Equal(string.Empty, publisher.IronSourceServerApi);
        Assert.DoesNotContain(host.LogCapture.Messages(LogLevel.Info), m => m.StartsWith("Local publisher services", StringComparison.Ordinal));
    }
}
