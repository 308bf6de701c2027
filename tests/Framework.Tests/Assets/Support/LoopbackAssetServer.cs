/*
 * Speaks just enough HTTP/1.1 over a raw TCP listener to give a client scripted answers. The
 * constructor binds the port and starts AcceptAsync, which hands each connection to its own
 * ServeAsync task; that reads the request head, looks the path up in the replies and writes one
 * response before closing. The test thread scripts replies and reads the requested paths while
 * those tasks run, hence the concurrent collections. Script a path before requesting it, since an
 * unknown one gets a 404. Dispose cancels the shared token, which ends the waits still pending.
 */
using System.Globalization;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Framework.Tests.Assets.Support;

/// <summary>
/// An HTTP server on 127.0.0.1 and an ephemeral port with a scripted answer per path: a status, a content type and
/// a body, optionally without a length, held back after the headers, or sent chunk by chunk when the test says so.
/// </summary>
public sealed class LoopbackAssetServer : IDisposable
{
    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// The key is the request target exactly as sent, with its query and percent escapes. Scripting
    /// a path again affects later requests; an answer under way keeps the reply it looked up.
    /// </summary>
    private readonly ConcurrentDictionary<string, Reply> replies = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> requestedPaths = new();
    /// <summary>
    /// Gains one permit per answer whose headers went out, and a successful WaitForHeaders uses one
    /// up. After two answers two waits succeed, and a third blocks until its timeout.
    /// </summary>
    private readonly SemaphoreSlim headersSent = new(0);

    public LoopbackAssetServer()
    {
        // Port 0 lets the system pick a free port, so parallel tests don't collide; the number can
        // be read only after Start.
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptAsync);
    }

    public int Port { get; }

    /// <summary>
    /// A copy made at the time of the call, in order of arrival; later requests don't show up in
    /// it.
    /// </summary>
    public IReadOnlyCollection<string> RequestedPaths => requestedPaths.ToArray();

    /// <summary>An address on a port where nothing listens (the connection is refused).</summary>
    public static string RefusingAddress(string path)
    {
        // Binds to learn a free port and lets it go again, so the address refuses connections as
        // long as no other socket takes that port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}{path}";
    }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>Answers the path with the whole body at once.</summary>
    public void Answer(string path, int status, string? contentType, byte[] body, bool sendLength = true) =>
        replies[path] = new Reply(status, contentType, body, sendLength, Gate: null, ChunkSize: body.Length);

    /// <summary>Sends the headers announcing <paramref name="announcedLength"/> bytes, then nothing until disposed.</summary>
    public void Stall(string path, string? contentType = "video/mp4", int announcedLength = 1000) =>
        replies[path] = new Reply(200, contentType, new byte[announcedLength], true, new SemaphoreSlim(0), announcedLength);

    /// <summary>Reads the request and never answers (until disposed).</summary>
    public void Silence(string path) => replies[path] = new Reply(0, null, [], false, null, 0);

    /// <summary>Sends the body in chunks; each release of the returned gate sends the next one.</summary>
    public SemaphoreSlim Trickle(string path, string? contentType, byte[] body, int chunkSize)
    {
        // The gate starts at zero, so the headers go out but no body byte does until the first
        // release. A 10-byte body with a chunk size of 4 needs three releases, for 4, 4 and 2
        // bytes.
        var gate = new SemaphoreSlim(0);
        replies[path] = new Reply(200, contentType, body, true, gate, chunkSize);
        return gate;
    }

    /// <summary>Waits until the headers of some answer have gone out.</summary>
    public bool WaitForHeaders(TimeSpan within) => headersSent.Wait(within);

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false);
                // Not awaited, so a stalled or silent connection doesn't keep the next client
                // waiting.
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

                // From "GET /a.png HTTP/1.1" this takes the second word, "/a.png".
                var path = head.Split("\r\n")[0].Split(' ')[1];
                requestedPaths.Enqueue(path);
                var reply = replies.TryGetValue(path, out var found) ? found : new Reply(404, "text/plain", "missing"u8.ToArray(), true, null, 7);
                // Status 0 is the mark set by Silence. The delay ends only through cancellation,
                // whose exception skips the code below, so no header with status 0 is written.
                if (reply.Status == 0)
                {
                    await Task.Delay(Timeout.Infinite, stop.Token).ConfigureAwait(false);
                }
                var header = new StringBuilder($"HTTP/1.1 {reply.Status} {Reason(reply.Status)}\r\n");
                if (reply.ContentType is not null)
                {
                    header.Append(CultureInfo.InvariantCulture, $"Content-Type: {reply.ContentType}\r\n");
                }

                if (reply.SendLength)
                {
                    header.Append(CultureInfo.InvariantCulture, $"Content-Length: {reply.Body.Length}\r\n");
                }

                // With no Content-Length the client can tell the end of the body only by the
                // connection closing.
                header.Append("Connection: close\r\n\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(header.ToString()), stop.Token).ConfigureAwait(false);
                await stream.FlushAsync(stop.Token).ConfigureAwait(false);
                // Released after the flush, so a test that has waited knows the headers were
                // handed to the socket.
                headersSent.Release();
                // Answer sets the chunk size to the body length, which makes this a single pass.
                // An empty body has chunk size 0 but never enters the loop, so the offset can't
                // get stuck.
                for (var offset = 0; offset < reply.Body.Length; offset += reply.ChunkSize)
                {
                    if (reply.Gate is not null)
                    {
                        // Nobody releases the gate made by Stall, so its body waits here until the
                        // server stops.
                        await reply.Gate.WaitAsync(stop.Token).ConfigureAwait(false);
                    }

                    var count = Math.Min(reply.ChunkSize, reply.Body.Length - offset);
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

    /// <summary>
    /// Collects bytes until the blank line that ends the headers. A head may arrive in several
    /// reads, so the whole text so far is searched again after each one. Gives null when the client
    /// closes early or 16 KiB hold no blank line; the caller then hangs up without recording a
    /// path.
    /// </summary>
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

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        404 => "Not Found",
        503 => "Service Unavailable",
        _ => "Status",
    };

    private sealed record Reply(int Status, string? ContentType, byte[] Body, bool SendLength, SemaphoreSlim? Gate, int ChunkSize);
}
