namespace Orlith.CrossPromo;

/// <summary>
/// How one fetch of the waterfalls document ended: a checked document (with the bytes to cache and the server's
/// ETag), "not modified", or a failure with its reason and place.
/// </summary>
internal sealed record WaterfallsFetchResult
{
    public WaterfallsDocument? Document { get; init; }

    public byte[]? Bytes { get; init; }

    public string? ETag { get; init; }

    public bool NotModified { get; init; }

    /// <summary>Why the fetch failed; null when it did not.</summary>
    public string? Failure { get; init; }

    /// <summary>A problem writing the cache file, reported after the delivery.</summary>
    public string? CacheProblem { get; init; }

    public static WaterfallsFetchResult Failed(string reason) => new() { Failure = reason };
}
