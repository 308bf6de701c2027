using System.Text;
using Engine;
using Framework.Tests.CrossPromo.Support;
using Orlith.CrossPromo;

namespace Framework.Tests.CrossPromo;

/// <summary>The creative download manager over the real assets service and a loopback server.</summary>
[Collection(CrossPromoDownloadsCollection.Name)]
public sealed class DownloadManagerTests : IDisposable
{
    private readonly CrossPromoWorld world = new();

    public void Dispose() => world.Dispose();

    private AssetsDownloadManager Manager => world.Service.AssetsDownloadManager;

    [Fact]
    public void One_creative_wanted_by_three_waterfalls_is_fetched_once_ever_more_urgently_and_shared()
    {
        var blockers = Enumerable.Range(0, 3).Select(i => Held("/blocker" + i + ".mp4")).ToArray();
        for (var i = 0; i < blockers.Length; i++)
        {
            Manager.QueueAssetDownload(world.Server.Url("/blocker" + i + ".mp4"), true, new WaterfallElement(), 0);
        }

        Assert.Equal(3, Manager.ActiveDownloads);
        world.Server.Answer("/shared.mp4", 200, "video/mp4", Encoding.UTF8.GetBytes("shared"));
        var shared = world.Server.Url("/shared.mp4");
        var elements = new[] { new WaterfallElement(), new WaterfallElement(), new WaterfallElement() };
        var priorities = new List<float?>();

        foreach (var (element, position) in elements.Zip([4, 2, 6]))
        {
            Manager.QueueAssetDownload(shared, true, element, position);
            priorities.Add(Manager.QueuedPriority(shared));
        }

        Assert.Equal([4f, 1f, 0.5f], priorities);
        Assert.Equal(1, Manager.QueuedDownloads);
        blockers[0].Release();
        world.PumpUntil(() => elements.All(e => e.localContentAssetUrl.Length > 0), "the shared creative");

        Assert.Single(world.Server.RequestedPaths, "/shared.mp4");
        var path = Manager.FindRequest(shared)!.localUrl;
        Assert.Equal("shared", File.ReadAllText(path));
        Assert.All(elements, e => Assert.Equal(path, e.localContentAssetUrl));
        Assert.All(elements, e => Assert.Equal("", e.localHostAssetUrl));
        Assert.Contains(world.Logged(LogLevel.Info), m => m.Contains("[CP] Received asset " + shared + " " + path, StringComparison.Ordinal));
    }

    [Fact]
    public void An_address_asked_for_after_its_download_finished_is_written_at_once_without_a_download()
    {
        world.Server.Answer("/page.html", 200, "text/html", Encoding.UTF8.GetBytes("<html/>"));
        var url = world.Server.Url("/page.html");
        var first = new WaterfallElement();
        Manager.QueueAssetDownload(url, false, first, 0);
        world.PumpUntil(() => first.localHostAssetUrl.Length > 0, "the first download");

        var later = new WaterfallElement();
        Manager.QueueAssetDownload(url, false, later, 5);

        Assert.Equal(first.localHostAssetUrl, later.localHostAssetUrl);
        Assert.Equal(0, Manager.ActiveDownloads);
        Assert.Single(world.Server.RequestedPaths);
        Assert.Equal([first, later], Manager.FindRequest(url)!.elements);
    }

    [Fact]
    public void At_most_three_transfers_run_and_each_completion_starts_the_next_lowest()
    {
        int[] positions = [5, 3, 9, 0, 7, 1, 8, 2, 6, 4];
        var gates = new Dictionary<string, SemaphoreSlim>();
        for (var i = 0; i < positions.Length; i++)
        {
            gates["/c" + i] = Held("/c" + i);
            Manager.QueueAssetDownload(world.Server.Url("/c" + i), true, new WaterfallElement(), positions[i]);
        }

        Assert.True(world.Server.WaitForRequests(3));
        Assert.Equal(3, Manager.ActiveDownloads);
        Assert.Equal(7, Manager.QueuedDownloads);
        Assert.Equal(["/c0", "/c1", "/c2"], world.Server.RequestedPaths.Order(StringComparer.Ordinal));

        // Finishing one transfer at a time: the server never has more than three in flight, and the next one
        // requested is always the lowest position still waiting.
        string[] expectedNext = ["/c3", "/c5", "/c7", "/c9", "/c8", "/c4", "/c6"];
        var finished = new List<string>();
        foreach (var next in expectedNext)
        {
            var oldest = world.Server.RequestedPaths.First(p => !finished.Contains(p));
            gates[oldest].Release();
            finished.Add(oldest);
            var requested = world.Server.Requests + 1;
            world.PumpUntil(() => world.Server.Requests >= requested, "the next transfer");
            Assert.Equal(next, world.Server.RequestedPaths.Last());
            Assert.Equal(3, Manager.ActiveDownloads);
        }

        foreach (var gate in gates.Values)
        {
            gate.Release();
        }

        world.PumpUntil(() => Manager.ActiveDownloads == 0, "the last transfers");
        Assert.Equal(10, world.Server.Requests);
        Assert.Equal(0, Manager.QueuedDownloads);
    }

