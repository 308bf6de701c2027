using System.Net;

namespace Orlith.Web;

/// <summary>
/// Fetches one address into one file: waits at most the time-out for the response to begin, then streams the body
/// into a file beside the destination, reporting every chunk. Remembers the last response's status and content type.
/// </summary>
internal sealed class WebFileClient : IDisposable
{
    private const int BufferSize = 81920;

    private readonly FileDownloadContext context;
    private readonly CancellationTokenSource cancellation;
    private int statusCode;

    public WebFileClient(FileDownloadContext context, int timeout)
    {
        this.context = context;
        // Cancelled by the request itself or by its owner shutting down.
        cancellation = CancellationTokenSource.CreateLinkedTokenSource(context.Stopping);
        Timeout = timeout;
    }

    /// <summary>Milliseconds the response may take to begin (connection and headers).</summary>
    public int Timeout { get; }

    /// <summary>The last response's HTTP status, or 400 when there was none.</summary>
    public int StatusCode => Volatile.Read(ref statusCode) is var s and > 0 ? s : (int)HttpStatusCode.BadRequest;

    /// <summary>The Content-Type header of the last response as received, or null when it had none.</summary>
    public string? ContentType { get; private set; }

    /// <summary>The failure of the transfer (a network error, an HTTP error text, a write error), or null.</summary>
    public Exception? Error { get; private set; }

    public bool IsCancellationRequested => cancellation.IsCancellationRequested;

    public void Cancel()
    {
        try
        {
            cancellation.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // Already finished and disposed.
        }
    }

    /// <summary>
    /// Downloads into <paramref name="partPath"/>. <paramref name="progress"/> gets the bytes so far and the announced
    /// length (null when the server sent none) after every chunk. The caller moves the part file into place.
    /// </summary>
    public async Task<TransferOutcome> DownloadAsync(Uri address, string partPath, Action<long, long?> progress)
    {
        HttpResponseMessage response;
        using (var responseWait = CancellationTokenSource.CreateLinkedTokenSource(cancellation.Token))
        {
            responseWait.CancelAfter(Timeout);
            try
            {
                using var message = new HttpRequestMessage(HttpMethod.Get, address);
                response = await context.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, responseWait.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
            {
                return TransferOutcome.Cancelled;
            }
            catch (OperationCanceledException e)
            {
                Error = e;
                return TransferOutcome.ResponseTimedOut;
            }
            catch (HttpRequestException e)
            {
                Error = e;
                return TransferOutcome.NetworkError;
            }
        }

        using (response)
        {
            Volatile.Write(ref statusCode, (int)response.StatusCode);
            ContentType = response.Content.Headers.NonValidated.TryGetValues("Content-Type", out var types) ? string.Join(", ", types) : null;
            if (!response.IsSuccessStatusCode)
            {
                Error = new HttpRequestException($"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}", null, response.StatusCode);
                return TransferOutcome.HttpError;
            }

            var length = response.Content.Headers.ContentLength;
            if (length > context.MaximumFileBytes)
            {
                Error = TooLarge();
                return TransferOutcome.TooLarge;
            }

            return await CopyBodyAsync(response, partPath, length, progress).ConfigureAwait(false);
        }
    }

    public void Dispose() => cancellation.Dispose();

    private async Task<TransferOutcome> CopyBodyAsync(HttpResponseMessage response, string partPath, long? length, Action<long, long?> progress)
    {
        Stream file;
        try
        {
            file = context.Files.Create(partPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error = e;
            return TransferOutcome.FileError;
        }

        await using (file.ConfigureAwait(false))
        {
            var buffer = new byte[BufferSize];
            long received = 0;
            try
            {
                var body = await response.Content.ReadAsStreamAsync(cancellation.Token).ConfigureAwait(false);
                await using (body.ConfigureAwait(false))
                {
                    int read;
                    while ((read = await ReadAsync(body, buffer).ConfigureAwait(false)) > 0)
                    {
                        received += read;
                        if (received > context.MaximumFileBytes || received > length)
                        {
                            Error = received > context.MaximumFileBytes ? TooLarge() : new HttpRequestException("The server sent more bytes than it announced.");
                            return received > context.MaximumFileBytes ? TransferOutcome.TooLarge : TransferOutcome.NetworkError;
                        }

                        if (!await WriteAsync(file, buffer, read).ConfigureAwait(false))
                        {
                            return TransferOutcome.FileError;
                        }

                        progress(received, length);
                    }
                }
            }
            catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
            {
                return TransferOutcome.Cancelled;
            }
            catch (Exception e) when (e is HttpRequestException or IOException)
            {
                Error = e;
                return TransferOutcome.NetworkError;
            }

            if (length is { } expected && received != expected)
            {
                Error = new HttpRequestException($"The response ended after {received} of {expected} bytes.");
                return TransferOutcome.NetworkError;
            }

            try
            {
                await file.FlushAsync().ConfigureAwait(false);
            }
            catch (IOException e)
            {
                Error = e;
                return TransferOutcome.FileError;
            }
        }

        return TransferOutcome.Completed;
    }

    // Reading and writing fail differently: a broken connection is a network error, a failed write a disk error.
    private ValueTask<int> ReadAsync(Stream body, byte[] buffer) => body.ReadAsync(buffer, cancellation.Token);

    private async Task<bool> WriteAsync(Stream file, byte[] buffer, int count)
    {
        try
        {
            await file.WriteAsync(buffer.AsMemory(0, count)).ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error = e;
            return false;
        }
    }

    private HttpRequestException TooLarge() => new($"The file is larger than the download limit of {context.MaximumFileBytes} bytes.");
}
