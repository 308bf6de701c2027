using System.Text.Json.Nodes;
using Engine;
using Platform.Settings;
using Sdk.Tests.Support;
using TestSupport;
using Varnel.HyperCasual;

namespace Sdk.Tests.Impressions;

public sealed class RequestAndStorageTests
{
    [Theory]
    [InlineData("MoPub", TrackerWorld.MoPubPath)]
    [InlineData("IronSource", TrackerWorld.IronSourcePath)]
    public void Each_mediation_reports_to_its_own_address_with_the_added_fields(string mediation, string path)
    {
        using var server = new LoopbackHttpServer();
        server.ScriptWith(_ => ScriptedAnswer.Ok);
        using var world = new TrackerWorld(server);

        world.Track(7, mediation: mediation);
        world.DeliverAll();

        var request = Assert.Single(server.Received);
        Assert.Equal(("POST", path), (request.Method, request.Path));
        Assert.Equal("application/json", request.Headers["Content-Type"]);
        var body = TrackerWorld.Body(request);
        Assert.Equal(mediation, (string?)body["ad_mediation"]);
        Assert.Equal("com.varnel.quadradash", (string?)body["app_id"]);
        Assert.Equal(world.AppsFlyer.GetAppsFlyerId(), (string?)body["appsflyer_id"]);
        Assert.Equal("v1", (string?)body["server_version"]);
        var now = world.Clock.GetUtcNow().ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(now, (string?)body["event_timestamp"]);
        Assert.Equal(now, (string?)body["request_timestamp"]);
    }

    [Fact]
    public void Each_attempt_carries_a_new_request_time_and_the_added_fields_replace_the_raw_ones()
    {
        using var server = new LoopbackHttpServer();
        server.Script(ScriptedAnswer.Empty(500));
        server.ScriptWith(_ => ScriptedAnswer.Ok);
        using var world = new TrackerWorld(server);
        var recordedAt = world.Clock.GetUtcNow().ToUnixTimeSeconds();

        var raw = TrackerWorld.Raw(1);
        raw["ad_mediation"] = "Forged";
        raw["server_version"] = "v0";
        world.Tracker.TrackImpression(raw, "MoPub");
        Assert.True(world.StepUntil(() => world.Tracker.failCount == 1));
        world.Clock.Advance(TimeSpan.FromSeconds(90));
        world.DeliverAll();

        var bodies = server.Received.Select(TrackerWorld.Body).ToArray();
        Assert.Equal([recordedAt, recordedAt + 90], bodies.Select(b => long.Parse((string)b["request_timestamp"]!, System.Globalization.CultureInfo.InvariantCulture)));
        Assert.All(bodies, b => Assert.Equal((recordedAt.ToString(System.Globalization.CultureInfo.InvariantCulture), "MoPub", "v1"), ((string?)b["event_timestamp"], (string?)b["ad_mediation"], (string?)b["server_version"])));
    }

    [Fact]
    public void A_queued_impression_keeps_its_types_through_a_restart_in_the_store_and_in_the_body()
    {
        var root = Path.Combine(Path.GetTempPath(), "quadra-tracker-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var server = new LoopbackHttpServer();
            using (var offline = new TrackerWorld(server, root, new PublisherSettings { Services = PublisherServicesMode.Remote }))
            {
                offline.Tracker.TrackImpression(new Dictionary<string, object> { ["publisher_revenue"] = 0.0123, ["precision"] = "exact", ["count"] = 3, ["test"] = true }, "MoPub", 0.0123);
                Assert.Contains("\"publisher_revenue\":0.0123", offline.StoredQueue, StringComparison.Ordinal);
            }

            server.ScriptWith(_ => ScriptedAnswer.Ok);
            using var online = new TrackerWorld(server, root);
            var stored = Assert.Single(online.Tracker.impressionList);
            Assert.Equal(0.0123, stored["publisher_revenue"]!.GetValue<double>());
            online.DeliverAll();

            var body = TrackerWorld.Body(Assert.Single(server.Received));
            Assert.Equal(System.Text.Json.JsonValueKind.Number, body["publisher_revenue"]!.GetValueKind());
            Assert.Equal(0.0123, body["publisher_revenue"]!.GetValue<double>());
            Assert.Equal("exact", body["precision"]!.GetValue<string>());
            Assert.Equal(3, body["count"]!.GetValue<int>());
            Assert.True(body["test"]!.GetValue<bool>());
            Assert.Null(online.StoredQueue);
        }
        finally
        {
            SdkWorld.DeleteFolder(root);
        }
    }

