namespace Orlith.Utility;

/// <summary>
/// The engine's built-in font: the window host draws with a bitmap font that holds printable ASCII and the
/// Latin-1 supplement, so that is what this font reports as present.
/// </summary>
public sealed class BuiltInFont : IFont
{
    public const string DefaultResourceName = "Arial.ttf";

    public BuiltInFont(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public bool HasCharacter(char c) => c is (>= ' ' and <= '~') or (>= '\u00A0' and <= '\u00FF');

    public override string ToString() => Name;
}
