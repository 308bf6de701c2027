using System.IO.Compression;
using System.Text.Json;

namespace Engine.Bundles;

/// <summary>
/// Reads a bundle archive one entry per step. Bundle files may come from a download, so the reader counts the
/// bytes it actually inflates (never trusting the sizes the archive claims) and stops at fixed limits.
/// </summary>
internal sealed class AssetBundleReader : IDisposable
{
    public const string ManifestEntryName = "manifest.json";
    public const int MaximumEntries = 4096;
    public const long MaximumTotalBytes = 512L * 1024 * 1024;
    public const long MaximumManifestBytes = 64 * 1024;

    private readonly Dictionary<string, byte[]> assets = new(StringComparer.Ordinal);
    private FileStream? file;
    private ZipArchive? archive;
    private int next;
    private long totalBytes;

    public AssetBundleReader(AssetBundleCreateRequest request)
    {
        Request = request;
    }

    public AssetBundleCreateRequest Request { get; }

    public string? BundleName { get; private set; }

    /// <summary>Why reading stopped without a bundle, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>Reads the next entry; false once reading is over (see <see cref="Failure"/>).</summary>
    public bool Step()
    {
        try
        {
            if (archive is null)
            {
                return Open();
            }

            if (next >= archive.Entries.Count)
            {
                if (BundleName is null)
                {
                    Failure = $"The archive has no \"{ManifestEntryName}\" naming the bundle.";
                }

                return false;
            }

            ReadEntry(archive.Entries[next++]);
            Request.Progress = Math.Min(0.99f, (float)next / archive.Entries.Count);
            return Failure is null;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Failure = e.Message;
            return false;
        }
    }

    public Dictionary<string, byte[]> TakeAssets() => assets;

    public void Dispose()
    {
        archive?.Dispose();
        file?.Dispose();
        archive = null;
        file = null;
    }

    private bool Open()
    {
        if (!File.Exists(Request.Path))
        {
            Failure = "The file does not exist.";
            return false;
        }

        file = new FileStream(Request.Path, FileMode.Open, FileAccess.Read, FileShare.Read);
        archive = new ZipArchive(file, ZipArchiveMode.Read, leaveOpen: false);
        if (archive.Entries.Count > MaximumEntries)
        {
            Failure = $"The archive has more than {MaximumEntries} entries.";
            return false;
        }

        return true;
    }

    private void ReadEntry(ZipArchiveEntry entry)
    {
        if (entry.FullName.EndsWith('/'))
        {
            return;
        }

        var limit = entry.FullName == ManifestEntryName ? MaximumManifestBytes : MaximumTotalBytes - totalBytes;
        var bytes = ReadBounded(entry, limit);
        if (bytes is null)
        {
            Failure = $"The entry '{entry.FullName}' is larger than the bundle limits allow.";
            return;
        }

        totalBytes += bytes.Length;
        if (entry.FullName == ManifestEntryName)
        {
            ReadManifest(bytes);
        }
        else
        {
            assets[entry.FullName] = bytes;
        }
    }

    private void ReadManifest(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        if (document.RootElement.ValueKind == JsonValueKind.Object
            && document.RootElement.TryGetProperty("name", out var name)
            && name.ValueKind == JsonValueKind.String
            && !string.IsNullOrEmpty(name.GetString()))
        {
            BundleName = name.GetString();
        }
        else
        {
            Failure = $"\"{ManifestEntryName}\" does not name the bundle.";
        }
    }

    private static byte[]? ReadBounded(ZipArchiveEntry entry, long limit)
    {
        using var source = entry.Open();
        using var copy = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = source.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (copy.Length + read > limit)
            {
                return null;
            }

            copy.Write(buffer, 0, read);
        }

        return copy.ToArray();
    }
}
