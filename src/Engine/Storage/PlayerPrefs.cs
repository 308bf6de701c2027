using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Storage;

/// <summary>
/// The persistent key-value store: integers, floats and texts under text keys. Changes are kept in memory and
/// written by <see cref="Save"/>, which the frame loop calls at the end of any frame that changed something.
/// A write goes to a temporary file that is flushed and renamed over the old one, so a crash leaves either
/// the old or the new file, never a broken one. A file that cannot be read (corrupt, larger than
/// <see cref="MaximumFileBytes"/>, empty or not a regular file) is kept aside and the game starts from defaults.
/// A write that fails is retried with a growing pause and reported once, then at most once a minute, with every
/// change kept in memory so that the next write that works saves them all.
/// </summary>
public sealed class PlayerPrefs
{
    /// <summary>Files larger than this are not read: a real store holds a few hundred short entries (kilobytes).</summary>
    public const long MaximumFileBytes = 64L * 1024 * 1024;

    /// <summary>The longest pause between two tries of a write that keeps failing, and between two reports of it.</summary>
    public static readonly TimeSpan MaximumRetryDelay = SaveRetryPacing.MaximumDelay;

    private const int FormatVersion = 1;
    private readonly object gate = new();

    // One writer at a time: writers share the temporary file, and a later snapshot must not be overwritten by an older one.
    private readonly object writeGate = new();
    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    private readonly EngineLog log;
    private readonly SaveRetryPacing retries;
    private readonly Action<string, string> moveAside;
    private bool dirty;

    /// <summary>Opens the store kept in <paramref name="filePath"/>, or an in-memory store when it is null.</summary>
    /// <param name="clock">Seconds on a steady clock, for pacing retries; null is the system's.</param>
    public PlayerPrefs(string? filePath, EngineLog log, Func<double>? clock = null)
        : this(filePath, log, clock, static (from, to) => File.Move(from, to, overwrite: false))
    {
    }

    /// <param name="moveAside">Renames an unreadable file; tests make it fail as a read-only folder does.</param>
    internal PlayerPrefs(string? filePath, EngineLog log, Func<double>? clock, Action<string, string> moveAside)
    {
        FilePath = filePath;
        this.log = log;
        retries = new SaveRetryPacing(clock);
        this.moveAside = moveAside;
        Load();
    }

    public string? FilePath { get; }

    /// <summary>False when changes stay in memory only: an unreadable file that could not be kept aside must not be overwritten.</summary>
    public bool CanWrite { get; private set; } = true;

    /// <summary>Test hook: runs after the temporary file is written and before it replaces the store.</summary>
    internal Action? BeforeReplace { get; set; }

