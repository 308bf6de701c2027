using System.Diagnostics;
using Orlith.Assets;
using Orlith.Utility;
using Platform.Collections;

namespace Orlith.CrossPromo;

/// <summary>
/// Fetches the creatives and host pages of the waterfalls as temporary resources (version 1) of the assets service:
/// each address once per run, shared by every element that wants it, at most <see cref="MaximumActiveDownloads"/> at
/// a time, lowest priority (an element's position in its waterfall) first. An address asked for again while it
/// waits becomes more urgent. A failed address is not retried until the next run.
/// </summary>
/// <remarks>
/// <see cref="requestLock"/> is re-entrant: a file already in the device cache completes inside the call that
/// starts its download, which runs inside <see cref="QueueAssetDownload"/> with the lock held. Lock order: a
/// waterfall's lock is taken before this one (the prewarm queues under it); this lock is never held while a
/// waterfall's lock is taken.
/// </remarks>
public sealed class AssetsDownloadManager
{
    public const int DefaultMaximumActiveDownloads = 3;

    /// <summary>Every cross-promotion file is a temporary resource of this version.</summary>
    public const uint ResourceVersion = 1;

    private readonly object requestLock = new();
    private readonly Dictionary<string, AssetRequest> requests = new(StringComparer.Ordinal);
    private readonly StablePriorityQueue<AssetRequest> queue = new(ReferenceEqualityComparer.Instance);
    private readonly Func<IAssetsService?> assets;
    private int activeDownloads;
    private int maximumActiveDownloads = DefaultMaximumActiveDownloads;
    private bool starting;

    /// <param name="assets">The assets service to download through, looked up when a download starts.</param>
    public AssetsDownloadManager(Func<IAssetsService?> assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        this.assets = assets;
    }

    /// <summary>Limit of parallel downloads; at least 1.</summary>
    public int MaximumActiveDownloads
    {
        get => Volatile.Read(ref maximumActiveDownloads);
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            Volatile.Write(ref maximumActiveDownloads, value);
            StartNextDownloads();
        }
    }

    /// <summary>Downloads started and not yet finished.</summary>
    public int ActiveDownloads
    {
        get
        {
            lock (requestLock)
            {
                return activeDownloads;
            }
        }
    }

    /// <summary>Downloads waiting to start.</summary>
    public int QueuedDownloads
    {
        get
        {
            lock (requestLock)
            {
                return queue.Count;
            }
        }
    }

    /// <summary>
    /// Asks for the file at <paramref name="remoteUrl"/> for <paramref name="element"/>, as its creative when
    /// <paramref name="isContent"/> is true and as its host page otherwise. A file already fetched is written into
    /// the element at once.
    /// </summary>
    public void QueueAssetDownload(string remoteUrl, bool isContent, WaterfallElement element, int priority)
    {
        ArgumentNullException.ThrowIfNull(remoteUrl);
        ArgumentNullException.ThrowIfNull(element);
        lock (requestLock)
        {
            if (requests.TryGetValue(remoteUrl, out var request))
            {
                request.elements.Add(element);
                if (request.localUrl.Length > 0)
                {
                    Attach(element, request.localUrl, isContent);
                }
                else if (!request.isBeingDownloaded && queue.Contains(request))
                {
                    queue.UpdatePriority(request, Math.Min(queue.GetPriority(request) * 0.5f, priority * 0.5f));
                }
            }
            else
            {
                request = new AssetRequest(remoteUrl, isContent, element);
                requests.Add(remoteUrl, request);
                queue.Enqueue(request, priority);
            }

            StartNextDownloads();
        }
    }

    /// <summary>The request of an address, or null when none was ever queued.</summary>
    public AssetRequest? FindRequest(string remoteUrl)
    {
        lock (requestLock)
        {
            return requests.GetValueOrDefault(remoteUrl);
        }
    }

    /// <summary>The priority of a request still waiting to start, or null.</summary>
    public float? QueuedPriority(string remoteUrl)
    {
        lock (requestLock)
        {
            return requests.TryGetValue(remoteUrl, out var request) && queue.Contains(request) ? queue.GetPriority(request) : null;
        }
    }

    private static void Attach(WaterfallElement element, string localUrl, bool isContent)
    {
        if (isContent)
        {
            element.localContentAssetUrl = localUrl;
        }
        else
        {
            element.localHostAssetUrl = localUrl;
        }
    }

    /// <summary>
    /// Starts waiting downloads while there is room. Only one pass runs at a time: a download that completes inside
    /// its own start (a cached file) asks again, and the pass already running picks the next one up, so cached
    /// files never nest calls deeper and deeper.
    /// </summary>
    private void StartNextDownloads()
    {
        lock (requestLock)
        {
            if (starting)
            {
                return;
            }

            starting = true;
        }

        var finished = false;
        try
        {
            while (true)
            {
                AssetRequest? next;
                lock (requestLock)
                {
                    if (activeDownloads >= MaximumActiveDownloads || !queue.TryDequeue(out next, out _))
                    {
                        starting = false;
                        finished = true;
                        return;
                    }

                    activeDownloads++;
                    next.isBeingDownloaded = true;
                }

                Download(next);
            }
        }
        finally
        {
            if (!finished)
            {
                lock (requestLock)
                {
                    starting = false;
                }
            }
        }
    }

    private void Download(AssetRequest request)
    {
        var url = request.remoteUrl;
        var service = assets();
        if (service is null)
        {
            Finish(url, null);
            return;
        }

        // A download ends once, whatever the service calls back.
        var ended = 0;
        try
        {
            service.DownloadTemporaryResource(
                url,
                ResourceVersion,
                null,
                file =>
                {
                    if (Interlocked.Exchange(ref ended, 1) == 0)
                    {
                        Finish(url, file);
                    }
                },
                _ =>
                {
                    if (Interlocked.Exchange(ref ended, 1) == 0)
                    {
                        Finish(url, null);
                    }
                });
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException)
        {
            Log.WarningFormat("{0} {1} the assets service refused {2}: {3}", nameof(AssetsDownloadManager), nameof(Download), url, e.Message);
            if (Interlocked.Exchange(ref ended, 1) == 0)
            {
                Finish(url, null);
            }
        }
    }

    private void Finish(string url, IAssetFileDownloadRequest? file)
    {
        Debug.Assert(FrameworkServices.CurrentOrNull is null || ThreadUtility.IsMainThread, "Download completions arrive on the main thread.");
        var path = file?.DestinationPath;
        if (string.IsNullOrEmpty(path))
        {
            lock (requestLock)
            {
                activeDownloads--;
            }

            Log.ErrorFormat("[CP] Could not download asset {0}", url);
        }
        else
        {
            Log.InfoFormat("[CP] Received asset {0} {1}", url, path);
            lock (requestLock)
            {
                if (requests.TryGetValue(url, out var request))
                {
                    request.localUrl = path;
                    foreach (var element in request.elements)
                    {
                        Attach(element, path, request.isContent);
                    }
                }
                else
                {
                    Log.WarningFormat("[CP] Could not find matching request for url {0}", url);
                }

                activeDownloads--;
            }
        }

        // Outside the lock, unless this completion runs inside the start of its own (cached) download.
        StartNextDownloads();
    }
}
