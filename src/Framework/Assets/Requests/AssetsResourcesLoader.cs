using System.Globalization;
using System.Collections;
using Engine;
using Engine.Bundles;
using Engine.Imaging;
using Orlith.IO;
using Orlith.Runtime;
using Orlith.Web;

namespace Orlith.Assets;

/// <summary>
/// Fills asset requests: downloads their file into the cache, then loads it into a texture (at once) or an asset
/// bundle (by a routine, one step per frame). Everything here runs on the main thread.
/// </summary>
public sealed class AssetsResourcesLoader
{
    /// <summary>Larger files are not read into memory for a texture.</summary>
    public const long MaximumTextureFileBytes = 64L * 1024 * 1024;

    private readonly FileDownloadContext context;
    private readonly Cache cache;
    private readonly EngineRuntime runtime;

    public AssetsResourcesLoader(FileDownloadContext context, Cache cache, EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(cache);
        ArgumentNullException.ThrowIfNull(runtime);
        this.context = context;
        this.cache = cache;
        this.runtime = runtime;
    }

    /// <summary>Starts the request's cache download.</summary>
    public void DownloadFromRemote(
        AssetRequest request,
        Action<float>? downloadProgressChangedTo = null,
        Action<IAssetFileDownloadRequest>? downloadSucceeded = null,
        Action<IAssetFileDownloadRequest>? downloadFailed = null)
    {
        ArgumentNullException.ThrowIfNull(request);
        request.FileDownloadRequest?.StartDownload(downloadProgressChangedTo, downloadSucceeded, downloadFailed);
    }

    /// <summary>Loads a file into a texture or bundle request; any other request is a misuse.</summary>
    public void LoadResourceFromFile(AssetRequest request, string relativePath, TargetDirectory targetDirectory) =>
        LoadResourceFromFile(request, relativePath, targetDirectory, null);

    /// <summary>As above; <paramref name="loadFailed"/> runs when the file turns out not to be what was asked for.</summary>
    private void LoadResourceFromFile(AssetRequest request, string relativePath, TargetDirectory targetDirectory, Action? loadFailed)
    {
        ArgumentNullException.ThrowIfNull(request);
        request.State = AssetRequestState.Loading;
        switch (request)
        {
            case BundleRequest bundle:
                LoadBundleFromFile(bundle, relativePath, targetDirectory, loadFailed);
                break;
            case TextureRequest texture:
                LoadTexture(texture, relativePath, targetDirectory);
                if (texture.StatusCode == AssetsRequestStatusCode.ResourceLoadFailed)
                {
                    loadFailed?.Invoke();
                }

                break;
            default:
                request.State = AssetRequestState.Idle;
                Exceptions.Throw(new ArgumentException(string.Format(CultureInfo.InvariantCulture, "Unsupported AssetRequest type: {0}.", request.GetType().FullName), nameof(request)));
                break;
        }
    }

    /// <summary>Reads the file and decodes it as PNG or JPEG; anything else (or too large a picture) is a load failure.</summary>
    public void LoadTexture(TextureRequest request, string relativePath, TargetDirectory targetDirectory)
    {
        ArgumentNullException.ThrowIfNull(request);
        var texture = new Texture2D(2, 2, Path.GetFileName(relativePath));
        var bytes = ReadTextureFile(relativePath, targetDirectory);
        request.LoadedTexture = bytes is not null && texture.LoadImage(bytes) ? texture : null;
        if (request.LoadedTexture is null)
        {
            request.Error = "Requested texture cannot be loaded. Make sure it is encoded as jpg or png.";
            request.StatusCode = AssetsRequestStatusCode.ResourceLoadFailed;
        }
        else
        {
            request.StatusCode = AssetsRequestStatusCode.Success;
        }

        request.Finish(request.StatusCode == AssetsRequestStatusCode.Success);
    }

    /// <summary>Starts the bundle routine on the framework's routine host.</summary>
    public void LoadBundleFromFile(BundleRequest request, string relativePath, TargetDirectory targetDirectory) =>
        LoadBundleFromFile(request, relativePath, targetDirectory, null);

    private void LoadBundleFromFile(BundleRequest request, string relativePath, TargetDirectory targetDirectory, Action? loadFailed)
    {
        ArgumentNullException.ThrowIfNull(request);
        string path;
        try
        {
            path = cache.Files.GetContainedPath(relativePath, targetDirectory);
        }
        catch (ArgumentException e)
        {
            request.Error = e.Message;
            request.StatusCode = AssetsRequestStatusCode.ResourceLoadFailed;
            request.Finish(false);
            return;
        }

        var host = FrameworkRoutineHost.For(runtime);
        if (host.Run(LoadBundleRoutine(request, path, host, loadFailed)) is null)
        {
            request.Error = "Requested asset bundle cannot be loaded. Make sure it has not been loaded already.";
            request.StatusCode = AssetsRequestStatusCode.ResourceLoadFailed;
            request.Finish(false);
        }
    }

