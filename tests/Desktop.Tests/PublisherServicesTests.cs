using System.Text.Json.Nodes;
using Engine;
using Engine.Hosting;
using Orlith.CrossPromo;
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
        // The services' host comes up once the first frame is drawn; a request sent before would wait for it.
        host.RunFrame();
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

    [Theory]
    [InlineData(null, "/store/pogo-pancakes")]
    [InlineData("web-store", "https://play.google.com/store/apps/details?id=com.varnel.pogopancakes")]
    public void The_local_services_serve_the_cross_promotion_and_the_click_setting_picks_the_page(string? clicks, string location)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { DataPath = data, Identity = GameBoot.Identity });
        GameBoot.StartServices(host.Runtime, clicks is null ? [] : ["publisher.localCrossPromoClicks=" + clicks]);
        // The services' host comes up once the first frame is drawn.
        host.RunFrame();
        var waterfalls = PlatformServices.For(host.Runtime).Settings.Publisher.CrossPromoWaterfallsUrl;
        Assert.Matches("^http://127\\.0\\.0\\.1:[0-9]+/crosspromo/waterfalls\\.json$", waterfalls);
        Assert.Contains(CrossPromoModule.ServiceName, Orlith.FrameworkServices.For(host.Runtime).Core.Services.Names);

        // Off the engine's thread: its synchronisation context runs continuations only when frames run.
        string? type = null, redirect = null;
        var status = System.Net.HttpStatusCode.OK;
        var requests = Task.Run(async () =>
        {
            using var http = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false });
            var entry = JsonNode.Parse(await http.GetStringAsync(waterfalls))!["units"]!["Banner"]![0]!;
            using var creative = await http.GetAsync((string)entry["contentAssetsUrl"]!["video"]!);
            using var click = await http.GetAsync((string)entry["clickUrl"]!);
            (type, status, redirect) = (creative.Content.Headers.GetValues("Content-Type").Single(), click.StatusCode, click.Headers.Location!.OriginalString);
        });
        Assert.True(host.PumpUntil(() => requests.IsCompleted, () => requests));
        Assert.True(requests.IsCompletedSuccessfully, requests.Exception?.ToString());

        Assert.Equal("image/png", type);
        Assert.Equal(System.Net.HttpStatusCode.Found, status);
        Assert.EndsWith(location, redirect!, StringComparison.Ordinal);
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
