using Engine;
using Engine.Storage;
using Orlith.IO;
using Platform;

namespace Orlith.CrossPromo;

/// <summary>
/// The waterfalls source of the game: reads a waterfalls document (<see cref="WaterfallsDocument"/>) from the
/// content folder or from an http(s) address, as the "CrossPromo.waterfalls" node says, and delivers its units to
/// the controllers. At start the last good document fetched, cached in the data folder, arrives at once; the fetch
/// follows, then one every <c>refreshMinutes</c> and one whenever the application comes back. Fetching and checking
/// run on a worker; every delivery happens on the main thread, because the controllers' maps take no lock. A
/// document that fails leaves the waterfalls delivered before as they are.
/// </summary>
public sealed class WaterfallsDocumentSource : IWaterfallsSource
{
    /// <summary>The cache file in the data folder; its name is fixed, never taken from configuration or data.</summary>
    public const string CacheFileName = "crosspromo-waterfalls.json";

    private static readonly AdUnit[] Units = [AdUnit.EmbeddedSquare, AdUnit.Banner, AdUnit.Interstitial];

    /// <summary>How long stopping waits for a cancelled fetch to let go of the cache file.</summary>
    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(2);

    private readonly TimeProvider clock;
    private readonly HttpMessageHandler? handler;
    private FrameworkServices? framework;
    private Func<AdUnit, IAdUnitController>? getAdController;
    private WaterfallsSourceConfigNode settings = new();
    private Uri? webAddress;
    private string? filePath;
    private string? cachePath;
    private HttpClient? client;
    private CancellationTokenSource? stop;
    private WaterfallsRefresh? refresh;
    private string? etag;
    private double nextRefreshAt = double.PositiveInfinity;
    private int generation;

    public WaterfallsDocumentSource()
        : this(TimeProvider.System)
    {
    }

    /// <summary>A source whose fetch time-out runs on <paramref name="clock"/>, sending through <paramref name="handler"/> when given.</summary>
    public WaterfallsDocumentSource(TimeProvider clock, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(clock);
        this.clock = clock;
        this.handler = handler;
    }

    /// <summary>
    /// The fetch in flight, or null: a task that ends once the outcome waits in the main thread's queue, which the
    /// next frame drains.
    /// </summary>
    public Task? PendingFetch { get; private set; }

    /// <summary>The fetch itself, which a shut-down cancels.</summary>
    internal Task<WaterfallsFetchResult>? Fetching { get; private set; }

    /// <summary>Documents handed to the controllers so far (the cached one included).</summary>
    public int Deliveries { get; private set; }

    /// <summary>Where the document comes from, as the log names it (no query); empty when nothing is configured.</summary>
    public string Origin { get; private set; } = string.Empty;

    public void Initialize(Func<AdUnit, IAdUnitController> getAdController)
    {
        ArgumentNullException.ThrowIfNull(getAdController);
        framework = FrameworkServices.Current;
        this.getAdController = getAdController;
        generation++;
        stop = new CancellationTokenSource();
        settings = ReadSettings(framework);
        if (!ResolveAddress(framework))
        {
            return;
        }

        var runtime = framework.Runtime;
        // The cache keeps a fetched document for an offline start; a run whose store lives in memory keeps no files.
        if (webAddress is not null && runtime.PlayerPrefs.FilePath is not null)
        {
            cachePath = Path.Combine(runtime.Application.PersistentDataPath, CacheFileName);
            DeliverCached();
        }

        if (webAddress is not null)
        {
            // The time-out is ours, on the source's clock, and covers the body too.
            client = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
            client.Timeout = Timeout.InfiniteTimeSpan;
        }

        refresh = WaterfallsRefresh.Attach(this);
        Refresh();
    }

    public void Deinitialize()
    {
        generation++;
        stop?.Cancel();
        // Nothing may write the cache once the source has stopped: the data folder may be going away with the runtime.
        try
        {
            Fetching?.Wait(StopWait);
        }
        catch (AggregateException)
        {
            // Cancelled, or failed: either way it is over, and a failure was reported where it happened.
        }

        stop?.Dispose();
        stop = null;
        client?.Dispose();
        client = null;
        if (refresh is not null && refresh.IsAlive)
        {
            refresh.Source = null;
            EngineObject.Destroy(refresh.GameObject);
        }

        refresh = null;
        PendingFetch = null;
        Fetching = null;
        getAdController = null;
        nextRefreshAt = double.PositiveInfinity;
    }

