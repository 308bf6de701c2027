using System.Net;

namespace Orlith.CrossPromo;

/// <summary>
/// Reads the waterfalls document from the content folder or over http(s), on the calling worker thread, and checks
/// it there, so the main thread only receives finished results. The time-out runs on the given clock and covers the
/// whole answer, headers to last byte.
/// </summary>
internal sealed class WaterfallsFetcher(HttpClient client, TimeProvider clock)
{
    public async Task<WaterfallsFetchResult> FetchAsync(Uri address, string? etag, TimeSpan timeout, CancellationToken stop)
    {
        using var limit = new CancellationTokenSource(timeout, clock);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(stop, limit.Token);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            if (etag is not null)
            {
                request.Headers.TryAddWithoutValidation("If-None-Match", etag);
            }

            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.NotModified && etag is not null)
            {
                return new WaterfallsFetchResult { NotModified = true, ETag = etag };
            }

            if (!response.IsSuccessStatusCode)
            {
                return WaterfallsFetchResult.Failed($"the server answered {(int)response.StatusCode}");
            }

            if (response.Content.Headers.ContentLength > WaterfallsDocument.MaximumBytes)
            {
                return Refused(WaterfallsDocument.TooLarge());
            }

            var bytes = await ReadCappedAsync(response.Content, linked.Token).ConfigureAwait(false);
            if (bytes is null)
            {
                return Refused(WaterfallsDocument.TooLarge());
            }

            return Checked(bytes, response.Headers.ETag?.ToString());
        }
        catch (OperationCanceledException) when (limit.IsCancellationRequested && !stop.IsCancellationRequested)
        {
            return WaterfallsFetchResult.Failed($"no complete answer within {timeout.TotalMilliseconds:0} ms");
        }
        catch (HttpRequestException e)
        {
            return WaterfallsFetchResult.Failed($"the request failed ({e.HttpRequestError}: {WaterfallsDocument.Clip(e.Message)})");
        }
        catch (IOException e)
        {
            return WaterfallsFetchResult.Failed($"the answer broke off ({WaterfallsDocument.Clip(e.Message)})");
        }
    }

    /// <summary>Reads a document from a file already resolved inside the content folder.</summary>
    public static WaterfallsFetchResult ReadFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return WaterfallsFetchResult.Failed("the file does not exist");
            }

            if (info.Length > WaterfallsDocument.MaximumBytes)
            {
                return Refused(WaterfallsDocument.TooLarge());
            }

            return Checked(File.ReadAllBytes(path), etag: null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return WaterfallsFetchResult.Failed($"the file cannot be read ({WaterfallsDocument.Clip(e.Message)})");
        }
    }

    public static WaterfallsFetchResult Checked(byte[] bytes, string? etag)
    {
        try
        {
            return new WaterfallsFetchResult { Document = WaterfallsDocument.Parse(bytes), Bytes = bytes, ETag = etag };
        }
        catch (WaterfallsDocumentException e)
        {
            return Refused(e);
        }
    }

    private static WaterfallsFetchResult Refused(WaterfallsDocumentException e) =>
        WaterfallsFetchResult.Failed($"the document is refused at {e.Place}: {e.Reason}");

    /// <summary>The body, or null as soon as it passes the size cap (whatever length the server announced).</summary>
    private static async Task<byte[]?> ReadCappedAsync(HttpContent content, CancellationToken cancellation)
    {
        await using var stream = await content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancellation).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > WaterfallsDocument.MaximumBytes)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }
}
