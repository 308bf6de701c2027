/// <summary>
/// A level as its file describes it, checked field by field. <see cref="Positions"/> keeps where each field path
/// stands in the file, so later checks (the set, the built course) can still point at the line.
/// </summary>
public sealed record LevelDefinition
{
    public required string File { get; init; }

    public int Format { get; init; }

    public int LevelId { get; init; }

    /// <summary>The level-select page, or null for a level on no page (the tutorial).</summary>
    public int? Page { get; init; }

    public int? Slot { get; init; }

    public int? Prerequisite { get; init; }

    public required string Theme { get; init; }

    /// <summary>The computer racers, one variant each, in lane order.</summary>
    public IReadOnlyList<ComputerVariant> Computers { get; init; } = [];

    public int TotalLeaderboardPlayers { get; init; }

    public float MinTime { get; init; }

    public float MaxTime { get; init; }

    public float SlowdownDistance { get; init; }

    public (float Min, float Max) TransformationChangeSpeed { get; init; }

    public (float Min, float Max) MaxAITimerDelay { get; init; }

    /// <summary>How far under the lowest surface the sea lies.</summary>
    public float WorldWaterBelow { get; init; }

    public IReadOnlyList<LevelSegment> Segments { get; init; } = [];

    /// <summary>The tutorial's steps in order, or null for a level without a tutorial.</summary>
    public IReadOnlyList<LevelTutorialStep>? Tutorial { get; init; }

    public float Runway { get; init; }

    public float RunwayDrop { get; init; }

    public required IReadOnlyDictionary<string, (int Line, int Column)> Positions { get; init; }

    /// <summary>The length of the course from the start line to the finish line.</summary>
    public float CourseLength => Segments.Sum(s => s.Length);

    public int CoinCount => Segments.Sum(s => s.Coins?.Count ?? 0);

    public LevelIssue Issue(string path, string message, bool isError = true)
    {
        var (line, column) = PositionOf(path);
        return new LevelIssue(File, line, column, path, message, isError);
    }

    /// <summary>The place of a path, or of its nearest parent the file holds.</summary>
    public (int Line, int Column) PositionOf(string path)
    {
        for (var p = path; p.Length > 0; p = Parent(p))
        {
            if (Positions.TryGetValue(p, out var at))
            {
                return at;
            }
        }

        return (1, 1);
    }

    private static string Parent(string path)
    {
        var cut = Math.Max(path.LastIndexOf('.'), path.LastIndexOf('['));
        return cut > 0 ? path[..cut] : string.Empty;
    }
}
