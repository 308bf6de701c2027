using System.Globalization;
using Engine;
using Orlith.Configuration;
using Orlith.IO;
using Orlith.Runtime;
using Orlith.Services;
using Orlith.Web;

namespace Orlith.Assets;

/// <summary>
/// The assets service. Reads the "CoreAssets" node at start, clears the cache of files no configured resource owns
/// and of temporary files unused for longer than the retention, and then serves resources and temporary resources.
/// Its bookkeeping runs on the main thread; downloads run on worker threads and report back to the main thread.
/// Every piece of state (configuration, cache, HTTP client) belongs to this instance.
/// </summary>
public sealed partial class AssetsService : IAssetsService, IService
{
    private readonly ConfigTree? config;
    private readonly AppDirectories? directories;
    private readonly FileDownloadContext? givenContext;
    private readonly TimeProvider clock;
    private readonly List<string> defaultVariants = [];
    private AssetsConfigNode? configNode;
    private FileDownloadContext? context;
    private Cache? cache;
    private AssetsResourcesLoader? loader;
    private EngineRuntime? runtime;

    /// <summary>The framework's configuration and the app's folders.</summary>
    public AssetsService()
        : this(null, null, null, null)
    {
    }

    /// <param name="config">The configuration to read; null reads the framework's at start.</param>
    /// <param name="directories">The app's folders; null takes the cached app paths at start.</param>
    /// <param name="context">The downloads' client and seams; null makes one that the service disposes at shut-down.</param>
    /// <param name="clock">The clock of the retention of temporary files.</param>
    public AssetsService(ConfigTree? config, AppDirectories? directories, FileDownloadContext? context, TimeProvider? clock)
    {
        this.config = config;
        this.directories = directories;
        givenContext = context;
        this.clock = clock ?? TimeProvider.System;
    }

    /// <summary>The node read at start; null before start and after shut-down.</summary>
    public AssetsConfigNode? ConfigNode => configNode;

    /// <summary>The cache, once started.</summary>
    public Cache Cache => cache ?? throw NotStarted();

    public void Initialize()
    {
        runtime = EngineRuntime.Current;
        configNode = (config ?? Core.Config).GetNode<AssetsConfigNode>(AssetsConfigNode.ConfigKey);
        defaultVariants.Clear();
        context = givenContext ?? new FileDownloadContext();
        cache = new Cache(new FileUtility(directories ?? AppDirectories.FromApplication()), clock);
        loader = new AssetsResourcesLoader(context, cache, runtime);
        FrameworkRoutineHost.Find(runtime)?.MarkRunning();
        ClearCache();
    }

    public void Deinitialize()
    {
        defaultVariants.Clear();
        if (configNode is not null)
        {
            CancelAllDownloads();
        }

        if (runtime is not null)
        {
            FrameworkRoutineHost.Find(runtime)?.MarkShuttingDown();
        }

        if (givenContext is null)
        {
            context?.Dispose();
        }

        configNode = null;
        context = null;
        loader = null;
    }

    public void AddDefaultVariant(string variantIdentifier) => defaultVariants.Add(variantIdentifier);

    public IReadOnlyList<string> GetDefaultVariants() => defaultVariants;

    private AssetsConfigNode Config => configNode ?? throw NotStarted();

    private AssetsResourcesLoader Loader => loader ?? throw NotStarted();

    private FileDownloadContext Context => context ?? throw NotStarted();

    private static InvalidOperationException NotStarted() => new("The assets service has not been initialized.");

    private static string VariantSuffix(AssetsResourceVariant variant) =>
        string.IsNullOrEmpty(variant.identifier) ? "" : string.Format(CultureInfo.InvariantCulture, " variant \"{0}\"", variant.identifier);

    /// <summary>The resource and variant named, with their cache paths checked to stay inside the cache.</summary>
    /// <exception cref="ArgumentException">No such resource or variant, no default variant, or a path that leaves the cache.</exception>
    private ResolvedVariant Resolve(string resourceIdentifier, string? variantIdentifier)
    {
        var resource = Config.FindResource(resourceIdentifier);
        var variant = variantIdentifier is null ? resource.GetVariant(defaultVariants) : resource.GetVariant(variantIdentifier);
        return Describe(resource, variant);
    }

    private ResolvedVariant Describe(AssetsResource resource, AssetsResourceVariant variant)
    {
        var cachePath = Cache.CheckCachePath(AssetsUtility.GetVariantCachePath(resource, variant));
        var oldRelative = variant.serverRelativePath.TrimStart('/', '\\');
        var oldLayoutPath = oldRelative.Length == 0 ? null : Cache.CheckCachePath(AssetsUtility.GetOldLayoutPath(variant));
        return new ResolvedVariant(resource, variant, cachePath, oldLayoutPath);
    }

