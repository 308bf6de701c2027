using System.Net;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace LocalServices.CrossPromo;

/// <summary>
/// The cross-promotion content of the publisher's server:
/// GET "/crosspromo/waterfalls.json" (the template with this server's address filled in),
/// "/crosspromo/creatives/{file}" (only names the creatives folder held at start, with their exact bare type),
/// "/crosspromo/click/{game}" (302 to the game's page), "/crosspromo/impression/{game}" (204) and "/store/{game}"
/// (a small page about the game). Anything else is 404.
/// </summary>
public sealed class CrossPromoContentModule : ILocalServiceModule
{
    public const string WaterfallsPath = "/crosspromo/waterfalls.json";
    public const string CreativesBase = "/crosspromo/creatives/";
    public const string ClickBase = "/crosspromo/click/";
    public const string ImpressionBase = "/crosspromo/impression/";
    public const string StoreBase = "/store/";

    /// <summary>The web store's details address; the package name follows.</summary>
    public const string WebStoreDetails = "https://play.google.com/store/apps/details?id=";

    private const string BasePlaceholder = "{base}";

    private readonly Lock servedGate = new();
    private readonly List<string> served = new();

    /// <summary>Creatives served so far, by name, in order (a second launch from the cache asks for none).</summary>
    public IReadOnlyList<string> ServedCreatives
    {
        get
        {
            lock (servedGate)
            {
                return served.ToArray();
            }
        }
    }

    public void Map(IEndpointRouteBuilder routes, LocalServicesOptions options)
    {
        ArgumentNullException.ThrowIfNull(routes);
        ArgumentNullException.ThrowIfNull(options);
        var content = CrossPromoContent.Load(options.ContentFolder, options.Warn);
        routes.MapGet(WaterfallsPath, context => WaterfallsAsync(context, content));
        routes.MapGet(CreativesBase + "{file}", context => CreativeAsync(context, content));
        routes.MapGet(ClickBase + "{game}", context => Click(context, content, options.CrossPromoClicks));
        routes.MapGet(ImpressionBase + "{game}", context => Impression(context, content));
        routes.MapGet(StoreBase + "{game}", context => StorePageAsync(context, content));
    }

    /// <summary>This server's own address, from the connection it answers on; the client's Host header is never used.</summary>
    private static string BaseAddress(HttpContext context) =>
        $"http://{context.Connection.LocalIpAddress}:{context.Connection.LocalPort}";

    private static async Task WaterfallsAsync(HttpContext context, CrossPromoContent content)
    {
        if (content.Template is not { } template)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        var body = Encoding.UTF8.GetBytes(template.Replace(BasePlaceholder, BaseAddress(context), StringComparison.Ordinal));
        var etag = "\"" + Convert.ToHexStringLower(SHA256.HashData(body))[..32] + "\"";
        context.Response.Headers.ETag = etag;
        if (context.Request.Headers.IfNoneMatch.Contains(etag))
        {
            context.Response.StatusCode = StatusCodes.Status304NotModified;
            return;
        }

        await WriteAsync(context, "application/json", body).ConfigureAwait(false);
    }

    private async Task CreativeAsync(HttpContext context, CrossPromoContent content)
    {
        // The name is only ever a key into the listing made at start.
        if (context.Request.RouteValues["file"] is not string name || !content.Files.TryGetValue(name, out var file))
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        lock (servedGate)
        {
            served.Add(name);
        }

        await WriteAsync(context, file.ContentType, file.Bytes).ConfigureAwait(false);
    }

    private static Task Click(HttpContext context, CrossPromoContent content, CrossPromoClicks clicks)
    {
        if (Game(context, content) is not { } game)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        }

        context.Response.StatusCode = StatusCodes.Status302Found;
        context.Response.Headers.Location = clicks == CrossPromoClicks.WebStore
            ? WebStoreDetails + Uri.EscapeDataString(game.Package)
            : BaseAddress(context) + StoreBase + game.Id;
        return Task.CompletedTask;
    }

    private static Task Impression(HttpContext context, CrossPromoContent content)
    {
        context.Response.StatusCode = Game(context, content) is null ? StatusCodes.Status404NotFound : StatusCodes.Status204NoContent;
        return Task.CompletedTask;
    }

    private static async Task StorePageAsync(HttpContext context, CrossPromoContent content)
    {
        if (Game(context, content) is not { } game)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        var name = WebUtility.HtmlEncode(game.Name);
        var square = $"{game.Id}-square.png";
        var picture = content.Files.ContainsKey(square) ? $"<img src=\"{CreativesBase}{square}\" alt=\"{name}\" width=\"256\" height=\"256\">" : "";
        var page = $$"""
            <!DOCTYPE html>
            <html lang="en">
            <head><meta charset="utf-8"><title>{{name}}</title>
            <style>body{font-family:sans-serif;text-align:center;background:#fff8e1;color:#3e2723;margin:3em}img{border-radius:24px}</style></head>
            <body>
            <h1>{{name}}</h1>
            {{picture}}
            <p>{{WebUtility.HtmlEncode(game.Pitch)}}</p>
            <p><small>{{WebUtility.HtmlEncode(game.Package)}}: a game by the makers of Quadra Dash. It exists only in this desktop build, so there is nothing to install.</small></p>
            </body>
            </html>
            """;
        await WriteAsync(context, "text/html; charset=utf-8", Encoding.UTF8.GetBytes(page)).ConfigureAwait(false);
    }

    private static PromotedGameInfo? Game(HttpContext context, CrossPromoContent content) =>
        context.Request.RouteValues["game"] is string id && content.Games.TryGetValue(id, out var game) ? game : null;

    private static async Task WriteAsync(HttpContext context, string contentType, byte[] body)
    {
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = contentType;
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body, context.RequestAborted).ConfigureAwait(false);
    }
}
