namespace Engine.UI;

/// <summary>
/// One unbreakable piece of laid-out text: a word with its trailing spaces in one style, or an inline sprite.
/// Sizes and positions are canvas units; <see cref="X"/> and <see cref="Top"/> are relative to the line box.
/// </summary>
internal struct TextPiece
{
    public string? Text;
    public int SpriteIndex;
    public float Size;
    public Color Color;
    public bool Bold;

    /// <summary>How far the piece is raised above the baseline (superscript).</summary>
    public float Raise;

    public float Width;

    /// <summary>Width without trailing spaces: what counts at the end of a line.</summary>
    public float TrimmedWidth;

    /// <summary>Height the piece draws with (font size, or the sprite's height).</summary>
    public float Height;

    /// <summary>A line may break before this piece (the previous one ended in a space).</summary>
    public bool BreakBefore;

    /// <summary>A newline in the text comes before this piece.</summary>
    public bool NewlineBefore;

    public int Line;
    public float X;
    public float Top;

    public readonly bool IsSprite => SpriteIndex >= 0;
}
