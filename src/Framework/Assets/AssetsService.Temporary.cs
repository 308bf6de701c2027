/*
 * Serves files addressed by url, either as a plain download to the cache or as a loaded texture or
 * bundle. Both routes refuse addresses that are not absolute http or https, then ask the cache for
 * a copy of at least the wanted version, and go to the network only when there is none. Cache,
 * Loader, Context and Config throw until Initialize has run. The cache path comes from the url
 * alone, so versions of one url share one entry.
 */
using Orlith.Web;

namespace Orlith.Assets;

// Temporary resources: named only by their address and a version, kept below "Temp" and not tracked.
public sealed partial class AssetsService
{
    public void DownloadTemporaryResource(string url, uint resourceVersion, Action<float>? progressChangedTo, Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest?>? failed)
    {
        if (string.IsNullOrEmpty(url))
        {
            // An empty url is the one case here that passes null to failed; a refused address
            // passes a finished request carrying the error text.
            Log.ErrorFormat("Invalid url `{0}`.", url);
            progressChangedTo?.Invoke(1f);
            failed?.Invoke(null);
            return;
        }

        if (RefuseAddress(url) is { } refusal)
        {
            progressChangedTo?.Invoke(1f);
            failed?.Invoke(FinishedFileRequest(url, "", resourceVersion, false, AssetsRequestStatusCode.BadWebRequest, refusal));
            return;
        }

        // With version 5 cached, asking for 4 or 5 is up to date, while asking for 6 still returns
        // the path but leaves isUpToDate false, so the download runs.
        var cachedPath = Cache.GetCachedFilePathForUrl(url, resourceVersion, out var isUpToDate);
        if (isUpToDate)
        {
            progressChangedTo?.Invoke(1f);
            succeeded?.Invoke(FinishedFileRequest(url, cachedPath!, resourceVersion, true, AssetsRequestStatusCode.Success));
            return;
        }

        Log.InfoFormat("Downloading resource \"{0}\" from remote server...", url);
        var download = new AssetFileDownloadRequest(Context, Cache, url, AssetsUtility.GetTemporaryCachePathWithoutExtension(url), resourceVersion, Config.timeout);
        download.StartDownload(progressChangedTo, succeeded, failed);
    }

    /// <summary>
    /// A true answer also marks the file as accessed now, which restarts its retention.
    /// </summary>
    public bool IsTemporaryResourceUpToDate(string url, uint resourceVersion)
    {
        Cache.GetCachedFilePathForUrl(url ?? "", resourceVersion, out var isUpToDate);
        return isUpToDate;
    }

    public void DeleteTemporaryResource(string url)
    {
        // With a readable meta file the path includes its extension, such as "Temp/logo_12.png";
        // DeleteFile then tries "Temp/logo_12.png.meta" before falling back to
        // "Temp/logo_12.meta".
        var path = Cache.GetTemporaryCachePathForUrl(url ?? "", out _);
        Cache.DeleteFile(path, deleteEmptyParentDirectories: true);
    }

    public string? GetCachedTemporaryResourcePath(string url)
    {
        var path = Cache.GetTemporaryCachePathForUrl(url ?? "", out var metadata);
        // The stored version is not compared, so the path of an outdated copy is returned too.
        return metadata is null ? null : Cache.Files.GetContainedPath(path, Cache.CacheTargetDirectory);
    }

    public ITextureRequest LoadTemporaryTexture(string url, uint resourceVersion) => LoadTemporaryTexture(url, resourceVersion, null, null);

    public ITextureRequest LoadTemporaryTexture(string url, uint resourceVersion, Action<ITextureRequest>? ended, Action<ITextureRequest>? progressUpdated)
    {
        var request = new TextureRequest();
        // Handlers go on before the load starts, because a refused address finishes the request
        // before LoadTemporaryResource returns.
        request.Finished += ended;
        request.ProgressUpdated += progressUpdated;
        LoadTemporaryResource(request, url, resourceVersion);
        return request;
    }

    public IBundleRequest LoadTemporaryBundle(string url, uint resourceVersion) => LoadTemporaryBundle(url, resourceVersion, null, null);

    public IBundleRequest LoadTemporaryBundle(string url, uint resourceVersion, Action<IBundleRequest>? ended, Action<IBundleRequest>? progressUpdated)
    {
        var request = new BundleRequest();
        request.Finished += ended;
        request.ProgressUpdated += progressUpdated;
        LoadTemporaryResource(request, url, resourceVersion);
        return request;
    }

    private void LoadTemporaryResource(AssetRequest request, string url, uint resourceVersion)
    {
        url ??= "";
        if (RefuseAddress(url) is { } refusal)
        {
            request.Error = refusal;
            request.StatusCode = AssetsRequestStatusCode.BadWebRequest;
            request.Finish(false);
            return;
        }

        var cachedPath = Cache.GetCachedFilePathForUrl(url, resourceVersion, out var isUpToDate);
        if (isUpToDate)
        {
            Log.InfoFormat("Will load resource '{0}' from local cache under path '{1}'.", url, cachedPath);
            // The path is not null here, since the cache sets isUpToDate only after finding both
            // the meta file and the data file.
            Loader.LoadResourceFromFile(request, cachedPath!, Cache.CacheTargetDirectory);
            return;
        }

        Log.InfoFormat("Will download resource '{0}' from remote server.", url);
        Loader.DownloadResourceFromRemoteAndLoad(request, AssetsUtility.GetTemporaryCachePathWithoutExtension(url), url, resourceVersion, Config.timeout);
    }

    /// <summary>Why an address is not downloaded (only absolute http and https addresses are), or null; checked before any file is touched.</summary>
    private static string? RefuseAddress(string url)
    {
        if (FileDownloadRequest.TryGetWebAddress(url, out _))
        {
            return null;
        }

        var refusal = $"Only absolute http and https addresses can be downloaded, not \"{url}\".";
        Log.ErrorFormat("{0} {1} {2}", nameof(AssetsService), nameof(RefuseAddress), refusal);
        return refusal;
    }
}
