/// <summary>What one read of a level file collects: its issues and where each field path stands.</summary>
public sealed class LevelReadContext
{
    public LevelReadContext(string file)
    {
        File = file;
    }

    public string File { get; }

    public List<LevelIssue> Issues { get; } = new();

    public Dictionary<string, (int Line, int Column)> Positions { get; } = new(StringComparer.Ordinal);

    public bool HasErrors => Issues.Any(i => i.IsError);

    public void Mark(string path, LevelJsonNode node) => Positions.TryAdd(path, (node.Line, node.Column));

    public void Error(LevelJsonNode at, string path, string message) => Error(at.Line, at.Column, path, message);

    public void Error(int line, int column, string path, string message) => Issues.Add(new LevelIssue(File, line, column, path, message));
}
