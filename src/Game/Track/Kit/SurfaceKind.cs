/// <summary>What a stretch of the racer path runs over.</summary>
public enum SurfaceKind
{
    Ground = 0,
    Stairs = 1,
    Water = 2,

    /// <summary>Open air over a pit: racers fly or fall; the height is the take-off's.</summary>
    Gap = 3,
}
