using System.Text.Json;
using Orlith.IO;

namespace Orlith.Assets;

/// <summary>
/// The asset cache: data files below "AssetBundles" and "Temp" in the persistent data folder, each with a JSON
/// meta file beside it; versions, listing, moves and deletions treat the two as a pair. Every path comes from
/// outside text (names, addresses, meta files), so each is resolved and refused unless it stays below one of
/// the two cache folders. A meta file that cannot be read counts as missing, reported once.
/// </summary>
public sealed class Cache
{
    public const TargetDirectory CacheTargetDirectory = TargetDirectory.PersistentDataPath;

    private readonly HashSet<string> reportedMetaFiles = new(StringComparer.Ordinal);

    private readonly TimeProvider clock;

    public Cache(FileUtility files, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(files);
        Files = files;
        this.clock = clock ?? TimeProvider.System;
    }

    public FileUtility Files { get; }

    /// <summary>
    /// The path in the layout's form ("/" separators, no "." or ".." steps) after checking that it lies strictly
    /// below "AssetBundles" or "Temp".
    /// </summary>
    /// <exception cref="ArgumentException">The path leaves the cache folders.</exception>
    public string CheckCachePath(string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        var persistent = Path.GetFullPath(Files.Directories.PersistentDataPath);
        var full = FileUtility.ContainedPath(persistent, relativePath);
        if (full is not null
            && (FileUtility.IsStrictlyBelow(full, Path.Combine(persistent, AssetsUtility.ResourcesRelativePath))
                || FileUtility.IsStrictlyBelow(full, Path.Combine(persistent, AssetsUtility.TemporaryFilesRelativePath))))
        {
            return Path.GetRelativePath(persistent, full).Replace('\\', '/');
        }

        throw new ArgumentException($"The path \"{relativePath}\" leaves the assets cache folders \"{AssetsUtility.ResourcesRelativePath}\" and \"{AssetsUtility.TemporaryFilesRelativePath}\".", nameof(relativePath));
    }

    /// <summary>True when the data file and its meta file (path + ".meta") both exist.</summary>
    public bool ContainsFile(string relativePath, TargetDirectory targetDirectory = CacheTargetDirectory) =>
        Files.Exists(Checked(relativePath, targetDirectory), targetDirectory) && Files.Exists(Checked(relativePath, targetDirectory) + AssetsUtility.MetaExtension, targetDirectory);

    /// <summary>False when not contained or the meta file is unreadable; otherwise whether the meta version is at least the required one.</summary>
    public bool IsCachedVersionUpToDate(string relativePath, uint requiredVersion)
    {
        if (!ContainsFile(relativePath))
        {
            return false;
        }

        var meta = LoadFileMeta(relativePath + AssetsUtility.MetaExtension, CacheTargetDirectory);
        if (meta is null)
        {
            return false;
        }

        if (meta.FileVersion > requiredVersion)
        {
            Log.WarningFormat("Cached resource '{0}' version is higher than required. It can cause unexpected error in future updates.", relativePath);
        }

        return meta.FileVersion >= requiredVersion;
    }

    /// <exception cref="FileNotFoundException">The pair is not in the cache, or its meta file cannot be read.</exception>
    public uint GetFileVersion(string relativePath, TargetDirectory targetDirectory = CacheTargetDirectory)
    {
        var meta = ContainsFile(relativePath, targetDirectory) ? LoadFileMeta(relativePath + AssetsUtility.MetaExtension, targetDirectory) : null;
        return meta?.FileVersion ?? throw new FileNotFoundException("File \"" + relativePath + "\" could not be found in cache.", relativePath);
    }

    /// <summary>Writes the meta file of an existing data file.</summary>
    /// <exception cref="InvalidOperationException">The data file does not exist.</exception>
    public void CreateFileMeta(string relativePath, uint version, string mimeType, string fileExtension)
    {
        if (!Files.Exists(Checked(relativePath, CacheTargetDirectory)))
        {
            throw new InvalidOperationException("Meta file cannot be created for non existing file: \"" + relativePath + "\".");
        }

        var meta = new AssetMetadata { FileVersion = version, MimeType = mimeType ?? "", FileExtension = fileExtension ?? "" };
        SaveFileMeta(meta, relativePath + AssetsUtility.MetaExtension, CacheTargetDirectory);
    }

