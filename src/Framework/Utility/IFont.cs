namespace Orlith.Utility;

/// <summary>A font as far as text validation cares: its name and which characters it can draw.</summary>
public interface IFont
{
    string Name { get; }

    bool HasCharacter(char c);
}
