/// <summary>The rules of the terrain reading, in the order they are tested (R1 … R7).</summary>
public enum TerrainRule
{
    /// <summary>A stairs hit: Human.</summary>
    Stairs = 1,

    /// <summary>A water hit: Glider.</summary>
    Water = 2,

    /// <summary>Fewer than half the probes hit: Glider.</summary>
    Gap = 3,

    /// <summary>No flat pair and a mean step beyond the threshold: Human or Car.</summary>
    Slope = 4,

    /// <summary>Mostly flat, falling, with a deep mean step: Glider or Car.</summary>
    Drop = 5,

    /// <summary>Rising steps of a moderate mean height: Human.</summary>
    Steps = 6,

    /// <summary>Anything else: Car.</summary>
    Road = 7,
}
