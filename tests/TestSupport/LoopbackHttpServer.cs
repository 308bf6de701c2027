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
/// Requests can also be scripted one by one, whatever their path (<see cref="Script"/>, <see cref="ScriptWith"/>):
/// any status with or without a body, garbage, a reset before or after the body is read, a stall until the client
/// gives up. Every scripted request is recorded with its body and whether its answer arrived (<see cref="Received"/>),
/// and the server can stop listening for a while on its port, so connections are refused (<see cref="StopListening"/>).
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private static readonly Reply Missing = new(404, "text/plain", "missing"u8.ToArray());
    private readonly Lock listenerGate = new();
    private readonly ConcurrentQueue<ScriptedAnswer> scripted = new();
    private readonly List<ReceivedRequest> received = new();
    private TcpListener listener;
    private Func<int, ScriptedAnswer>? schedule;
    private int connections;
    private int stallsBegun;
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
        var started = listener;
        _ = Task.Run(() => AcceptAsync(started));
    }

    public int Port { get; }

    public string Path { get; }

    public string Address => Url(Path);

    public int Requests => Volatile.Read(ref requests);

    public IReadOnlyCollection<string> RequestedPaths => requestedPaths.ToArray();

    /// <summary>TCP connections accepted, whether or not a request followed (a TLS handshake is one too).</summary>
    public int Connections => Volatile.Read(ref connections);

    /// <summary>Scripted stalls that have begun.</summary>
    public int StallsBegun => Volatile.Read(ref stallsBegun);

    /// <summary>Every scripted request, in the order they arrived.</summary>
    public IReadOnlyList<ReceivedRequest> Received
    {
        get
        {
            lock (received)
            {
                return received.ToArray();
            }
        }
    }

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

    /// <summary>Answers the next requests, whatever their path, in this order (before any schedule or per-path answer).</summary>
    public void Script(params ScriptedAnswer[] answers)
    {
        foreach (var answer in answers)
        {
            scripted.Enqueue(answer);
        }
    }

    /// <summary>Answers every request the script does not cover with <paramref name="next"/>(request number, from 0).</summary>
    public void ScriptWith(Func<int, ScriptedAnswer>? next) => Volatile.Write(ref schedule, next);

    /// <summary>Closes the listening socket: connections to the port are refused until <see cref="ResumeListening"/>.</summary>
    public void StopListening()
    {
        lock (listenerGate)
        {
            listener.Stop();
        }
    }

    /// <summary>Listens on the same port again.</summary>
    public void ResumeListening()
    {
        lock (listenerGate)
        {
            var again = new TcpListener(IPAddress.Loopback, Port);
            again.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
            again.Start();
            listener = again;
            _ = Task.Run(() => AcceptAsync(again));
        }
    }

    /// <summary>Waits until the server is done with every scripted request but the stalls; false if not within the safety cap.</summary>
    public bool WaitUntilSettled() =>
        SpinWait.SpinUntil(() => Received.All(r => r.Finished || r.Answer.Kind == ScriptedAnswerKind.Stall), HostPump.SafetyCap);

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
        lock (listenerGate)
        {
            listener.Stop();
        }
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
        201 => "Created",
        204 => "No Content",
        404 => "Not Found",
        413 => "Content Too Large",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => "Status",
    };

    private async Task AcceptAsync(TcpListener accepting)
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await accepting.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false);
                Interlocked.Increment(ref connections);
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
                var (head, early) = await ReadHeadAsync(stream).ConfigureAwait(false);
                if (head is null)
                {
                    return;
                }

                var requestLine = head.Split("\r\n")[0];
                var path = requestLine.Split(' ') is { Length: > 1 } parts ? parts[1] : string.Empty;
                LastRequestLine = requestLine;
                requestedPaths.Enqueue(path);
                var index = Interlocked.Increment(ref requests) - 1;
                if (scripted.TryDequeue(out var answer) || Volatile.Read(ref schedule) is { } next && (answer = next(index)) is not null)
                {
                    await ServeScriptedAsync(client, stream, head, early, index, answer).ConfigureAwait(false);
                    return;
                }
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

    /// <summary>The request head (up to the blank line) and the body bytes that came with it.</summary>
    private async Task<(string? Head, byte[] Early)> ReadHeadAsync(NetworkStream stream)
    {
        var buffer = new byte[16 * 1024];
        var length = 0;
        while (length < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(length), stop.Token).ConfigureAwait(false);
            if (read == 0)
            {
                return (null, []);
            }

            length += read;
            var end = buffer.AsSpan(0, length).IndexOf("\r\n\r\n"u8);
            if (end >= 0)
            {
                return (Encoding.ASCII.GetString(buffer, 0, end + 4), buffer[(end + 4)..length]);
            }
        }

        return (null, []);
    }

    private async Task ServeScriptedAsync(TcpClient client, NetworkStream stream, string head, byte[] early, int index, ScriptedAnswer answer)
    {
        var lines = head.Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var request = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0)
            {
                headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
            }
        }

        var body = Array.Empty<byte>();
        var bodyRead = false;
        if (answer.Kind != ScriptedAnswerKind.ResetBeforeBody)
        {
            var length = headers.TryGetValue("Content-Length", out var text) ? int.Parse(text, CultureInfo.InvariantCulture) : 0;
            body = new byte[length];
            var have = Math.Min(early.Length, length);
            early.AsSpan(0, have).CopyTo(body);
            await stream.ReadExactlyAsync(body.AsMemory(have), stop.Token).ConfigureAwait(false);
            bodyRead = true;
        }

        var record = new ReceivedRequest(index, request[0], request.Length > 1 ? request[1] : string.Empty, headers, body, answer) { BodyRead = bodyRead };
        lock (received)
        {
            received.Add(record);
        }

        try
        {
            await AnswerScriptedAsync(client, stream, record).ConfigureAwait(false);
        }
        finally
        {
            record.Finished = true;
        }
    }

    private async Task AnswerScriptedAsync(TcpClient client, NetworkStream stream, ReceivedRequest record)
    {
        var answer = record.Answer;
        switch (answer.Kind)
        {
            case ScriptedAnswerKind.ResetBeforeBody or ScriptedAnswerKind.ResetAfterBody:
                // A zero linger turns the close into a reset, as a crashed or cut-off server gives.
                client.Client.LingerState = new LingerOption(true, 0);
                client.Client.Close();
                return;
            case ScriptedAnswerKind.Stall:
                Interlocked.Increment(ref stallsBegun);
                var sink = new byte[256];
                while (await stream.ReadAsync(sink, stop.Token).ConfigureAwait(false) > 0)
                {
                    // Nothing is answered; the stall ends when the client closes its side.
                }

                return;
        }

        await Volatile.Read(ref released).Task.WaitAsync(stop.Token).ConfigureAwait(false);
        var reply = new Reply(answer.Status, answer.Body is null ? null : answer.ContentType, answer.Body ?? []);
        await stream.WriteAsync(Encoding.ASCII.GetBytes(Header(reply)), stop.Token).ConfigureAwait(false);
        await stream.WriteAsync(reply.Body, stop.Token).ConfigureAwait(false);
        await stream.FlushAsync(stop.Token).ConfigureAwait(false);
        record.AnswerDelivered = true;
        headersSent.Release();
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
