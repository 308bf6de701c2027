/*
 * Runs the desktop remote config plugin end to end against a loopback HTTP server and checks which
 * callback reaches the receiver, which values it reads and what stays in the cache file. A test
 * scripts the server's answer, starts a launch through the Launch helper, initialises it, fetches,
 * and then looks at callbacks, values, request counts and the file on disk. Launches made by one
 * test share its data folder and its hand-moved clock, so a second launch finds the cache the
 * first one left. Initialising comes before fetching except where the test is about that order.
 */
using System.Text.Json;
using Engine;
using Engine.Hosting;
using Platform.Native;
using Platform.Plugins.RemoteConfig;
using Platform.Settings;
using TestSupport;

namespace Platform.Tests.Plugins.RemoteConfig;

/// <summary>
/// xUnit builds a new instance for each test and each theory row, so the folder, server, clock and
/// list of launches below are not shared between cases.
/// </summary>
public sealed class DesktopRemoteConfigTests : IDisposable
{
    /// <summary>
    /// The values are all JSON strings here, so tests using this document compare the text
    /// unchanged; bare numbers and booleans have their own test.
    /// </summary>
    private const string GoodDocument = """{"movement_style":"slide","BannerRefreshTime":"12.5","banners_active":"true"}""";
    private readonly TempDirectory temp = new();
    private readonly LoopbackHttpServer server = new();
    private readonly ManualClock clock = new();
    /// <summary>
    /// Holds what Launch created so that Dispose can end it. Some tests dispose their first launch
    /// themselves to play the end of a run, so a launch has to accept being disposed twice.
    /// </summary>
    private readonly List<PluginWorld> launches = new();
    private readonly string dataFolder;

    public DesktopRemoteConfigTests() => dataFolder = temp.Path;

    private string CacheFile => Path.Combine(dataFolder, RemoteConfigPlugin.CacheFileName);

    public void Dispose()
    {
        // Launches end before the server and the folder go, because their plugin sends requests to
        // the one and keeps its cache in the other.
        foreach (var launch in launches)
        {
            launch.Dispose();
        }

        server.Dispose();
        temp.Dispose();
    }

    [Fact]
    public void A_fetch_over_http_answers_through_the_list_and_keeps_the_values_in_its_cache()
    {
        server.Answer(200, GoodDocument);
        var launch = Launch();

        launch.Initialize();
        var answer = launch.Fetch();

        Assert.Equal(["OnInitializeSucceeded", "OnFetchSucceeded"], launch.Callbacks);
        Assert.Equal("OnFetchSucceeded", answer);
        Assert.Equal(new Dictionary<string, string> { ["movement_style"] = "slide", ["BannerRefreshTime"] = "12.5", ["banners_active"] = "true" }, launch.Receiver.Values);
        Assert.Equal(1, server.Requests);
        Assert.StartsWith("GET /remote-config.json ", server.LastRequestLine, StringComparison.Ordinal);
        Assert.True(File.Exists(CacheFile));
        // The cache must be the sole file in the folder, so a write that left a temporary file
        // beside it would fail here.
        Assert.Equal([RemoteConfigPlugin.CacheFileName], Directory.GetFiles(dataFolder).Select(Path.GetFileName));
        // The cache must not hold the server address in readable form, since an address may carry
        // a token in its query.
        Assert.DoesNotContain(server.Address, File.ReadAllText(CacheFile), StringComparison.Ordinal);
        // The one live handle is the plugin object that PluginWorld keeps; its class handle was
        // released in the constructor. A higher count would mean that delivering the values left
        // handles open.
        Assert.Equal(1, launch.Platform.Native.LiveHandles);
    }