    /// <summary>Writes a meta document (UTF-8 without byte-order mark, replaced whole so a crash cannot tear it).</summary>
    public bool SaveFileMeta(AssetMetadata assetMetadata, string fileMetaPath, TargetDirectory targetDirectory)
    {
        ArgumentNullException.ThrowIfNull(assetMetadata);
        var json = JsonSerializer.Serialize(assetMetadata, AssetsJsonContext.Default.AssetMetadata);
        var written = Files.WriteText(Checked(fileMetaPath, targetDirectory), json, targetDirectory);
        if (written)
        {
            reportedMetaFiles.Remove(fileMetaPath);
        }

        return written;
    }

    /// <summary>
    /// The meta record, or null when the file is missing, empty, not a JSON object of the right types, holds a
    /// version outside 0 to 4294967295 or names an extension the cache never writes.
    /// </summary>
    public AssetMetadata? LoadFileMeta(string fileMetaPath, TargetDirectory targetDirectory)
    {
        string? text;
        try
        {
            text = Files.ReadText(Checked(fileMetaPath, targetDirectory), targetDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportInvalid(fileMetaPath, e.Message);
            return null;
        }

        if (text is null)
        {
            return null;
        }

        if (text.Length == 0)
        {
            ReportInvalid(fileMetaPath, "it is empty");
            return null;
        }

        AssetMetadata? meta;
        try
        {
            meta = JsonSerializer.Deserialize(text, AssetsJsonContext.Default.AssetMetadata);
        }
        catch (JsonException e)
        {
            ReportInvalid(fileMetaPath, e.Message);
            return null;
        }

        if (meta is null)
        {
            ReportInvalid(fileMetaPath, "it holds no object");
            return null;
        }

        meta.MimeType ??= "";
        meta.FileExtension ??= "";
        if (!ContentTypeExtensions.IsKnown(meta.FileExtension))
        {
            ReportInvalid(fileMetaPath, $"the extension \"{meta.FileExtension}\" is not one the cache writes");
            return null;
        }

        return meta;
    }

    /// <summary>
    /// Deletes the meta file (path + ".meta", or else the one named after the path without its extension), then the
    /// data file, then, when asked, the folders above it that are left empty.
    /// </summary>
    public void DeleteFile(string relativePath, bool deleteEmptyParentDirectories)
    {
        var path = CheckCachePath(relativePath);
        if (!Files.Delete(path + AssetsUtility.MetaExtension))
        {
            var slash = path.LastIndexOf('/');
            var withoutExtension = path[..(slash + 1)] + Path.GetFileNameWithoutExtension(path[(slash + 1)..]);
            if (withoutExtension.Length > slash + 1)
            {
                Files.Delete(CheckCachePath(withoutExtension) + AssetsUtility.MetaExtension);
            }
        }

        Files.Delete(path);
        if (deleteEmptyParentDirectories)
        {
            RemoveEmptyParentDirectories(path, CacheTargetDirectory);
        }
    }

    /// <summary>From the path itself upwards: deletes each folder that exists and is empty; stops at the first that cannot be removed.</summary>
    public void RemoveEmptyParentDirectories(string relativePath, TargetDirectory targetDirectory)
    {
        var path = Checked(relativePath, targetDirectory);
        while (path.Length > 0)
        {
            var absolute = Files.GetContainedPath(path, targetDirectory);
            try
            {
                if (Directory.Exists(absolute) && !Directory.EnumerateFileSystemEntries(absolute).Any())
                {
                    Directory.Delete(absolute);
                }
            }
            catch (Exception e) when (e is UnauthorizedAccessException or DirectoryNotFoundException or IOException)
            {
                return;
            }

            var slash = path.LastIndexOf('/');
            path = slash < 0 ? "" : path[..slash];
        }
    }

    /// <summary>Moves the data file and then its meta file, only when both exist at the old path (two moves: one may be refused).</summary>
    public void MoveFile(string oldRelativePath, string newRelativePath, TargetDirectory targetDirectory = CacheTargetDirectory)
    {
        var from = Checked(oldRelativePath, targetDirectory);
        var to = Checked(newRelativePath, targetDirectory);
        if (!ContainsFile(from, targetDirectory))
        {
            return;
        }

        Files.Move(from, to, targetDirectory);
        Files.Move(from + AssetsUtility.MetaExtension, to + AssetsUtility.MetaExtension, targetDirectory);
    }

    /// <summary>"Temp/{N}_{H}" + the extension its meta file names, with the record; without a readable meta file, "Temp/{N}_{H}" and null.</summary>
    public string GetTemporaryCachePathForUrl(string url, out AssetMetadata? metadata)
    {
        var basePath = CheckCachePath(AssetsUtility.GetTemporaryCachePathWithoutExtension(url));
        metadata = LoadFileMeta(basePath + AssetsUtility.MetaExtension, CacheTargetDirectory);
        return metadata is null ? basePath : CheckCachePath(basePath + metadata.FileExtension);
    }

    /// <summary>
    /// The cached file of a url and whether its version is at least the required one. No meta file or no data file
    /// gives null and false. A file served from here is marked as accessed now, so the retention counts from its
    /// last use even where the file system does not record reads.
    /// </summary>
    public string? GetCachedFilePathForUrl(string remoteUrl, uint version, out bool isUpToDate)
    {
        isUpToDate = false;
        var path = GetTemporaryCachePathForUrl(remoteUrl, out var metadata);
        if (metadata is null || !Files.Exists(path))
        {
            return null;
        }

        if (metadata.FileVersion < version)
        {
            return path;
        }

        if (metadata.FileVersion != version)
        {
            Log.WarningFormat("Cached resource for URL '{0}' version is higher than required. It can cause unexpected error in future updates.", remoteUrl);
        }

        isUpToDate = true;
        TouchAccessTime(path);
        return path;
    }

    /// <summary>The last access time of the file in universal time, as the file system reports it.</summary>
    public DateTime GetLastAccessTimeToFile(string relativePath, TargetDirectory targetDirectory = CacheTargetDirectory) =>
        File.GetLastAccessTimeUtc(Files.GetContainedPath(Checked(relativePath, targetDirectory), targetDirectory));

    /// <summary>
    /// The data files below a cache folder: every readable meta file found in it or below, as the relative path of
    /// its data file (the meta path without ".meta", plus the extension it names), in the file system's order.
    /// </summary>
    public List<string> GetFilesInDirectory(string relativePathToSearch)
    {
        var found = new List<string>();
        var persistent = Path.GetFullPath(Files.Directories.PersistentDataPath);
        var directory = Path.Combine(persistent, CheckCacheFolder(relativePathToSearch));
        if (!Directory.Exists(directory))
        {
            return found;
        }

        foreach (var metaFile in Directory.EnumerateFiles(directory, "*" + AssetsUtility.MetaExtension, SearchOption.AllDirectories))
        {
            if (!metaFile.EndsWith(AssetsUtility.MetaExtension, StringComparison.Ordinal))
            {
                continue;
            }

            var metaPath = Path.GetRelativePath(persistent, metaFile).Replace('\\', '/');
            AssetMetadata? meta;
            try
            {
                meta = LoadFileMeta(metaPath, CacheTargetDirectory);
            }
            catch (ArgumentException e)
            {
                ReportInvalid(metaPath, e.Message);
                continue;
            }

            if (meta is not null)
            {
                found.Add(metaPath[..^AssetsUtility.MetaExtension.Length] + meta.FileExtension);
            }
        }

        return found;
    }

    private string CheckCacheFolder(string relativePath)
    {
        var trimmed = relativePath.Trim('/');
        return trimmed is AssetsUtility.ResourcesRelativePath or AssetsUtility.TemporaryFilesRelativePath
            ? trimmed
            : CheckCachePath(relativePath);
    }

    private string Checked(string relativePath, TargetDirectory targetDirectory) =>
        targetDirectory == CacheTargetDirectory ? CheckCachePath(relativePath) : relativePath;

    private void TouchAccessTime(string relativePath)
    {
        try
        {
            File.SetLastAccessTimeUtc(Files.GetContainedPath(relativePath, CacheTargetDirectory), clock.GetUtcNow().UtcDateTime);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The retention then counts from the last access the file system saw.
        }
    }

    private void ReportInvalid(string fileMetaPath, string reason)
    {
        if (reportedMetaFiles.Add(fileMetaPath))
        {
            Log.WarningFormat("{0} {1} meta file '{2}' cannot be read ({3}); the cached file counts as missing.", nameof(Cache), nameof(LoadFileMeta), fileMetaPath, reason);
        }
    }
}
