using System.Text;

namespace TestSupport;

/// <summary>One request the loopback server read: its line, headers and body, the answer it got and whether that answer arrived in full.</summary>
public sealed record ReceivedRequest(int Index, string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body, ScriptedAnswer Answer)
{
    /// <summary>The whole answer was written and flushed; false for resets, stalls and broken connections.</summary>
    public bool AnswerDelivered { get; internal set; }

    /// <summary>The server is done with the request (a stall is done when the client gives up).</summary>
    public bool Finished { get; internal set; }

    /// <summary>The body is there in full (a reset before the body leaves it empty).</summary>
    public bool BodyRead { get; internal set; }

    public string BodyText => Encoding.UTF8.GetString(Body);
}
