using System.Net.Http.Headers;
using System.Text;

namespace Varnel.HyperCasual;

/// <summary>
/// One impression report in flight: an HTTP POST of a JSON body, running on the thread pool while the delivery
/// routine checks on it once a frame. The routine owns the time-out (on the engine's real-time clock) and aborts
/// the request through <see cref="Dispose"/>; the outcome never throws.
/// </summary>
internal sealed class ImpressionRequest : IDisposable
{
    /// <summary>A 200 answer larger than this is not read: the server's verdict is a few dozen bytes.</summary>
    public const int MaximumAnswerBytes = 64 * 1024;

    private static readonly MediaTypeHeaderValue Json = new("application/json");
    private readonly CancellationTokenSource abort = new();

    private ImpressionRequest(HttpClient http, Uri address, byte[] body) =>
        Completion = Task.Run(() => SendAsync(http, address, body, abort.Token));

    /// <summary>Ends with the answer (also when the request failed or was aborted).</summary>
    public Task<ImpressionAnswer> Completion { get; }

    public bool IsDone => Completion.IsCompleted;

    public static ImpressionRequest Post(HttpClient http, Uri address, byte[] body) => new(http, address, body);

    /// <summary>Aborts the request if it still runs (its connection is closed) and releases it.</summary>
    public void Dispose()
    {
        if (!abort.IsCancellationRequested)
        {
            abort.Cancel();
        }

        // The token stays usable for the sending task until it has seen the cancellation.
        _ = Completion.ContinueWith(static (_, state) => ((CancellationTokenSource)state!).Dispose(), abort, TaskScheduler.Default);
    }

    private static async Task<ImpressionAnswer> SendAsync(HttpClient http, Uri address, byte[] body, CancellationToken token)
    {
        try
        {
            using var content = new ByteArrayContent(body);
            content.Headers.ContentType = Json;
            using var request = new HttpRequestMessage(HttpMethod.Post, address) { Content = content };
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (status != 200)
            {
                return new ImpressionAnswer(status, null, null);
            }

            var (text, tooLarge) = await ReadCappedAsync(response.Content, token).ConfigureAwait(false);
            return new ImpressionAnswer(200, text, tooLarge ? $"the answer is larger than {MaximumAnswerBytes} bytes" : null);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            return ImpressionAnswer.NetworkFailure("aborted");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException)
        {
            // A 200 whose body broke off counts as not delivered: the server's answer never fully arrived.
            return ImpressionAnswer.NetworkFailure(e.Message);
        }
    }

    private static async Task<(string Text, bool TooLarge)> ReadCappedAsync(HttpContent content, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[MaximumAnswerBytes + 1];
        var length = 0;
        int read;
        while (length < buffer.Length && (read = await stream.ReadAsync(buffer.AsMemory(length), token).ConfigureAwait(false)) > 0)
        {
            length += read;
        }

        return length > MaximumAnswerBytes ? (string.Empty, true) : (Encoding.UTF8.GetString(buffer, 0, length), false);
    }
}
