using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Orlith.Configuration;

/// <summary>
/// The framework's configuration: one node per key, read from the JSON files of the content folder's "Config"
/// folder (the file "CoreAssets.json" holds the node "CoreAssets"). A key without data, or with data that cannot
/// be read, yields a node with its defaults; broken files are reported with their line and field, never thrown.
/// </summary>
public sealed class ConfigTree
{
    public const string FolderName = "Config";

    private static readonly JsonReaderOptions ReaderOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly object gate = new();
    private readonly Dictionary<string, ConfigSource> sources = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> nodes = new(StringComparer.Ordinal);
    private readonly List<string> errors = new();

    /// <summary>How node files are read: fields and properties, any letter case, enums by name or number, comments allowed.</summary>
    public static JsonSerializerOptions SerializerOptions { get; } = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
        // Generated code for the nodes read at start; reflection only for a node type it does not know.
        TypeInfoResolver = JsonTypeInfoResolver.Combine(FrameworkJsonContext.Default, new DefaultJsonTypeInfoResolver()),
    };

    /// <summary>
    /// Readies the readers of the nodes every start reads (their metadata built, their code compiled) so that the
    /// start itself reads them quickly. Touches no tree and logs nothing; safe on any thread, before any runtime exists.
    /// </summary>
    public static void PrepareStartupReaders()
    {
        foreach (var type in FrameworkJsonContext.StartupNodeTypes)
        {
            JsonSerializer.Deserialize("{}", type, SerializerOptions);
        }
    }

    /// <summary>Keys that have data.</summary>
    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (gate)
            {
                return sources.Keys.ToArray();
            }
        }
    }

    /// <summary>Every problem reported so far, in the order found.</summary>
    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (gate)
            {
                return errors.ToArray();
            }
        }
    }

    /// <summary>Reads every "*.json" file of a folder; a missing folder gives a tree of defaults.</summary>
    public static ConfigTree LoadFolder(string folder)
    {
        var tree = new ConfigTree();
        if (!Directory.Exists(folder))
        {
            Log.InfoFormat("{0} {1} configuration folder '{2}' not found. Every node uses its default values.", nameof(ConfigTree), nameof(LoadFolder), folder);
            return tree;
        }

        foreach (var file in Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            string text;
            try
            {
                text = File.ReadAllText(file, Encoding.UTF8);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                tree.Report($"Could not read configuration file '{file}': {e.Message} Using the default values of '{Path.GetFileNameWithoutExtension(file)}'.");
                continue;
            }

            tree.Add(new ConfigSource(Path.GetFileNameWithoutExtension(file), file, text));
        }

        return tree;
    }

    /// <summary>A tree from texts in memory; each is checked as a loaded file would be.</summary>
    public static ConfigTree FromSources(IEnumerable<ConfigSource> sources)
    {
        ArgumentNullException.ThrowIfNull(sources);
        var tree = new ConfigTree();
        foreach (var source in sources)
        {
            tree.Add(source);
        }

        return tree;
    }

    public bool HasData(string key)
    {
        lock (gate)
        {
            return sources.ContainsKey(key);
        }
    }

    /// <summary>
    /// The node under a key, read once and then shared (so followers of a node see its later changes).
    /// Without data, or when the data does not fit the node, the node has its defaults.
    /// </summary>
    public T GetNode<T>(string key)
        where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (nodes.TryGetValue(key, out var existing) && existing is T typed)
            {
                return typed;
            }

            var node = ReadNode<T>(key);
            nodes[key] = node;
            return node;
        }
    }

    /// <summary>Puts a node built in code under a key, in place of any read one.</summary>
    public void SetNode<T>(string key, T node)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(node);
        lock (gate)
        {
            nodes[key] = node;
        }
    }

    private T ReadNode<T>(string key)
        where T : class, new()
    {
        if (!sources.TryGetValue(key, out var source))
        {
            Log.WarningFormat("Could not find property tree data under {0}. Defaulting values!", key);
            return new T();
        }

        try
        {
            return JsonSerializer.Deserialize<T>(source.Json, SerializerOptions) ?? new T();
        }
        catch (JsonException e)
        {
            var line = (e.LineNumber ?? 0) + 1;
            var position = (e.BytePositionInLine ?? 0) + 1;
            Report(Malformed(source, new JsonProblem(line, position, e.Path ?? "$", JsonSyntaxCheck.ShortMessage(e))));
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException)
        {
            Report($"Configuration file '{source.FileName}' cannot be read as {typeof(T).Name}: {e.Message} Using the default values of '{key}'.");
        }

        return new T();
    }

    private void Add(ConfigSource source)
    {
        var problem = JsonSyntaxCheck.FindProblem(WithoutByteOrderMark(source.Json), ReaderOptions);
        if (problem is not null)
        {
            Report(Malformed(source, problem.Value));
            return;
        }

        lock (gate)
        {
            sources[source.Key] = source;
            nodes.Remove(source.Key);
        }
    }

    private static byte[] WithoutByteOrderMark(string json) => Encoding.UTF8.GetBytes(json.TrimStart('\uFEFF'));

    private static string Malformed(ConfigSource source, JsonProblem problem) =>
        $"Configuration file '{source.FileName}' is malformed at line {problem.Line}, position {problem.Position}, field '{problem.Field}': "
        + $"{problem.Message} Using the default values of '{source.Key}'.";

    private void Report(string message)
    {
        lock (gate)
        {
            errors.Add(message);
        }

        Log.Error(message);
    }
}
