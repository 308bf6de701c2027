using Orlith.Configuration;

namespace Orlith.CrossPromo;

/// <summary>The "CrossPromo.waterfalls" node: where <see cref="WaterfallsDocumentSource"/> reads its document and how often.</summary>
public sealed class WaterfallsSourceConfigNode : ConfigNode
{
    public const string ConfigNodeKey = "CrossPromo.waterfalls";

    public const int DefaultRefreshMinutes = 30;

    public const int DefaultTimeoutMs = 10000;

    /// <summary>
    /// A path inside the content folder, an absolute http or https address, or empty for the publisher's address
    /// (the platform setting "publisher.crossPromoWaterfallsUrl", which the local publisher services fill in).
    /// </summary>
    public string address { get; set; } = string.Empty;

    public int refreshMinutes { get; set; } = DefaultRefreshMinutes;

    /// <summary>How long one fetch may take, from the request to the last byte of the document.</summary>
    public int timeoutMs { get; set; } = DefaultTimeoutMs;
}
