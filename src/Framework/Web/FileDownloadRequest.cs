using System.Globalization;
using Orlith.IO;
using Orlith.Utility;

namespace Orlith.Web;

/// <summary>
/// Downloads one address into one file on a thread-pool thread, with progress, an idle watchdog, cancellation and
/// status codes. The bytes go to a part file beside the destination, which replaces the destination only when the
/// whole body has arrived, so a failed download never leaves a torn file behind. Started once; completed once,
/// with <see cref="Executed"/> raised last in every case.
/// </summary>
public sealed class FileDownloadRequest
{
    /// <summary>Suffix of the file a download writes into until it is complete.</summary>
    public const string PartExtension = ".part";

    private readonly string fileUrl;
    private readonly string destinationPath;
    private readonly WebFileClient request;
    private readonly FileDownloadContext context;
    private readonly string? destinationError;
    private int started;
    private int lastPercentage = -1;
    private int idleCount;
    private volatile bool completed;
    private string error = "";
    private FileDownloaderStatusCode statusCode;
    private float downloadProgress;

    /// <param name="context">The client and seams shared by the owner's downloads.</param>
    /// <param name="fileUrl">An absolute http or https address; anything else fails at start without any I/O.</param>
    /// <param name="relativePath">The destination below <paramref name="targetDirectory"/>; it may not leave that root.</param>
    /// <param name="files">Resolves the root.</param>
    /// <param name="targetDirectory">The root of <paramref name="relativePath"/>.</param>
    /// <param name="timeout">Milliseconds the response may take to begin, and the idle time after which the body times out.</param>
    public FileDownloadRequest(FileDownloadContext context, string fileUrl, string relativePath, FileUtility files, TargetDirectory targetDirectory, int timeout = 60000)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(files);
        this.context = context;
        this.fileUrl = fileUrl ?? "";
        try
        {
            destinationPath = files.GetContainedPath(relativePath ?? "", targetDirectory);
        }
        catch (ArgumentException e)
        {
            destinationPath = "";
            destinationError = e.Message;
        }

