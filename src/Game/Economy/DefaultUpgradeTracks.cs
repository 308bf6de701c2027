/// <summary>
/// The upgrade tracks the game's scenes author on the <see cref="UpgradeManager"/>: one per form, in form order.
/// </summary>
public static class DefaultUpgradeTracks
{
    /// <summary>
    /// Levels per track. The top level is 19, whose purchase costs 225,000,000: the first ten levels of a form
    /// come within the first days of play, the next few take days of runs each, and the last ones need weeks of
    /// saving or the free levels of rewarded videos.
    /// </summary>
    public const int MaxLevel = 20;

    public static UpgradeInformation[] Create() =>
    [
        new() { type = VehicleType.Human, maxLevel = MaxLevel },
        new() { type = VehicleType.Car, maxLevel = MaxLevel },
        new() { type = VehicleType.Glider, maxLevel = MaxLevel },
        new() { type = VehicleType.Boat, maxLevel = MaxLevel },
    ];
}