    /// <summary>The variant's own server when its url is set, else the default one.</summary>
    /// <exception cref="ArgumentException">The chosen server has no url.</exception>
    private AssetsServerConfig ServerOf(AssetsResourceVariant variant)
    {
        var server = !string.IsNullOrEmpty(variant.customServerConfig?.url) ? variant.customServerConfig! : Config.serverConfig;
        if (string.IsNullOrEmpty(server?.url))
        {
            throw new ArgumentException("Server url cannot be empty.", nameof(variant));
        }

        return server;
    }

    private bool IsPackageCopyUsable(AssetsResourceVariant variant) =>
        !string.IsNullOrEmpty(variant.streamingAssetsPath)
        && variant.versionInStreamingAssets >= variant.requiredVersion
        && Cache.Files.Exists(variant.streamingAssetsPath, TargetDirectory.StreamingAssets);

    private bool IsUpToDate(ResolvedVariant resolved) =>
        IsPackageCopyUsable(resolved.Variant) || Cache.IsCachedVersionUpToDate(resolved.CachePath, resolved.Variant.requiredVersion);

    /// <summary>Moves a copy found up to date under the older layout to the variant's cache path; true when it was up to date there.</summary>
    private bool MoveFromOldLayoutIfUpToDate(ResolvedVariant resolved)
    {
        if (resolved.OldLayoutPath is not { } oldPath || !Cache.IsCachedVersionUpToDate(oldPath, resolved.Variant.requiredVersion))
        {
            return false;
        }

        if (!string.Equals(oldPath, resolved.CachePath, StringComparison.Ordinal))
        {
            Log.InfoFormat("Moving resource \"{0}\"{1} to the new path...", resolved.Resource.identifier, VariantSuffix(resolved.Variant));
            Cache.MoveFile(oldPath, resolved.CachePath);
        }

        return true;
    }

    /// <summary>Cached files no configured variant owns are deleted; temporary files unused past the retention too.</summary>
    private void ClearCache()
    {
        var configured = new HashSet<string>(StringComparer.Ordinal);
        foreach (var resource in Config.resources)
        {
            if (resource is null)
            {
                continue;
            }

            foreach (var variant in resource.GetVariants())
            {
                try
                {
                    configured.Add(Describe(resource, variant).CachePath);
                }
                catch (ArgumentException e)
                {
                    Log.ErrorFormat("{0} {1} resource \"{2}\"{3} is not usable: {4}", nameof(AssetsService), nameof(Initialize), resource.identifier, VariantSuffix(variant), e.Message);
                }
            }
        }

        foreach (var path in Cache.GetFilesInDirectory(AssetsUtility.ResourcesRelativePath))
        {
            if (!configured.Contains(path))
            {
                Log.InfoFormat("Removed undefined assets resource from the cache: {0}", path);
                TryDelete(path, deleteEmptyParentDirectories: true);
            }
        }

        RemoveInterruptedDownloads();
        var now = clock.GetUtcNow().UtcDateTime;
        var retention = Config.TemporaryResourcesRetentionTimeSpan;
        foreach (var path in Cache.GetFilesInDirectory(AssetsUtility.TemporaryFilesRelativePath))
        {
            DateTime lastAccess;
            try
            {
                lastAccess = Cache.GetLastAccessTimeToFile(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                continue;
            }

            if (now - lastAccess > retention)
            {
                Log.InfoFormat("Removed unused assets temporary file from the cache: {0}", path);
                TryDelete(path, deleteEmptyParentDirectories: false);
            }
        }
    }

    /// <summary>Part files left by a download the app did not live to finish; no download runs yet at start.</summary>
    private void RemoveInterruptedDownloads()
    {
        var persistent = Cache.Files.Directories.PersistentDataPath;
        foreach (var folder in new[] { AssetsUtility.ResourcesRelativePath, AssetsUtility.TemporaryFilesRelativePath })
        {
            var directory = Path.Combine(persistent, folder);
            if (!Directory.Exists(directory))
            {
                continue;
            }

            foreach (var part in Directory.EnumerateFiles(directory, "*" + FileDownloadRequest.PartExtension, SearchOption.AllDirectories).ToList())
            {
                try
                {
                    File.Delete(part);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.WarningFormat("{0} {1} could not delete '{2}': {3}", nameof(AssetsService), nameof(RemoveInterruptedDownloads), part, e.Message);
                }
            }
        }
    }

    private void TryDelete(string relativePath, bool deleteEmptyParentDirectories)
    {
        try
        {
            Cache.DeleteFile(relativePath, deleteEmptyParentDirectories);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.WarningFormat("{0} {1} could not delete '{2}': {3}", nameof(AssetsService), nameof(ClearCache), relativePath, e.Message);
        }
    }

    private void CancelAllDownloads()
    {
        foreach (var resource in Config.resources)
        {
            if (resource is null)
            {
                continue;
            }

            foreach (var variant in resource.GetVariants())
            {
                if (variant.DownloadRequest is { State: AssetRequestState.Downloading } request)
                {
                    request.CancelDownload();
                }
            }
        }
    }

    private sealed record ResolvedVariant(AssetsResource Resource, AssetsResourceVariant Variant, string CachePath, string? OldLayoutPath);
}
