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

    /// <summary>How long shutting down waits for stopped transfers to close and remove their part files.</summary>
    public static readonly TimeSpan DefaultStopPatience = TimeSpan.FromSeconds(10);

    private readonly bool ownsClient;
    private readonly CancellationTokenSource stopping = new();
    private readonly object transfersGate = new();
    private int runningTransfers;
    private bool disposed;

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

    /// <summary>Transfers on a worker thread that have not yet closed and moved or removed their files.</summary>
    public int RunningTransfers
    {
        get
        {
            lock (transfersGate)
            {
                return runningTransfers;
            }
        }
    }

    /// <summary>Cancelled when the owner shuts down; every transfer on this context watches it.</summary>
    internal CancellationToken Stopping => stopping.Token;

    /// <summary>
    /// Cancels every transfer on this context and waits up to <paramref name="patience"/> for their workers to end,
    /// so that no file is written or removed below the owner's folders once it has shut down. False when some
    /// worker was still running at the end of that time.
    /// </summary>
    public bool StopTransfers(TimeSpan patience)
    {
        stopping.Cancel();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        lock (transfersGate)
        {
            while (runningTransfers > 0)
            {
                var left = patience - waited.Elapsed;
                if (left <= TimeSpan.Zero || !Monitor.Wait(transfersGate, left))
                {
                    return runningTransfers == 0;
                }
            }
        }

        return true;
    }

    /// <summary>Stops the transfers (see <see cref="StopTransfers"/>), then releases the client when this context made it.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        StopTransfers(DefaultStopPatience);
        if (ownsClient)
        {
            Client.Dispose();
        }
    }

    internal void TransferBegun()
    {
        lock (transfersGate)
        {
            runningTransfers++;
        }
    }

    internal void TransferEnded()
    {
        lock (transfersGate)
        {
            runningTransfers--;
            Monitor.PulseAll(transfersGate);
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
