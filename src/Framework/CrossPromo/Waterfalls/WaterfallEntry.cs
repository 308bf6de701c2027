namespace Orlith.CrossPromo;

/// <summary>One promoted game for one placement, as a waterfalls source delivers it. Outside data: every field may be missing.</summary>
public readonly record struct WaterfallEntry(
    string internalId,
    string targetPlacement,
    string hostAssetUrl,
    IReadOnlyDictionary<string, string> contentAssetsUrl,
    string impressionUrl,
    string clickUrl,
    string displayName,
    string creationId,
    string mediaType)
{
    /// <summary>The key of <see cref="contentAssetsUrl"/> that holds the creative.</summary>
    public const string VideoKey = "video";
}
