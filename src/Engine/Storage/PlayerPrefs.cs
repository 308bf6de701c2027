using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Storage;

/// <summary>
/// The persistent key-value store: integers, floats and texts under text keys. Changes are kept in memory and
/// written by <see cref="Save"/>, which the frame loop calls at the end of any frame that changed something.
/// A write goes to a temporary file that is flushed and renamed over the old one, so a crash leaves either
/// the old or the new file, never a broken one.
/// </summary>
public sealed class PlayerPrefs
{
    private const int FormatVersion = 1;
    private readonly object gate = new();

    // One writer at a time: writers share the temporary file, and a later snapshot must not be overwritten by an older one.
    private readonly object writeGate = new();
    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    private readonly EngineLog log;
    private bool dirty;

    /// <summary>Opens the store kept in <paramref name="filePath"/>, or an in-memory store when it is null.</summary>
    public PlayerPrefs(string? filePath, EngineLog log)
    {
        FilePath = filePath;
        this.log = log;
        Load();
    }

    public string? FilePath { get; }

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

    /// <summary>Writes the store to disk now if anything changed since the last write.</summary>
    public void Save()
    {
        lock (writeGate)
        {
            string json;
            lock (gate)
            {
                if (!dirty)
                {
                    return;
                }

                json = Serialize();
                dirty = false;
            }

            if (FilePath is null)
            {
                return;
            }

            try
            {
                WriteAtomically(FilePath, json);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                lock (gate)
                {
                    dirty = true;
                }

                log.Error($"Could not save the player data to '{FilePath}': {e.Message}");
            }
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

    private void WriteAtomically(string path, string json)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(json);
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }

        BeforeReplace?.Invoke();
        File.Move(temp, path, overwrite: true);
    }

    private void Load()
    {
        if (FilePath is null || !File.Exists(FilePath))
        {
            return;
        }

        try
        {
            var root = JsonNode.Parse(File.ReadAllText(FilePath)) as JsonObject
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
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException or IOException)
        {
            values.Clear();
            var aside = UniqueAsideName(FilePath);
            try
            {
                File.Move(FilePath, aside, overwrite: false);
                log.Error($"The player data in '{FilePath}' could not be read ({e.Message}); it was kept as '{aside}' and the game starts from defaults.");
            }
            catch (IOException moveError)
            {
                log.Error($"The player data in '{FilePath}' could not be read ({e.Message}) nor moved aside ({moveError.Message}); the game starts from defaults.");
            }
        }
    }

    /// <summary>A name beside the store for a file kept aside; never one already taken, so no earlier copy is lost.</summary>
    private static string UniqueAsideName(string path)
    {
        var stem = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
        var candidate = stem;
        for (var n = 2; File.Exists(candidate); n++)
        {
            candidate = $"{stem}-{n}";
        }

        return candidate;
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
