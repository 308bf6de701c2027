using System.Numerics;

namespace Engine.UI;

/// <summary>Measures text with the window's painter, so layout matches what is drawn.</summary>
internal sealed class PainterTextMeasurer(IUiPainter painter) : ITextMeasurer
{
    public IUiPainter Painter { get; } = painter;

    public Vector2 MeasureText(string text, float fontSize, bool bold = false) => Painter.MeasureText(text, fontSize, bold);
}
