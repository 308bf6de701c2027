/// <summary>The pieces a level's course is made of, by their key in the file.</summary>
public enum LevelSegmentKind
{
    Flat,
    Ramp,
    StairsUp,
    StairsDown,
    LowSteps,
    StepsDown,
    Drop,
    Gap,
    Water,
    Wall,
}
