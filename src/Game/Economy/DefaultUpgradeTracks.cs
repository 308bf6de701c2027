/// <summary>
/// The upgrade tracks the game's scenes author on the <see cref="UpgradeManager"/>: one per form, in form order.
/// </summary>
public static class DefaultUpgradeTracks
{
    /// <summary>
    /// Levels per track; the top one is 19. Levels 1 to 10 of a form cost 7,090 in all and come within the first
    /// days of play, the next few take days of runs each, and the last (52,000,000 for level 19, about 70 million
    /// per form in all) need weeks of saving or the free levels of rewarded videos.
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
