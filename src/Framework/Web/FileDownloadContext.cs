using System.Net;

namespace Orlith.Web;

/// <summary>
/// What the file downloads of one owner (the assets service) share: one HTTP client, the idle watchdog's poll,
/// the disk the bytes go to, and the size limit. Nothing here is process-wide; the owner disposes it.
/// </summary>
public sealed class FileDownloadContext : IDisposable
{
    /// <summary>Downloads larger than this are refused, whatever the server announces.</summary>
    public const long DefaultMaximumFileBytes = 256L * 1024 * 1024;

    private readonly bool ownsClient;

    public FileDownloadContext(IDownloadIdlePoll? poll = null, IDownloadFileSystem? files = null, HttpClient? client = null)
    {
        Poll = poll ?? new DownloadIdlePoll();
        Files = files ?? new DownloadFileSystem();
        ownsClient = client is null;
        Client = client ?? CreateClient();
    }

    /// <summary>
    /// One client for every download. No total time limit (a slow body that keeps coming is never cut off) and no
    /// read time-out: the request time-out covers the wait for the response, the idle watchdog the body.
    /// Redirects follow the handler's rules (http and https only, never from https to http); certificates are
    /// validated as usual.
    /// </summary>
    public HttpClient Client { get; }

    public IDownloadIdlePoll Poll { get; }

    public IDownloadFileSystem Files { get; }

    public long MaximumFileBytes { get; set; } = DefaultMaximumFileBytes;

    /// <summary>Whether new requests hand their events to the main thread (they do unless told otherwise).</summary>
    public bool DispatchEventsToMainThreadByDefault { get; set; } = true;

    public void Dispose()
    {
        if (ownsClient)
        {
            Client.Dispose();
        }
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 10,
            AutomaticDecompression = DecompressionMethods.None,
            UseCookies = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
