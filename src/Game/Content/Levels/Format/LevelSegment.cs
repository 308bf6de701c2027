/// <summary>
/// One segment of a course as the file gives it, with the defaults filled in. <see cref="Size"/> is the kind's main
/// value: a length (flat, ramp, gap, water, wall), a number of steps (stairs and steps) or a depth (drop).
/// </summary>
public sealed record LevelSegment(int Index, LevelSegmentKind Kind, float Size)
{
    public float Rise { get; init; }

    public float Run { get; init; }

    public float LandingDrop { get; init; }

    public float Pit { get; init; }

    public bool Wet { get; init; }

    /// <summary>Water: how far the surface lies below the approach.</summary>
    public float Surface { get; init; }

    public LevelCoins? Coins { get; init; }

    public IReadOnlyList<LevelBoost> Boosts { get; init; } = [];

    public IReadOnlyList<LevelDecor> Decor { get; init; } = [];

    public LevelTutorialZone? Tutorial { get; init; }

    /// <summary>The number of steps, for the kinds counted in steps.</summary>
    public int Steps => (int)Size;

    public bool IsStepped => Kind is LevelSegmentKind.StairsUp or LevelSegmentKind.StairsDown or LevelSegmentKind.LowSteps or LevelSegmentKind.StepsDown;

    /// <summary>The z the segment takes up.</summary>
    public float Length => Kind switch
    {
        LevelSegmentKind.Drop => 0f,
        _ when IsStepped => Steps * Run,
        _ => Size,
    };

    /// <summary>How much higher its end lies than its start.</summary>
    public float Climb => Kind switch
    {
        LevelSegmentKind.Ramp => Rise,
        LevelSegmentKind.StairsUp or LevelSegmentKind.LowSteps => Steps * Rise,
        LevelSegmentKind.StairsDown or LevelSegmentKind.StepsDown => -Steps * Rise,
        LevelSegmentKind.Drop => -Size,
        LevelSegmentKind.Gap => -LandingDrop,
        _ => 0f,
    };
}

/// <summary>A line of coins in the player's lane, from <see cref="At"/> into its segment.</summary>
public sealed record LevelCoins(int Count, string Shape, float At, float Spacing);

/// <summary>A boost pad from <see cref="At"/> into its segment.</summary>
public sealed record LevelBoost(float Length, float At, float Strength);

/// <summary>A piece of scenery beside the track.</summary>
public sealed record LevelDecor(string Kind, float At, float X);

/// <summary>A stretch kept for a tutorial step; the tutorial reads it.</summary>
public sealed record LevelTutorialZone(string Step, float At, float Length);
