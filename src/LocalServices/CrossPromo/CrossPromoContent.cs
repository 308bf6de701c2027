using System.Text.Json;
using System.Text.RegularExpressions;

namespace LocalServices.CrossPromo;

/// <summary>
/// What the cross-promotion routes serve, read once at start from the content folder's "CrossPromo" folder: the
/// creatives (by file name, with their bytes), the games and the waterfalls template. Requests only ever look names
/// up in these tables; no text of a request is ever joined into a path on disk.
/// </summary>
internal sealed partial class CrossPromoContent
{
    public const string FolderName = "CrossPromo";
    public const string CreativesFolderName = "creatives";
    public const string GamesFileName = "games.json";
    public const string TemplateFileName = "waterfalls.json";

    /// <summary>Larger files are left out of the listing.</summary>
    public const long MaximumFileBytes = 8 * 1024 * 1024;

    /// <summary>Bare types only: the device's cache compares the header exactly.</summary>
    private static readonly Dictionary<string, string> ContentTypes = new(StringComparer.OrdinalIgnoreCase)
    {
        [".png"] = "image/png",
        [".jpg"] = "image/jpeg",
        [".jpeg"] = "image/jpeg",
        [".gif"] = "image/gif",
        [".mp4"] = "video/mp4",
        [".html"] = "text/html",
    };

    private CrossPromoContent(Dictionary<string, ServedFile> files, Dictionary<string, PromotedGameInfo> games, string? template)
    {
        Files = files;
        Games = games;
        Template = template;
    }

    public IReadOnlyDictionary<string, ServedFile> Files { get; }

    public IReadOnlyDictionary<string, PromotedGameInfo> Games { get; }

    /// <summary>The waterfalls template with "{base}" standing for the server's address; null when there is none.</summary>
    public string? Template { get; }

    public static CrossPromoContent Empty { get; } = new([], [], null);

    /// <summary>Reads the folder; what cannot be read is reported and left out.</summary>
    public static CrossPromoContent Load(string? contentFolder, Action<string> warn)
    {
        if (contentFolder is null)
        {
            return Empty;
        }

        var folder = Path.Combine(contentFolder, FolderName);
        if (!Directory.Exists(folder))
        {
            warn($"Local publisher services: no cross-promotion content in {folder}; its routes answer 404.");
            return Empty;
        }

        return new CrossPromoContent(ReadCreatives(Path.Combine(folder, CreativesFolderName), warn), ReadGames(Path.Combine(folder, GamesFileName), warn), ReadText(Path.Combine(folder, TemplateFileName), warn));
    }

    private static Dictionary<string, ServedFile> ReadCreatives(string folder, Action<string> warn)
    {
        var files = new Dictionary<string, ServedFile>(StringComparer.Ordinal);
        if (!Directory.Exists(folder))
        {
            return files;
        }

        foreach (var path in Directory.EnumerateFiles(folder))
        {
            var name = Path.GetFileName(path);
            if (!ContentTypes.TryGetValue(Path.GetExtension(name), out var type))
            {
                continue;
            }

            try
            {
                var info = new FileInfo(path);
                if (info.LinkTarget is not null || info.Length > MaximumFileBytes)
                {
                    warn($"Local publisher services: {name} is a link or larger than {MaximumFileBytes} bytes; it is not served.");
                    continue;
                }

                files[name] = new ServedFile(File.ReadAllBytes(path), type);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                warn($"Local publisher services: could not read the creative {name}: {e.Message}");
            }
        }

        return files;
    }

    private static Dictionary<string, PromotedGameInfo> ReadGames(string path, Action<string> warn)
    {
        var games = new Dictionary<string, PromotedGameInfo>(StringComparer.Ordinal);
        if (ReadText(path, warn) is not { } text)
        {
            return games;
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            foreach (var game in document.RootElement.GetProperty("games").EnumerateArray())
            {
                var info = new PromotedGameInfo(Text(game, "id"), Text(game, "package"), Text(game, "name"), Text(game, "pitch"));
                if (!IdPattern().IsMatch(info.Id) || !PackagePattern().IsMatch(info.Package) || info.Name.Length == 0)
                {
                    warn($"Local publisher services: {GamesFileName} lists a game without a proper id, package or name; it is left out.");
                    continue;
                }

                games[info.Id] = info;
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            warn($"Local publisher services: {GamesFileName} cannot be read: {e.Message}");
        }

        return games;
    }

    private static string Text(JsonElement game, string name) =>
        game.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : string.Empty;

    private static string? ReadText(string path, Action<string> warn)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"Local publisher services: could not read {Path.GetFileName(path)}: {e.Message}");
            return null;
        }
    }

    [GeneratedRegex("^[a-z0-9][a-z0-9-]{0,63}$")]
    private static partial Regex IdPattern();

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]*(\\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex PackagePattern();
}
