using System.Globalization;
using Orlith.Web;

namespace Orlith.Assets;

/// <summary>
/// Downloads one file into the asset cache. On success it writes the meta file (version, content type, extension)
/// and moves the file to its path with the extension; on failure it removes the file, its meta file and the folders
/// left empty. Events arrive on the main thread.
/// </summary>
public sealed class AssetFileDownloadRequest : IAssetFileDownloadRequest
{
    private readonly FileDownloadRequest fileDownloadRequest;
    private readonly Cache cache;
    private readonly string? pathError;
    private string relativeSavePath;
    private readonly uint version;
    private bool downloadStarted;
    private Action<IAssetFileDownloadRequest>? successCallback;
    private Action<IAssetFileDownloadRequest>? failureCallback;
    private string? ownError;

    /// <param name="context">The downloads' shared client.</param>
    /// <param name="cache">The cache the file goes to.</param>
    /// <param name="url">An absolute http or https address.</param>
    /// <param name="relativeSavePath">Below "AssetBundles" or "Temp" in the persistent data folder, without extension.</param>
    /// <param name="version">Written to the meta file.</param>
    /// <param name="timeout">Milliseconds; see <see cref="FileDownloadRequest"/>.</param>
    public AssetFileDownloadRequest(FileDownloadContext context, Cache cache, string url, string relativeSavePath, uint version, int timeout)
    {
        ArgumentNullException.ThrowIfNull(cache);
        this.cache = cache;
        this.version = version;
        try
        {
            this.relativeSavePath = cache.CheckCachePath(relativeSavePath ?? "");
        }
        catch (ArgumentException e)
        {
            this.relativeSavePath = relativeSavePath ?? "";
            pathError = e.Message;
        }

        fileDownloadRequest = new FileDownloadRequest(context, url, pathError is null ? this.relativeSavePath : "", cache.Files, Cache.CacheTargetDirectory, timeout)
        {
            DispatchEventsInMainThread = true,
            OverwriteIfExists = true,
        };
    }

    public bool IsDone { get; private set; }

    public bool IsSuccessful { get; private set; }

    public AssetsRequestStatusCode StatusCode { get; set; }

    public string Error => ownError ?? fileDownloadRequest.Error;

    public string DestinationPath => pathError is null ? cache.Files.GetContainedPath(relativeSavePath, Cache.CacheTargetDirectory) : "";

    public string FileUrl => fileDownloadRequest.FileUrl;

    /// <summary>The path below the persistent data folder; with its extension once downloaded.</summary>
    public string RelativeSavePath => relativeSavePath;

    public uint Version => version;

    /// <summary>The web layer's status (the asset status is derived from it when the request finishes).</summary>
    public FileDownloaderStatusCode WebStatusCode => fileDownloadRequest.StatusCode;

    public void StartDownload() => StartDownload(null, null, null);

    public void StartDownload(Action<float>? downloadProgressChangedTo, Action<IAssetFileDownloadRequest>? downloadSucceeded, Action<IAssetFileDownloadRequest>? downloadFailed)
    {
        if (IsDone)
        {
            Log.Error("The download process has already been finalized.");
            return;
        }

        if (downloadStarted)
        {
            Log.Error("The download process has already been started");
            return;
        }

        downloadStarted = true;
        successCallback = downloadSucceeded;
        failureCallback = downloadFailed;
        if (downloadProgressChangedTo is not null)
        {
            fileDownloadRequest.DownloadProgressChangedTo += downloadProgressChangedTo;
        }

        fileDownloadRequest.Succeded += OnDownloadSucceeded;
        fileDownloadRequest.Failed += OnDownloadFailed;
        if (pathError is not null)
        {
            ownError = pathError;
            Finalize(false, AssetsRequestStatusCode.BadWebRequest);
            failureCallback?.Invoke(this);
            return;
        }

        fileDownloadRequest.StartDownload();
    }

    public void CancelDownload() => fileDownloadRequest.CancelDownload();

    /// <summary>Marks a request that needs no transfer (the file is cached already, or another request fetches it) as finished.</summary>
    internal void MarkFinished(bool success, AssetsRequestStatusCode statusCode, string error = "")
    {
        ownError = error;
        Finalize(success, statusCode);
    }

    private void OnDownloadSucceeded()
    {
        var contentType = fileDownloadRequest.ResponseContentType ?? "";
        var extension = ContentTypeExtensions.For(contentType);
        try
        {
            cache.CreateFileMeta(relativeSavePath, version, contentType, extension);
            if (extension.Length > 0 && !MoveToExtension(relativeSavePath + extension))
            {
                Fail(AssetsRequestStatusCode.ResourceSaveFailed, $"The downloaded file could not be moved to \"{relativeSavePath + extension}\".");
                return;
            }
        }
        catch (InvalidOperationException)
        {
            Log.ErrorFormat("Could not create meta file for asset '{0}' in version '{1}'. The file might be corrupted.", relativeSavePath, version);
            Fail(AssetsRequestStatusCode.ResourceSaveFailed, string.Format(CultureInfo.InvariantCulture, "Could not create meta file for asset '{0}' in version '{1}'. The file might be corrupted.", relativeSavePath, version));
            return;
        }
        catch (IOException e)
        {
            Fail(DiskFullErrors.IsDiskFull(e) ? AssetsRequestStatusCode.NoSpaceOnDisk : AssetsRequestStatusCode.ResourceSaveFailed, e.Message);
            return;
        }

        Finalize(true, AssetsRequestStatusCode.Success);
        successCallback?.Invoke(this);
    }

    private bool MoveToExtension(string target)
    {
        // An older copy of this same entry may sit there; the new meta file already describes the new bytes.
        cache.Files.Delete(target, Cache.CacheTargetDirectory);
        if (!cache.Files.Move(relativeSavePath, target, Cache.CacheTargetDirectory))
        {
            return false;
        }

        relativeSavePath = target;
        return true;
    }

    private void OnDownloadFailed()
    {
        if (fileDownloadRequest.TransferStarted)
        {
            RemovePartialFile();
        }

        Finalize(false, AssetsRequestStatusCodes.AnalyzeFileDownloaderStatusCode(fileDownloadRequest.StatusCode));
        failureCallback?.Invoke(this);
    }

    private void Fail(AssetsRequestStatusCode statusCode, string error)
    {
        ownError = error;
        RemovePartialFile();
        Finalize(false, statusCode);
        failureCallback?.Invoke(this);
    }

    private void RemovePartialFile()
    {
        try
        {
            cache.DeleteFile(relativeSavePath, deleteEmptyParentDirectories: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.WarningFormat("{0} {1} could not remove the failed download '{2}': {3}", nameof(AssetFileDownloadRequest), nameof(RemovePartialFile), relativeSavePath, e.Message);
        }
    }

    private void Finalize(bool success, AssetsRequestStatusCode statusCode)
    {
        IsDone = true;
        IsSuccessful = success;
        StatusCode = statusCode;
    }
}