    [Fact]
    public void A_failed_address_is_never_retried_in_the_run()
    {
        world.Server.Answer("/gone.mp4", 404, "text/plain", Encoding.UTF8.GetBytes("no"));
        var url = world.Server.Url("/gone.mp4");
        var first = new WaterfallElement();
        Manager.QueueAssetDownload(url, true, first, 0);
        world.PumpUntil(() => Manager.ActiveDownloads == 0, "the failure");

        var again = new WaterfallElement();
        Manager.QueueAssetDownload(url, true, again, 0);
        world.RunFrames(3);

        var request = Manager.FindRequest(url)!;
        Assert.True(request.isBeingDownloaded);
        Assert.Equal("", request.localUrl);
        Assert.Equal([first, again], request.elements);
        Assert.Equal("", again.localContentAssetUrl);
        Assert.Equal(0, Manager.ActiveDownloads);
        Assert.Single(world.Server.RequestedPaths);
        Assert.Contains("[CP] Could not download asset " + url, world.Logged(LogLevel.Error));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/creative.mp4")]
    [InlineData("creatives/relative.mp4")]
    public void An_address_that_is_not_http_is_a_failed_download(string url)
    {
        var element = new WaterfallElement();

        Manager.QueueAssetDownload(url, true, element, 0);
        world.RunFrames(2);

        Assert.Equal("", element.localContentAssetUrl);
        Assert.Equal(0, Manager.ActiveDownloads);
        Assert.Empty(world.Server.RequestedPaths);
        Assert.Contains("[CP] Could not download asset " + url, world.Logged(LogLevel.Error));
    }

    [Fact]
    public void A_file_already_in_the_device_cache_completes_inside_the_queueing_call()
    {
        string[] paths = ["/cached0.mp4", "/cached1.mp4", "/cached2.mp4", "/cached3.mp4", "/cached4.mp4"];
        var cached = 0;
        foreach (var path in paths)
        {
            world.Server.Answer(path, 200, "video/mp4", Encoding.UTF8.GetBytes(path));
            world.Assets.Service.DownloadTemporaryResource(world.Server.Url(path), AssetsDownloadManager.ResourceVersion, null, _ => cached++, null);
        }

        world.PumpUntil(() => cached == paths.Length, "the earlier run's downloads");
        var requestsBefore = world.Server.Requests;

        // More cached files than the limit: each completes inside its own start, and the next starts after it.
        var elements = paths.Select(_ => new WaterfallElement()).ToArray();
        for (var i = 0; i < paths.Length; i++)
        {
            Manager.QueueAssetDownload(world.Server.Url(paths[i]), true, elements[i], i);
            Assert.EndsWith(".mp4", elements[i].localContentAssetUrl, StringComparison.Ordinal);
        }

        Assert.Equal(0, Manager.ActiveDownloads);
        Assert.Equal(requestsBefore, world.Server.Requests);
    }

    [Fact]
    public void The_limit_comes_from_the_configuration_and_is_at_least_one()
    {
        using var configured = new CrossPromoWorld($$"""{ "waterfallsSource": "{{ScriptedWaterfallsSource.Name}}", "maximumConcurrentDownloads": 1 }""");
        Assert.Equal(1, configured.Service.AssetsDownloadManager.MaximumActiveDownloads);

        using var broken = new CrossPromoWorld($$"""{ "waterfallsSource": "{{ScriptedWaterfallsSource.Name}}", "maximumConcurrentDownloads": 0 }""");
        Assert.Equal(3, broken.Service.AssetsDownloadManager.MaximumActiveDownloads);
        Assert.Contains(broken.Logged(LogLevel.Warning), m => m.Contains("maximumConcurrentDownloads 0 is below 1", StringComparison.Ordinal));
    }

    /// <summary>An address whose headers go out at once and whose body waits for the returned gate.</summary>
    private SemaphoreSlim Held(string path) => world.Server.Trickle(path, "video/mp4", Encoding.UTF8.GetBytes("held"), 4);
}
