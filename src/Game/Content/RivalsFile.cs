using System.Text.Json;
using Engine;

/// <summary>
/// Reads the invented rival identities from "Data/rivals.json" in the content folder. A missing or broken file is
/// reported with its path and gives no rivals; the game goes on with empty leaderboards.
/// </summary>
public static class RivalsFile
{
    public const string RelativePath = "Data/rivals.json";

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static PlayerObject[] Load(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var path = Path.Combine(runtime.Application.StreamingAssetsPath, RelativePath);
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            runtime.Log.Error($"The rivals file {path} could not be read ({e.Message}); the leaderboards have no rivals.");
            return [];
        }
    }

    /// <summary>The rivals of a document {"rivals": [{"name", "flag"}, …]}; throws <see cref="FormatException"/> on anything else.</summary>
    public static PlayerObject[] Parse(string json)
    {
        using var document = JsonDocument.Parse(json, Options);
        if (document.RootElement.ValueKind != JsonValueKind.Object
            || !document.RootElement.TryGetProperty("rivals", out var list)
            || list.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("the document has no \"rivals\" list");
        }

        var rivals = new List<PlayerObject>();
        var index = 0;
        foreach (var entry in list.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Object
                || !entry.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(name.GetString())
                || !entry.TryGetProperty("flag", out var flag) || !flag.TryGetInt32(out var code) || code < 0)
            {
                throw new FormatException($"rival {index} needs a name and a flag number of 0 or more");
            }

            rivals.Add(new PlayerObject(name.GetString()!, code));
            index++;
        }

        return rivals.ToArray();
    }
}
