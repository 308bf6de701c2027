namespace Orlith.Privacy;

/// <summary>What a consent view (or an ask) ended with: the chosen statuses, or an error text.</summary>
public readonly struct ConsentViewResult
{
    public ConsentViewResult(IReadOnlyList<ConsentTypeStatus> consentsStatuses)
    {
        ArgumentNullException.ThrowIfNull(consentsStatuses);
        ConsentsStatuses = consentsStatuses;
        Error = null;
    }

    public ConsentViewResult(string error)
    {
        Error = error;
        ConsentsStatuses = null;
    }

    /// <summary>Empty or null means success.</summary>
    public string? Error { get; }

    /// <summary>The statuses, in the order given; null for an error result.</summary>
    public IReadOnlyList<ConsentTypeStatus>? ConsentsStatuses { get; }

    public bool IsSuccessful => string.IsNullOrEmpty(Error);

    public override string ToString() => IsSuccessful
        ? "[" + string.Join(", ", ConsentsStatuses ?? []) + "]"
        : "error: " + Error;
}
