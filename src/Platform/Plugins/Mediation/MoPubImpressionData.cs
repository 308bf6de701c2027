using System.Text.Json;

namespace Platform.Plugins.Mediation;

/// <summary>
/// One impression as the mediation SDK reports it: the raw map (JSON-serialisable, with the SDK's keys) and the
/// fields analytics reads, typed. The publisher revenue is absent when the network did not report one.
/// </summary>
public sealed record MoPubImpressionData
{
    public const string IdKey = "id";
    public const string AdUnitIdKey = "adunit_id";
    public const string AdUnitNameKey = "adunit_name";
    public const string AdUnitFormatKey = "adunit_format";
    public const string CurrencyKey = "currency";
    public const string PublisherRevenueKey = "publisher_revenue";
    public const string PrecisionKey = "precision";
    public const string NetworkNameKey = "network_name";
    public const string CountryKey = "country";

    public required string ImpressionId { get; init; }

    public required string AdUnitId { get; init; }

    public required string AdUnitName { get; init; }

    /// <summary>"Rewarded Video", "Fullscreen" or "Banner", as the SDK names its formats.</summary>
    public required string AdUnitFormat { get; init; }

    public required string Currency { get; init; }

    public double? PublisherRevenue { get; init; }

    /// <summary>"publisher_defined", "estimated" or "exact"; "undisclosed" without a revenue.</summary>
    public required string Precision { get; init; }

    public required string NetworkName { get; init; }

    /// <summary>ISO 3166-1 two-letter country of the device.</summary>
    public required string Country { get; init; }

    /// <summary>The raw map, a new copy each time (the receiver may add to it).</summary>
    public Dictionary<string, object> ToRawMap()
    {
        var map = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            [IdKey] = ImpressionId,
            [AdUnitIdKey] = AdUnitId,
            [AdUnitNameKey] = AdUnitName,
            [AdUnitFormatKey] = AdUnitFormat,
            [CurrencyKey] = Currency,
            [PrecisionKey] = Precision,
            [NetworkNameKey] = NetworkName,
            [CountryKey] = Country,
        };
        if (PublisherRevenue is { } revenue)
        {
            map[PublisherRevenueKey] = revenue;
        }

        return map;
    }

    /// <summary>The raw map as the SDK's JSON text.</summary>
    public string JsonRepresentation => JsonSerializer.Serialize(ToRawMap());
}
