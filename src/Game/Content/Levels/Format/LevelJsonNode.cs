/// <summary>What a node of a level file holds.</summary>
public enum LevelJsonKind
{
    Object,
    Array,
    String,
    Number,
    Boolean,
    Null,
}

/// <summary>
/// One value of a level file with the line and column where it starts, so every error can point at its place. The
/// standard document type keeps no positions, hence this small tree.
/// </summary>
public sealed class LevelJsonNode
{
    public LevelJsonNode(LevelJsonKind kind, int line, int column)
    {
        Kind = kind;
        Line = line;
        Column = column;
    }

    public LevelJsonKind Kind { get; }

    public int Line { get; }

    public int Column { get; }

    public string? Text { get; init; }

    public double Number { get; init; }

    public bool Boolean { get; init; }

    /// <summary>The members of an object in file order, each with the position of its name.</summary>
    public List<LevelJsonMember> Members { get; } = new();

    public List<LevelJsonNode> Items { get; } = new();

    public string KindName => Kind switch
    {
        LevelJsonKind.Object => "an object",
        LevelJsonKind.Array => "a list",
        LevelJsonKind.String => "a text",
        LevelJsonKind.Number => "a number",
        LevelJsonKind.Boolean => "true or false",
        _ => "null",
    };
}

/// <summary>A member of an object: its name, where the name stands, and its value.</summary>
public sealed record LevelJsonMember(string Name, int Line, int Column, LevelJsonNode Value);