    /// <summary>Starts a fetch now, unless one is in flight or the source is stopped. Main thread.</summary>
    public void Refresh()
    {
        if (framework is null || stop is null || PendingFetch is not null || (webAddress is null && filePath is null))
        {
            return;
        }

        nextRefreshAt = framework.Runtime.Time.RealtimeSinceStartupAsDouble + (settings.refreshMinutes * 60.0);
        var token = stop.Token;
        var started = generation;
        var main = framework.MainThread;
        var fetch = Task.Run(() => FetchAndCacheAsync(token), token);
        Fetching = fetch;
        PendingFetch = fetch.ContinueWith(done => main.ExecuteOnMainThread(() => Completed(started, done)), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    internal void RefreshIfDue(double now)
    {
        if (now >= nextRefreshAt)
        {
            Refresh();
        }
    }

    private static WaterfallsSourceConfigNode ReadSettings(FrameworkServices framework)
    {
        var node = framework.Core.Config.GetNode<WaterfallsSourceConfigNode>(WaterfallsSourceConfigNode.ConfigNodeKey);
        if (node.refreshMinutes < 1)
        {
            Log.WarningFormat("{0} {1} refreshMinutes {2} is below 1; using {3}.", nameof(WaterfallsDocumentSource), nameof(Initialize), node.refreshMinutes, WaterfallsSourceConfigNode.DefaultRefreshMinutes);
            node.refreshMinutes = WaterfallsSourceConfigNode.DefaultRefreshMinutes;
        }

        if (node.timeoutMs < 1)
        {
            Log.WarningFormat("{0} {1} timeoutMs {2} is below 1; using {3}.", nameof(WaterfallsDocumentSource), nameof(Initialize), node.timeoutMs, WaterfallsSourceConfigNode.DefaultTimeoutMs);
            node.timeoutMs = WaterfallsSourceConfigNode.DefaultTimeoutMs;
        }

        return node;
    }

    /// <summary>An http(s) address, or a file strictly inside the content folder; anything else is refused with one Error.</summary>
    private bool ResolveAddress(FrameworkServices framework)
    {
        webAddress = null;
        filePath = null;
        var address = settings.address ?? string.Empty;
        var fromPublisher = address.Length == 0;
        if (fromPublisher)
        {
            address = PlatformServices.For(framework.Runtime).Settings.Publisher.CrossPromoWaterfallsUrl ?? string.Empty;
            if (address.Length == 0)
            {
                Log.WarningFormat(
                    "{0} {1} no waterfalls address: \"address\" in {2} is empty and so is the setting publisher.crossPromoWaterfallsUrl. Cross-promotion shows nothing.",
                    nameof(WaterfallsDocumentSource), nameof(Initialize), WaterfallsSourceConfigNode.ConfigNodeKey);
                return false;
            }
        }

        // A plain path parses as a file address too; only a written-out scheme makes it a network address.
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && (!uri.IsFile || address.StartsWith("file:", StringComparison.OrdinalIgnoreCase)))
        {
            if (!WaterfallsDocument.IsWebAddress(address))
            {
                return Refuse(address, "it is neither http nor https");
            }

            webAddress = uri;
            Origin = uri.GetLeftPart(UriPartial.Path);
            return true;
        }

        if (fromPublisher)
        {
            return Refuse(address, "the publisher's address must be absolute http or https");
        }

        var contentFolder = framework.Runtime.Application.StreamingAssetsPath;
        // A rooted path names a place outside the game, even where the content folder's rules would strip its root.
        filePath = Path.IsPathRooted(address) ? null : FileUtility.ContainedPath(contentFolder, address);
        if (filePath is null)
        {
            return Refuse(address, "a file address must lie inside the content folder");
        }

        Origin = "content/" + address.TrimStart('/', '\\');
        return true;
    }

    private static bool Refuse(string address, string reason)
    {
        Log.ErrorFormat(
            "{0} {1} the waterfalls address '{2}' is refused: {3}. Cross-promotion shows nothing.",
            nameof(WaterfallsDocumentSource), nameof(Initialize), WaterfallsDocument.Clip(address), reason);
        return false;
    }

    private void DeliverCached()
    {
        if (cachePath is null || !File.Exists(cachePath))
        {
            return;
        }

        var cached = WaterfallsFetcher.ReadFile(cachePath);
        if (cached.Document is null)
        {
            Log.ErrorFormat("{0} {1} the cached waterfalls ({2}) are unusable: {3}. Waiting for the fetch.", nameof(WaterfallsDocumentSource), nameof(Initialize), CacheFileName, cached.Failure);
            return;
        }

        Deliver(cached.Document, "the cache");
    }

    private async Task<WaterfallsFetchResult> FetchAndCacheAsync(CancellationToken token)
    {
        if (filePath is { } path)
        {
            return WaterfallsFetcher.ReadFile(path);
        }

        var result = await new WaterfallsFetcher(client!, clock).FetchAsync(webAddress!, etag, TimeSpan.FromMilliseconds(settings.timeoutMs), token).ConfigureAwait(false);
        // A source stopped while the answer came in writes nothing: its data folder may be going away with it.
        if (result.Bytes is { } bytes && cachePath is { } cache && !token.IsCancellationRequested)
        {
            try
            {
                AtomicFile.Write(cache, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return result with { CacheProblem = WaterfallsDocument.Clip(e.Message) };
            }
        }

        return result;
    }

    private void Completed(int started, Task<WaterfallsFetchResult> done)
    {
        if (started != generation)
        {
            return;
        }

        PendingFetch = null;
        Fetching = null;
        if (done.IsCanceled)
        {
            return;
        }

        if (done.Exception is { } failure)
        {
            Log.ErrorFormat("{0} {1} the waterfalls fetch from {2} failed:\n{3}", nameof(WaterfallsDocumentSource), nameof(Refresh), Origin, failure.GetBaseException());
            return;
        }

        var result = done.Result;
        if (result.NotModified)
        {
            Log.InfoFormat("{0} {1} the waterfalls at {2} are unchanged.", nameof(WaterfallsDocumentSource), nameof(Refresh), Origin);
            return;
        }

        if (result.Document is null)
        {
            Log.ErrorFormat("{0} {1} could not use the waterfalls from {2}: {3}. The waterfalls delivered before stay.", nameof(WaterfallsDocumentSource), nameof(Refresh), Origin, result.Failure);
            return;
        }

        etag = result.ETag;
        Deliver(result.Document, Origin);
        if (result.CacheProblem is { } problem)
        {
            Log.WarningFormat("{0} {1} the waterfalls could not be cached in {2}: {3}", nameof(WaterfallsDocumentSource), nameof(Refresh), CacheFileName, problem);
        }
    }

    private void Deliver(WaterfallsDocument document, string from)
    {
        if (getAdController is null)
        {
            return;
        }

        foreach (var warning in document.Warnings)
        {
            Log.WarningFormat("{0} {1} {2} in the waterfalls from {3}.", nameof(WaterfallsDocumentSource), nameof(Deliver), warning, from);
        }

        foreach (var unit in Units)
        {
            try
            {
                getAdController(unit).SetWaterfallsData(document.EntriesOf(unit));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.ErrorFormat("{0} {1} the {2} controller refused its waterfalls:\n{3}", nameof(WaterfallsDocumentSource), nameof(Deliver), unit, e);
            }
        }

        Deliveries++;
        Log.InfoFormat(
            "{0} {1} waterfalls from {2}: {3} banner, {4} interstitial and {5} embedded-square entries.",
            nameof(WaterfallsDocumentSource), nameof(Deliver), from,
            document.EntriesOf(AdUnit.Banner).Count, document.EntriesOf(AdUnit.Interstitial).Count, document.EntriesOf(AdUnit.EmbeddedSquare).Count);
    }
}
