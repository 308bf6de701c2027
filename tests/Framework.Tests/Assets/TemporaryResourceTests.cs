/*
 * Exercises the download, caching and loading of temporary resources against a loopback HTTP
 * server and a world with its own device folder. A typical test scripts an answer, starts a
 * request, pumps the world until a callback or the request reports the end, and then checks status
 * codes, stored files and the paths the server saw. Where a result is checked without pumping, the
 * point is that the call finishes before it returns. xUnit builds a new instance per test case, so
 * no server, cache or log is shared between cases.
 */
using System.Text;
using System.Text.Json;
using Engine;
using Framework.Tests.Assets.Support;
using Orlith.Assets;
using Orlith.Web;
using TestSupport;

namespace Framework.Tests.Assets;

public sealed class TemporaryResourceTests : IDisposable
{
    private readonly LoopbackHttpServer server = new();
    /// <summary>
    /// Not readonly, because the failing-disk test replaces it; Dispose then releases whichever
    /// world is current.
    /// </summary>
    private AssetsWorld world;

    public TemporaryResourceTests()
    {
        // The server is made by a field initializer, which runs before this body, so its address
        // is ready for the configuration.
        world = new AssetsWorld(AssetsWorld.Config(server.Url("/")));
    }

    public void Dispose()
    {
        server.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// The content type is matched exactly: a charset parameter or upper-case letters give no
    /// extension, just as a missing header does. Both spellings of the jpeg type end in .jpg.
    /// </summary>
    [Theory]
    [InlineData("image/png", ".png")]
    [InlineData("image/jpeg", ".jpg")]
    [InlineData("image/jpg", ".jpg")]
    [InlineData("image/gif", ".gif")]
    [InlineData("video/mp4", ".mp4")]
    [InlineData("text/html", ".html")]
    [InlineData("text/html; charset=utf-8", "")]
    [InlineData("IMAGE/PNG", "")]
    [InlineData(null, "")]
    public void A_download_is_stored_with_the_extension_its_content_type_calls_for_and_a_meta_file(string? contentType, string extension)
    {
        // Plain text under a url ending in .bin, so neither the bytes nor the address can account
        // for an extension such as .png; it has to come from the header.
        var body = Encoding.UTF8.GetBytes("creative bytes");
        server.Answer("/creative_1.bin", 200, contentType, body);
        var url = server.Url("/creative_1.bin");
        var progress = new List<float>();
        IAssetFileDownloadRequest? done = null;

        world.Service.DownloadTemporaryResource(url, 3, progress.Add, r => done = r, _ => Assert.Fail("The download failed."));
        world.PumpUntil(() => done is not null, "the download");

        var basePath = AssetsUtility.GetTemporaryCachePathWithoutExtension(url);
        // The name starts with the url's last segment without its .bin. The url holds a port that
        // changes from run to run, so the rest of the name is not pinned here.
        Assert.StartsWith("Temp/creative_1_", basePath, StringComparison.Ordinal);
        Assert.Equal(world.Persistent(basePath + extension), done!.DestinationPath);
        Assert.Equal(body, File.ReadAllBytes(done.DestinationPath));
        // Read as raw bytes, because File.ReadAllText would silently drop a byte-order mark.
        var metaBytes = File.ReadAllBytes(world.Persistent(basePath + ".meta"));
        Assert.False(metaBytes.AsSpan().StartsWith(Encoding.UTF8.Preamble), "No byte-order mark.");
        using var meta = JsonDocument.Parse(metaBytes);
        // Compares names and order, so an added, renamed or moved field fails the test.
        Assert.Equal(["fileVersion", "mimeType", "fileExtension"], meta.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(3u, meta.RootElement.GetProperty("fileVersion").GetUInt32());
        // A missing content type is stored as an empty string; a JSON null would come back as null
        // and fail here.
        Assert.Equal(contentType ?? "", meta.RootElement.GetProperty("mimeType").GetString());
        Assert.Equal(extension, meta.RootElement.GetProperty("fileExtension").GetString());
        // Only the last value is pinned, as the steps before it depend on how the bytes arrive.
        Assert.Equal(1f, progress[^1]);
        Assert.True(world.Service.IsTemporaryResourceUpToDate(url, 3));
        Assert.Equal(done.DestinationPath, world.Service.GetCachedTemporaryResourcePath(url));
    }

    [Fact]
    public void A_cached_resource_is_answered_at_once_without_asking_the_server()
    {
        server.Answer("/a.png", 200, "image/png", [1, 2, 3]);
        var url = server.Url("/a.png");
        IAssetFileDownloadRequest? first = null;
        world.Service.DownloadTemporaryResource(url, 1, null, r => first = r, null);
        world.PumpUntil(() => first is not null, "the first download");

        IAssetFileDownloadRequest? second = null;
        var progress = new List<float>();
        world.Service.DownloadTemporaryResource(url, 1, progress.Add, r => second = r, null);

        // There is no pumping after the second call, so the success callback must have run inside
        // it, with a single progress report of 1.
        Assert.NotNull(second);
        Assert.True(second.IsDone && second.IsSuccessful);
        Assert.Equal(first!.DestinationPath, second.DestinationPath);
        Assert.Equal([1f], progress);
        Assert.Single(server.RequestedPaths);
        // Version 1 is stored, so asking for version 2 finds the cache out of date.
        Assert.False(world.Service.IsTemporaryResourceUpToDate(url, 2));
    }

    /// <summary>
    /// The request carries two codes, one from the transfer and one of its own, and both must tell
    /// a client error (404) from a server error (503).
    /// </summary>
    [Theory]
    [InlineData(404, FileDownloaderStatusCode.BadWebRequest, AssetsRequestStatusCode.BadWebRequest)]
    [InlineData(503, FileDownloaderStatusCode.ServerError, AssetsRequestStatusCode.ServerError)]
    public void A_server_error_fails_the_download_and_leaves_nothing_behind(int http, FileDownloaderStatusCode web, AssetsRequestStatusCode asset)
    {
        // The error answer has a body of its own, which must not end up in the cache as if it were
        // the resource.
        server.Answer("/missing.png", http, "text/plain", Encoding.UTF8.GetBytes("no"));
        IAssetFileDownloadRequest? failed = null;

        world.Service.DownloadTemporaryResource(server.Url("/missing.png"), 1, null, _ => Assert.Fail("It succeeded."), r => failed = r);
        world.PumpUntil(() => failed is not null, "the failure");

        var request = Assert.IsType<AssetFileDownloadRequest>(failed);
        Assert.Equal(web, request.WebStatusCode);
        Assert.Equal(asset, request.StatusCode);
        Assert.Contains(http.ToString(System.Globalization.CultureInfo.InvariantCulture), request.Error, StringComparison.Ordinal);
        // An exact list, so a leftover partial or meta file would show up as an extra entry.
        Assert.Equal(["data", "sentinel"], world.DeviceFiles());
    }

    [Fact]
    public void A_refused_connection_fails_as_a_bad_request_and_leaves_nothing_behind()
    {
        IAssetFileDownloadRequest? failed = null;

        world.Service.DownloadTemporaryResource(LoopbackHttpServer.RefusingAddress("/x.png"), 1, null, null, r => failed = r);
        world.PumpUntil(() => failed is not null, "the failure");

        // No HTTP status ever arrives here, yet the outcome is the same pair of codes as for a
        // 404.
        Assert.Equal(FileDownloaderStatusCode.BadWebRequest, ((AssetFileDownloadRequest)failed!).WebStatusCode);
        Assert.Equal(AssetsRequestStatusCode.BadWebRequest, failed.StatusCode);
        Assert.Equal(["data", "sentinel"], world.DeviceFiles());
    }

    /// <summary>
    /// The first three result codes must count as a full disk, the last as an ordinary save
    /// failure. The hex literals exceed int.MaxValue, so without unchecked the constant casts would
    /// not compile.
    /// </summary>
    [Theory]
    [InlineData(unchecked((int)0x80070070), AssetsRequestStatusCode.NoSpaceOnDisk)]
    [InlineData(unchecked((int)0x80070027), AssetsRequestStatusCode.NoSpaceOnDisk)]
    [InlineData(28, AssetsRequestStatusCode.NoSpaceOnDisk)]
    [InlineData(unchecked((int)0x80070005), AssetsRequestStatusCode.ResourceSaveFailed)]
    public void A_failing_disk_is_told_apart_from_a_full_one(int resultCode, AssetsRequestStatusCode expected)
    {
        // The constructor's world is released before the field is overwritten; afterwards Dispose
        // could no longer reach it.
        world.Dispose();
        world = new AssetsWorld(AssetsWorld.Config(server.Url("/")), new FailingDiskFileSystem(resultCode));
        // The body must not be empty, because this disk fails on writing and not on creating the
        // file.
        server.Answer("/big.mp4", 200, "video/mp4", new byte[4096]);
        IAssetFileDownloadRequest? failed = null;

        world.Service.DownloadTemporaryResource(server.Url("/big.mp4"), 1, null, null, r => failed = r);
        world.PumpUntil(() => failed is not null, "the failure");

        Assert.Equal(expected, failed!.StatusCode);
        // A full disk has a fixed text, while other I/O errors carry the exception's own message,
        // followed by a space.
        Assert.Equal(
            expected == AssetsRequestStatusCode.NoSpaceOnDisk ? "There is no space on the disk to download the file" : "Unhandled IO exception during file download.\nThe disk refused the write. ",
            failed.Error);
        // The failing file system does create the file before it refuses the bytes, so this proves
        // that the request removed it again.
        Assert.Equal(["data", "sentinel"], world.DeviceFiles());
    }

    /// <summary>
    /// A local file, another scheme and an address with no scheme at all.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://h/x")]
    [InlineData("relative/creative.png")]
    public void An_address_that_is_not_http_is_refused_before_any_io(string url)
    {
        IAssetFileDownloadRequest? failed = null;

        world.Service.DownloadTemporaryResource(url, 1, null, _ => Assert.Fail("It succeeded."), r => failed = r);

        // Checked without pumping: the refusal must arrive before the call returns.
        Assert.NotNull(failed);
        Assert.Equal(AssetsRequestStatusCode.BadWebRequest, failed.StatusCode);
        Assert.Contains("http", failed.Error, StringComparison.Ordinal);
        // Loading a texture goes through the same refusal and also ends within the call.
        var texture = world.Service.LoadTemporaryTexture(url, 1);
        Assert.True(texture.IsDone);
        Assert.Equal(AssetsRequestStatusCode.BadWebRequest, texture.StatusCode);
        Assert.Equal(["data", "sentinel"], world.DeviceFiles());
    }

    [Fact]
    public void An_empty_url_calls_failed_without_a_request()
    {
        // The callback receives null, which is also the starting value of given, so a separate
        // flag is needed to show that it ran.
        var called = false;
        IAssetFileDownloadRequest? given = null;
        var progress = new List<float>();

        world.Service.DownloadTemporaryResource("", 1, progress.Add, _ => Assert.Fail("It succeeded."), r =>
        {
            called = true;
            given = r;
        });

        Assert.True(called);
        Assert.Null(given);
        // Progress is reported as complete even though the call failed.
        Assert.Equal([1f], progress);
        Assert.Contains("Invalid url ``.", world.Logged(LogLevel.Error));
    }

    [Fact]
    public void A_url_never_downloaded_has_no_cached_path_and_is_not_up_to_date()
    {
        Assert.Null(world.Service.GetCachedTemporaryResourcePath("https://h/never.png"));
        // Asks for version 0, the lowest there is, so that a missing entry can't pass for a stored
        // version 0.
        Assert.False(world.Service.IsTemporaryResourceUpToDate("https://h/never.png", 0));
    }

    [Fact]
    public void A_url_that_tries_to_climb_out_stays_below_Temp()
    {
        // %2F is an escaped slash. Were it decoded while building the cache path, the name would
        // read ../../sentinel and point outside Temp.
        server.Answer("/..%2F..%2Fsentinel", 200, "text/html", Encoding.UTF8.GetBytes("<html/>"));
        IAssetFileDownloadRequest? done = null;

        world.Service.DownloadTemporaryResource(server.Url("/..%2F..%2Fsentinel"), 1, null, r => done = r, _ => Assert.Fail("It failed."));
        world.PumpUntil(() => done is not null, "the download");

        // The separator is part of the prefix; without it a sibling folder such as Temp2 would
        // pass as well.
        Assert.StartsWith(world.Persistent("Temp") + Path.DirectorySeparatorChar, done!.DestinationPath, StringComparison.Ordinal);
        Assert.Equal("keep me", File.ReadAllText(world.SentinelPath));
        // Deleting by the same url must lead to the same files, which the exact list below
        // confirms.
        world.Service.DeleteTemporaryResource(server.Url("/..%2F..%2Fsentinel"));
        Assert.Equal(["data", "sentinel"], world.DeviceFiles());
    }

    [Fact]
    public void Starting_a_cache_download_twice_starts_it_once()
    {
        server.Answer("/once.png", 200, "image/png", [9]);
        // Built directly and not through the service, so that StartDownload can be called
        // repeatedly on one object.
        var request = new AssetFileDownloadRequest(world.Downloads, world.Cache, server.Url("/once.png"), "Temp/once", 1, 1000);
        var successes = 0;

        request.StartDownload(null, _ => successes++, null);
        // The second call comes while the download is running and the one after the pump when it
        // is done. Each logs its own error and leaves its success callback uncalled, so the count
        // stays at 1.
        request.StartDownload(null, _ => successes++, null);
        world.PumpUntil(() => request.IsDone, "the download");
        request.StartDownload(null, _ => successes++, null);

        Assert.Equal(1, successes);
        Assert.Single(server.RequestedPaths);
        var errors = world.Logged(LogLevel.Error).ToList();
        Assert.Contains("The download process has already been started", errors);
        Assert.Contains("The download process has already been finalized.", errors);
    }

    [Fact]
    public void A_downloaded_png_is_stored_with_its_extension_and_loaded_headless_at_its_size()
    {
        server.Answer("/logo.png", 200, "image/png", TestFiles.Png(3, 2));
        var ended = new List<ITextureRequest>();

        var request = world.Service.LoadTemporaryTexture(server.Url("/logo.png"), 1, ended.Add, null);
        // Seen before any pumping, so the request must enter this state within the call.
        Assert.Equal(AssetRequestState.Downloading, request.State);
        world.PumpUntil(() => request.IsDone, "the texture");

        Assert.True(request.IsSuccessful, request.Error);
        Assert.Equal(AssetsRequestStatusCode.Success, request.StatusCode);
        Assert.Equal((3, 2), (request.LoadedTexture!.Width, request.LoadedTexture.Height));
        // Pixel (2, 1) is the far corner of a 3 by 2 picture counted from zero; the colour is the
        // default of TestFiles.Png with full opacity.
        Assert.Equal(Color.FromRgba32(200, 40, 10, 255), request.LoadedTexture.Pixels.GetPixel(2, 1));
        Assert.Same(request, Assert.Single(ended));
        Assert.EndsWith(".png", world.Service.GetCachedTemporaryResourcePath(server.Url("/logo.png")), StringComparison.Ordinal);

        var again = world.Service.LoadTemporaryTexture(server.Url("/logo.png"), 1);
        Assert.True(again.IsDone && again.IsSuccessful, "A cached texture is loaded before the call returns.");
        Assert.Single(server.RequestedPaths);
    }

    [Fact]
    public void Bytes_that_are_no_image_fail_to_load_and_are_not_kept()
    {
        // The header claims a png, so the download itself goes well and the failure comes from
        // decoding.
        server.Answer("/fake.png", 200, "image/png", Encoding.UTF8.GetBytes("<html>not a picture</html>"));

        var request = world.Service.LoadTemporaryTexture(server.Url("/fake.png"), 1);
        world.PumpUntil(() => request.IsDone, "the texture");

        Assert.False(request.IsSuccessful);
        Assert.Equal(AssetsRequestStatusCode.ResourceLoadFailed, request.StatusCode);
        Assert.Equal("Requested texture cannot be loaded. Make sure it is encoded as jpg or png.", request.Error);
        Assert.Null(request.LoadedTexture);
        // The bad file must not count as cached, or the same bytes would be used again.
        Assert.False(world.Service.IsTemporaryResourceUpToDate(server.Url("/fake.png"), 1));
    }

    [Fact]
    public void An_image_announcing_ten_billion_pixels_is_refused_without_a_large_allocation()
    {
        var url = "https://h/huge.png";
        var path = AssetsUtility.GetTemporaryCachePathWithoutExtension(url);
        // Fills the cache with version 1 so that the load needs no server; the lying png is then
        // written to the same path.
        world.Cached(path, 1, mimeType: "image/png", extension: ".png");
        File.WriteAllBytes(world.Persistent(path + ".png"), TestFiles.PngAnnouncing(100000, 100000));

        // The counter covers the current thread, which is enough because the request is done when
        // the call returns. At four bytes a pixel, 100000 by 100000 pixels would take 40 GB,
        // against the 8 MiB allowed below.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var request = world.Service.LoadTemporaryTexture(url, 1);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(request.IsDone);
        Assert.Equal(AssetsRequestStatusCode.ResourceLoadFailed, request.StatusCode);
        Assert.Equal("Requested texture cannot be loaded. Make sure it is encoded as jpg or png.", request.Error);
        Assert.True(allocated < 8 * 1024 * 1024, $"{allocated} bytes were allocated.");
    }

    [Fact]
    public void Cancelling_a_download_closes_the_request_at_once_and_the_transfer_reports_later()
    {
        server.Stall("/clip.mp4");
        var finished = new List<(AssetsRequestStatusCode Status, string Error)>();
        // Copies status and error at the moment of the callback. The same request reports twice
        // with different values, so keeping the request itself would lose the first pair.
        var request = world.Service.LoadTemporaryTexture(server.Url("/clip.mp4"), 1, r => finished.Add((r.StatusCode, r.Error)), null);
        // Makes sure the transfer is under way, so the cancellation meets an open connection and
        // not a request yet to be sent.
        Assert.True(server.WaitForHeaders(TimeSpan.FromSeconds(10)));

        request.CancelDownload();

        Assert.True(request.IsDone);
        Assert.Equal(AssetRequestState.Idle, request.State);
        Assert.Equal([(AssetsRequestStatusCode.ClientClosedRequest, "Client closed the request.")], finished);
        // Cancelling reports at once; the transfer notices later and calls the same callback a
        // second time with its own code.
        world.PumpUntil(() => finished.Count == 2, "the transfer's report");
        Assert.Equal((AssetsRequestStatusCode.WebRequestCanceled, "Request has been cancelled."), finished[1]);
        Assert.Equal(["data", "sentinel"], world.DeviceFiles());

        // Cancelling a closed request does no more than log a warning.
        request.CancelDownload();
        Assert.Contains("Cannot cancel request which is currently not downloading file.", world.Logged(LogLevel.Warning));
    }
}
