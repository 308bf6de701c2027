using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Platform.Callbacks;
using Platform.Native;

namespace Platform.Plugins.RemoteConfig;

/// <summary>
/// The desktop's remote-configuration plugin object. It fetches a JSON document over HTTP (or reads the default
/// document in the content folder when no address is set), keeps the last good values in its own cache file so they
/// outlive the run, and answers through the named receiver on the main thread, as the phone plugin does.
/// A fetch within the minimum interval of the last good one answers from the cache without asking the server.
/// A failed fetch (network error, time-out, HTTP error status, a document that is not a JSON object) leaves the
/// values and the cache file exactly as they were.
/// </summary>
public sealed class DesktopRemoteConfig : IEngineSystem
{
    /// <summary>Documents larger than this are refused rather than held in memory.</summary>
    public const int MaximumDocumentBytes = 1024 * 1024;

    /// <summary>Redirects followed within the server of the address before a fetch fails.</summary>
    public const int MaximumRedirects = 5;

    private const string DefaultSourceId = "content:" + RemoteConfigPlugin.DefaultDocumentFileName;

    private static readonly IReadOnlyDictionary<string, string> NoValues = new Dictionary<string, string>();

    private readonly EngineRuntime runtime;
    private readonly NativeCallbacks callbacks;
    private readonly RemoteConfigSettings settings;
    // Null in a run that keeps its store in memory: such a run keeps no files either.
    private readonly RemoteConfigCache? cache;
    private readonly TimeProvider clock;
    private readonly string defaultDocumentPath;
    private readonly Uri? address;
    private readonly string sourceId;
    private readonly HttpClient? http;
    private readonly CancellationTokenSource shutdown = new();
    private readonly Lock gate = new();
    private IReadOnlyDictionary<string, string> values = NoValues;
    private CachedRemoteConfig? lastGood;
    private bool initialized;
    private int minimumFetchIntervalSeconds;
    private Task? inFlight;
    private int waitingAnswers;

