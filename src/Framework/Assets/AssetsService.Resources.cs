using Engine.Bundles;
using Orlith.IO;

namespace Orlith.Assets;

// Named resources: resolved against the configuration, served from the package, the cache or the server.
public sealed partial class AssetsService
{
    private const string AlreadyDownloadingError =
        "Another request is already downloading the resource variant. Check if any request is downloading the variant before starting the download. ";

    public bool IsDownloadingResource(string resourceIdentifier) => Resolve(resourceIdentifier, null).Variant.IsDownloading;

    public bool IsDownloadingResource(string resourceIdentifier, string variantIdentifier) => Resolve(resourceIdentifier, variantIdentifier).Variant.IsDownloading;

    public IAssetRequest? GetCurrentDownloadRequest(string resourceIdentifier) => Resolve(resourceIdentifier, null).Variant.DownloadRequest;

    public IAssetRequest? GetCurrentDownloadRequest(string resourceIdentifier, string variantIdentifier) => Resolve(resourceIdentifier, variantIdentifier).Variant.DownloadRequest;

    public void CancelDownload(string resourceIdentifier) => CancelDownload(resourceIdentifier, null);

    public void CancelDownload(string resourceIdentifier, string? variantIdentifier)
    {
        var request = Resolve(resourceIdentifier, variantIdentifier).Variant.DownloadRequest;
        if (request is null)
        {
            if (variantIdentifier is null)
            {
                Log.WarningFormat("There is no asset download request being active for the resource: {0}.", resourceIdentifier);
            }
            else
            {
                Log.WarningFormat("There is no asset download request being active for the resource: {0} with variant {1}.", resourceIdentifier, variantIdentifier);
            }

            return;
        }

        if (request.State == AssetRequestState.Downloading)
        {
            request.CancelDownload();
        }
    }

    public bool IsResourceUpToDate(string resourceIdentifier) => IsUpToDate(Resolve(resourceIdentifier, null));

    public bool IsResourceUpToDate(string resourceIdentifier, string variantIdentifier) => IsUpToDate(Resolve(resourceIdentifier, variantIdentifier));

    public bool IsBundleUpToDate(string resourceIdentifier) => IsResourceUpToDate(resourceIdentifier);

    public bool IsBundleUpToDate(string resourceIdentifier, string variantIdentifier) => IsResourceUpToDate(resourceIdentifier, variantIdentifier);

    public void DeleteCachedResource(string resourceIdentifier) => Cache.DeleteFile(Resolve(resourceIdentifier, null).CachePath, deleteEmptyParentDirectories: true);

    public void DeleteCachedResource(string resourceIdentifier, string variantIdentifier) =>
        Cache.DeleteFile(Resolve(resourceIdentifier, variantIdentifier).CachePath, deleteEmptyParentDirectories: true);

    public void DeleteCachedBundle(string resourceIdentifier) => DeleteCachedResource(resourceIdentifier);

    public void DeleteCachedBundle(string resourceIdentifier, string variantIdentifier) => DeleteCachedResource(resourceIdentifier, variantIdentifier);

    public string GetCachedResourcePath(string resourceIdentifier) => Cache.Files.GetContainedPath(Resolve(resourceIdentifier, null).CachePath, Cache.CacheTargetDirectory);

    public string GetCachedResourcePath(string resourceIdentifier, string variantIdentifier) =>
        Cache.Files.GetContainedPath(Resolve(resourceIdentifier, variantIdentifier).CachePath, Cache.CacheTargetDirectory);

    public void DownloadResource(string resourceIdentifier) => Download(Resolve(resourceIdentifier, null), null, null, null);

    public void DownloadResource(string resourceIdentifier, string variantIdentifier) => Download(Resolve(resourceIdentifier, variantIdentifier), null, null, null);

    public void DownloadResource(string resourceIdentifier, Action<float>? progressChangedTo, Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest?>? failed) =>
        Download(Resolve(resourceIdentifier, null), progressChangedTo, succeeded, failed);

    public void DownloadResource(string resourceIdentifier, string variantIdentifier, Action<float>? progressChangedTo, Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest?>? failed) =>
        Download(Resolve(resourceIdentifier, variantIdentifier), progressChangedTo, succeeded, failed);

