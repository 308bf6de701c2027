using System.Numerics;

namespace Engine.UI;

/// <summary>Measures a run of text: <see cref="FontFileMeasurer"/> from the game's font files, or fixed metrics without them.</summary>
public interface ITextMeasurer
{
    Vector2 MeasureText(string text, float fontSize, bool bold = false);
}
