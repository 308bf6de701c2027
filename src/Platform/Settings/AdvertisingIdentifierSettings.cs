namespace Platform.Settings;

public sealed record AdvertisingIdentifierSettings
{
    public AdvertisingIdentifierAnswer Answer { get; init; } = AdvertisingIdentifierAnswer.Refuse;

    /// <summary>The identifier given with an accepted answer.</summary>
    public string Identifier { get; init; } = "00000000-0000-0000-0000-000000000000";

    /// <summary>Real-time seconds before an accepted request is answered.</summary>
    public double LatencySeconds { get; init; }

    /// <summary>The error text given with an accepted answer.</summary>
    public string Error { get; init; } = string.Empty;
}
