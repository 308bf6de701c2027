using Framework.Tests.Assets.Support;
using Orlith.Assets;
using Orlith.IO;
using Orlith.Web;
using TestSupport;

namespace Framework.Tests.Assets;

public sealed class FileDownloadRequestTests : IDisposable
{
    private static readonly TimeSpan Patience = HostPump.SafetyCap;
    private readonly AssetsWorld world = new();
    private readonly LoopbackHttpServer server = new();

    public void Dispose()
    {
        server.Dispose();
        world.Dispose();
    }

    [Theory]
    [InlineData(1000, 3)]
    [InlineData(60000, 121)]
    public void A_body_that_stops_coming_times_out_after_the_polls_the_time_out_allows(int timeout, int pollsUntilTimeout)
    {
        server.Stall("/stalled.mp4");
        var (request, executed) = Start(server.Url("/stalled.mp4"), timeout);
        Assert.True(server.WaitForHeaders(Patience));

        world.Poll.Tick(pollsUntilTimeout - 1);
        WaitFor(() => request.IdlePolls == pollsUntilTimeout - 1);
        Assert.False(request.Completed);

        world.Poll.Tick();
        Assert.True(executed.Wait(Patience));
        Assert.Equal(FileDownloaderStatusCode.Timeout, request.StatusCode);
        Assert.Equal("Request timed out.", request.Error);
        Assert.False(File.Exists(request.DestinationPath));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(request.DestinationPath)!, "*" + FileDownloadRequest.PartExtension));
    }

    [Fact]
    public void Shutting_down_stops_a_download_in_flight_and_returns_only_once_its_part_file_is_gone()
    {
        server.Stall("/stalled.mp4");
        var (request, executed) = Start(server.Url("/stalled.mp4"), timeout: 60000);
        Assert.True(server.WaitForHeaders(Patience));
        var folder = Path.GetDirectoryName(request.DestinationPath)!;
        WaitFor(() => Directory.GetFiles(folder, "*" + FileDownloadRequest.PartExtension).Length == 1);
        Assert.Equal(1, world.Downloads.RunningTransfers);

        Assert.True(world.Downloads.StopTransfers(Patience));

        // Nothing is left to write below the folder once the call returns.
        Assert.Equal(0, world.Downloads.RunningTransfers);
        Assert.True(executed.IsSet);
        Assert.Equal(FileDownloaderStatusCode.WebRequestCanceled, request.StatusCode);
        Assert.Empty(Directory.GetFiles(folder, "*" + FileDownloadRequest.PartExtension));
        Assert.False(File.Exists(request.DestinationPath));

        // A download asked for afterwards ends as cancelled without a transfer.
        var (late, lateExecuted) = Start(server.Url("/stalled.mp4"), timeout: 60000, relativePath: "Temp/late");
        Assert.True(lateExecuted.Wait(Patience));
        Assert.Equal(FileDownloaderStatusCode.WebRequestCanceled, late.StatusCode);
        // Its worker tells how it ended before it lets go of the count.
        Assert.True(world.Downloads.StopTransfers(Patience));
    }

    [Fact]
    public void A_server_that_never_answers_times_out_the_same_way()
    {
        server.Silence("/silent.png");
        var (request, executed) = Start(server.Url("/silent.png"), timeout: 1000);

        world.Poll.Tick(2);
        WaitFor(() => request.IdlePolls == 2);
        Assert.False(request.Completed);
        world.Poll.Tick();

        Assert.True(executed.Wait(Patience));
        Assert.Equal(FileDownloaderStatusCode.Timeout, request.StatusCode);
        Assert.Equal("Request timed out.", request.Error);
        Assert.Equal(400, request.HttpStatusCode);
    }

    [Fact]
    public void A_slow_body_that_keeps_coming_is_never_cut_off()
    {
        var body = Enumerable.Range(0, 500).Select(i => (byte)i).ToArray();
        var gate = server.Trickle("/slow.bin", "application/octet-stream", body, chunkSize: 100);
        var (request, executed) = Start(server.Url("/slow.bin"), timeout: 1000);

        for (var chunk = 0; chunk < 5; chunk++)
        {
            // Two idle polls each time: one short of the time-out, and far past it in total.
            world.Poll.Tick(2);
            WaitFor(() => request.IdlePolls == 2);
            gate.Release();
            WaitFor(() => request.IdlePolls == 0 || request.Completed);
        }

        Assert.True(executed.Wait(Patience));
        Assert.Equal(FileDownloaderStatusCode.Success, request.StatusCode);
        Assert.Equal(body, File.ReadAllBytes(request.DestinationPath));
        Assert.Equal(1f, request.DownloadProgress);
    }

    [Fact]
    public void A_refused_connection_fails_as_a_bad_request_without_a_response()
    {
        var (request, executed) = Start(LoopbackHttpServer.RefusingAddress("/nothing.png"), timeout: 5000);

        Assert.True(executed.Wait(Patience));
        Assert.Equal(FileDownloaderStatusCode.BadWebRequest, request.StatusCode);
        Assert.Equal(400, request.HttpStatusCode);
        Assert.NotEmpty(request.Error);
        Assert.False(File.Exists(request.DestinationPath));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://h/x")]
    [InlineData("")]
    [InlineData("relative/x.png")]
    [InlineData("data:text/plain,hi")]
    public void Only_absolute_http_addresses_are_fetched_and_others_fail_before_any_io(string url)
    {
        var (request, executed) = Start(url, timeout: 1000);

        Assert.True(executed.Wait(Patience));
        Assert.Equal(FileDownloaderStatusCode.BadWebRequest, request.StatusCode);
        Assert.Contains("http", request.Error, StringComparison.Ordinal);
        Assert.False(request.TransferStarted);
        Assert.False(Directory.Exists(world.Persistent("Temp")));
        Assert.Empty(server.RequestedPaths);
    }

    [Fact]
    public void An_existing_destination_is_kept_unless_overwrites_are_allowed()
    {
        server.Answer("/x.png", 200, "image/png", [1, 2, 3]);
        world.Cached("Temp/existing", version: null, text: "old");
        var (request, executed) = Start(server.Url("/x.png"), timeout: 1000, "Temp/existing", overwrite: false);

        Assert.True(executed.Wait(Patience));
        Assert.Equal(FileDownloaderStatusCode.FileAlreadyExist, request.StatusCode);
        Assert.Equal(
            $"Destination target file ({request.DestinationPath}) exists. Set OverwriteIfExists to true, if you want to enable file overwrites.",
            request.Error);
        Assert.Equal("old", File.ReadAllText(world.Persistent("Temp/existing")));
    }

    [Fact]
    public void A_destination_that_leaves_its_folder_is_refused()
    {
        server.Answer("/x.png", 200, "image/png", [1, 2, 3]);
        var (request, executed) = Start(server.Url("/x.png"), timeout: 1000, "../sentinel");

        Assert.True(executed.Wait(Patience));
        Assert.Equal(FileDownloaderStatusCode.BadWebRequest, request.StatusCode);
        Assert.Equal("keep me", File.ReadAllText(world.SentinelPath));
        Assert.Empty(server.RequestedPaths);
    }

    [Theory]
    [InlineData(199, FileDownloaderStatusCode.BadWebRequest)]
    [InlineData(200, FileDownloaderStatusCode.Success)]
    [InlineData(299, FileDownloaderStatusCode.Success)]
    [InlineData(300, FileDownloaderStatusCode.BadWebRequest)]
    [InlineData(404, FileDownloaderStatusCode.BadWebRequest)]
    [InlineData(499, FileDownloaderStatusCode.BadWebRequest)]
    [InlineData(500, FileDownloaderStatusCode.ServerError)]
    [InlineData(599, FileDownloaderStatusCode.ServerError)]
    [InlineData(600, FileDownloaderStatusCode.BadWebRequest)]
    public void Http_statuses_map_to_web_statuses(int http, FileDownloaderStatusCode expected)
    {
        Assert.Equal(expected, FileDownloaderStatusCodes.AnalyzeHttpStatusCode(http));
    }

    [Theory]
    [InlineData(FileDownloaderStatusCode.Success, AssetsRequestStatusCode.Success)]
    [InlineData(FileDownloaderStatusCode.UnknownError, AssetsRequestStatusCode.UnknownError)]
    [InlineData(FileDownloaderStatusCode.Timeout, AssetsRequestStatusCode.UnknownError)]
    [InlineData(FileDownloaderStatusCode.FileSaveFailed, AssetsRequestStatusCode.ResourceSaveFailed)]
    [InlineData(FileDownloaderStatusCode.NoSpaceOnDisk, AssetsRequestStatusCode.NoSpaceOnDisk)]
    [InlineData(FileDownloaderStatusCode.FileAlreadyExist, AssetsRequestStatusCode.ResourceSaveFailed)]
    [InlineData(FileDownloaderStatusCode.BadWebRequest, AssetsRequestStatusCode.BadWebRequest)]
    [InlineData(FileDownloaderStatusCode.WebRequestCanceled, AssetsRequestStatusCode.WebRequestCanceled)]
    [InlineData(FileDownloaderStatusCode.ServerError, AssetsRequestStatusCode.ServerError)]
    [InlineData((FileDownloaderStatusCode)7, AssetsRequestStatusCode.UnknownError)]
    public void Web_statuses_map_to_asset_statuses(FileDownloaderStatusCode web, AssetsRequestStatusCode expected)
    {
        Assert.Equal(expected, AssetsRequestStatusCodes.AnalyzeFileDownloaderStatusCode(web));
    }

    [Fact]
    public void Only_the_listed_codes_have_texts()
    {
        Assert.Equal("Request timed out.", FileDownloaderStatusCodes.GetMessage(FileDownloaderStatusCode.Timeout));
        Assert.Null(FileDownloaderStatusCodes.GetMessage((FileDownloaderStatusCode)3));
        Assert.Equal("Client closed the request.", AssetsRequestStatusCodes.GetMessage(AssetsRequestStatusCode.ClientClosedRequest));
        Assert.Null(AssetsRequestStatusCodes.GetMessage((AssetsRequestStatusCode)403));
    }

    private (FileDownloadRequest Request, ManualResetEventSlim Executed) Start(string url, int timeout, string relativePath = "Temp/download", bool overwrite = true)
    {
        var request = new FileDownloadRequest(world.Downloads, url, relativePath, world.Cache.Files, TargetDirectory.PersistentDataPath, timeout)
        {
            DispatchEventsInMainThread = false,
            OverwriteIfExists = overwrite,
        };
        var executed = new ManualResetEventSlim();
        request.Executed += executed.Set;
        request.StartDownload();
        return (request, executed);
    }

    private static void WaitFor(Func<bool> condition)
    {
        Assert.True(SpinWait.SpinUntil(condition, Patience), "The download did not get there in time.");
    }
}
