using Engine;

/// <summary>
/// Every level file of a folder, read and checked together: each file on its own, the set's rules across files,
/// and, given a world to build in, the built course. Errors block only their own level.
/// </summary>
public sealed class LevelSet
{
    public const string FolderName = "Levels";

    private LevelSet(string folder, List<LevelEntry> entries)
    {
        Folder = folder;
        Entries = entries;
    }

    public string Folder { get; }

    public IReadOnlyList<LevelEntry> Entries { get; }

    public IEnumerable<LevelIssue> Issues => Entries.SelectMany(e => e.Issues);

    public bool HasErrors => Issues.Any(i => i.IsError);

    public IEnumerable<LevelEntry> Available => Entries.Where(e => e.IsAvailable);

    /// <summary>
    /// Reads and checks every *.json file of <paramref name="folder"/> (file names relative to its parent, as
    /// "Levels/level-07.json"). With <paramref name="buildIn"/> every level that passes is also built once in that
    /// world, so a kit rule the file breaks is found too; the templates are thrown away.
    /// </summary>
    public static LevelSet Load(string folder, EngineRuntime? buildIn = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal).ToArray() : [];
        var label = Path.GetFileName(Path.TrimEndingDirectorySeparator(folder));
        var read = new List<(string File, LevelDefinition? Level, List<LevelIssue> Issues)>();
        foreach (var path in files)
        {
            var file = label + "/" + Path.GetFileName(path);
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                read.Add((file, null, [new LevelIssue(file, 1, 1, string.Empty, "the file could not be read: " + e.Message)]));
                continue;
            }

            var (level, issues) = LevelFileReader.Read(file, bytes);
            if (level is not null && !issues.Any(i => i.IsError))
            {
                LevelCourseRules.Check(level, issues);
            }

            read.Add((file, level, issues));
        }

        var setIssues = new List<LevelIssue>();
        // A file that could not be read is left out of the set's rules: its own errors already block it.
        var clean = read.Where(r => r.Level is not null && !r.Issues.Any(i => i.IsError)).Select(r => r.Level!).ToList();
        LevelSetRules.Check(clean, setIssues, brokenFiles: clean.Count < read.Count);
        foreach (var issue in setIssues)
        {
            read.First(r => r.File == issue.File).Issues.Add(issue);
        }

        if (buildIn is not null)
        {
            foreach (var (_, level, issues) in read.Where(r => r.Level is not null && !r.Issues.Any(i => i.IsError)))
            {
                issues.AddRange(LevelBuilder.Build(buildIn, level!, withRacers: false).Issues);
            }
        }

        return new LevelSet(folder, read.Select(r => new LevelEntry(r.File, r.Level, r.Issues)).ToList());
    }
}