    [Theory]
    [InlineData("""{"not":"an array"}""")]
    [InlineData("[{\"id\":1},")]
    [InlineData("garbage")]
    public void A_stored_queue_that_cannot_be_read_is_reported_and_the_queue_starts_empty(string stored)
    {
        var root = Path.Combine(Path.GetTempPath(), "quadra-tracker-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var server = new LoopbackHttpServer();
            using (var first = new TrackerWorld(server, root, new PublisherSettings { Services = PublisherServicesMode.Remote }))
            {
                first.Runtime.PlayerPrefs.SetString(AdImpressionTracker.ImpressionListKey, stored);
            }

            using var second = new TrackerWorld(server, root);
            Assert.Empty(second.Tracker.impressionList);
            Assert.Contains(second.Log(LogLevel.Error), m => m.StartsWith("AdImpressionTracker :: DeserializeImpressions :: Can't Deserialize impression list :: ", StringComparison.Ordinal));
            Assert.Equal(0, server.Connections);
        }
        finally
        {
            SdkWorld.DeleteFolder(root);
        }
    }

    [Fact]
    public void The_queue_key_goes_when_the_last_impression_is_accepted_and_stays_until_then()
    {
        using var server = new LoopbackHttpServer();
        server.Hold();
        server.ScriptWith(_ => ScriptedAnswer.Ok);
        using var world = new TrackerWorld(server);

        world.Track(1);
        world.Track(2);
        Assert.True(server.WaitForRequests(1));
        var queued = JsonNode.Parse(world.StoredQueue!)!.AsArray();
        Assert.Equal([1, 2], queued.Select(i => (int)i!["id"]!));

        server.Release();
        world.DeliverAll();
        Assert.False(world.Runtime.PlayerPrefs.HasKey(AdImpressionTracker.ImpressionListKey));
    }

    [Fact]
    public void An_https_address_and_a_loopback_http_address_are_used()
    {
        using var server = new LoopbackHttpServer();
        using var world = new TrackerWorld(server, publisher: new PublisherSettings
        {
            Services = PublisherServicesMode.Remote,
            MoPubServerApi = $"https://127.0.0.1:{server.Port}/send-data/",
            IronSourceServerApi = server.Url("/send-data/ironsource/"),
            RequestTimeoutSeconds = 1,
        });
        server.ScriptWith(_ => ScriptedAnswer.Ok);

        // The loopback server speaks no TLS: the https report reaches it and fails, and is kept for later.
        world.Track(1, mediation: "MoPub");
        Assert.True(SpinWait.SpinUntil(() => server.Connections > 0, HostPump.SafetyCap));
        Assert.True(world.Host.RunUntil(() => world.Tracker.failCount == 1, maxFrames: 100));
        Assert.Single(world.Tracker.impressionList);
        Assert.Empty(server.Received);

        world.Tracker.impressionList.Clear();
        world.Track(2, mediation: "IronSource");
        world.DeliverAll();
        Assert.Equal(TrackerWorld.IronSourcePath, Assert.Single(server.Received).Path);
    }

    [Theory]
    [InlineData("http://example.invalid/send-data/", "publisher.moPubServerApi uses plain http to another machine")]
    [InlineData("", "publisher.moPubServerApi is not set")]
    [InlineData("ftp://127.0.0.1/send-data/", "publisher.moPubServerApi is not an absolute https address")]
    public void An_address_that_is_not_safe_pauses_reporting_with_one_warning_and_keeps_the_queue(string address, string warning)
    {
        using var server = new LoopbackHttpServer();
        using var world = new TrackerWorld(server, publisher: TrackerWorld.Addresses(server) with { MoPubServerApi = address });

        world.Track(1);
        world.Track(2);
        for (var i = 0; i < 20; i++)
        {
            world.Step();
        }

        Assert.Equal(2, world.Tracker.impressionList.Count);
        Assert.NotNull(world.StoredQueue);
        Assert.False(world.Tracker.impressionSending);
        var logged = Assert.Single(world.Log(LogLevel.Warning), m => m.StartsWith("AdImpressionTracker", StringComparison.Ordinal));
        Assert.Contains(warning, logged, StringComparison.Ordinal);
        Assert.Equal(0, server.Connections);
    }
}
