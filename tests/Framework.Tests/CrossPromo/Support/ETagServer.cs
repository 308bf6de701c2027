using System.Net;
using System.Text;

namespace Framework.Tests.CrossPromo.Support;

/// <summary>Answers every request with one document and its ETag, or with 304 when the request already names that ETag.</summary>
public sealed class ETagServer(string document, string etag) : HttpMessageHandler
{
    private readonly List<string?> ifNoneMatch = new();

    /// <summary>The If-None-Match of each request, in order (null when it sent none).</summary>
    public IReadOnlyList<string?> IfNoneMatch
    {
        get
        {
            lock (ifNoneMatch)
            {
                return ifNoneMatch.ToArray();
            }
        }
    }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var sent = request.Headers.TryGetValues("If-None-Match", out var values) ? string.Join(",", values) : null;
        lock (ifNoneMatch)
        {
            ifNoneMatch.Add(sent);
        }

        var answer = sent == etag
            ? new HttpResponseMessage(HttpStatusCode.NotModified)
            : new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(document, Encoding.UTF8, "application/json") };
        answer.Headers.TryAddWithoutValidation("ETag", etag);
        return Task.FromResult(answer);
    }
}