    public bool IsDirty
    {
        get
        {
            lock (gate)
            {
                return dirty;
            }
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            return values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
        {
            return values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            return values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.Text! : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, new PrefValue(PrefKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new PrefValue(PrefKind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new PrefValue(PrefKind.String, 0, 0f, value));
    }

    public bool HasKey(string key)
    {
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            dirty |= values.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            dirty |= values.Count > 0;
            values.Clear();
        }
    }

    /// <summary>
    /// Writes the store to disk if anything changed since the last write. After a failed write the next try waits
    /// (1 s, doubling up to a minute) unless <paramref name="evenWhileWaiting"/> is set, as for the last save on quitting.
    /// </summary>
    public void Save(bool evenWhileWaiting = false)
    {
        lock (writeGate)
        {
            if (!evenWhileWaiting && retries.IsWaiting)
            {
                return;
            }

            string json;
            lock (gate)
            {
                if (!dirty || FilePath is null || !CanWrite)
                {
                    dirty &= FilePath is not null;
                    return;
                }

                json = Serialize();
                dirty = false;
            }

            try
            {
                AtomicFile.Write(FilePath, json, BeforeReplace);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                lock (gate)
                {
                    dirty = true;
                }

                WriteFailed(e, evenWhileWaiting);
                return;
            }

            if (retries.Succeeded() is var failed and > 0)
            {
                log.Info($"The player data was saved to '{FilePath}' again, after {failed} failed attempt(s).");
            }
        }
    }

    private void WriteFailed(Exception e, bool finalAttempt)
    {
        if (retries.Failed(finalAttempt))
        {
            var tries = retries.FailedWrites == 1 ? string.Empty : $" ({retries.FailedWrites} attempts so far)";
            log.Error($"Could not save the player data to '{FilePath}'{tries}: {e.Message} The changes are kept and saving is tried again.");
        }
    }

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old.Equals(value))
            {
                return;
            }

            values[key] = value;
            dirty = true;
        }
    }

    private void Load()
    {
        if (FilePath is null || !File.Exists(FilePath))
        {
            return;
        }

        try
        {
            var root = JsonNode.Parse(ReadStoreText(FilePath)) as JsonObject
                ?? throw new FormatException("the file is not a JSON object");
            if (root["version"]?.GetValue<int>() is not FormatVersion)
            {
                throw new FormatException("unknown format version");
            }

            var entries = root["values"] as JsonObject ?? throw new FormatException("no values");
            foreach (var (key, node) in entries)
            {
                values[key] = Parse(node as JsonObject ?? throw new FormatException($"bad entry '{key}'"), key);
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            var aside = AtomicFile.AsideName(FilePath, "corrupt");
            try
            {
                moveAside(FilePath, aside);
                log.Error($"The player data in '{FilePath}' could not be read ({e.Message}); it was kept as '{aside}' and the game starts from defaults.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                // Writing now would replace the only copy of what the player saved, so this run keeps its changes in memory.
                CanWrite = false;
                log.Error($"The player data in '{FilePath}' could not be read ({e.Message}) nor kept aside ({moveError.Message}); the game starts from defaults and saves cannot be written this run.");
            }
        }
    }

    /// <summary>
    /// The text of the store, read only when it can be one: an empty file or one that is not a regular file (a pipe
    /// or a device reports no size, and reading one can wait forever) and an oversized one are refused unread.
    /// </summary>
    private static string ReadStoreText(string path)
    {
        var length = new FileInfo(path).Length;
        if (length == 0)
        {
            throw new FormatException("the file is empty or not a regular file");
        }

        if (length > MaximumFileBytes)
        {
            throw new FormatException($"the file holds {length} bytes, more than the {MaximumFileBytes} a store may have");
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var reader = new StreamReader(stream);
        var text = reader.ReadToEnd();
        return text.Length > MaximumFileBytes ? throw new FormatException("the file grew while it was read") : text;
    }

    private static PrefValue Parse(JsonObject entry, string key)
    {
        var type = entry["type"]?.GetValue<string>();
        var value = entry["value"] ?? throw new FormatException($"entry '{key}' has no value");
        return type switch
        {
            "int" => new PrefValue(PrefKind.Int, value.GetValue<int>(), 0f, null),
            "float" => new PrefValue(PrefKind.Float, 0, float.Parse(value.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture), null),
            "string" => new PrefValue(PrefKind.String, 0, 0f, value.GetValue<string>()),
            _ => throw new FormatException($"entry '{key}' has an unknown type"),
        };
    }

    private string Serialize()
    {
        var entries = new JsonObject();
        foreach (var (key, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            entries[key] = v.Kind switch
            {
                PrefKind.Int => new JsonObject { ["type"] = "int", ["value"] = v.Int },
                // Floats are kept as round-trip text so that no value is lost to JSON number formatting.
                PrefKind.Float => new JsonObject { ["type"] = "float", ["value"] = v.Float.ToString("R", CultureInfo.InvariantCulture) },
                _ => new JsonObject { ["type"] = "string", ["value"] = v.Text },
            };
        }

        var root = new JsonObject { ["version"] = FormatVersion, ["values"] = entries };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private enum PrefKind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? Text);
}
