namespace Orlith.CrossPromo;

/// <summary>A waterfalls document refused as a whole: why, and where in it (a JSON path such as "$.units.Banner").</summary>
public sealed class WaterfallsDocumentException(string place, string reason) : Exception($"{reason} (at {place})")
{
    public string Place { get; } = place;

    public string Reason { get; } = reason;
}
