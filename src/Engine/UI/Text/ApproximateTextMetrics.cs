using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Fixed, font-free text metrics, standing in when the game's font files cannot be read: every character has a width
/// by its class, lines are 1.2 sizes high.
/// </summary>
public sealed class ApproximateTextMetrics : ITextMeasurer
{
    public const float LineHeightFactor = 1.2f;
    public const float BoldFactor = 1.06f;

    public static ApproximateTextMetrics Instance { get; } = new();

    public Vector2 MeasureText(string text, float fontSize, bool bold = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        var width = 0f;
        foreach (var c in text)
        {
            width += CharacterWidth(c);
        }

        return new Vector2(width * fontSize * (bold ? BoldFactor : 1f), fontSize * LineHeightFactor);
    }

    private static float CharacterWidth(char c) => c switch
    {
        ' ' => 0.28f,
        'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '|' or '\'' => 0.26f,
        'm' or 'w' or 'M' or 'W' => 0.85f,
        >= 'A' and <= 'Z' => 0.66f,
        >= '0' and <= '9' => 0.56f,
        _ when char.IsLowSurrogate(c) => 0f,
        _ => 0.54f,
    };
}
