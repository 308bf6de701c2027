using System.Text;

namespace TestSupport;

/// <summary>What <see cref="LoopbackHttpServer"/> does with one request it was scripted for.</summary>
public sealed record ScriptedAnswer
{
    public static readonly ScriptedAnswer Ok = Json(200, """{"status":"ok"}""");

    /// <summary>The connection is reset after the request head, before its body is read.</summary>
    public static readonly ScriptedAnswer ResetBeforeBody = new() { Kind = ScriptedAnswerKind.ResetBeforeBody };

    /// <summary>The body is read (and recorded), then the connection is reset without an answer.</summary>
    public static readonly ScriptedAnswer ResetAfterBody = new() { Kind = ScriptedAnswerKind.ResetAfterBody };

    /// <summary>The body is read, then nothing is sent until the client gives up (or the server is disposed).</summary>
    public static readonly ScriptedAnswer Stall = new() { Kind = ScriptedAnswerKind.Stall };

    public ScriptedAnswerKind Kind { get; init; } = ScriptedAnswerKind.Reply;

    public int Status { get; init; } = 200;

    public string? ContentType { get; init; }

    /// <summary>The body; null sends none (no Content-Type either).</summary>
    public byte[]? Body { get; init; }

    /// <summary>An answer with a JSON body.</summary>
    public static ScriptedAnswer Json(int status, string body) =>
        new() { Status = status, ContentType = "application/json", Body = Encoding.UTF8.GetBytes(body) };

    /// <summary>An answer with a status and no body.</summary>
    public static ScriptedAnswer Empty(int status) => new() { Status = status };

    /// <summary>A 200 whose body is not JSON.</summary>
    public static ScriptedAnswer Garbage(string text = "<html>not json") =>
        new() { Status = 200, ContentType = "text/html", Body = Encoding.UTF8.GetBytes(text) };

    public override string ToString() => Kind == ScriptedAnswerKind.Reply ? $"{Status}" : Kind.ToString();
}
