namespace Varnel.HyperCasual;

/// <summary>
/// What came back for one impression report: the HTTP status with the body of a 200, or a failure in the network
/// (status 0, with the reason). Only a delivered 200 takes the impression off the queue.
/// </summary>
internal readonly record struct ImpressionAnswer(int Status, string? Body, string? Failure)
{
    public bool IsAccepted => Status == 200;

    public static ImpressionAnswer NetworkFailure(string reason) => new(0, null, reason);
}