    internal DesktopRemoteConfig(EngineRuntime runtime, NativeCallbacks callbacks, RemoteConfigSettings settings, string? dataFolder, TimeProvider clock)
    {
        this.runtime = runtime;
        this.callbacks = callbacks;
        this.settings = settings;
        this.clock = clock;
        cache = dataFolder is null ? null : new RemoteConfigCache(Path.Combine(dataFolder, RemoteConfigPlugin.CacheFileName));
        defaultDocumentPath = Path.Combine(runtime.Application.StreamingAssetsPath, RemoteConfigPlugin.DefaultDocumentFileName);
        address = settings.AddressUri;
        sourceId = address is null ? DefaultSourceId : "address:" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(address.AbsoluteUri)));
        if (address is not null)
        {
            // Redirects are followed by hand: only within the address's own scheme, host and port (see DownloadAsync).
            http = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false })
            {
                Timeout = Timeout.InfiniteTimeSpan,
                MaxResponseContentBufferSize = MaximumDocumentBytes,
            };
        }
    }

    public RemoteConfigSettings Settings => settings;

    /// <summary>Where the last good values are kept; null when the run keeps no files.</summary>
    public string? CacheFilePath => cache?.FilePath;

    /// <summary>The values "getRemoteConfigs" answers now.</summary>
    public IReadOnlyDictionary<string, string> Values
    {
        get
        {
            lock (gate)
            {
                return values;
            }
        }
    }

    /// <summary>The fetch that went to the network or the default document last; complete once its answer is sent.</summary>
    internal Task LastFetch { get; private set; } = Task.CompletedTask;

    /// <summary>How long shutting down waits for a fetch under way to finish writing.</summary>
    private static readonly TimeSpan ShutdownWait = TimeSpan.FromSeconds(2);

    private double AnswerDelay => address is null ? settings.LatencySeconds : 0;

    void IEngineSystem.OnShutdown()
    {
        shutdown.Cancel();
        Task? running;
        lock (gate)
        {
            running = inFlight;
        }

        // Nothing may write the cache once the runtime is gone: the data folder may belong to the next run by then.
        try
        {
            running?.Wait(ShutdownWait);
        }
        catch (AggregateException)
        {
            // The fetch's own failure was reported where it happened.
        }

        http?.Dispose();
    }

    internal void Initialize(int minimumFetchInterval)
    {
        string? problem = null;
        lock (gate)
        {
            minimumFetchIntervalSeconds = Math.Max(0, minimumFetchInterval);
            if (!initialized)
            {
                initialized = true;
                lastGood = cache?.Load(out problem);
                values = lastGood?.Values ?? NoValues;
            }
        }

        if (problem is not null)
        {
            runtime.Log.Warning($"Remote configuration cache {cache!.FilePath} {problem}; starting without cached values.");
        }

        if (settings.Delivery == RemoteConfigDelivery.Json)
        {
            callbacks.Send(RemoteConfigContract.ReceiverName, RemoteConfigContract.ConfigInitializedCallback, "initialized", AnswerDelay);
        }
        else
        {
            callbacks.Send(RemoteConfigContract.ReceiverName, RemoteConfigContract.InitializeSucceededCallback, null, AnswerDelay);
        }
    }

    internal void Fetch()
    {
        if (!Volatile.Read(ref initialized))
        {
            AnswerFetch(false, "fetch before initialize");
            return;
        }

        if (settings.Fail)
        {
            AnswerFetch(false, "fetch failed: the fail switch is on");
            return;
        }

        bool fromCache;
        lock (gate)
        {
            var now = clock.GetUtcNow();
            fromCache = lastGood is { } good && good.SourceId == sourceId
                && good.FetchedAt <= now && now - good.FetchedAt < TimeSpan.FromSeconds(minimumFetchIntervalSeconds);
            if (!fromCache)
            {
                // Fetches asked for while one runs share its outcome, each with its own answer.
                waitingAnswers++;
                if (inFlight is null)
                {
                    inFlight = Task.Run(RunFetchAsync);
                    LastFetch = inFlight;
                }
            }
        }

        if (fromCache)
        {
            // Within the minimum interval the server is not asked again.
            AnswerFetch(true, string.Empty);
        }
    }

    internal List<NativeEntry> RemoteConfigEntries()
    {
        var current = Values;
        var entries = new List<NativeEntry>(current.Count);
        foreach (var (key, value) in current)
        {
            entries.Add(new NativeEntry(key, value));
        }

        return entries;
    }

    private async Task RunFetchAsync()
    {
        bool succeeded;
        string reason;
        try
        {
            var (text, error) = await DownloadAsync().ConfigureAwait(false);
            if (text is null)
            {
                (succeeded, reason) = (false, error!);
            }
            else if (!RemoteConfigContract.TryReadValues(text, out var fetched, out var notAnObject))
            {
                (succeeded, reason) = (false, notAnObject);
            }
            else
            {
                Keep(new CachedRemoteConfig(sourceId, clock.GetUtcNow(), fetched));
                (succeeded, reason) = (true, string.Empty);
            }
        }
        catch (Exception e) when (!shutdown.IsCancellationRequested)
        {
            (succeeded, reason) = (false, $"fetch failed: {e.Message}");
        }
        catch (Exception)
        {
            // Shutting down: nobody is left to answer.
            return;
        }

        int answers;
        lock (gate)
        {
            answers = waitingAnswers;
            waitingAnswers = 0;
            inFlight = null;
        }

        if (!succeeded)
        {
            runtime.Log.Warning($"Remote configuration: {reason}; the previous values stay.");
        }

        for (var i = 0; i < answers; i++)
        {
            AnswerFetch(succeeded, reason);
        }
    }

    // The file first, then the values in memory: a crash in between loses nothing that was answered.
    private void Keep(CachedRemoteConfig fetched)
    {
        try
        {
            cache?.Save(fetched);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning($"Remote configuration: the values could not be kept in {cache!.FilePath}: {e.Message}");
        }

        lock (gate)
        {
            lastGood = fetched;
            values = fetched.Values;
        }
    }

    private async Task<(string? Text, string? Error)> DownloadAsync()
    {
        if (address is null)
        {
            if (!File.Exists(defaultDocumentPath))
            {
                return (null, $"no default document {RemoteConfigPlugin.DefaultDocumentFileName} in the content folder");
            }

            if (new FileInfo(defaultDocumentPath).Length > MaximumDocumentBytes)
            {
                return (null, $"the default document is larger than {MaximumDocumentBytes} bytes");
            }

            return (await File.ReadAllTextAsync(defaultDocumentPath, Encoding.UTF8, shutdown.Token).ConfigureAwait(false), null);
        }

        // The time-out runs on the plugin's clock, like the fetch interval.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(settings.TimeoutSeconds), clock);
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(shutdown.Token, timeout.Token);
        try
        {
            var target = address;
            for (var redirects = 0; ; redirects++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, target);
                request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
                using var response = await http!.SendAsync(request, HttpCompletionOption.ResponseContentRead, cancel.Token).ConfigureAwait(false);
                if (IsRedirect(response.StatusCode))
                {
                    var (next, refused) = RedirectTarget(target, response);
                    if (next is null)
                    {
                        return (null, refused);
                    }

                    if (redirects == MaximumRedirects)
                    {
                        return (null, $"the server redirected more than {MaximumRedirects} times");
                    }

                    target = next;
                    continue;
                }

                if (!response.IsSuccessStatusCode)
                {
                    return (null, $"the server answered HTTP {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd());
                }

                return (await response.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false), null);
            }
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested && !shutdown.IsCancellationRequested)
        {
            return (null, $"the server did not answer within {settings.TimeoutSeconds} s");
        }
        catch (HttpRequestException e)
        {
            return (null, $"network error: {e.Message}");
        }
    }

    private static bool IsRedirect(HttpStatusCode status) => status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    /// <summary>
    /// Where a redirect leads when it stays on the server of the address; another scheme, host or port could hand the
    /// game another party's values (and a downgrade to http anyone's), so such a redirect fails the fetch.
    /// </summary>
    private (Uri? Next, string Refused) RedirectTarget(Uri from, HttpResponseMessage response)
    {
        var status = (int)response.StatusCode;
        if (response.Headers.Location is not { } location)
        {
            return (null, $"the server answered HTTP {status} without saying where to");
        }

        var next = location.IsAbsoluteUri ? location : new Uri(from, location);
        var sameServer = next.Scheme == address!.Scheme
            && string.Equals(next.IdnHost, address.IdnHost, StringComparison.OrdinalIgnoreCase)
            && next.Port == address.Port;
        // Only scheme, host and port are named: the rest of an address may carry a token.
        return sameServer
            ? (next, string.Empty)
            : (null, $"the server redirected (HTTP {status}) to {next.Scheme}://{next.IdnHost}:{next.Port}, another server than the address's; redirects are followed only to the same scheme, host and port");
    }

    private void AnswerFetch(bool succeeded, string reason)
    {
        var delay = AnswerDelay;
        if (settings.Delivery == RemoteConfigDelivery.Json)
        {
            if (succeeded)
            {
                callbacks.Send(RemoteConfigContract.ReceiverName, RemoteConfigContract.ConfigJsonCallback, RemoteConfigContract.WriteValues(Values), delay);
            }
            else
            {
                callbacks.Send(RemoteConfigContract.ReceiverName, RemoteConfigContract.ConfigLoadFailedCallback, reason, delay);
            }

            return;
        }

        callbacks.Send(RemoteConfigContract.ReceiverName, succeeded ? RemoteConfigContract.FetchSucceededCallback : RemoteConfigContract.FetchFailedCallback, null, delay);
    }
}
