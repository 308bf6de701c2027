using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using LocalServices.CrossPromo;
using TestSupport;

namespace LocalServices.Tests;

// The cross-promotion content routes over real HTTP, on a small content folder of the test's own.
public sealed class CrossPromoContentTests : IDisposable
{
    private static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3];
    private readonly TempDirectory content = new();
    private readonly HttpClient http = new(new SocketsHttpHandler { AllowAutoRedirect = false });

    public CrossPromoContentTests()
    {
        var folder = Path.Combine(content.Path, CrossPromoContent.FolderName);
        var creatives = Path.Combine(folder, CrossPromoContent.CreativesFolderName);
        Directory.CreateDirectory(creatives);
        File.WriteAllBytes(Path.Combine(creatives, "pogo-pancakes-square.png"), Png);
        File.WriteAllBytes(Path.Combine(creatives, "clip.mp4"), [0, 0, 0, 24, (byte)'f', (byte)'t', (byte)'y', (byte)'p']);
        File.WriteAllBytes(Path.Combine(creatives, "photo.JPG"), [0xFF, 0xD8, 0xFF]);
        File.WriteAllBytes(Path.Combine(creatives, "still.gif"), "GIF89a"u8.ToArray());
        File.WriteAllText(Path.Combine(creatives, "host.html"), "<html></html>");
        File.WriteAllText(Path.Combine(creatives, "notes.txt"), "not a creative");
        File.WriteAllText(Path.Combine(folder, "secret.txt"), "outside the creatives");
        File.WriteAllText(Path.Combine(folder, CrossPromoContent.GamesFileName), """
            {"games": [
              {"id": "pogo-pancakes", "package": "com.varnel.pogopancakes", "name": "Pogo <Pancakes>", "pitch": "Hop & stack!"},
              {"id": "../bad", "package": "com.varnel.bad", "name": "Bad"}
            ]}
            """);
        File.WriteAllText(Path.Combine(folder, CrossPromoContent.TemplateFileName), """{"version":1,"units":{"Banner":[{"hostAssetUrl":"{base}/crosspromo/creatives/host.html"}]}}""");
    }

    public void Dispose()
    {
        http.Dispose();
        content.Dispose();
    }

    [Theory]
    [InlineData("pogo-pancakes-square.png", "image/png")]
    [InlineData("clip.mp4", "video/mp4")]
    [InlineData("photo.JPG", "image/jpeg")]
    [InlineData("still.gif", "image/gif")]
    [InlineData("host.html", "text/html")]
    public async Task A_creative_comes_with_its_bytes_and_its_exact_bare_type(string name, string type)
    {
        await using var services = await Start();

        using var answer = await http.GetAsync(services.Url(CrossPromoContentModule.CreativesBase + name));

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal(type, answer.Content.Headers.GetValues("Content-Type").Single());
        Assert.Equal(await File.ReadAllBytesAsync(Path.Combine(content.Path, "CrossPromo", "creatives", name)), await answer.Content.ReadAsByteArrayAsync());
    }

    [Theory]
    [InlineData("/crosspromo/creatives/../../etc/passwd")]
    [InlineData("/crosspromo/creatives/..%2F..%2Fetc%2Fpasswd")]
    [InlineData("/crosspromo/creatives/%2e%2e%2f%2e%2e%2fetc%2fpasswd")]
    [InlineData("/crosspromo/creatives/%2E%2E/%2E%2E/etc/passwd")]
    [InlineData("/crosspromo/creatives/%252e%252e%252fsecret.txt")]
    [InlineData("/crosspromo/creatives/..%5Csecret.txt")]
    [InlineData("/crosspromo/creatives/../secret.txt")]
    [InlineData("/crosspromo/creatives/notes.txt")]
    [InlineData("/crosspromo/creatives/POGO-PANCAKES-SQUARE.PNG")]
    [InlineData("/crosspromo/creatives/missing.png")]
    [InlineData("/crosspromo/creatives/")]
    [InlineData("/crosspromo/click/unknown")]
    [InlineData("/crosspromo/click/..%2Fbad")]
    [InlineData("/store/unknown")]
    [InlineData("/crosspromo/games.json")]
    [InlineData("/crosspromo/")]
    public async Task Climbing_encoded_unlisted_and_unknown_requests_answer_404(string rawPath)
    {
        await using var services = await Start();

        // Sent as typed: an HttpClient would tidy "../" and "%2E" away before the server ever saw them.
        var status = await RawGet(services, rawPath);

        Assert.Equal(404, status);
    }

    [Fact]
    public async Task The_listing_is_the_one_found_at_start()
    {
        await using var services = await Start();
        File.WriteAllBytes(Path.Combine(content.Path, "CrossPromo", "creatives", "late.png"), Png);

        Assert.Equal(404, await RawGet(services, "/crosspromo/creatives/late.png"));
        Assert.Equal(200, await RawGet(services, "/crosspromo/creatives/pogo-pancakes-square.png"));
    }

    [Fact]
    public async Task A_link_in_the_creatives_folder_is_not_served()
    {
        File.CreateSymbolicLink(Path.Combine(content.Path, "CrossPromo", "creatives", "linked.png"), Path.Combine(content.Path, "CrossPromo", "secret.txt"));
        var warnings = new List<string>();
        await using var services = await Start(warnings.Add);

        Assert.Equal(404, await RawGet(services, "/crosspromo/creatives/linked.png"));
        Assert.Contains(warnings, w => w.Contains("linked.png", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_waterfalls_template_comes_with_this_servers_address_and_an_etag()
    {
        await using var services = await Start();

        using var answer = await http.GetAsync(services.CrossPromoWaterfallsUrl);
        var document = JsonNode.Parse(await answer.Content.ReadAsStringAsync())!;

        Assert.Equal("application/json", answer.Content.Headers.ContentType!.MediaType);
        Assert.Equal(services.Url("/crosspromo/creatives/host.html"), (string)document["units"]!["Banner"]![0]!["hostAssetUrl"]!);
        var again = new HttpRequestMessage(HttpMethod.Get, services.CrossPromoWaterfallsUrl);
        again.Headers.IfNoneMatch.Add(EntityTagHeaderValue.Parse(answer.Headers.ETag!.ToString()));
        using var unchanged = await http.SendAsync(again);
        Assert.Equal(HttpStatusCode.NotModified, unchanged.StatusCode);
    }

    [Fact]
    public async Task A_forged_host_header_never_reaches_the_template()
    {
        await using var services = await Start();

        var answer = await RawRequest(services, CrossPromoContentModule.WaterfallsPath, host: "evil.example");

        Assert.Contains(services.Url("/crosspromo/creatives/host.html"), answer, StringComparison.Ordinal);
        Assert.DoesNotContain("evil.example", answer, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(CrossPromoClicks.StorePage, "{base}/store/pogo-pancakes")]
    [InlineData(CrossPromoClicks.WebStore, "https://play.google.com/store/apps/details?id=com.varnel.pogopancakes")]
    public async Task A_click_answers_302_to_the_games_page(CrossPromoClicks clicks, string location)
    {
        await using var services = await Start(clicks: clicks);

        using var answer = await http.GetAsync(services.Url("/crosspromo/click/pogo-pancakes"));

        Assert.Equal(HttpStatusCode.Found, answer.StatusCode);
        Assert.Equal(location.Replace("{base}", services.BaseAddress.AbsoluteUri.TrimEnd('/'), StringComparison.Ordinal), answer.Headers.Location!.OriginalString);
    }

    [Fact]
    public async Task The_store_page_names_the_game_with_its_text_escaped()
    {
        await using var services = await Start();

        using var answer = await http.GetAsync(services.Url("/store/pogo-pancakes"));
        var page = await answer.Content.ReadAsStringAsync();

        Assert.Equal("text/html", answer.Content.Headers.ContentType!.MediaType);
        Assert.Contains("<h1>Pogo &lt;Pancakes&gt;</h1>", page, StringComparison.Ordinal);
        Assert.Contains("Hop &amp; stack!", page, StringComparison.Ordinal);
        Assert.Contains("src=\"/crosspromo/creatives/pogo-pancakes-square.png\"", page, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.NoContent, (await http.GetAsync(services.Url("/crosspromo/impression/pogo-pancakes"))).StatusCode);
    }

    [Fact]
    public async Task Without_a_content_folder_every_route_answers_404()
    {
        await using var services = await LocalPublisherServices.StartAsync(new LocalServicesOptions());

        Assert.Equal(404, await RawGet(services, CrossPromoContentModule.WaterfallsPath));
        Assert.Equal(404, await RawGet(services, "/crosspromo/creatives/host.html"));
    }

    [Fact]
    public async Task The_shipped_creatives_stay_under_one_megabyte_and_each_is_listed_in_the_template()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "Content");
        await using var services = await LocalPublisherServices.StartAsync(new LocalServicesOptions { ContentFolder = shipped });
        var creatives = Path.Combine(shipped, "CrossPromo", "creatives");

        Assert.InRange(Directory.EnumerateFiles(creatives).Sum(f => new FileInfo(f).Length), 1, 1024 * 1024);
        var template = await http.GetStringAsync(services.CrossPromoWaterfallsUrl);
        foreach (var png in Directory.EnumerateFiles(creatives, "*.png").Select(Path.GetFileName))
        {
            Assert.Contains(services.Url("/crosspromo/creatives/" + png), template, StringComparison.Ordinal);
        }

        Assert.DoesNotContain("{base}", template, StringComparison.Ordinal);
    }

    private Task<LocalPublisherServices> Start(Action<string>? warn = null, CrossPromoClicks clicks = CrossPromoClicks.StorePage) =>
        LocalPublisherServices.StartAsync(new LocalServicesOptions { ContentFolder = content.Path, CrossPromoClicks = clicks, Warn = warn ?? (static _ => { }) });

    private static async Task<int> RawGet(LocalPublisherServices services, string rawPath)
    {
        var answer = await RawRequest(services, rawPath);
        return int.Parse(answer.Split(' ', 3)[1], System.Globalization.CultureInfo.InvariantCulture);
    }

    private static async Task<string> RawRequest(LocalPublisherServices services, string rawPath, string? host = null)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, services.BaseAddress.Port);
        var stream = client.GetStream();
        var request = $"GET {rawPath} HTTP/1.1\r\nHost: {host ?? services.BaseAddress.Authority}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return await reader.ReadToEndAsync();
    }
}
