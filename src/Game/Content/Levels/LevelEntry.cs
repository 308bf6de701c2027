/// <summary>One level file of the set: what it says, what is wrong with it, and whether it can be played.</summary>
public sealed class LevelEntry
{
    public LevelEntry(string file, LevelDefinition? definition, IReadOnlyList<LevelIssue> issues)
    {
        File = file;
        Definition = definition;
        Issues = issues;
    }

    public string File { get; }

    public LevelDefinition? Definition { get; }

    public IReadOnlyList<LevelIssue> Issues { get; }

    /// <summary>False when an error blocks the level; its button shows the unavailable look.</summary>
    public bool IsAvailable => Definition is not null && !Issues.Any(i => i.IsError);

    public int? LevelId => Definition?.LevelId;
}
