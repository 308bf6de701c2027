using System.Net;
using System.Net.Sockets;
using Engine;
using Engine.OsServices;
using Framework.Tests.CrossPromo.Support;
using Orlith.CrossPromo;
using TestSupport;

namespace Framework.Tests.CrossPromo;

/// <summary>The game's click chain against a loopback tracking server, watched through the engine's link recorder.</summary>
[Collection(CrossPromoDownloadsCollection.Name)]
public sealed class ClickChainTests : IDisposable
{
    private const string NoTarget = "[cp] Could not find suitable target for invoking click!";
    private const string TargetFailed = "[cp] Error when processing click.\n";
    private const string UnknownHost = "unknown-host.test";

    private readonly ManualClock clock = new();
    private readonly CrossPromoWorld world;

    public ClickChainTests()
    {
        world = new CrossPromoWorld(parts: new CrossPromoParts
        {
            ClickTargets = [() => new RedirectAndOpenStoreClickTarget(clock, LoopbackOnly), () => new DefaultClickTarget()],
        });
    }

    private LoopbackHttpServer Server => world.Server;

    private RecordingLinkOpener Links => world.Assets.Host.Links;

    public void Dispose() => world.Dispose();

    public static TheoryData<string, string> Redirects => new()
    {
        { "https://play.google.com/store/apps/details?id=a.b.c", "market://details?id=a.b.c" },
        { "https://PLAY.google.com/store/apps/details?id=a.b.c&hl=en", "market://details?id=a.b.c&hl=en" },
        { "https://www.play.google.com/x?id=q", "market://details?id=q" },
        { "https://play.google.com.evil.example/x?id=a", "https://play.google.com.evil.example/x?id=a" },
        { "https://notplay.google.com/x?id=a", "https://notplay.google.com/x?id=a" },
        { "https://evil.example/play.google.com?id=a", "https://evil.example/play.google.com?id=a" },
    };

    [Theory]
    [MemberData(nameof(Redirects))]
    public void A_302_opens_its_location_and_a_web_store_location_as_the_store_app_link(string location, string asked)
    {
        Server.Redirect("/click", 302, location);

        Click(Server.Url("/click"));

        var request = WaitForLinks(1)[0];
        Assert.Equal(asked, request.Requested);
        Assert.Equal(LinkPolicy.TryResolve(asked, out var mapped) ? mapped.AbsoluteUri : null, request.Opened);
        Assert.Equal(1, Server.Requests);
        AssertChainEndedQuietly();
    }

    [Fact]
    public void The_store_app_link_is_mapped_to_the_web_store_details_page_with_the_same_query()
    {
        Server.Redirect("/click", 302, "https://play.google.com/store/apps/details?id=a.b.c");

        Click(Server.Url("/click"));

        Assert.Equal(
            new LinkRequest("market://details?id=a.b.c", "https://play.google.com/store/apps/details?id=a.b.c"),
            Assert.Single(WaitForLinks(1)));
    }

    [Fact]
    public void A_relative_location_is_read_against_the_tracking_address()
    {
        Server.Redirect("/click", 302, "/landing?x=1");

        Click(Server.Url("/click"));

        Assert.Equal([Server.Url("/landing?x=1")], WaitForLinks(1).Select(r => r.Opened));
        Assert.Equal(["/click"], Server.RequestedPaths);
        AssertChainEndedQuietly();
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("quadra-custom://open")]
    public void A_location_that_is_not_a_web_address_is_refused_and_the_default_target_opens_the_tracking_address(string location)
    {
        Server.Redirect("/click", 302, location);
        var tracking = Server.Url("/click");

        Click(tracking);

        Assert.Equal([new LinkRequest(location, null), new LinkRequest(tracking, tracking)], WaitForLinks(2));
        WaitForWarning(m => m.StartsWith(TargetFailed, StringComparison.Ordinal));
        Assert.DoesNotContain(NoTarget, Warnings());
    }

    [Theory]
    [InlineData(200, null)]
    [InlineData(301, "https://play.google.com/store/apps/details?id=a.b.c")]
    [InlineData(307, "https://elsewhere.example/")]
    [InlineData(404, null)]
    public void Any_other_answer_opens_the_tracking_address_and_ignores_its_location(int status, string? location)
    {
        if (location is null)
        {
            Server.Answer("/click", status, "text/plain", "tracked"u8.ToArray());
        }
        else
        {
            Server.Redirect("/click", status, location);
        }

        var tracking = Server.Url("/click");
        Click(tracking);

        Assert.Equal([new LinkRequest(tracking, tracking)], WaitForLinks(1));
        Assert.Equal(1, Server.Requests);
        AssertChainEndedQuietly();
    }

    [Fact]
    public void Without_a_network_the_tracking_address_opens_directly_and_the_chain_ends_at_the_first_target()
    {
        var refused = LoopbackHttpServer.RefusingAddress("/click?id=1");
        var unknown = $"http://{UnknownHost}/click?id=2";

        Click(refused);
        Click(unknown);

        Assert.Equal([refused, unknown], WaitForLinks(2).Select(r => r.Opened).Order(StringComparer.Ordinal));
        AssertChainEndedQuietly();
    }

