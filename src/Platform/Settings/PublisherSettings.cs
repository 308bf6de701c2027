namespace Platform.Settings;

/// <summary>The publisher's servers: which ones, where the impression reports go and how long one report may take.</summary>
public sealed record PublisherSettings
{
    /// <summary>The longest request time-out accepted, in seconds.</summary>
    public const double MaximumRequestTimeoutSeconds = 600;

    public PublisherServicesMode Services { get; init; } = PublisherServicesMode.Local;

    /// <summary>Base address of the MoPub impression endpoint (ending in "send-data/"); the request goes to it + "v1".</summary>
    public string MoPubServerApi { get; init; } = string.Empty;

    /// <summary>Base address of the IronSource impression endpoint (ending in "send-data/ironsource/").</summary>
    public string IronSourceServerApi { get; init; } = string.Empty;

    /// <summary>Where the cross-promotion waterfalls document is fetched (http or https); the local services set their route.</summary>
    public string CrossPromoWaterfallsUrl { get; init; } = string.Empty;

    /// <summary>What the local services' cross-promotion click route answers: the promoted game's local page, or its web-store details.</summary>
    public LocalCrossPromoClicks LocalCrossPromoClicks { get; init; } = LocalCrossPromoClicks.StorePage;

    /// <summary>Real seconds one impression report may take, connection to answer, before it counts as a network failure.</summary>
    public double RequestTimeoutSeconds { get; init; } = 30;

    /// <summary>Share of requests (0 to 1) the local services answer with 503, to watch the retries at work.</summary>
    public double LocalFailShare { get; init; }

    /// <summary>Every problem with the values, each line naming its key.</summary>
    internal IEnumerable<string> Problems()
    {
        if (!Enum.IsDefined(Services))
        {
            yield return $"publisher.services: {Services} is neither local nor remote.";
        }

        if (MoPubServerApi is null)
        {
            yield return "publisher.moPubServerApi: null (leave it empty when there is no server).";
        }

        if (IronSourceServerApi is null)
        {
            yield return "publisher.ironSourceServerApi: null (leave it empty when there is no server).";
        }

        if (CrossPromoWaterfallsUrl is null)
        {
            yield return "publisher.crossPromoWaterfallsUrl: null (leave it empty when there is no server).";
        }

        if (!Enum.IsDefined(LocalCrossPromoClicks))
        {
            yield return $"publisher.localCrossPromoClicks: {LocalCrossPromoClicks} is neither store-page nor web-store.";
        }

        if (!double.IsFinite(RequestTimeoutSeconds) || RequestTimeoutSeconds <= 0 || RequestTimeoutSeconds > MaximumRequestTimeoutSeconds)
        {
            yield return $"publisher.requestTimeoutSeconds: {RequestTimeoutSeconds} is not above 0 and at most {MaximumRequestTimeoutSeconds} seconds.";
        }

        if (!double.IsFinite(LocalFailShare) || LocalFailShare < 0 || LocalFailShare > 1)
        {
            yield return $"publisher.localFailShare: {LocalFailShare} is not between 0 and 1.";
        }
    }
}
