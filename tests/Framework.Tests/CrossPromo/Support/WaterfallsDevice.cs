using System.Text.Json.Nodes;
using Orlith.CrossPromo;
using TestSupport;

namespace Framework.Tests.CrossPromo.Support;

/// <summary>
/// What outlives one launch in a waterfalls test: the device's folder, the server of the waterfalls document and the
/// server of the creatives, with helpers that write documents whose creatives that server answers.
/// </summary>
public sealed class WaterfallsDevice : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "qd-waterfalls-" + Guid.NewGuid().ToString("N"));

    public LoopbackHttpServer Documents { get; } = new(WaterfallsWorld.DocumentPath);

    public LoopbackHttpServer Creatives { get; } = new("/");

    /// <summary>Answers the document path with this document from now on.</summary>
    public void Serve(string document) => Documents.AnswerPath(WaterfallsWorld.DocumentPath, document);

    public int DocumentRequests => Documents.RequestedPaths.Count(p => p == WaterfallsWorld.DocumentPath);

    /// <summary>An entry of a unit whose creative (and host page) the creatives server answers.</summary>
    public JsonObject Entry(string app, AdUnit unit, string placement = "default")
    {
        var creative = $"/creatives/{app}-{unit}.png";
        Creatives.Answer(creative, 200, "image/png", TestImages.Png(4, 4));
        Creatives.Answer("/creatives/host.html", 200, "text/html", "<html></html>"u8.ToArray());
        return new JsonObject
        {
            ["internalId"] = app,
            ["targetPlacement"] = placement,
            ["hostAssetUrl"] = Creatives.Url("/creatives/host.html"),
            ["contentAssetsUrl"] = new JsonObject { ["video"] = Creatives.Url(creative) },
            ["impressionUrl"] = Creatives.Url("/impression/" + app),
            ["clickUrl"] = Creatives.Url("/click/" + app),
            ["displayName"] = "Game " + app,
            ["creationId"] = $"{app}-{unit}",
            ["mediaType"] = "image/png",
        };
    }

    /// <summary>A version 1 document with the given units.</summary>
    public static string Document(params (string Unit, JsonObject[] Entries)[] units)
    {
        var byUnit = new JsonObject();
        foreach (var (unit, entries) in units)
        {
            byUnit[unit] = new JsonArray([.. entries.Select(e => (JsonNode)e.DeepClone())]);
        }

        return new JsonObject { ["version"] = 1, ["units"] = byUnit }.ToJsonString();
    }

    /// <summary>One entry of each unit for the game.</summary>
    public string FullDocument(string app) => Document(
        (nameof(AdUnit.Banner), [Entry(app, AdUnit.Banner)]),
        (nameof(AdUnit.Interstitial), [Entry(app, AdUnit.Interstitial)]),
        (nameof(AdUnit.EmbeddedSquare), [Entry(app, AdUnit.EmbeddedSquare)]));

    public void Dispose()
    {
        Documents.Dispose();
        Creatives.Dispose();
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }
}
