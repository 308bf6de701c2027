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

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Keys deeper than this are refused; the deepest real key has three parts.</summary>
    public const int MaximumKeyParts = 16;

    /// <param name="contentPath">The content folder (its file is optional).</param>
    /// <param name="userDataPath">The user's data folder, or null (its file is optional).</param>
    /// <param name="overrides">"key.path=value" texts; a value that is not JSON is taken as text.</param>
    /// <param name="sections">The "standIns" sections that exist; null is <see cref="StandInSection.BuiltIn"/>.</param>
    public static PlatformSettings Load(string? contentPath, string? userDataPath, IEnumerable<string>? overrides = null, IEnumerable<StandInSection>? sections = null)
    {
        var known = (sections ?? StandInSection.BuiltIn).ToList();
        var merged = new JsonObject();
        PlatformSettings? settings = null;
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
            settings = Bind(merged, path, known);
        }

        // Each layer is checked as it is added, so an error names the one file or option that caused it and no other.
        foreach (var entry in overrides ?? [])
        {
            var source = $"{OverrideOption} {SettingRedaction.ShowOverride(entry)}";
            ApplyOverride(merged, entry, source);
            settings = Bind(merged, source, known);
        }

        return settings ?? Bind(merged, "defaults", known);
    }

    /// <summary>Reads settings from one JSON text (for tests and tools).</summary>
    public static PlatformSettings Parse(string json, string source = "settings text") => Bind(ParseObject(json, source), source, []);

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

        if (BrokenTextCheck.Find(json, ReaderOptions) is { } broken)
        {
            throw new PlatformSettingsException($"{source}: {broken}.");
        }

        return node as JsonObject ?? throw new PlatformSettingsException($"{source}: the settings must be a JSON object.");
    }

    private static PlatformSettings Bind(JsonObject merged, string source, IReadOnlyList<StandInSection> sections)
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
        catch (InvalidOperationException e)
        {
            // The serializer's own limits (nesting depth and the like) are as much the setting's fault as a bad value.
            throw new PlatformSettingsException($"{source}: {e.Message}", e);
        }

        if (settings is null)
        {
            throw new PlatformSettingsException($"{source}: the settings are null.");
        }

        try
        {
            settings.Validate();
            CheckSections(settings, sections);
        }
        catch (PlatformSettingsException e)
        {
            throw new PlatformSettingsException($"{source}:{Environment.NewLine}{e.Message}", e);
        }

        return settings;
    }

    private static void CheckSections(PlatformSettings settings, IReadOnlyList<StandInSection> sections)
    {
        if (sections.Count == 0)
        {
            return;
        }

        foreach (var name in settings.StandIns.Keys)
        {
            if (!sections.Any(s => s.Name == name))
            {
                throw new PlatformSettingsException(
                    $"standIns.{name}: unknown stand-in section; the known sections are {string.Join(", ", sections.Select(s => s.Name))}.");
            }
        }

        foreach (var section in sections)
        {
            section.Check(settings);
        }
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

    private static void ApplyOverride(JsonObject root, string entry, string source)
    {
        var equals = entry.IndexOf('=', StringComparison.Ordinal);
        if (equals <= 0)
        {
            throw new PlatformSettingsException($"{source}: expected key.path=value.");
        }

        var path = entry[..equals].Split('.');
        if (path.Any(string.IsNullOrWhiteSpace))
        {
            throw new PlatformSettingsException($"{source}: the key has an empty part.");
        }

        if (path.Length > MaximumKeyParts)
        {
            throw new PlatformSettingsException($"{source}: the key has {path.Length} parts; settings keys have at most {MaximumKeyParts}.");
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

        if (BrokenTextCheck.Find(text, ReaderOptions) is not null)
        {
            throw new PlatformSettingsException($"{source}: the value holds a lone UTF-16 surrogate escape (such as \\ud800) that no text can hold.");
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
