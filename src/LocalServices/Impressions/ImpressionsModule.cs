using System.Buffers;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace LocalServices.Impressions;

/// <summary>
/// The impression collector: POST "/send-data/v1" and "/send-data/ironsource/v1" take one JSON object each, append it
/// as one line to impressions/received.jsonl and answer 200 {"status":"ok"}. A body that is not a JSON object is
/// answered the way the publisher's server does, 200 with "status" "error", and is not stored.
/// </summary>
public sealed class ImpressionsModule : ILocalServiceModule
{
    public const string MoPubBase = "/send-data/";
    public const string IronSourceBase = "/send-data/ironsource/";
    public const string Version = "v1";
    public const string FolderName = "impressions";
    public const string FileName = "received.jsonl";

    private static readonly byte[] Ok = """{"status":"ok"}"""u8.ToArray();

    public void Map(IEndpointRouteBuilder routes, LocalServicesOptions options)
    {
        ArgumentNullException.ThrowIfNull(routes);
        ArgumentNullException.ThrowIfNull(options);
        var file = options.DataFolder is null ? null : new JsonLinesFile(Path.Combine(options.DataFolder, FolderName, FileName));
        var collector = new Collector(file, options);
        routes.MapPost(MoPubBase + Version, collector.ReceiveAsync);
        routes.MapPost(IronSourceBase + Version, collector.ReceiveAsync);
    }

    private sealed class Collector(JsonLinesFile? file, LocalServicesOptions options)
    {
        private readonly Lock randomGate = new();

        public async Task ReceiveAsync(HttpContext context)
        {
            byte[] body;
            try
            {
                body = await ReadBodyAsync(context.Request).ConfigureAwait(false);
            }
            catch (BadHttpRequestException e)
            {
                // Above the body limit (413) or a broken upload: nothing is stored.
                context.Response.StatusCode = e.StatusCode;
                return;
            }

            if (ShouldFail())
            {
                await AnswerAsync(context, StatusCodes.Status503ServiceUnavailable, Error("failing on purpose (publisher.localFailShare)")).ConfigureAwait(false);
                return;
            }

            if (Compact(body) is not { } line)
            {
                await AnswerAsync(context, StatusCodes.Status200OK, Error("the body is not a JSON object")).ConfigureAwait(false);
                return;
            }

            try
            {
                file?.Append(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                options.Warn($"Local publisher services: could not store an impression in {file!.Path}: {e.Message}");
                await AnswerAsync(context, StatusCodes.Status503ServiceUnavailable, Error("the impression could not be stored")).ConfigureAwait(false);
                return;
            }

            await AnswerAsync(context, StatusCodes.Status200OK, Ok).ConfigureAwait(false);
        }

        private static async Task<byte[]> ReadBodyAsync(HttpRequest request)
        {
            using var buffer = new MemoryStream();
            await request.Body.CopyToAsync(buffer, request.HttpContext.RequestAborted).ConfigureAwait(false);
            return buffer.ToArray();
        }

        /// <summary>The body as one line of compact JSON, or null when it is not a JSON object.</summary>
        private static byte[]? Compact(byte[] body)
        {
            try
            {
                using var document = JsonDocument.Parse(body);
                if (document.RootElement.ValueKind != JsonValueKind.Object)
                {
                    return null;
                }

                var output = new ArrayBufferWriter<byte>(Math.Max(1, body.Length));
                using (var writer = new Utf8JsonWriter(output))
                {
                    document.RootElement.WriteTo(writer);
                }

                return output.WrittenSpan.ToArray();
            }
            catch (JsonException)
            {
                return null;
            }
        }

        private bool ShouldFail()
        {
            if (options.FailShare <= 0)
            {
                return false;
            }

            lock (randomGate)
            {
                return options.Random.NextDouble() < options.FailShare;
            }
        }

        private static byte[] Error(string message) => JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { ["status"] = "error", ["message"] = message });

        private static async Task AnswerAsync(HttpContext context, int status, byte[] body)
        {
            context.Response.StatusCode = status;
            context.Response.ContentType = "application/json";
            context.Response.ContentLength = body.Length;
            await context.Response.Body.WriteAsync(body, context.RequestAborted).ConfigureAwait(false);
        }
    }
}
