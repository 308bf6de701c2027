namespace Orlith.CrossPromo;

/// <summary>
/// One promoted game in a waterfall. The local paths stay empty until the download manager has the files in the
/// device cache; it writes them under its own lock.
/// </summary>
public sealed class WaterfallElement
{
    public string internalIdentifier = string.Empty;
    public string name = string.Empty;
    public string remoteHostAssetUrl = string.Empty;
    public string remoteContentAssetUrl = string.Empty;
    public string impressionUrl = string.Empty;
    public string clickUrl = string.Empty;
    public string localContentAssetUrl = string.Empty;
    public string localHostAssetUrl = string.Empty;
    public string creationId = string.Empty;
    public string mediaType = string.Empty;

    /// <summary>What an ad made from this element reports for impressions and clicks.</summary>
    public DisplayedAdInfo ToDisplayedAdInfo(string placement) =>
        new(placement, creationId, internalIdentifier, name, clickUrl, impressionUrl, mediaType);

    public AdFilterArgs ToFilterArgs() => new(internalIdentifier, internalIdentifier, string.Empty, string.Empty, name);
}
