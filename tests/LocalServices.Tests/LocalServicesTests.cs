using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using LocalServices.Impressions;
using TestSupport;

namespace LocalServices.Tests;

public sealed class LocalServicesTests : IDisposable
{
    private readonly TempDirectory data = new();
    private readonly HttpClient http = new();

    private string ReceivedFile => Path.Combine(data.Path, ImpressionsModule.FolderName, ImpressionsModule.FileName);

    public void Dispose()
    {
        http.Dispose();
        data.Dispose();
    }

    [Theory]
    [InlineData("/send-data/v1")]
    [InlineData("/send-data/ironsource/v1")]
    public async Task A_posted_impression_becomes_one_line_and_gets_the_ok_answer(string path)
    {
        await using var services = await Start();

        using var answer = await Post(services, path, "{\n  \"id\": 1,\n  \"publisher_revenue\": 0.0123,\n  \"precision\": \"exact\"\n}");

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal("""{"status":"ok"}""", await answer.Content.ReadAsStringAsync());
        Assert.Equal(["""{"id":1,"publisher_revenue":0.0123,"precision":"exact"}"""], File.ReadAllLines(ReceivedFile));
    }

    [Fact]
    public async Task Concurrent_posts_each_become_one_whole_line()
    {
        await using var services = await Start();

        var answers = await Task.WhenAll(Enumerable.Range(0, 64).Select(i => Post(services, "/send-data/v1", $$"""{"id":{{i}},"pad":"{{new string('x', 2000)}}"}""")));

        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.StatusCode));
        var ids = File.ReadAllLines(ReceivedFile).Select(l => (int)JsonNode.Parse(l)!["id"]!).Order();
        Assert.Equal(Enumerable.Range(0, 64), ids);
    }

    [Fact]
    public async Task The_host_listens_on_127_0_0_1_only()
    {
        await using var services = await Start();
        Assert.Equal("127.0.0.1", services.BaseAddress.Host);

        var others = NetworkInterface.GetAllNetworkInterfaces()
            .SelectMany(n => n.GetIPProperties().UnicastAddresses).Select(a => a.Address)
            .Where(a => !IPAddress.IsLoopback(a) && !a.IsIPv6LinkLocal)
            .Append(IPAddress.IPv6Loopback).Append(IPAddress.Parse("127.0.0.2"))
            .ToArray();
        foreach (var address in others)
        {
            using var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
            var error = await Assert.ThrowsAsync<SocketException>(() => socket.ConnectAsync(address, services.BaseAddress.Port));
            Assert.True(error.SocketErrorCode is SocketError.ConnectionRefused or SocketError.AddressNotAvailable or SocketError.NetworkUnreachable, $"{address}: {error.SocketErrorCode}");
        }
    }

    [Theory]
    [InlineData("GET", "/", HttpStatusCode.NotFound)]
    [InlineData("POST", "/send-data/v2", HttpStatusCode.NotFound)]
    [InlineData("POST", "/send-data/", HttpStatusCode.NotFound)]
    [InlineData("POST", "/../send-data/v1/x", HttpStatusCode.NotFound)]
    [InlineData("GET", "/send-data/v1", HttpStatusCode.MethodNotAllowed)]
    public async Task Other_routes_are_not_served(string method, string path, HttpStatusCode expected)
    {
        await using var services = await Start();

        using var request = new HttpRequestMessage(new HttpMethod(method), services.Url(path)) { Content = method == "GET" ? null : Json("{}") };
        using var answer = await http.SendAsync(request);

        Assert.Equal(expected, answer.StatusCode);
        Assert.False(File.Exists(ReceivedFile));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_body_above_64_KB_answers_413_and_is_not_stored(bool announceLength)
    {
        await using var services = await Start();
        var large = $$"""{"pad":"{{new string('x', 64 * 1024)}}"}""";
        using HttpContent content = announceLength ? Json(large) : new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(large)));
        content.Headers.ContentType = new("application/json");
        if (!announceLength)
        {
            content.Headers.ContentLength = null;
        }

        using var answer = await http.PostAsync(services.Url("/send-data/v1"), content);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, answer.StatusCode);
        Assert.False(File.Exists(ReceivedFile));

        using var justBelow = await Post(services, "/send-data/v1", $$"""{"pad":"{{new string('x', 64 * 1024 - 20)}}"}""");
        Assert.Equal(HttpStatusCode.OK, justBelow.StatusCode);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("")]
    public async Task A_body_that_is_not_a_json_object_is_answered_as_an_error_and_not_stored(string body)
    {
        await using var services = await Start();

        using var answer = await Post(services, "/send-data/v1", body);

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal("error", (string?)JsonNode.Parse(await answer.Content.ReadAsStringAsync())!["status"]);
        Assert.False(File.Exists(ReceivedFile));
    }

    [Fact]
    public async Task The_file_rotates_at_5_MB_keeping_one_older_file()
    {
        await using var services = await Start();
        Directory.CreateDirectory(Path.GetDirectoryName(ReceivedFile)!);
        var older = Path.Combine(Path.GetDirectoryName(ReceivedFile)!, "received.1.jsonl");
        foreach (var round in new[] { "first", "second" })
        {
            // Five bytes short of the limit: the next line does not fit.
            var head = $"{{\"round\":\"{round}\"}}\n";
            File.WriteAllText(ReceivedFile, head + new string(' ', (int)JsonLinesFile.DefaultMaximumBytes - 5 - head.Length - 1) + "\n");
            using var answer = await Post(services, "/send-data/v1", """{"id":"after"}""");
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            Assert.Equal(["""{"id":"after"}"""], File.ReadAllLines(ReceivedFile));
            Assert.StartsWith($"{{\"round\":\"{round}\"}}", File.ReadAllText(older), StringComparison.Ordinal);
        }

        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(ReceivedFile)!).Length);
    }

    [Fact]
    public async Task A_fail_share_answers_503_for_that_share_and_stores_only_the_rest()
    {
        await using var services = await Start(new LocalServicesOptions { DataFolder = data.Path, FailShare = 0.5, Random = new Random(7) });

        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 200; i++)
        {
            using var answer = await Post(services, "/send-data/v1", $$"""{"id":{{i}}}""");
            statuses.Add(answer.StatusCode);
        }

        var failed = statuses.Count(s => s == HttpStatusCode.ServiceUnavailable);
        Assert.InRange(failed, 70, 130);
        Assert.Equal(200 - failed, File.ReadAllLines(ReceivedFile).Length);
    }

    [Fact]
    public async Task A_request_sent_before_the_host_begins_is_answered_once_it_has()
    {
        await using var services = LocalPublisherServices.Bind(new LocalServicesOptions { DataFolder = data.Path });

        // The address is bound already: the client's connection waits in the backlog, not refused.
        var early = Post(services, "/send-data/v1", """{"id":7}""");
        services.Begin();
        using var answer = await early;
        await services.Started;

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal(["""{"id":7}"""], File.ReadAllLines(ReceivedFile));
    }

    [Fact]
    public async Task Services_disposed_before_their_host_began_free_their_port()
    {
        var services = LocalPublisherServices.Bind(new LocalServicesOptions { DataFolder = data.Path });
        var port = services.BaseAddress.Port;

        await services.DisposeAsync();

        using var again = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        again.Bind(new IPEndPoint(IPAddress.Loopback, port));
        Assert.True(services.Started.IsCanceled);
    }

    private Task<LocalPublisherServices> Start(LocalServicesOptions? options = null) =>
        LocalPublisherServices.StartAsync(options ?? new LocalServicesOptions { DataFolder = data.Path });

    private Task<HttpResponseMessage> Post(LocalPublisherServices services, string path, string body) =>
        http.PostAsync(services.Url(path), Json(body));

    private static StringContent Json(string body) => new(body, Encoding.UTF8, "application/json");
}
