namespace Orlith.CrossPromo;

/// <summary>What every ad unit's configuration holds: the placement asked for when a caller names none.</summary>
public class AdUnitConfiguration
{
    public const string DefaultPlacement = "default";

    public string defaultPlacementIdentifier { get; set; } = DefaultPlacement;
}
