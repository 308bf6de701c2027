using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TestSupport;

/// <summary>
/// A small HTTP server on 127.0.0.1 and an ephemeral port with scripted answers: one per path (a status, a content
/// type and a body, optionally without a length, held after the headers, trickled chunk by chunk, or never sent),
/// a redirect per path, and a fallback answer for every other path (404 until one is set). Replies can be held back
/// until the test releases them, so "a request is in flight" is a state the test controls rather than a matter of
/// timing; nothing held waits past the server's disposal.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private static readonly Reply Missing = new(404, "text/plain", "missing"u8.ToArray());
    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentDictionary<string, Reply> replyByPath = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> requestedPaths = new();
    private readonly SemaphoreSlim headersSent = new(0);
    private Reply fallback = Missing;
    private TaskCompletionSource released = NewGate(open: true);
    private int requests;

    /// <param name="path">The path <see cref="Address"/> names.</param>
    public LoopbackHttpServer(string path = "/remote-config.json")
    {
        Path = path;
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptAsync);
    }

    public int Port { get; }

    public string Path { get; }

    public string Address => Url(Path);

    public int Requests => Volatile.Read(ref requests);

    public IReadOnlyCollection<string> RequestedPaths => requestedPaths.ToArray();

    /// <summary>The request line of the last request ("GET /remote-config.json HTTP/1.1").</summary>
    public string? LastRequestLine { get; private set; }

    /// <summary>An address on a port where nothing listens (the connection is refused).</summary>
    public static string RefusingAddress(string path)
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}{path}";
    }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>Answers every path without an answer of its own with this status and JSON body.</summary>
    public void Answer(int status, string body, string reason = "") =>
        Volatile.Write(ref fallback, new Reply(status, "application/json", Encoding.UTF8.GetBytes(body), Reason: reason.Length > 0 ? reason : null));

    /// <summary>Answers requests for <paramref name="path"/> with a JSON body.</summary>
    public void AnswerPath(string path, string body) => replyByPath[path] = new Reply(200, "application/json", Encoding.UTF8.GetBytes(body));

    /// <summary>Answers the path with the whole body at once.</summary>
    public void Answer(string path, int status, string? contentType, byte[] body, bool sendLength = true) =>
        replyByPath[path] = new Reply(status, contentType, body, sendLength);

    /// <summary>Answers requests for <paramref name="path"/> with a redirect to <paramref name="location"/>.</summary>
    public void Redirect(string path, int status, string location) =>
        replyByPath[path] = new Reply(status, "application/json", [], Location: location, Reason: "Redirect");

    /// <summary>Sends the headers announcing <paramref name="announcedLength"/> bytes, then nothing until disposed.</summary>
    public void Stall(string path, string? contentType = "video/mp4", int announcedLength = 1000) =>
        replyByPath[path] = new Reply(200, contentType, new byte[announcedLength], Gate: new SemaphoreSlim(0));

    /// <summary>Reads the request and never answers (until disposed).</summary>
    public void Silence(string path) => replyByPath[path] = new Reply(0, null, []);

    /// <summary>Sends the body in chunks; each release of the returned gate sends the next one.</summary>
    public SemaphoreSlim Trickle(string path, string? contentType, byte[] body, int chunkSize)
    {
        var gate = new SemaphoreSlim(0);
        replyByPath[path] = new Reply(200, contentType, body, Gate: gate, ChunkSize: chunkSize);
        return gate;
    }

    /// <summary>Holds every reply back from now on, until <see cref="Release"/> (or the server's disposal).</summary>
    public void Hold() => Volatile.Write(ref released, NewGate(open: false));

    /// <summary>Sends the held replies and stops holding.</summary>
    public void Release() => Volatile.Read(ref released).TrySetResult();

    /// <summary>Waits until at least <paramref name="count"/> requests have arrived; false if they did not come within the safety cap.</summary>
    public bool WaitForRequests(int count) => SpinWait.SpinUntil(() => Requests >= count, HostPump.SafetyCap);

    /// <summary>Waits until the headers of some answer have gone out.</summary>
    public bool WaitForHeaders(TimeSpan within) => headersSent.Wait(within);

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }

    private static TaskCompletionSource NewGate(bool open)
    {
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (open)
        {
            gate.SetResult();
        }

        return gate;
    }

    private static string ReasonPhrase(int status) => status switch
    {
        200 => "OK",
        404 => "Not Found",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => "Status",
    };

    private async Task AcceptAsync()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false);
                _ = Task.Run(() => ServeAsync(client));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped.
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = await ReadHeadAsync(stream).ConfigureAwait(false);
                if (head is null)
                {
                    return;
                }

                var requestLine = head.Split("\r\n")[0];
                var path = requestLine.Split(' ') is { Length: > 1 } parts ? parts[1] : string.Empty;
                LastRequestLine = requestLine;
                requestedPaths.Enqueue(path);
                Interlocked.Increment(ref requests);
                var reply = replyByPath.TryGetValue(path, out var forPath) ? forPath : Volatile.Read(ref fallback);
                await Volatile.Read(ref released).Task.WaitAsync(stop.Token).ConfigureAwait(false);
                if (reply.Status == 0)
                {
                    await Task.Delay(Timeout.Infinite, stop.Token).ConfigureAwait(false);
                }

                await stream.WriteAsync(Encoding.ASCII.GetBytes(Header(reply)), stop.Token).ConfigureAwait(false);
                await stream.FlushAsync(stop.Token).ConfigureAwait(false);
                headersSent.Release();
                var chunk = reply.ChunkSize > 0 ? reply.ChunkSize : Math.Max(1, reply.Body.Length);
                for (var offset = 0; offset < reply.Body.Length; offset += chunk)
                {
                    if (reply.Gate is not null)
                    {
                        await reply.Gate.WaitAsync(stop.Token).ConfigureAwait(false);
                    }

                    var count = Math.Min(chunk, reply.Body.Length - offset);
                    await stream.WriteAsync(reply.Body.AsMemory(offset, count), stop.Token).ConfigureAwait(false);
                    await stream.FlushAsync(stop.Token).ConfigureAwait(false);
                }
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
                // The client went away or the server stopped.
            }
        }
    }

    private static string Header(Reply reply)
    {
        var header = new StringBuilder().Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {reply.Status} {reply.Reason ?? ReasonPhrase(reply.Status)}\r\n");
        if (reply.ContentType is not null)
        {
            header.Append(CultureInfo.InvariantCulture, $"Content-Type: {reply.ContentType}\r\n");
        }

        if (reply.Location is not null)
        {
            header.Append(CultureInfo.InvariantCulture, $"Location: {reply.Location}\r\n");
        }

        if (reply.SendLength)
        {
            header.Append(CultureInfo.InvariantCulture, $"Content-Length: {reply.Body.Length}\r\n");
        }

        return header.Append("Connection: close\r\n\r\n").ToString();
    }

    private async Task<string?> ReadHeadAsync(NetworkStream stream)
    {
        var buffer = new byte[16 * 1024];
        var length = 0;
        while (length < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(length), stop.Token).ConfigureAwait(false);
            if (read == 0)
            {
                return null;
            }

            length += read;
            var text = Encoding.ASCII.GetString(buffer, 0, length);
            if (text.Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                return text;
            }
        }

        return null;
    }

    private sealed record Reply(
        int Status,
        string? ContentType,
        byte[] Body,
        bool SendLength = true,
        SemaphoreSlim? Gate = null,
        int ChunkSize = 0,
        string? Location = null,
        string? Reason = null);
}