        request = new WebFileClient(context, Math.Max(1, timeout));
        DispatchEventsInMainThread = context.DispatchEventsToMainThreadByDefault;
    }

    public event Action<float>? DownloadProgressChangedTo;

    public event Action? DownloadProgressChanged;

    public event Action? Succeded;

    public event Action? Failed;

    public event Action? Executed;

    public string FileUrl => fileUrl;

    public string DestinationPath => destinationPath;

    public float DownloadProgress => Volatile.Read(ref downloadProgress);

    public bool OverwriteIfExists { get; set; }

    public bool Completed => completed;

    public string Error => Volatile.Read(ref error);

    public FileDownloaderStatusCode StatusCode => statusCode;

    /// <summary>The Content-Type header of the response as received; null when it had none (or there was no response).</summary>
    public string? ResponseContentType => request.ContentType;

    /// <summary>The HTTP status of the last response, or 400 when there was none.</summary>
    public int HttpStatusCode => request.StatusCode;

    public bool DispatchEventsInMainThread { get; set; }

    /// <summary>Polls in a row that saw no progress (the watchdog's count).</summary>
    internal int IdlePolls => Volatile.Read(ref idleCount);

    /// <summary>True once the checks have passed and the transfer was handed to the thread pool (the disk may have been written).</summary>
    public bool TransferStarted { get; private set; }

    /// <summary>
    /// Checks the address and the destination, creates the destination's folder and queues the transfer on the
    /// thread pool. A second call does nothing.
    /// </summary>
    public void StartDownload()
    {
        if (Interlocked.Exchange(ref started, 1) == 1)
        {
            Log.WarningFormat("{0} {1} the download of '{2}' has already been started.", nameof(FileDownloadRequest), nameof(StartDownload), fileUrl);
            return;
        }

        if (!TryGetWebAddress(fileUrl, out var address))
        {
            Fail(FileDownloaderStatusCode.BadWebRequest, $"Only absolute http and https addresses can be downloaded, not \"{fileUrl}\".");
            return;
        }

        if (destinationError is not null)
        {
            Fail(FileDownloaderStatusCode.BadWebRequest, destinationError);
            return;
        }

        if (Path.GetFileName(destinationPath).IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            // Windows refuses some characters of addresses ("?", "*", ":") in file names; the cache layout keeps them.
            Fail(
                FileDownloaderStatusCode.FileSaveFailed,
                string.Format(CultureInfo.InvariantCulture, "Unhandled IO exception during file download.\n{0} ", $"The file name \"{Path.GetFileName(destinationPath)}\" is not valid on this system."));
            return;
        }

        if (!OverwriteIfExists && File.Exists(destinationPath))
        {
            Fail(
                FileDownloaderStatusCode.FileAlreadyExist,
                string.Format(CultureInfo.InvariantCulture, "Destination target file ({0}) exists. Set OverwriteIfExists to true, if you want to enable file overwrites.", destinationPath));
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(destinationPath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailWithWorkerError(e);
            return;
        }

        TransferStarted = true;
        // Counted from here, so that a shutdown also waits for a transfer still in the thread pool's queue.
        context.TransferBegun();
        ThreadPool.QueueUserWorkItem(DownloadWorkItem, new WorkItem(this, address));
    }

    /// <summary>Cancels the transfer; it then fails as cancelled (unless it has already ended).</summary>
    public void CancelDownload() => request.Cancel();

    /// <summary>True for an absolute http or https address: nothing else is ever fetched.</summary>
    public static bool TryGetWebAddress(string? text, out Uri address)
    {
        if (Uri.TryCreate(text, UriKind.Absolute, out var parsed) && (parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps))
        {
            address = parsed;
            return true;
        }

        address = null!;
        return false;
    }

    private static void DownloadWorkItem(object? data)
    {
        if (data is not WorkItem item)
        {
            throw new ArgumentException("Given data has to be object type of FileDownloadRequest.", nameof(data));
        }

        item.Request.Download(item.Address);
    }

    private void Download(Uri address)
    {
        // A name of its own: two downloads to one destination (callers may not deduplicate) never share a part file.
        var partPath = destinationPath + "." + Guid.NewGuid().ToString("N") + PartExtension;
        try
        {
            var transfer = request.DownloadAsync(address, partPath, OnTransferProgress);
            if (WatchForIdleTimeout(transfer))
            {
                request.Cancel();
                // Let the cancelled transfer close its file before the part is removed.
                Task.WaitAny([transfer], TimeSpan.FromSeconds(10));
                context.Files.Delete(partPath);
                Fail(FileDownloaderStatusCode.Timeout, "Request timed out.");
                return;
            }

            var outcome = transfer.GetAwaiter().GetResult();
            if (outcome == TransferOutcome.Completed)
            {
                context.Files.Replace(partPath, destinationPath);
            }
            else
            {
                context.Files.Delete(partPath);
            }

            OnCompleted(outcome);
        }
        catch (Exception e)
        {
            TryDelete(partPath);
            FailWithWorkerError(e);
        }
        finally
        {
            request.Dispose();
            context.TransferEnded();
        }
    }

    /// <summary>Polls until the transfer ends; true when it made no progress for longer than the time-out.</summary>
    private bool WatchForIdleTimeout(Task transfer)
    {
        var allowedIdlePolls = request.Timeout / DownloadIdlePoll.IntervalMilliseconds;
        Volatile.Write(ref idleCount, 0);
        while (!transfer.IsCompleted)
        {
            if (context.Poll.Wait(transfer))
            {
                return false;
            }

            if (Interlocked.Increment(ref idleCount) > allowedIdlePolls && !transfer.IsCompleted)
            {
                return true;
            }
        }

        return false;
    }

    private void OnTransferProgress(long received, long? length)
    {
        // Every chunk counts as progress for the watchdog, whether or not the length is known.
        Volatile.Write(ref idleCount, 0);
        if (length is not > 0)
        {
            return;
        }

        var percentage = (int)Math.Min(100, received * 100 / length.Value);
        if (Interlocked.Exchange(ref lastPercentage, percentage) == percentage)
        {
            return;
        }

        Raise(() =>
        {
            Volatile.Write(ref downloadProgress, percentage / 100f);
            DownloadProgressChanged?.Invoke();
            DownloadProgressChangedTo?.Invoke(percentage / 100f);
        });
    }

    private void OnCompleted(TransferOutcome outcome)
    {
        switch (outcome)
        {
            case TransferOutcome.Completed:
                Raise(() =>
                {
                    statusCode = FileDownloaderStatusCode.Success;
                    completed = true;
                    Succeded?.Invoke();
                    Executed?.Invoke();
                });
                break;
            case TransferOutcome.Cancelled:
                Fail(FileDownloaderStatusCode.WebRequestCanceled, "Request has been cancelled.");
                break;
            case TransferOutcome.ResponseTimedOut:
                Fail(FileDownloaderStatusCode.Timeout, "Request timed out.");
                break;
            case TransferOutcome.TooLarge:
                Fail(FileDownloaderStatusCode.ServerError, request.Error?.Message ?? "The file is too large.");
                break;
            case TransferOutcome.FileError:
                FailWithWorkerError(request.Error ?? new IOException("The file could not be written."));
                break;
            default:
                Fail(FileDownloaderStatusCodes.AnalyzeHttpStatusCode(request.StatusCode), request.Error?.Message ?? "The download failed.");
                break;
        }
    }

    private void FailWithWorkerError(Exception e)
    {
        if (e is AggregateException { InnerException: { } inner })
        {
            e = inner;
        }

        if (e is IOException io && DiskFullErrors.IsDiskFull(io))
        {
            Fail(FileDownloaderStatusCode.NoSpaceOnDisk, "There is no space on the disk to download the file");
        }
        else if (e is IOException)
        {
            Fail(FileDownloaderStatusCode.FileSaveFailed, string.Format(CultureInfo.InvariantCulture, "Unhandled IO exception during file download.\n{0} ", e.Message));
        }
        else
        {
            Fail(FileDownloaderStatusCode.FileSaveFailed, string.Format(CultureInfo.InvariantCulture, "Unhandled exception during file download.\n{0} ", e.Message));
        }
    }

    private void Fail(FileDownloaderStatusCode code, string text) =>
        Raise(() =>
        {
            Volatile.Write(ref error, text);
            statusCode = code == FileDownloaderStatusCode.Success ? FileDownloaderStatusCode.UnknownError : code;
            completed = true;
            Failed?.Invoke();
            Executed?.Invoke();
        });

    // The state changes travel with the events, so the main thread never sees a finished request before its events.
    private void Raise(Action raise)
    {
        if (DispatchEventsInMainThread)
        {
            try
            {
                ThreadUtility.ExecuteOnMainThread(raise);
            }
            catch (InvalidOperationException e)
            {
                // The world that started the download is gone: nobody is left to hear how it ended.
                Log.WarningFormat("{0} {1} the download of '{2}' ended after its world: {3}", nameof(FileDownloadRequest), nameof(Raise), fileUrl, e.Message);
            }
        }
        else
        {
            raise();
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            context.Files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.WarningFormat("{0} {1} could not remove the part file '{2}': {3}", nameof(FileDownloadRequest), nameof(Download), path, e.Message);
        }
    }

    private sealed record WorkItem(FileDownloadRequest Request, Uri Address);
}
