using System.Net;
using System.Net.Sockets;
using Engine;

namespace Orlith.CrossPromo;

/// <summary>
/// Requests the click-tracking address once, without following redirects, and opens where its 302 points; a
/// redirect to the web store becomes the store-app link. With no network the tracking address opens directly.
/// </summary>
public sealed class RedirectAndOpenStoreClickTarget : IClickTarget
{
    public const int DefaultPriority = 80;

    private readonly FrameworkServices framework = FrameworkServices.Current;
    private readonly TimeProvider clock;
    private readonly Func<SocketsHttpConnectionContext, CancellationToken, ValueTask<Stream>>? connect;
    private HttpClient? httpClient;
    private ClickConfiguration settings = new();

    public RedirectAndOpenStoreClickTarget()
        : this(TimeProvider.System)
    {
    }

    /// <summary>A target whose time-out runs on <paramref name="clock"/> and, when given, whose connections <paramref name="connect"/> opens.</summary>
    public RedirectAndOpenStoreClickTarget(TimeProvider clock, Func<SocketsHttpConnectionContext, CancellationToken, ValueTask<Stream>>? connect = null)
    {
        ArgumentNullException.ThrowIfNull(clock);
        this.clock = clock;
        this.connect = connect;
    }

    public int Priority => DefaultPriority;

    private EngineRuntime Runtime => framework.Runtime;

    public void Initialize()
    {
        settings = framework.Core.Config.GetNode<CrossPromoConfigNode>(CrossPromoConfigNode.ConfigNodeKey).clickConfiguration ?? new ClickConfiguration();
        var handler = new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false };
        if (connect is not null)
        {
            handler.ConnectCallback = connect;
        }

        // The time-out is ours (on the target's clock), so the client's own stays out of the way.
        httpClient = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public void Deinitialize()
    {
    }

    public async Task<bool> ExecuteClick(AdUnit adUnit, DisplayedAdInfo adInfo)
    {
        var client = httpClient;
        var trackingUrl = adInfo.clickTrackingUrl;
        if (client is null || !Uri.TryCreate(trackingUrl, UriKind.Absolute, out var tracking)
            || (tracking.Scheme != Uri.UriSchemeHttp && tracking.Scheme != Uri.UriSchemeHttps))
        {
            // Only web addresses are requested: waterfall data never makes the client read a file or another protocol.
            return false;
        }

        string chosen;
        using var timeout = new CancellationTokenSource(TimeoutSpan(settings.requestTimeoutSeconds), clock);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, tracking);
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            chosen = ChooseAddress(tracking, response);
        }
        catch (HttpRequestException e) when (IsTransportError(e))
        {
            ClickLinks.Open(Runtime, trackingUrl);
            return true;
        }
        catch (Exception e) when (e is OperationCanceledException or HttpRequestException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            // Timed out, or an address the client cannot request: the next target has its turn.
            return false;
        }

        ClickLinks.Open(Runtime, StoreLinkFor(chosen, settings));
        return true;
    }

    /// <summary>
    /// A 302 names the address to open (one hop; a relative Location is read against the tracking address);
    /// any other answer keeps the tracking address.
    /// </summary>
    internal static string ChooseAddress(Uri tracking, HttpResponseMessage response)
    {
        if (response.StatusCode != HttpStatusCode.Found || response.Headers.Location is not { } location)
        {
            return tracking.OriginalString;
        }

        return location.IsAbsoluteUri ? location.OriginalString : new Uri(tracking, location).AbsoluteUri;
    }

    /// <summary>
    /// An address on the web store (its host, or a host below it) becomes the store-app details link with the
    /// address's query; anything else stays as it is. The host is compared parsed, never as a substring of the text.
    /// </summary>
    internal static string StoreLinkFor(string address, ClickConfiguration settings)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || string.IsNullOrEmpty(settings.webStoreHost))
        {
            return address;
        }

        var host = uri.IdnHost;
        var store = settings.webStoreHost;
        var onStore = string.Equals(host, store, StringComparison.OrdinalIgnoreCase)
            || host.EndsWith("." + store, StringComparison.OrdinalIgnoreCase);
        return onStore ? settings.storeAppDetailsPrefix + uri.Query : address;
    }

    /// <summary>No network, no name, a refused or reset connection: told from the error codes, not the message.</summary>
    internal static bool IsTransportError(HttpRequestException e)
    {
        if (e.HttpRequestError is HttpRequestError.NameResolutionError or HttpRequestError.ConnectionError)
        {
            return true;
        }

        for (Exception? inner = e.InnerException; inner is not null; inner = inner.InnerException)
        {
            if (inner is SocketException socket && socket.SocketErrorCode is SocketError.HostNotFound or SocketError.NoData
                or SocketError.TryAgain or SocketError.ConnectionRefused or SocketError.ConnectionReset
                or SocketError.NetworkUnreachable or SocketError.HostUnreachable or SocketError.NetworkDown)
            {
                return true;
            }
        }

        return false;
    }

    private static TimeSpan TimeoutSpan(double seconds) =>
        double.IsFinite(seconds) && seconds > 0
            ? TimeSpan.FromSeconds(Math.Min(seconds, int.MaxValue / 1000.0))
            : TimeSpan.FromSeconds(ClickConfiguration.DefaultRequestTimeoutSeconds);
}
