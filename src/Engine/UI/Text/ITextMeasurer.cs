using System.Numerics;

namespace Engine.UI;

/// <summary>Measures a run of text; the window's painter measures with the real font, headless runs with fixed metrics.</summary>
public interface ITextMeasurer
{
    Vector2 MeasureText(string text, float fontSize, bool bold = false);
}
