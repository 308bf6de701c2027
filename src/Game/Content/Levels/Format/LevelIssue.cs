using System.Globalization;

/// <summary>
/// One finding about a level file, in the one-line form authors and tools read:
/// "Levels/level-07.json:14:9: segments[5].landingDrop: 7.5 is too deep …". Errors block the level; warnings do not.
/// </summary>
public sealed record LevelIssue(string File, int Line, int Column, string FieldPath, string Message, bool IsError = true)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{File}:{Line}:{Column}: {(IsError ? string.Empty : "warning: ")}{(FieldPath.Length > 0 ? FieldPath + ": " : string.Empty)}{Message}");
}