    [Fact]
    public void A_tracking_server_that_does_not_answer_in_time_passes_the_click_to_the_default_target()
    {
        Server.Silence("/click");
        var tracking = Server.Url("/click");

        Click(tracking);
        Assert.True(Server.WaitForRequests(1));
        clock.Advance(TimeSpan.FromSeconds(9));
        Assert.Empty(Links.Requests);
        clock.Advance(TimeSpan.FromSeconds(1.5));

        Assert.Equal([new LinkRequest(tracking, tracking)], WaitForLinks(1));
        AssertChainEndedQuietly();
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("ftp://h/x", "ftp://h/x")]
    [InlineData("not an address", "not an address")]
    public void An_address_neither_target_can_open_opens_nothing_and_logs_the_warnings(string tracking, string? refused)
    {
        Click(tracking);

        WaitForWarning(m => m == NoTarget);
        Assert.Equal(refused is null ? [] : [new LinkRequest(refused, null)], Links.Requests);
        Assert.Equal(refused is not null, Warnings().Any(m => m.StartsWith(TargetFailed, StringComparison.Ordinal)));
        Assert.Equal(0, Server.Requests);
    }

    [Fact]
    public void Two_quick_clicks_run_two_independent_chains()
    {
        Server.Hold();
        Server.Redirect("/one", 302, "https://play.google.com/store/apps/details?id=one");
        Server.Answer("/two", 200, "text/plain", "ok"u8.ToArray());

        Click(Server.Url("/one"));
        clock.Advance(TimeSpan.FromMilliseconds(10));
        Click(Server.Url("/two"));
        Assert.True(Server.WaitForRequests(2));
        Assert.Empty(Links.Requests);
        Server.Release();

        Assert.Equal(
            new[] { "https://play.google.com/store/apps/details?id=one", Server.Url("/two") }.Order(StringComparer.Ordinal),
            WaitForLinks(2).Select(r => r.Opened).Order(StringComparer.Ordinal));
        AssertChainEndedQuietly();
    }

    [Fact]
    public void The_game_registers_the_redirect_target_before_the_default_one()
    {
        using var game = new CrossPromoWorld(parts: new CrossPromoParts { ClickTargets = CrossPromoTargets.ClickTargets });

        Assert.Collection(
            game.Service.ClickTargets,
            t => Assert.Equal((typeof(RedirectAndOpenStoreClickTarget), 80), (t.GetType(), t.Priority)),
            t => Assert.Equal((typeof(DefaultClickTarget), -1000), (t.GetType(), t.Priority)));
    }

    [Theory]
    [InlineData("""{ "requestTimeoutSeconds": 2.5, "webStoreHost": "store.example", "storeAppDetailsPrefix": "market://details" }""", "https://store.example/app?id=z", "market://details?id=z")]
    [InlineData("""{ "webStoreHost": "" }""", "https://play.google.com/store/apps/details?id=z", "https://play.google.com/store/apps/details?id=z")]
    public void The_store_values_are_settings(string clickConfiguration, string location, string asked)
    {
        var gameClock = new ManualClock();
        using var configured = new CrossPromoWorld(
            crossPromoJson: $$"""{ "waterfallsSource": "{{ScriptedWaterfallsSource.Name}}", "clickConfiguration": {{clickConfiguration}} }""",
            parts: new CrossPromoParts { ClickTargets = [() => new RedirectAndOpenStoreClickTarget(gameClock), () => new DefaultClickTarget()] });
        configured.Server.Redirect("/click", 302, location);

        configured.Service.ExecuteClick(AdUnit.Banner, Info(configured.Server.Url("/click")));

        configured.PumpUntil(() => configured.Assets.Host.Links.Requests.Count > 0, "the link");
        Assert.Equal(asked, configured.Assets.Host.Links.Requests[0].Requested);
    }

    private static DisplayedAdInfo Info(string clickUrl) =>
        new("default", "creation", "a.b.c", "Game", clickUrl, "https://tracking.invalid/impression", "video");

    /// <summary>Connects to loopback only; the one unknown host fails as an unresolvable name does.</summary>
    private static async ValueTask<Stream> LoopbackOnly(SocketsHttpConnectionContext context, CancellationToken token)
    {
        if (context.DnsEndPoint.Host != "127.0.0.1")
        {
            throw new SocketException((int)SocketError.HostNotFound);
        }

        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(IPAddress.Loopback, context.DnsEndPoint.Port, token).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private void Click(string clickUrl) => world.Service.ExecuteClick(AdUnit.Banner, Info(clickUrl));

    private LinkRequest[] WaitForLinks(int count)
    {
        world.PumpUntil(() => Links.Requests.Count >= count, $"{count} link(s)");

        // The chains resume on the main thread; let them finish before the test looks at what they logged.
        world.RunFrames(2);
        var requests = Links.Requests.ToArray();
        Assert.Equal(count, requests.Length);
        return requests;
    }

    private void WaitForWarning(Func<string, bool> match) => world.PumpUntil(() => Warnings().Any(match), "the warning");

    private string[] Warnings() => world.Logged(LogLevel.Warning).ToArray();

    /// <summary>The first target handled the click: no error and no "no target" line.</summary>
    private void AssertChainEndedQuietly()
    {
        world.RunFrames(2);
        var warnings = Warnings();
        Assert.DoesNotContain(warnings, m => m.StartsWith(TargetFailed, StringComparison.Ordinal) || m == NoTarget);
    }
}