    public void DownloadBundle(string resourceIdentifier) => DownloadResource(resourceIdentifier);

    public void DownloadBundle(string resourceIdentifier, string variantIdentifier) => DownloadResource(resourceIdentifier, variantIdentifier);

    public void DownloadBundle(string resourceIdentifier, Action<float>? progressChangedTo, Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest?>? failed) =>
        DownloadResource(resourceIdentifier, progressChangedTo, succeeded, failed);

    public void DownloadBundle(string resourceIdentifier, string variantIdentifier, Action<float>? progressChangedTo, Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest?>? failed) =>
        DownloadResource(resourceIdentifier, variantIdentifier, progressChangedTo, succeeded, failed);

    public ITextureRequest LoadTexture(string resourceIdentifier) => LoadTexture(resourceIdentifier, null, null, null);

    public ITextureRequest LoadTexture(string resourceIdentifier, string variantIdentifier) => LoadTexture(resourceIdentifier, variantIdentifier, null, null);

    public ITextureRequest LoadTexture(string resourceIdentifier, Action<ITextureRequest>? ended) => LoadTexture(resourceIdentifier, null, ended, null);

    public ITextureRequest LoadTexture(string resourceIdentifier, string variantIdentifier, Action<ITextureRequest>? ended) => LoadTexture(resourceIdentifier, variantIdentifier, ended, null);

    public ITextureRequest LoadTexture(string resourceIdentifier, Action<ITextureRequest>? ended, Action<ITextureRequest>? progressUpdated) =>
        LoadTexture(resourceIdentifier, null, ended, progressUpdated);

    public ITextureRequest LoadTexture(string resourceIdentifier, string? variantIdentifier, Action<ITextureRequest>? ended, Action<ITextureRequest>? progressUpdated)
    {
        var resolved = Resolve(resourceIdentifier, variantIdentifier);
        var request = new TextureRequest();
        request.Finished += ended;
        request.ProgressUpdated += progressUpdated;
        LoadResource(request, resolved);
        return request;
    }

    public IBundleRequest LoadBundle(string resourceIdentifier) => LoadBundle(resourceIdentifier, null, null, null);

    public IBundleRequest LoadBundle(string resourceIdentifier, string variantIdentifier) => LoadBundle(resourceIdentifier, variantIdentifier, null, null);

    public IBundleRequest LoadBundle(string resourceIdentifier, Action<IBundleRequest>? ended) => LoadBundle(resourceIdentifier, null, ended, null);

    public IBundleRequest LoadBundle(string resourceIdentifier, string variantIdentifier, Action<IBundleRequest>? ended) => LoadBundle(resourceIdentifier, variantIdentifier, ended, null);

    public IBundleRequest LoadBundle(string resourceIdentifier, Action<IBundleRequest>? ended, Action<IBundleRequest>? progressUpdated) =>
        LoadBundle(resourceIdentifier, null, ended, progressUpdated);

    public IBundleRequest LoadBundle(string resourceIdentifier, string? variantIdentifier, Action<IBundleRequest>? ended, Action<IBundleRequest>? progressUpdated)
    {
        var resolved = Resolve(resourceIdentifier, variantIdentifier);
        var request = new BundleRequest();
        request.Finished += ended;
        request.ProgressUpdated += progressUpdated;
        var name = resolved.Variant.resourceName;
        if (!string.IsNullOrEmpty(name) && AssetBundleSystem.For(runtime!).Find(name) is { } loaded)
        {
            Log.InfoFormat("Loading asset bundle \"{0}\" from memory...", name);
            request.Bundle = loaded;
            request.StatusCode = AssetsRequestStatusCode.Success;
            request.Finish(true);
            return request;
        }

        LoadResource(request, resolved);
        return request;
    }

