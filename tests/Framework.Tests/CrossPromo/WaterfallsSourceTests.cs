using System.Text;
using System.Text.Json.Nodes;
using Engine;
using Framework.Tests.CrossPromo.Support;
using Orlith.Configuration;
using Orlith.CrossPromo;
using Orlith.Services;
using TestSupport;

namespace Framework.Tests.CrossPromo;

/// <summary>The game's waterfalls source: where the document comes from, when it arrives, and what a bad one changes.</summary>
[Collection(CrossPromoDownloadsCollection.Name)]
public sealed class WaterfallsSourceTests : IDisposable
{
    private readonly WaterfallsDevice device = new();

    public void Dispose() => device.Dispose();

    [Fact]
    public void A_document_in_the_content_folder_arrives_on_the_main_thread_and_makes_the_controllers_available()
    {
        var file = Path.Combine(device.Root, "content", "CrossPromo", "waterfalls.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, device.FullDocument("com.varnel.a"));
        using var world = new WaterfallsWorld(device, address: "CrossPromo/waterfalls.json");

        // Read on a worker: nothing reaches the controllers inside the start.
        Assert.Empty(world.Banners.Deliveries);
        world.FinishFetch();

        var main = Environment.CurrentManagedThreadId;
        foreach (var controller in new[] { world.Square, world.Banners, world.Interstitials })
        {
            var delivery = Assert.Single(controller.Deliveries);
            Assert.Equal(main, delivery.ThreadId);
            Assert.Equal("com.varnel.a", Assert.Single(delivery.Entries).internalId);
            Assert.True(controller.IsAvailable);
        }

        // A file of the game itself is never copied into the cache.
        Assert.False(File.Exists(world.CacheFile));
        world.FinishDownloads();
        Assert.True(world.Service.IsAdAvailable(AdUnit.Banner));
        Assert.Empty(world.SourceLines(LogLevel.Error));
    }

    [Fact]
    public void The_same_document_over_http_arrives_and_is_cached_as_sent()
    {
        var document = device.FullDocument("com.varnel.a");
        device.Serve(document);
        using var world = new WaterfallsWorld(device);
        world.FinishFetch();

        var entry = Assert.Single(Assert.Single(world.Banners.Deliveries).Entries);
        Assert.Equal(new WaterfallEntry(
            "com.varnel.a", "default", device.Creatives.Url("/creatives/host.html"), entry.contentAssetsUrl, device.Creatives.Url("/impression/com.varnel.a"),
            device.Creatives.Url("/click/com.varnel.a"), "Game com.varnel.a", "com.varnel.a-Banner", "image/png"), entry);
        Assert.Equal(device.Creatives.Url("/creatives/com.varnel.a-Banner.png"), entry.contentAssetsUrl[WaterfallEntry.VideoKey]);
        Assert.Equal(document, File.ReadAllText(world.CacheFile));
        Assert.False(File.Exists(world.CacheFile + ".tmp"));
        world.FinishDownloads();
        Assert.True(world.Service.IsAdAvailable(AdUnit.Interstitial));
    }

    public static TheoryData<string, string> BadAnswers => new()
    {
        { "500", "the server answered 500" },
        { "stall", "no complete answer within 10000 ms" },
        { "garbage", "the document is refused at $: not valid JSON" },
        { "array", "the document is refused at $: the document is an array, not an object" },
        { "2 MB", "the document is refused at $: the document is larger than 1048576 bytes" },
        { "2 MB unannounced", "the document is refused at $: the document is larger than 1048576 bytes" },
        { "version 2", "the document is refused at $.version: the version is not 1" },
        { "units array", "the document is refused at $.units: the units are missing or not an object" },
        { "banner object", "the document is refused at $.units.Banner: the unit's entries are not an array" },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_bad_answer_logs_one_error_with_its_reason_and_keeps_the_data_and_the_cache(string answer, string reason)
    {
        var good = device.FullDocument("com.varnel.a");
        device.Serve(good);
        using var world = new WaterfallsWorld(device);
        world.FinishFetch();
        world.FinishDownloads();
        Assert.True(world.Service.IsAdAvailable(AdUnit.Banner));

        var script = answer switch
        {
            "500" => ScriptedAnswer.Json(500, "{}"),
            "stall" => ScriptedAnswer.Stall,
            "garbage" => ScriptedAnswer.Garbage(),
            "array" => ScriptedAnswer.Json(200, "[" + good + "]"),
            "2 MB" => ScriptedAnswer.Json(200, "{\"version\":1,\"units\":{},\"pad\":\"" + new string('x', 2 * 1024 * 1024) + "\"}"),
            "version 2" => ScriptedAnswer.Json(200, """{"version":2,"units":{}}"""),
            "units array" => ScriptedAnswer.Json(200, """{"version":1,"units":[]}"""),
            "banner object" => ScriptedAnswer.Json(200, """{"version":1,"units":{"Banner":{}}}"""),
            _ => null,
        };
        if (script is not null)
        {
            device.Documents.Script(script);
        }
        else
        {
            device.Documents.Answer(WaterfallsWorld.DocumentPath, 200, "application/json", Encoding.UTF8.GetBytes(new string(' ', 2 * 1024 * 1024) + good), sendLength: false);
        }

        world.Source.Refresh();
        if (answer == "stall")
        {
            Assert.True(SpinWait.SpinUntil(() => device.Documents.StallsBegun > 0, HostPump.SafetyCap));
            world.Clock.Advance(TimeSpan.FromMilliseconds(9999));
            Assert.NotNull(world.Source.PendingFetch);
            world.Host.RunFrame();
            Assert.False(world.Source.PendingFetch!.IsCompleted);
            world.Clock.Advance(TimeSpan.FromMilliseconds(1));
        }

        world.FinishFetch();

        var error = Assert.Single(world.SourceLines(LogLevel.Error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.Contains("The waterfalls delivered before stay.", error, StringComparison.Ordinal);
        Assert.Single(world.Banners.Deliveries);
        Assert.True(world.Service.IsAdAvailable(AdUnit.Banner));
        Assert.True(world.Service.IsAdAvailable(AdUnit.Interstitial));
        Assert.Equal(good, File.ReadAllText(world.CacheFile));
    }

    [Fact]
    public void Bad_entries_are_dropped_each_with_a_warning_that_names_it_and_the_others_arrive()
    {
        var fileVideo = device.Entry("com.varnel.file", AdUnit.Banner);
        fileVideo["contentAssetsUrl"] = new JsonObject { ["video"] = "file:///etc/passwd" };
        var noVideo = device.Entry("com.varnel.novideo", AdUnit.Banner);
        noVideo["contentAssetsUrl"] = new JsonObject { ["poster"] = device.Creatives.Url("/p.png") };
        var emptyName = device.Entry("com.varnel.noname", AdUnit.Interstitial);
        emptyName["displayName"] = "";
        var ftpClick = device.Entry("com.varnel.ftp", AdUnit.Interstitial);
        ftpClick["clickUrl"] = "ftp://127.0.0.1/x";
        var squareWithoutPage = device.Entry("com.varnel.square", AdUnit.EmbeddedSquare);
        squareWithoutPage.Remove("hostAssetUrl");
        device.Serve(WaterfallsDevice.Document(
            (nameof(AdUnit.Banner), [device.Entry("com.varnel.a", AdUnit.Banner), fileVideo, noVideo]),
            (nameof(AdUnit.Interstitial), [emptyName, ftpClick, device.Entry("com.varnel.b", AdUnit.Interstitial)]),
            (nameof(AdUnit.EmbeddedSquare), [squareWithoutPage]),
            ("Video", [device.Entry("com.varnel.c", AdUnit.Banner)])));
        using var world = new WaterfallsWorld(device);
        world.FinishFetch();

        Assert.Equal(["com.varnel.a"], Assert.Single(world.Banners.Deliveries).Entries.Select(e => e.internalId));
        Assert.Equal(["com.varnel.b"], Assert.Single(world.Interstitials.Deliveries).Entries.Select(e => e.internalId));
        Assert.Equal("", Assert.Single(Assert.Single(world.Square.Deliveries).Entries).hostAssetUrl);
        var warnings = world.SourceLines(LogLevel.Warning);
        Assert.Equal(5, warnings.Length);
        Assert.Contains(warnings, w => w.Contains("$.units.Banner[1] ('com.varnel.file'): contentAssetsUrl.video is not an absolute http or https address", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("$.units.Banner[2] ('com.varnel.novideo'): contentAssetsUrl holds no \"video\"", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("$.units.Interstitial[0] ('com.varnel.noname'): displayName is empty", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("$.units.Interstitial[1] ('com.varnel.ftp'): clickUrl is not an absolute http or https address", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("ignored the unknown unit $.units.Video", StringComparison.Ordinal));
        Assert.Empty(world.SourceLines(LogLevel.Error));
    }

    [Fact]
    public void An_offline_start_delivers_the_cached_waterfalls_before_any_fetch()
    {
        device.Serve(device.FullDocument("com.varnel.a"));
        using (var first = new WaterfallsWorld(device))
        {
            first.FinishFetch();
            first.FinishDownloads();
        }

        device.Documents.StopListening();
        using var world = new WaterfallsWorld(device);

        // Delivered inside the start, before a frame has run and before the fetch could answer.
        var cached = Assert.Single(world.Banners.Deliveries);
        Assert.Equal("com.varnel.a", Assert.Single(cached.Entries).internalId);
        Assert.Single(world.Interstitials.Deliveries);
        world.FinishFetch();

        Assert.Contains("the request failed", Assert.Single(world.SourceLines(LogLevel.Error)), StringComparison.Ordinal);
        Assert.Single(world.Banners.Deliveries);
        world.FinishDownloads();
        Assert.True(world.Service.IsAdAvailable(AdUnit.Banner));
    }

    [Fact]
    public void A_broken_cache_file_is_reported_and_the_fetch_still_delivers()
    {
        device.Serve(device.FullDocument("com.varnel.a"));
        var cache = Path.Combine(device.Root, "device", "data", WaterfallsDocumentSource.CacheFileName);
        Directory.CreateDirectory(Path.GetDirectoryName(cache)!);
        File.WriteAllText(cache, "{\"version\":1,\"units\":");
        using var world = new WaterfallsWorld(device);

        Assert.Empty(world.Banners.Deliveries);
        Assert.Contains("the cached waterfalls (crosspromo-waterfalls.json) are unusable", Assert.Single(world.SourceLines(LogLevel.Error)), StringComparison.Ordinal);
        world.FinishFetch();
        Assert.Single(world.Banners.Deliveries);
        Assert.Equal(device.FullDocument("com.varnel.a"), File.ReadAllText(cache));
    }

    [Fact]
    public void A_second_delivery_without_the_interstitial_unit_removes_its_waterfalls()
    {
        device.Serve(device.FullDocument("com.varnel.a"));
        using var world = new WaterfallsWorld(device);
        world.FinishFetch();
        world.FinishDownloads();
        Assert.True(world.Service.IsAdAvailable(AdUnit.Interstitial));

        device.Serve(WaterfallsDevice.Document(
            (nameof(AdUnit.Banner), [device.Entry("com.varnel.a", AdUnit.Banner)]),
            (nameof(AdUnit.EmbeddedSquare), [])));
        world.Source.Refresh();
        world.FinishFetch();
        world.FinishDownloads();

        Assert.Empty(world.Interstitials.Deliveries[^1].Entries);
        Assert.Empty(world.Square.Deliveries[^1].Entries);
        Assert.False(world.Service.IsAdAvailable(AdUnit.Interstitial));
        Assert.Null(world.Service.GetAd(AdUnit.Interstitial));
        Assert.False(world.Service.IsAdAvailable(AdUnit.EmbeddedSquare));
        Assert.True(world.Service.IsAdAvailable(AdUnit.Banner));
        Assert.Contains("0 interstitial", world.Assets.Logged(LogLevel.Info).Last(l => l.Contains("waterfalls from", StringComparison.Ordinal)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_fetch_that_ends_on_a_worker_reaches_the_controllers_at_the_next_drain_on_the_main_thread()
    {
        device.Serve(device.FullDocument("com.varnel.a"));
        device.Documents.Hold();
        using var world = new WaterfallsWorld(device);
        var fetch = world.Source.PendingFetch!;
        Assert.True(device.Documents.WaitForRequests(1));
        device.Documents.Release();

        // Once this ends the outcome waits in the main thread's queue.
        Assert.True(HostPump.WaitFor(fetch));
        Assert.True(world.Source.Fetching!.IsCompletedSuccessfully);
        // Finished on a worker, but nothing reaches the controllers until the main thread drains its queue.
        Assert.Empty(world.Banners.Deliveries);
        Assert.NotNull(world.Source.PendingFetch);
        world.FinishFetch();

        Assert.Equal(Environment.CurrentManagedThreadId, Assert.Single(world.Banners.Deliveries).ThreadId);
    }

    [Fact]
    public void The_document_is_fetched_again_every_refresh_period_and_when_the_application_comes_back()
    {
        device.Serve(device.FullDocument("com.varnel.a"));
        using var world = new WaterfallsWorld(device, refreshMinutes: 1);
        world.FinishFetch();
        Assert.Equal(1, world.Source.Deliveries);

        world.Host.RunSeconds(59);
        Assert.Null(world.Source.PendingFetch);
        // Held, so that a fetch begun in the frames that follow cannot also end within them.
        device.Documents.Hold();
        world.Host.RunSeconds(1.5);
        Assert.NotNull(world.Source.PendingFetch);
        device.Documents.Release();
        world.FinishFetch();
        Assert.Equal(2, world.Source.Deliveries);

        world.Runtime.SetApplicationPaused(true);
        Assert.Null(world.Source.PendingFetch);
        world.Runtime.SetApplicationPaused(false);
        Assert.NotNull(world.Source.PendingFetch);
        world.FinishFetch();
        Assert.Equal(3, world.Source.Deliveries);
        // The client may send a request again on a connection the server had closed; never fewer than one a fetch.
        Assert.InRange(device.DocumentRequests, 3, 6);
    }

    [Fact]
    public void A_cache_that_cannot_be_replaced_is_named_in_the_log_the_document_still_arrives_and_no_temporary_file_is_left()
    {
        device.Serve(device.FullDocument("com.varnel.a"));
        using var world = new WaterfallsWorld(device);
        // A folder where the cache goes: the rename over it fails, as on a read-only or full disk.
        Directory.CreateDirectory(world.CacheFile);
        world.FinishFetch();

        Assert.Single(world.Banners.Deliveries);
        Assert.Contains(world.SourceLines(LogLevel.Warning), l => l.Contains("could not be cached", StringComparison.Ordinal));
        Assert.False(File.Exists(world.CacheFile + ".tmp"));
    }

    [Fact]
    public void An_unchanged_document_answered_304_keeps_the_waterfalls_without_a_new_delivery()
    {
        using var server = new ETagServer(device.FullDocument("com.varnel.a"), "\"v1\"");
        using var world = new WaterfallsWorld(device, handler: server);
        world.FinishFetch();
        world.Source.Refresh();
        world.FinishFetch();

        Assert.Equal([null, "\"v1\""], server.IfNoneMatch);
        Assert.Equal(1, world.Source.Deliveries);
        Assert.Contains(world.Assets.Logged(LogLevel.Info), l => l.Contains("are unchanged", StringComparison.Ordinal));
        Assert.Empty(world.SourceLines(LogLevel.Error));
        Assert.True(world.Banners.IsAvailable);
    }

    [Fact]
    public void Shutting_down_cancels_the_fetch_in_flight_and_stops_the_timer()
    {
        device.Serve(device.FullDocument("com.varnel.a"));
        device.Documents.Hold();
        using var world = new WaterfallsWorld(device, refreshMinutes: 1);
        var fetch = world.Source.Fetching!;
        Assert.True(device.Documents.WaitForRequests(1));

        world.Service.Deinitialize();
        // Over by the time the stop returns, so it cannot write the cache into a data folder that is going away.
        Assert.True(fetch.IsCompleted);
        Assert.True(fetch.IsCanceled);
        Assert.Null(world.Runtime.FindObject(WaterfallsRefresh.ObjectName));
        device.Documents.Release();
        world.Host.RunSeconds(61);

        Assert.Empty(world.Banners.Deliveries);
        Assert.Equal(1, device.DocumentRequests);
    }

    [Fact]
    public void The_shipped_configuration_names_the_source_the_module_registers()
    {
        var config = ConfigTree.LoadFolder(Path.Combine(AppContext.BaseDirectory, "Content", ConfigTree.FolderName));
        var services = new ServiceRegistry();
        var factories = new FactoryRegistry();

        CrossPromoModule.Register(services, factories);
        CrossPromoModule.Register(services, factories);

        var name = config.GetNode<CrossPromoConfigNode>(CrossPromoConfigNode.ConfigNodeKey).waterfallsSource;
        Assert.IsType<WaterfallsDocumentSource>(factories.For<IWaterfallsSource>().Create(name));
        Assert.Contains(CrossPromoModule.ServiceName, services.Names);
        var node = config.GetNode<WaterfallsSourceConfigNode>(WaterfallsSourceConfigNode.ConfigNodeKey);
        Assert.Equal(("", 30, 10000), (node.address, node.refreshMinutes, node.timeoutMs));
        Assert.Empty(config.Errors);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/waterfalls.json", "it is neither http nor https")]
    [InlineData("file:///etc/passwd", "it is neither http nor https")]
    [InlineData("../outside.json", "a file address must lie inside the content folder")]
    [InlineData("/etc/passwd", "a file address must lie inside the content folder")]
    public void An_address_that_is_neither_web_nor_inside_the_content_folder_is_refused(string address, string reason)
    {
        using var world = new WaterfallsWorld(device, address: address);
        world.Host.RunFrames(2);

        Assert.Contains(reason, Assert.Single(world.SourceLines(LogLevel.Error)), StringComparison.Ordinal);
        Assert.Null(world.Source.PendingFetch);
        Assert.Empty(world.Banners.Deliveries);
        Assert.Equal(0, device.DocumentRequests);
    }
}