    /// <summary>Downloads a temporary resource to its cache path, then loads it from where it was stored.</summary>
    public void DownloadResourceFromRemoteAndLoad(AssetRequest request, string relativeSavePath, string url, uint version, int timeout)
    {
        ArgumentNullException.ThrowIfNull(request);
        request.State = AssetRequestState.Downloading;
        var download = new AssetFileDownloadRequest(context, cache, url, relativeSavePath, version, timeout);
        request.FileDownloadRequest = download;
        DownloadFromRemote(
            request,
            p => request.Progress = p,
            _ => LoadResourceFromFile(request, download.RelativeSavePath, Cache.CacheTargetDirectory, () => Forget(download)),
            _ => FailDownload(request, download));
    }

    /// <summary>Downloads a named variant to its cache path and loads it; the variant counts as downloading until the download ends.</summary>
    public void DownloadResourceFromRemoteAndLoad(AssetRequest request, AssetsServerConfig serverConfig, AssetsResource resource, AssetsResourceVariant variant, int timeout)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(serverConfig);
        ArgumentNullException.ThrowIfNull(resource);
        ArgumentNullException.ThrowIfNull(variant);
        request.State = AssetRequestState.Downloading;
        variant.DownloadRequest = request;
        var address = AssetsUtility.CombineUri(serverConfig.url, variant.serverRelativePath);
        var download = new AssetFileDownloadRequest(context, cache, address, AssetsUtility.GetVariantCachePath(resource, variant), variant.requiredVersion, timeout);
        request.FileDownloadRequest = download;
        DownloadFromRemote(
            request,
            p => request.Progress = p,
            _ =>
            {
                // Loaded from where the file was stored, which carries an extension when the server sent a mapped type.
                LoadResourceFromFile(request, download.RelativeSavePath, Cache.CacheTargetDirectory, () => Forget(download));
                ClearDownload(variant, request);
            },
            _ =>
            {
                ClearDownload(variant, request);
                FailDownload(request, download);
            });
    }

    /// <summary>
    /// A file just downloaded that cannot be loaded (the server answered something else than the resource) is
    /// removed with its meta file, so the next request fetches it again instead of failing on the cached copy.
    /// </summary>
    private void Forget(AssetFileDownloadRequest download)
    {
        Log.WarningFormat("{0} {1} the downloaded file '{2}' cannot be loaded; it is removed from the cache.", nameof(AssetsResourcesLoader), nameof(Forget), download.RelativeSavePath);
        try
        {
            cache.DeleteFile(download.RelativeSavePath, deleteEmptyParentDirectories: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.WarningFormat("{0} {1} could not remove '{2}': {3}", nameof(AssetsResourcesLoader), nameof(Forget), download.RelativeSavePath, e.Message);
        }
    }

    private static void ClearDownload(AssetsResourceVariant variant, AssetRequest request)
    {
        if (ReferenceEquals(variant.DownloadRequest, request))
        {
            variant.DownloadRequest = null;
        }
    }

    private static void FailDownload(AssetRequest request, AssetFileDownloadRequest download)
    {
        request.Error = download.Error;
        request.StatusCode = download.StatusCode;
        request.State = AssetRequestState.Idle;
        request.Finish(false);
    }

    private byte[]? ReadTextureFile(string relativePath, TargetDirectory targetDirectory)
    {
        try
        {
            var path = cache.Files.GetContainedPath(relativePath, targetDirectory);
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaximumTextureFileBytes)
            {
                return null;
            }

            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.WarningFormat("{0} {1} could not read '{2}': {3}", nameof(AssetsResourcesLoader), nameof(LoadTexture), relativePath, e.Message);
            return null;
        }
    }

    private IEnumerator LoadBundleRoutine(BundleRequest request, string path, FrameworkRoutineHost host, Action? loadFailed)
    {
        var bundles = AssetBundleSystem.For(runtime);
        var load = bundles.LoadFromFileAsync(path);
        while (!load.IsDone)
        {
            if (host.IsShuttingDown)
            {
                bundles.AbortLoad(load);
                load.AssetBundle?.Unload(true);
                request.Progress = 0f;
                request.Bundle = null;
                request.Finish(request.StatusCode == AssetsRequestStatusCode.Success);
                yield break;
            }

            request.Progress = load.Progress;
            yield return null;
        }

        request.Bundle = load.AssetBundle;
        if (request.Bundle is null)
        {
            request.Error = "Requested asset bundle cannot be loaded. Make sure it has not been loaded already.";
            request.StatusCode = AssetsRequestStatusCode.ResourceLoadFailed;
            if (!load.NameAlreadyLoaded)
            {
                loadFailed?.Invoke();
            }
        }
        else
        {
            request.StatusCode = AssetsRequestStatusCode.Success;
        }

        request.Finish(request.StatusCode == AssetsRequestStatusCode.Success);
    }
}
