using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Platform.Settings;

/// <summary>
/// Reads the platform settings: the shipped "platform.json" in the content folder, then the user's own
/// "platform.json" in the data folder over it, then "key.path=value" overrides from the command line.
/// Unknown keys and bad values are errors that name the file (or option) and the key.
/// </summary>
public static class PlatformSettingsLoader
{
    public const string FileName = "platform.json";

    /// <summary>The command-line option that carries one override: <c>--platform key.path=value</c>.</summary>
    public const string OverrideOption = "--platform";

    internal static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.KebabCaseLower, allowIntegerValues: false) },
    };

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <param name="contentPath">The content folder (its file is optional).</param>
    /// <param name="userDataPath">The user's data folder, or null (its file is optional).</param>
    /// <param name="overrides">"key.path=value" texts; a value that is not JSON is taken as text.</param>
    public static PlatformSettings Load(string? contentPath, string? userDataPath, IEnumerable<string>? overrides = null)
    {
        var merged = new JsonObject();
        var sources = new List<string>();
        foreach (var folder in new[] { contentPath, userDataPath })
        {
            if (string.IsNullOrEmpty(folder))
            {
                continue;
            }

            var path = Path.Combine(folder, FileName);
            if (!File.Exists(path))
            {
                continue;
            }

            string text;
            try
            {
                text = File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new PlatformSettingsException($"{path}: cannot be read: {e.Message}", e);
            }

            Merge(merged, ParseObject(text, path));
            sources.Add(path);
        }

        foreach (var entry in overrides ?? [])
        {
            ApplyOverride(merged, entry);
            sources.Add($"{OverrideOption} {entry}");
        }

        return Bind(merged, sources.Count == 0 ? "defaults" : string.Join(", ", sources));
    }

    /// <summary>Reads settings from one JSON text (for tests and tools).</summary>
    public static PlatformSettings Parse(string json, string source = "settings text") => Bind(ParseObject(json, source), source);

    /// <summary>Splits "--platform key=value" pairs out of a command line; the other arguments are returned in order.</summary>
    public static IReadOnlyList<string> TakeOverrides(IReadOnlyList<string> args, List<string> overrides)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(overrides);
        var rest = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == OverrideOption)
            {
                if (i + 1 >= args.Count)
                {
                    throw new PlatformSettingsException($"{OverrideOption} needs a key.path=value after it.");
                }

                overrides.Add(args[++i]);
                continue;
            }

            rest.Add(args[i]);
        }

        return rest;
    }

    private static JsonObject ParseObject(string json, string source)
    {
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(json, documentOptions: DocumentOptions);
        }
        catch (JsonException e)
        {
            throw new PlatformSettingsException($"{source}: not valid JSON: {e.Message}", e);
        }

        return node as JsonObject ?? throw new PlatformSettingsException($"{source}: the settings must be a JSON object.");
    }

    private static PlatformSettings Bind(JsonObject merged, string source)
    {
        PlatformSettings? settings;
        try
        {
            settings = merged.Deserialize<PlatformSettings>(JsonOptions);
        }
        catch (JsonException e)
        {
            throw new PlatformSettingsException($"{source}: {e.Path?.TrimStart('$', '.')}: {e.Message}", e);
        }

        if (settings is null)
        {
            throw new PlatformSettingsException($"{source}: the settings are null.");
        }

        try
        {
            settings.Validate();
        }
        catch (PlatformSettingsException e)
        {
            throw new PlatformSettingsException($"{source}:{Environment.NewLine}{e.Message}", e);
        }

        return settings;
    }

    private static void Merge(JsonObject into, JsonObject overlay)
    {
        foreach (var (key, value) in overlay)
        {
            if (value is JsonObject child && into[key] is JsonObject existing)
            {
                Merge(existing, child);
            }
            else
            {
                into[key] = value?.DeepClone();
            }
        }
    }

    private static void ApplyOverride(JsonObject root, string entry)
    {
        var equals = entry.IndexOf('=', StringComparison.Ordinal);
        if (equals <= 0)
        {
            throw new PlatformSettingsException($"{OverrideOption} {entry}: expected key.path=value.");
        }

        var path = entry[..equals].Split('.');
        if (path.Any(string.IsNullOrWhiteSpace))
        {
            throw new PlatformSettingsException($"{OverrideOption} {entry}: the key has an empty part.");
        }

        var text = entry[(equals + 1)..];
        JsonNode? value;
        try
        {
            value = JsonNode.Parse(text, documentOptions: DocumentOptions);
        }
        catch (JsonException)
        {
            // Not JSON: a plain text value, as typed.
            value = JsonValue.Create(text);
        }

        var node = root;
        foreach (var part in path[..^1])
        {
            if (node[part] is not JsonObject next)
            {
                next = new JsonObject();
                node[part] = next;
            }

            node = next;
        }

        node[path[^1]] = value;
    }
}