    /// <summary>From the package copy when usable, else from the cache (moving an older-layout copy first), else downloaded and then loaded.</summary>
    private void LoadResource(AssetRequest request, ResolvedVariant resolved)
    {
        var (resource, variant, cachePath, _) = resolved;
        var suffix = VariantSuffix(variant);
        if (IsPackageCopyUsable(variant))
        {
            if (variant.versionInStreamingAssets > variant.requiredVersion)
            {
                Log.WarningFormat("Resource \"{0}\"{1} version in streaming assets is higher than required. It can cause unexpected error in future updates.", resource.identifier, suffix);
            }

            Log.InfoFormat("Loading resource \"{0}\"{1} from streaming assets...", resource.identifier, suffix);
            Loader.LoadResourceFromFile(request, variant.streamingAssetsPath, TargetDirectory.StreamingAssets);
            return;
        }

        if (!MoveFromOldLayoutIfUpToDate(resolved) && !Cache.IsCachedVersionUpToDate(cachePath, variant.requiredVersion))
        {
            if (variant.DownloadRequest is not null)
            {
                request.StatusCode = AssetsRequestStatusCode.AlreadyDownloading;
                request.State = AssetRequestState.Idle;
                request.Error = AlreadyDownloadingError;
                request.Finish(false);
                return;
            }

            var server = ServerOf(variant);
            Log.InfoFormat("Downloading resource \"{0}\"{1} from remote server...", resource.identifier, suffix);
            Loader.DownloadResourceFromRemoteAndLoad(request, server, resource, variant, Config.timeout);
            return;
        }

        Log.InfoFormat("Loading resource \"{0}\"{1} from local cache...", resource.identifier, suffix);
        Loader.LoadResourceFromFile(request, cachePath, Cache.CacheTargetDirectory);
    }

    /// <summary>Answers at once when the variant is up to date (or another download runs); otherwise downloads it, tracked by the variant.</summary>
    private void Download(ResolvedVariant resolved, Action<float>? progressChangedTo, Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest?>? failed)
    {
        var (resource, variant, cachePath, _) = resolved;
        var address = AssetsUtility.CombineUri(ServerOf(variant).url, variant.serverRelativePath);
        if (IsUpToDate(resolved) || MoveFromOldLayoutIfUpToDate(resolved))
        {
            progressChangedTo?.Invoke(1f);
            succeeded?.Invoke(FinishedFileRequest(address, cachePath, variant.requiredVersion, true, AssetsRequestStatusCode.Success));
            return;
        }

        if (variant.DownloadRequest is not null)
        {
            progressChangedTo?.Invoke(1f);
            failed?.Invoke(FinishedFileRequest(address, cachePath, variant.requiredVersion, false, AssetsRequestStatusCode.AlreadyDownloading, AlreadyDownloadingError));
            return;
        }

        var tracking = new AssetRequest { State = AssetRequestState.Downloading };
        var download = new AssetFileDownloadRequest(Context, Cache, address, cachePath, variant.requiredVersion, Config.timeout);
        tracking.FileDownloadRequest = download;
        variant.DownloadRequest = tracking;
        Log.InfoFormat("Downloading resource \"{0}\"{1} from remote server...", resource.identifier, VariantSuffix(variant));
        download.StartDownload(
            p =>
            {
                tracking.Progress = p;
                progressChangedTo?.Invoke(p);
            },
            done =>
            {
                tracking.StatusCode = AssetsRequestStatusCode.Success;
                tracking.Finish(true);
                ClearDownloadRequest(variant, tracking);
                succeeded?.Invoke(done);
            },
            broken =>
            {
                ClearDownloadRequest(variant, tracking);
                tracking.Error = broken.Error;
                tracking.StatusCode = broken.StatusCode;
                tracking.State = AssetRequestState.Idle;
                tracking.Finish(false);
                failed?.Invoke(broken);
            });
    }

    private static void ClearDownloadRequest(AssetsResourceVariant variant, AssetRequest request)
    {
        if (ReferenceEquals(variant.DownloadRequest, request))
        {
            variant.DownloadRequest = null;
        }
    }

    private AssetFileDownloadRequest FinishedFileRequest(string url, string relativePath, uint version, bool success, AssetsRequestStatusCode statusCode, string error = "")
    {
        var request = new AssetFileDownloadRequest(Context, Cache, url, relativePath, version, Config.timeout);
        request.MarkFinished(success, statusCode, error);
        return request;
    }
}
