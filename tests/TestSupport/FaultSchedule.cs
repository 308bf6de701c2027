namespace TestSupport;

/// <summary>
/// A seeded, repeatable mix of failures for <see cref="LoopbackHttpServer.ScriptWith"/>: each request fails with
/// probability <c>failShare</c>, as one of the given faults picked evenly, and is otherwise answered "ok".
/// </summary>
public sealed class FaultSchedule(int seed, double failShare, IReadOnlyList<ScriptedAnswer> faults)
{
    private readonly Random random = new(seed);
    private readonly Lock gate = new();

    /// <summary>The faults an impression server shows: 500, 503, 201, 204, resets before and after the body, stalls.</summary>
    public static IReadOnlyList<ScriptedAnswer> ServerFaults { get; } =
    [
        ScriptedAnswer.Json(500, """{"status":"error"}"""),
        ScriptedAnswer.Empty(503),
        ScriptedAnswer.Json(201, """{"status":"ok"}"""),
        ScriptedAnswer.Empty(204),
        ScriptedAnswer.ResetBeforeBody,
        ScriptedAnswer.ResetAfterBody,
        ScriptedAnswer.Stall,
    ];

    public ScriptedAnswer Next(int requestIndex)
    {
        lock (gate)
        {
            return random.NextDouble() < failShare ? faults[random.Next(faults.Count)] : ScriptedAnswer.Ok;
        }
    }
}
