namespace Orlith.CrossPromo;

/// <summary>
/// One remote file the waterfalls need, shared by every element that asked for it. Queued, then being downloaded,
/// then done (<see cref="localUrl"/> set) or failed (being downloaded without a local path, never retried in the run).
/// </summary>
public sealed class AssetRequest
{
    public AssetRequest(string remoteUrl, bool isContent, WaterfallElement element)
    {
        this.remoteUrl = remoteUrl;
        this.isContent = isContent;
        elements = [element];
    }

    public string remoteUrl { get; }

    /// <summary>The absolute path of the cached file; empty until it is there.</summary>
    public string localUrl { get; internal set; } = string.Empty;

    /// <summary>Whether the first element asked for it as a creative rather than a host page.</summary>
    public bool isContent { get; }

    public bool isBeingDownloaded { get; internal set; }

    /// <summary>The elements waiting for the file, in the order they asked.</summary>
    public List<WaterfallElement> elements { get; }
}
