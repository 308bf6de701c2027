using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TestSupport;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 and an ephemeral port that answers every request with the reply set last.
/// It serves a bounded number of requests. Replies can be held back until the test releases them, so that
/// "a request is in flight" is a state the test controls rather than a matter of timing; a held reply never
/// waits past the server's disposal.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private const int MaximumRequests = 32;
    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Reply> replyByPath = new(StringComparer.Ordinal);
    private Reply reply = new(200, "OK", "{}");
    private TaskCompletionSource released = NewGate(open: true);
    private int requests;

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

    public string Address => $"http://127.0.0.1:{Port}{Path}";

    public int Requests => Volatile.Read(ref requests);

    /// <summary>The request line of the last request ("GET /remote-config.json HTTP/1.1").</summary>
    public string? LastRequestLine { get; private set; }

    /// <summary>Answers every later request with this status and body.</summary>
    public void Answer(int status, string body, string reason = "")
    {
        var phrase = reason.Length > 0 ? reason : status switch
        {
            200 => "OK",
            404 => "Not Found",
            500 => "Internal Server Error",
            503 => "Service Unavailable",
            _ => "Status",
        };
        Volatile.Write(ref reply, new Reply(status, phrase, body));
    }

    /// <summary>Answers requests for <paramref name="path"/> with a redirect to <paramref name="location"/>.</summary>
    public void Redirect(string path, int status, string location) =>
        replyByPath[path] = new Reply(status, "Redirect", string.Empty, location);

    /// <summary>Answers requests for <paramref name="path"/> (others get the reply set by <see cref="Answer"/>).</summary>
    public void AnswerPath(string path, string body) => replyByPath[path] = new Reply(200, "OK", body);

    /// <summary>Holds every reply back from now on, until <see cref="Release"/> (or the server's disposal).</summary>
    public void Hold() => Volatile.Write(ref released, NewGate(open: false));

    /// <summary>Sends the held replies and stops holding.</summary>
    public void Release() => Volatile.Read(ref released).TrySetResult();

    /// <summary>Waits until at least <paramref name="count"/> requests have arrived; false if none came within the safety cap.</summary>
    public bool WaitForRequests(int count, TimeSpan? cap = null) =>
        SpinWait.SpinUntil(() => Requests >= count, cap ?? TimeSpan.FromSeconds(30));

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (!stop.IsCancellationRequested && Volatile.Read(ref requests) < MaximumRequests)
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

                LastRequestLine = head.Split("\r\n")[0];
                Interlocked.Increment(ref requests);
                var path = LastRequestLine.Split(' ') is { Length: > 1 } parts ? parts[1] : string.Empty;
                var answer = replyByPath.TryGetValue(path, out var forPath) ? forPath : Volatile.Read(ref reply);
                await Volatile.Read(ref released).Task.WaitAsync(stop.Token).ConfigureAwait(false);

                var body = Encoding.UTF8.GetBytes(answer.Body);
                var header = Encoding.ASCII.GetBytes(
                    $"HTTP/1.1 {answer.Status} {answer.Reason}\r\nContent-Type: application/json\r\n"
                    + (answer.Location is null ? string.Empty : $"Location: {answer.Location}\r\n")
                    + $"Content-Length: {body.Length}\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(header, stop.Token).ConfigureAwait(false);
                await stream.WriteAsync(body, stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
                // The client went away or the server stopped.
            }
        }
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

    private static TaskCompletionSource NewGate(bool open)
    {
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (open)
        {
            gate.SetResult();
        }

        return gate;
    }

    private sealed record Reply(int Status, string Reason, string Body, string? Location = null);
}
