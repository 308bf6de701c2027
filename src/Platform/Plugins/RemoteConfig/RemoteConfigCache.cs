using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Platform.Plugins.RemoteConfig;

/// <summary>
/// The plugin's own file of last good values in the data folder. It is replaced whole (temporary file, flushed to
/// disk, then renamed over the old one), so a crash while writing leaves the previous file as it was.
/// </summary>
internal sealed class RemoteConfigCache
{
    private const int FormatVersion = 1;

    public RemoteConfigCache(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>The cached values, or null when there is no file or it cannot be used (then <paramref name="problem"/> says why).</summary>
    public CachedRemoteConfig? Load(out string? problem)
    {
        problem = null;
        string text;
        try
        {
            if (!File.Exists(FilePath))
            {
                return null;
            }

            text = File.ReadAllText(FilePath, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read: {e.Message}";
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || version.GetInt32() != FormatVersion
                || !root.TryGetProperty("source", out var source) || source.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("fetchedAtUtc", out var fetchedAt) || fetchedAt.ValueKind != JsonValueKind.String
                || !DateTimeOffset.TryParse(fetchedAt.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var when)
                || !root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            {
                problem = "is not a remote-configuration cache of this version";
                return null;
            }

            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in values.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String)
                {
                    problem = $"holds a value that is not text under '{member.Name}'";
                    return null;
                }

                map[member.Name] = member.Value.GetString()!;
            }

            return new CachedRemoteConfig(source.GetString()!, when, map);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            problem = $"is not valid JSON: {e.Message}";
            return null;
        }
    }

    /// <summary>Replaces the file with <paramref name="cached"/>; on failure the old file stays and the exception tells why.</summary>
    public void Save(CachedRemoteConfig cached)
    {
        ArgumentNullException.ThrowIfNull(cached);
        var folder = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, $".{Path.GetFileName(FilePath)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    writer.WriteNumber("version", FormatVersion);
                    writer.WriteString("source", cached.SourceId);
                    writer.WriteString("fetchedAtUtc", cached.FetchedAt.UtcDateTime.ToString("O", CultureInfo.InvariantCulture));
                    writer.WriteStartObject("values");
                    foreach (var (key, value) in cached.Values)
                    {
                        writer.WriteString(key, value);
                    }

                    writer.WriteEndObject();
                    writer.WriteEndObject();
                }

                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, FilePath, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless; the next save uses a new name.
        }
    }
}
