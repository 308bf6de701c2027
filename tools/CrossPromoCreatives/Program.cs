using System.Text.Json;
using System.Text.Json.Nodes;
using CrossPromoCreatives;
using Engine.Imaging;

// Draws every promoted game's banner, interstitial and square into <content>/CrossPromo/creatives and writes the
// games list and the waterfalls template beside them. Usage: dotnet run --project tools/CrossPromoCreatives [folder]
const long Budget = 1024 * 1024;
var folder = args.Length > 0 ? Path.GetFullPath(args[0]) : Path.Combine(RepositoryRoot(), "src", "Game", "Content", "CrossPromo");
var creatives = Path.Combine(folder, "creatives");
Directory.CreateDirectory(creatives);

long total = 0;
foreach (var game in PromotedGame.All)
{
    foreach (var (kind, draw) in new (string, Func<PromotedGame, Engine.UI.SpritePixels>)[]
    {
        ("banner", CreativeLayouts.Banner), ("interstitial", CreativeLayouts.Interstitial), ("square", CreativeLayouts.Square),
    })
    {
        var pixels = draw(game);
        var (indices, palette) = PaletteQuantizer.Quantize(pixels);
        var png = PngEncoding.EncodeIndexed(pixels.Width, pixels.Height, indices, palette);
        var name = $"{game.Id}-{kind}.png";
        File.WriteAllBytes(Path.Combine(creatives, name), png);
        total += png.Length;
        Console.WriteLine($"{name,-36} {png.Length / 1024.0,8:0.0} KB");
    }
}

var indented = new JsonSerializerOptions { WriteIndented = true };
File.WriteAllText(Path.Combine(folder, "games.json"), Games().ToJsonString(indented) + "\n");
File.WriteAllText(Path.Combine(folder, "waterfalls.json"), Template().ToJsonString(indented) + "\n");
total += Directory.EnumerateFiles(creatives).Where(f => !f.EndsWith(".png", StringComparison.Ordinal)).Sum(f => new FileInfo(f).Length);
Console.WriteLine($"creatives in all: {total / 1024.0:0.0} KB (budget {Budget / 1024} KB)");
return total <= Budget ? 0 : 1;

static JsonObject Games() => new()
{
    ["games"] = new JsonArray([.. PromotedGame.All.Select(g => (JsonNode)new JsonObject
    {
        ["id"] = g.Id,
        ["package"] = g.Package,
        ["name"] = g.Name,
        ["pitch"] = g.Pitch,
    })]),
};

// "{base}" stands for the server's own address; the local publisher services fill it in when they serve it.
static JsonObject Template()
{
    var units = new JsonObject();
    foreach (var (unit, kind) in new[] { ("Banner", "banner"), ("Interstitial", "interstitial"), ("EmbeddedSquare", "square") })
    {
        units[unit] = new JsonArray([.. PromotedGame.All.Select(g => (JsonNode)new JsonObject
        {
            ["internalId"] = g.Package,
            ["targetPlacement"] = "default",
            ["hostAssetUrl"] = "{base}/crosspromo/creatives/host.html",
            ["contentAssetsUrl"] = new JsonObject { ["video"] = $"{{base}}/crosspromo/creatives/{g.Id}-{kind}.png" },
            ["impressionUrl"] = $"{{base}}/crosspromo/impression/{g.Id}",
            ["clickUrl"] = $"{{base}}/crosspromo/click/{g.Id}",
            ["displayName"] = g.Name,
            ["creationId"] = $"{g.Id}-{kind}-1",
            ["mediaType"] = "image/png",
        })]);
    }

    return new JsonObject { ["version"] = 1, ["units"] = units };
}

static string RepositoryRoot()
{
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "QuadraDash.slnx")))
        {
            return dir.FullName;
        }
    }

    throw new InvalidOperationException("Run from inside the repository, or name the output folder.");
}
