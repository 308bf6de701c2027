using System.Globalization;

namespace Platform.Plugins.IronSource;

/// <summary>One impression as the SDK reports it; <see cref="Revenue"/> is null when the network disclosed none.</summary>
public sealed class IronSourceImpressionData
{
    public string AuctionId { get; init; } = string.Empty;

    public string AdUnit { get; init; } = string.Empty;

    public string Country { get; init; } = string.Empty;

    public string AdNetwork { get; init; } = string.Empty;

    public string InstanceName { get; init; } = string.Empty;

    public string Placement { get; init; } = string.Empty;

    public double? Revenue { get; init; }

    public string Precision { get; init; } = string.Empty;

    /// <summary>The SDK's raw map, with the SDK's own key names.</summary>
    public IDictionary<string, object> ToRawMap()
    {
        var map = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["auctionId"] = AuctionId,
            ["adUnit"] = AdUnit,
            ["country"] = Country,
            ["adNetwork"] = AdNetwork,
            ["instanceName"] = InstanceName,
            ["placement"] = Placement,
            ["precision"] = Precision,
        };
        if (Revenue is { } revenue)
        {
            map["revenue"] = revenue;
        }

        return map;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{AdUnit}/{AdNetwork}/{Revenue}");
}
