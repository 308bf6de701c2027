namespace Orlith.CrossPromo;

/// <summary>How a click reaches the promoted game's page: the tracking request's time-out and the store's two values.</summary>
public sealed class ClickConfiguration
{
    public const double DefaultRequestTimeoutSeconds = 10;

    /// <summary>The web store's host; a tracking redirect there becomes a store-app link.</summary>
    public const string DefaultWebStoreHost = "play.google.com";

    /// <summary>The store-app details link, which takes the web address's query.</summary>
    public const string DefaultStoreAppDetailsPrefix = "market://details";

    /// <summary>How long the tracking request may take before the click passes to the next target.</summary>
    public double requestTimeoutSeconds { get; set; } = DefaultRequestTimeoutSeconds;

    public string webStoreHost { get; set; } = DefaultWebStoreHost;

    public string storeAppDetailsPrefix { get; set; } = DefaultStoreAppDetailsPrefix;
}