    [Theory]
    [InlineData(RemoteConfigDelivery.List)]
    [InlineData(RemoteConfigDelivery.Json)]
    public void Numbers_and_booleans_are_delivered_in_their_json_spelling(RemoteConfigDelivery delivery)
    {
        // 1.50 is the telling value: passing it through a double would give "1.5", while the test
        // expects the digits exactly as the document spells them.
        server.Answer(200, """{"interstitial_interval":3,"BannerRefreshTime":1.50,"banners_active":true,"interstitials_active":false,"movement_style":"tap"}""");
        var launch = Launch(Settings(delivery));
        launch.Initialize();

        launch.Fetch();

        Assert.Equal(delivery == RemoteConfigDelivery.Json ? "ConfigJsonReceiver" : "OnFetchSucceeded", launch.Callbacks[^1]);
        var values = launch.Receiver.Values!;
        Assert.Equal("3", values["interstitial_interval"]);
        Assert.Equal("1.50", values["BannerRefreshTime"]);
        Assert.Equal("true", values["banners_active"]);
        Assert.Equal("false", values["interstitials_active"]);
        Assert.Equal("tap", values["movement_style"]);
    }

    /// <summary>
    /// Each row gives a label for assertion messages, the status, the body, and whether the server
    /// stalls. The 500, 404 and time-out rows carry a good document, so only the status or the
    /// delay can cause the failure. The "too large" body is the limit plus the 10 characters of
    /// JSON around the filler.
    /// </summary>
    public static TheoryData<string, int, string, bool> Failures => new()
    {
        { "server error", 500, GoodDocument, false },
        { "not found", 404, GoodDocument, false },
        { "body not json", 200, "<html>maintenance</html>", false },
        { "json array", 200, """["movement_style","slide"]""", false },
        { "truncated json", 200, """{"movement_style":"sl""", false },
        { "too large", 200, "{\"big\":\"" + new string('x', DesktopRemoteConfig.MaximumDocumentBytes) + "\"}", false },
        { "time-out", 200, GoodDocument, true },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_fetch_answers_the_failure_and_keeps_the_values_and_the_cache_file_as_they_were(string what, int status, string body, bool serverStalls)
    {
        server.Answer(200, """{"movement_style":"tap","interstitial_interval":"2"}""");
        var launch = Launch(Settings(timeoutSeconds: 0.5));
        // With an interval of 0 the second fetch has to go to the server. Under the default of
        // 3600 seconds it would be answered from the cache and the failure would not occur.
        launch.Initialize(interval: 0);
        launch.Fetch();
        var cacheBefore = File.ReadAllBytes(CacheFile);
        server.Answer(status, body);

        string answer;
        if (serverStalls)
        {
            // The server holds its reply; the plugin's clock passes the time-out while the request waits.
            server.Hold();
            // The stalled case can't use launch.Fetch, which calls and then pumps until an answer
            // comes, leaving no point at which to move the clock. The count is taken before the
            // call so that any later callback is recognised as the answer.
            var before = launch.Callbacks.Count;
            launch.Handle.Call("fetch");
            // Two requests, because the good fetch above was the first. Waiting here makes sure
            // the clock moves while the request is in flight; 0.6 s then exceeds the 0.5 s
            // time-out.
            Assert.True(server.WaitForRequests(2), "the request never reached the server");
            clock.Advance(TimeSpan.FromSeconds(0.6));
            Assert.True(launch.PumpUntil(() => launch.Callbacks.Count > before), "no answer after the time-out");
            answer = launch.Callbacks[^1];
        }
        else
        {
            answer = launch.Fetch();
        }

        Assert.True(answer == "OnFetchFailed", what);
        // Reads the list from the native side instead of Receiver.Values, so the check concerns
        // what the plugin offers after the failure and not what the receiver stored at the earlier
        // success.
        Assert.Equal(new Dictionary<string, string> { ["movement_style"] = "tap", ["interstitial_interval"] = "2" }, RemoteConfigReceiver.ReadList(launch.Platform.Native));
        Assert.Equal(cacheBefore, File.ReadAllBytes(CacheFile));
        Assert.Equal([RemoteConfigPlugin.CacheFileName], Directory.GetFiles(dataFolder).Select(Path.GetFileName));
        Assert.True(launch.Host.LogCapture.Contains("the previous values stay"), what);
    }

    [Theory]
    [InlineData(302)]
    [InlineData(301)]
    [InlineData(307)]
    public void A_redirect_to_another_server_fails_the_fetch_and_keeps_the_values_and_the_cache(int status)
    {
        // Both servers listen on the loopback address, so they differ by port alone. That is
        // enough to count as another server.
        using var other = new LoopbackHttpServer();
        other.Answer(200, """{"movement_style":"other-host"}""");
        server.Answer(200, """{"movement_style":"tap"}""");
        var launch = Launch(Settings(RemoteConfigDelivery.Json));
        launch.Initialize(interval: 0);
        launch.Fetch();
        var cacheBefore = File.ReadAllBytes(CacheFile);
        server.Redirect("/remote-config.json", status, other.Address + "?token=abc123secret");

        var answer = launch.Fetch();

        Assert.Equal("ConfigLoadFailed", answer);
        // Zero requests shows that the redirect is refused before the target is contacted, not
        // after its answer has been read.
        Assert.Equal(0, other.Requests);
        Assert.Equal("tap", RemoteConfigReceiver.ReadList(launch.Platform.Native)["movement_style"]);
        Assert.Equal(cacheBefore, File.ReadAllBytes(CacheFile));
        // The first fetch succeeded, so exactly one reason is expected. It must name the target's
        // host and port for diagnosis but leave out the query, where the token sits.
        var reason = launch.Receiver.Reasons.Single();
        Assert.Contains($"127.0.0.1:{other.Port}", reason, StringComparison.Ordinal);
        Assert.Contains("same scheme, host and port", reason, StringComparison.Ordinal);
        Assert.DoesNotContain("abc123secret", reason, StringComparison.Ordinal);
    }

    [Fact]
    public void An_address_carrying_a_token_is_masked_wherever_the_platform_redacts()
    {
        var address = server.Address + "?token=abc123secret";
        // Neither Initialize nor Fetch is called: launching alone must make the address known to
        // the redactor, so that it is masked even in messages written before the first request.
        var launch = Launch(Settings() with { Address = address });

        var shown = launch.Platform.Secrets.Redact($"fetching {address}");

        Assert.DoesNotContain("abc123secret", shown, StringComparison.Ordinal);
        Assert.Contains(Platform.StandIns.SecretRedactor.Mask(address), shown, StringComparison.Ordinal);
    }

    [Fact]
    public void A_redirect_on_the_same_server_is_followed_and_a_loop_fails()
    {
        server.Redirect("/remote-config.json", 302, "/moved/remote-config.json");
        server.AnswerPath("/moved/remote-config.json", GoodDocument);
        var launch = Launch(Settings(RemoteConfigDelivery.Json));
        launch.Initialize(interval: 0);

        Assert.Equal("ConfigJsonReceiver", launch.Fetch());
        Assert.Equal("slide", launch.Receiver.Values!["movement_style"]);

        // This closes the loop: the server's address leads to /remote-config.json, which still
        // redirects to /moved/remote-config.json, which now points back. Each hop stays on the
        // same server, so only the limit on the number of redirects can end the fetch.
        server.Redirect("/moved/remote-config.json", 302, server.Address);
        Assert.Equal("ConfigLoadFailed", launch.Fetch());
        Assert.Contains("redirected more than", launch.Receiver.Reasons.Single(), StringComparison.Ordinal);
        Assert.Equal("slide", RemoteConfigReceiver.ReadList(launch.Platform.Native)["movement_style"]);
    }

    [Fact]
    public void The_json_delivery_reports_why_a_fetch_failed()
    {
        server.Answer(500, GoodDocument);
        var launch = Launch(Settings(RemoteConfigDelivery.Json));
        launch.Initialize();

        launch.Fetch();

        Assert.Equal(["ConfigInitialized", "ConfigLoadFailed"], launch.Callbacks);
        Assert.Contains("HTTP 500", launch.Receiver.Reasons.Single(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_server_that_cannot_be_reached_takes_the_failure_path()
    {
        // Port 0 lets the system pick a free port. Stopping the listener leaves a port number with
        // nothing listening on it, so the connection is refused.
        var closedPort = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        closedPort.Start();
        var port = ((System.Net.IPEndPoint)closedPort.LocalEndpoint).Port;
        closedPort.Stop();
        var launch = Launch(Settings() with { Address = $"http://127.0.0.1:{port}/remote-config.json" });
        launch.Initialize();

        Assert.Equal("OnFetchFailed", launch.Fetch());
        Assert.Empty(RemoteConfigReceiver.ReadList(launch.Platform.Native));
        Assert.False(File.Exists(CacheFile));
    }

    [Theory]
    [InlineData(RemoteConfigDelivery.List)]
    [InlineData(RemoteConfigDelivery.Json)]
    public void Within_the_minimum_interval_a_fetch_answers_from_the_cache_without_asking_the_server(RemoteConfigDelivery delivery)
    {
        server.Answer(200, """{"interstitial_interval":"2"}""");
        var launch = Launch(Settings(delivery));
        launch.Initialize(interval: 3600);
        launch.Fetch();
        server.Answer(200, """{"interstitial_interval":"9"}""");

        // 59 minutes is 3540 s, inside the 3600 s interval, so the cached "2" is the answer. Two
        // more minutes make 3660 s, the cache is too old, and the server's "9" arrives with the
        // second request.
        clock.Advance(TimeSpan.FromMinutes(59));
        var withinTheHour = launch.Fetch();
        // Must be read before the next fetch, which replaces the receiver's values.
        var valuesWithinTheHour = launch.Receiver.Values!["interstitial_interval"];
        clock.Advance(TimeSpan.FromMinutes(2));
        launch.Fetch();

        Assert.Equal(delivery == RemoteConfigDelivery.Json ? "ConfigJsonReceiver" : "OnFetchSucceeded", withinTheHour);
        Assert.Equal("2", valuesWithinTheHour);
        Assert.Equal("9", launch.Receiver.Values!["interstitial_interval"]);
        Assert.Equal(2, server.Requests);
    }

    [Fact]
    public void A_second_launch_within_the_interval_answers_the_cached_values_while_the_server_is_down()
    {
        server.Answer(200, GoodDocument);
        var first = Launch();
        first.Initialize();
        first.Fetch();
        first.Dispose();
        // Had the second launch asked the server, this 500 would turn its answer into a failure.
        // The success and the count of one request together show that the cache answered.
        server.Answer(500, "{}");

        clock.Advance(TimeSpan.FromMinutes(10));
        var second = Launch();
        second.Initialize();
        var answer = second.Fetch();

        Assert.Equal("OnFetchSucceeded", answer);
        Assert.Equal("slide", second.Receiver.Values!["movement_style"]);
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void After_a_failed_fetch_the_next_launch_still_answers_the_last_good_values()
    {
        server.Answer(200, GoodDocument);
        var first = Launch();
        first.Initialize();
        first.Fetch();
        // Two hours exceed the 3600 s interval, so this fetch reaches the server and meets the 503
        // instead of being answered from the cache.
        clock.Advance(TimeSpan.FromHours(2));
        server.Answer(503, "{}");
        Assert.Equal("OnFetchFailed", first.Fetch());
        first.Dispose();

        clock.Advance(TimeSpan.FromHours(2));
        var second = Launch();
        second.Initialize();
        // Taken after Initialize and before any fetch: the last good values are already readable
        // from the cache, though they are four hours old by the clock.
        var beforeFetching = RemoteConfigReceiver.ReadList(second.Platform.Native);
        var answer = second.Fetch();
        server.Answer(200, """{"movement_style":"tap"}""");
        // The clock has not moved since the failed fetch, yet this one goes to the server. A
        // failure therefore must not start a new minimum interval.
        var recovered = second.Fetch();

        Assert.Equal("slide", beforeFetching["movement_style"]);
        Assert.Equal("OnFetchFailed", answer);
        Assert.Equal("OnFetchSucceeded", recovered);
        // A good fetch replaces the whole set and does not merge: BannerRefreshTime and
        // banners_active from the first document are gone.
        Assert.Equal(new Dictionary<string, string> { ["movement_style"] = "tap" }, second.Receiver.Values);
        // One good and one failed request from the first launch, then one failed and one good from
        // the second.
        Assert.Equal(4, server.Requests);
    }

    [Fact]
    public void A_corrupt_cache_file_is_reported_and_replaced_by_the_next_good_fetch()
    {
        Directory.CreateDirectory(dataFolder);
        // Cut off in the middle of the object, as an interrupted write would leave it.
        // Initialising must still succeed, with an empty list and a warning.
        File.WriteAllText(CacheFile, "{\"version\":1,\"source\":");
        server.Answer(200, GoodDocument);
        var launch = Launch();

        launch.Initialize();
        var before = RemoteConfigReceiver.ReadList(launch.Platform.Native);
        launch.Fetch();

        Assert.Empty(before);
        Assert.Contains(launch.Host.LogCapture.Messages(LogLevel.Warning), m => m.Contains("starting without cached values", StringComparison.Ordinal));
        Assert.Equal("slide", launch.Receiver.Values!["movement_style"]);
        Assert.Equal(JsonValueKind.Object, JsonDocument.Parse(File.ReadAllText(CacheFile)).RootElement.GetProperty("values").ValueKind);
    }

    [Fact]
    public void Cached_values_from_another_address_are_not_taken_for_a_fresh_fetch()
    {
        server.Answer(200, """{"interstitial_interval":"2"}""");
        var first = Launch();
        first.Initialize();
        first.Fetch();
        first.Dispose();
        using var other = new LoopbackHttpServer();
        other.Answer(200, """{"interstitial_interval":"7"}""");

        // The folder is the same and the clock has not moved, so by age the cache is fresh. Only
        // the changed address can make this launch ask the other server.
        var second = Launch(Settings() with { Address = other.Address });
        second.Initialize();
        second.Fetch();

        Assert.Equal("7", second.Receiver.Values!["interstitial_interval"]);
        Assert.Equal(1, other.Requests);
    }

    [Fact]
    public void Fetches_asked_for_while_one_runs_share_it_and_each_gets_an_answer()
    {
        server.Answer(200, GoodDocument);
        var launch = Launch();
        launch.Initialize();
        // Holding the reply keeps the first fetch running when the second call comes. If it had
        // finished, the 3600 s interval would answer the second from the cache, and the count of
        // one request would prove nothing about sharing.
        server.Hold();

        launch.Handle.Call("fetch");
        Assert.True(server.WaitForRequests(1), "the first fetch never reached the server");
        launch.Handle.Call("fetch");
        server.Release();
        // Sharing one request must not merge the answers: two calls give two callbacks.
        Assert.True(launch.PumpUntil(() => launch.Callbacks.Count(c => c == "OnFetchSucceeded") == 2));

        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void The_fail_switch_fails_every_fetch_without_the_network_or_the_cache()
    {
        server.Answer(200, GoodDocument);
        var launch = Launch(Settings() with { Fail = true });
        launch.Initialize();

        // Initialising still succeeds with the switch on; only fetching fails. The server has a
        // good document ready, so the failure can't come from it.
        Assert.Equal("OnFetchFailed", launch.Fetch());
        Assert.Equal(0, server.Requests);
        Assert.False(File.Exists(CacheFile));
    }

    [Fact]
    public void A_fetch_before_initialize_fails()
    {
        server.Answer(200, GoodDocument);
        var launch = Launch();

        Assert.Equal("OnFetchFailed", launch.Fetch());
        Assert.Equal(0, server.Requests);
    }

    [Fact]
    public void A_run_that_keeps_its_store_in_memory_keeps_no_cache_file_and_still_answers()
    {
        var content = Path.Combine(dataFolder, "content");
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(content, RemoteConfigPlugin.DefaultDocumentFileName), """{"movement_style":"slide"}""");
        // Built by hand because PluginWorld always passes a data folder, and this test needs
        // Install without one. The using declarations dispose in reverse order, so the handle and
        // the class go before the host.
        using var host = new HeadlessHost(new HeadlessHostOptions { ContentPath = content });
        var platform = PlatformServices.Install(host.Runtime);
        var plugin = RemoteConfigPlugin.Install(platform, new RemoteConfigSettings { LatencySeconds = 0 });
        var receiver = new GameObject(RemoteConfigContract.ReceiverName).AddComponent<RemoteConfigReceiver>();
        receiver.Native = platform.Native;
        using var pluginClass = platform.Native.FindClass(RemoteConfigContract.ClassName);
        using var handle = pluginClass.CallStatic<NativeObject>(RemoteConfigContract.GetInstanceMethod);

        handle.Call(RemoteConfigContract.InitializeMethod, 3600);
        handle.Call(RemoteConfigContract.FetchMethod);
        Assert.True(host.PumpUntil(() => receiver.Callbacks.Count == 2, () => plugin.LastFetch));

        // No folder was given, so there is no cache path; the values still reach the receiver from
        // the default document in the content folder.
        Assert.Null(plugin.CacheFilePath);
        Assert.Equal(["OnInitializeSucceeded", "OnFetchSucceeded"], receiver.Callbacks);
        Assert.Equal("slide", receiver.Values!["movement_style"]);
    }

    [Fact]
    public void Without_an_address_the_default_document_answers_after_the_simulated_latency()
    {
        var content = Path.Combine(dataFolder, "content");
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(content, RemoteConfigPlugin.DefaultDocumentFileName), """{"movement_style":"slide","interstitial_interval":4}""");
        var launch = Launch(new RemoteConfigSettings { LatencySeconds = 1 }, content);

        // Calls the handle directly, since launch.Initialize pumps frames until the answer comes
        // and would hide when it came.
        launch.Handle.Call("initialize", 3600);
        launch.Host.RunSeconds(0.9);
        var initialisedEarly = launch.Callbacks.Count;
        launch.Host.RunSeconds(0.2);
        launch.Handle.Call("fetch");
        // Waits for the read to end before simulated time goes on. Otherwise a slow disk could
        // push the answer past the 1.1 simulated seconds that follow and make the test depend on
        // the machine.
        Assert.True(HostPump.WaitFor(launch.Plugin.LastFetch), "the default document was never read");
        launch.Host.RunSeconds(0.9);
        var fetchedEarly = launch.Callbacks.Count;
        launch.Host.RunSeconds(0.2);

        // With a latency of 1 s, 0.9 s is too early for either answer and 1.1 s is enough. So
        // there are 0 callbacks before initialising is answered, and still 1 just before the fetch
        // is.
        Assert.Equal((0, 1), (initialisedEarly, fetchedEarly));
        Assert.Equal(["OnInitializeSucceeded", "OnFetchSucceeded"], launch.Callbacks);
        Assert.Equal(new Dictionary<string, string> { ["movement_style"] = "slide", ["interstitial_interval"] = "4" }, launch.Receiver.Values);
    }

    [Fact]
    public void The_shipped_default_document_carries_every_value_as_text_and_is_what_the_desktop_answers()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "Content", RemoteConfigPlugin.DefaultDocumentFileName);
        using var document = JsonDocument.Parse(File.ReadAllText(shipped));
        // No content folder is passed, so the launch uses the host's own default, which must lead
        // to the same document as the one in the test's output folder.
        var launch = Launch(new RemoteConfigSettings { LatencySeconds = 0 });

        launch.Initialize();
        launch.Fetch();

        Assert.All(document.RootElement.EnumerateObject(), m => Assert.Equal(JsonValueKind.String, m.Value.ValueKind));
        // Names must be unique in the shipped document, since ToDictionary throws on a repeated
        // key. Changing its movement_style also means changing the assertion below.
        Assert.Equal(document.RootElement.EnumerateObject().ToDictionary(m => m.Name, m => m.Value.GetString()!), launch.Receiver.Values);
        Assert.Equal("tap", launch.Receiver.Values!["movement_style"]);
    }

    [Fact]
    public void A_missing_default_document_takes_the_failure_path()
    {
        var empty = Path.Combine(dataFolder, "no-content");
        Directory.CreateDirectory(empty);
        var launch = Launch(new RemoteConfigSettings { LatencySeconds = 0, Delivery = RemoteConfigDelivery.Json }, empty);
        launch.Initialize();

        Assert.Equal("ConfigLoadFailed", launch.Fetch());
        Assert.Contains("no default document", launch.Receiver.Reasons.Single(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_settings_section_is_read_from_the_platform_settings()
    {
        var settings = PlatformSettingsLoader.Parse("""
            { "standIns": { "remoteConfig": { "address": "https://config.example.com/quadra.json", "timeoutSeconds": 4,
              "latencySeconds": 0, "fail": true, "delivery": "json" } } }
            """);

        var section = settings.StandIn<RemoteConfigSettings>(RemoteConfigPlugin.SettingsSection);

        Assert.Equal(new RemoteConfigSettings { Address = "https://config.example.com/quadra.json", TimeoutSeconds = 4, LatencySeconds = 0, Fail = true, Delivery = RemoteConfigDelivery.Json }, section);
        // An unknown key is refused and not ignored, so a misspelt setting can't silently leave
        // the default in force. Parsing and reading the section are both inside the lambda, so
        // either may throw.
        Assert.Throws<PlatformSettingsException>(() => PlatformSettingsLoader.Parse("""{ "standIns": { "remoteConfig": { "adress": "x" } } }""").StandIn<RemoteConfigSettings>(RemoteConfigPlugin.SettingsSection));
    }

    /// <summary>
    /// The rows cover a scheme other than HTTP, a missing scheme, a zero and a NaN time-out, and a
    /// negative latency. NaN needs its own row because a plain "not above zero" comparison is false
    /// for it. The empty address is valid and means no server, so those rows fail on the other key.
    /// </summary>
    [Theory]
    [InlineData("ftp://config.example.com/quadra.json", 10, 0.5, "address")]
    [InlineData("config.example.com/quadra.json", 10, 0.5, "address")]
    [InlineData("", 0, 0.5, "timeoutSeconds")]
    [InlineData("", double.NaN, 0.5, "timeoutSeconds")]
    [InlineData("", 10, -1, "latencySeconds")]
    public void Bad_settings_are_refused_with_the_key_named(string address, double timeout, double latency, string key)
    {
        using var fixture = new Support.PlatformFixture();
        var settings = new RemoteConfigSettings { Address = address, TimeoutSeconds = timeout, LatencySeconds = latency };

        var error = Assert.Throws<PlatformSettingsException>(() => RemoteConfigPlugin.Install(fixture.Platform, settings, dataFolder, clock));

        Assert.Contains($"standIns.remoteConfig.{key}", error.Message, StringComparison.Ordinal);
        // Validation must come before registration: after a refusal the native class is not there
        // for the game to find.
        Assert.False(fixture.Platform.Native.IsRegistered(RemoteConfigContract.ClassName));
    }

    private RemoteConfigSettings Settings(RemoteConfigDelivery delivery = RemoteConfigDelivery.List, double timeoutSeconds = 5) =>
        new() { Address = server.Address, TimeoutSeconds = timeoutSeconds, Delivery = delivery };

    /// <summary>
    /// Each call acts as a new start of the game on the same folder and clock. Without settings it
    /// uses the loopback server, list delivery and a 5 s time-out.
    /// </summary>
    private PluginWorld Launch(RemoteConfigSettings? settings = null, string? contentFolder = null)
    {
        var launch = new PluginWorld(dataFolder, settings ?? Settings(), clock, contentFolder);
        launches.Add(launch);
        return launch;
    }
}
