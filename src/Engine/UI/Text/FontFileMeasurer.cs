using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Measures text with the metrics of the game's font files, the way the window's text library does: every loaded
/// character advances by its width at <see cref="GameFonts.GlyphSize"/> pixels (whole pixels), scaled to the size
/// asked for, plus <see cref="GameFonts.Spacing"/> between letters; no kerning. Characters the fonts were not loaded
/// with measure as <see cref="GameFonts.FallbackCodepoint"/>, as they are drawn.
/// </summary>
public sealed class FontFileMeasurer : ITextMeasurer
{
    private readonly Dictionary<int, int> regular;
    private readonly Dictionary<int, int> bold;

    private FontFileMeasurer(Dictionary<int, int> regular, Dictionary<int, int> bold)
    {
        this.regular = regular;
        this.bold = bold;
    }

    /// <summary>The measurer for the fonts in a content folder, or null (with a warning) when they cannot be read.</summary>
    public static FontFileMeasurer? Load(string contentPath, EngineLog? log = null)
    {
        try
        {
            var codepoints = GameFonts.Codepoints();
            var regular = Advances(TrueTypeMetrics.Load(GameFonts.RegularPath(contentPath)), codepoints);
            var boldPath = GameFonts.BoldPath(contentPath);
            var bold = File.Exists(boldPath) ? Advances(TrueTypeMetrics.Load(boldPath), codepoints) : regular;
            return new FontFileMeasurer(regular, bold);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log?.Warning($"Text is measured with fixed metrics: the fonts in '{contentPath}' cannot be read ({e.Message}).");
            return null;
        }
    }

    public Vector2 MeasureText(string text, float fontSize, bool bold = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0 || fontSize <= 0f)
        {
            return Vector2.Zero;
        }

        var advances = bold ? this.bold : regular;
        int lineWidth = 0, widest = 0, lineLetters = 0, mostLetters = 0, lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                lineWidth = 0;
                lineLetters = 0;
                lines++;
                continue;
            }

            lineWidth += advances.TryGetValue(rune.Value, out var advance) ? advance : advances.GetValueOrDefault(GameFonts.FallbackCodepoint);
            lineLetters++;
            widest = Math.Max(widest, lineWidth);
            mostLetters = Math.Max(mostLetters, lineLetters);
        }

        var width = (widest * fontSize / GameFonts.GlyphSize) + (Math.Max(0, mostLetters - 1) * GameFonts.Spacing(fontSize));
        return new Vector2(width, fontSize * lines);
    }

    /// <summary>Each loaded character's advance in whole pixels at the glyph size, cut as the text library cuts it.</summary>
    private static Dictionary<int, int> Advances(TrueTypeMetrics font, int[] codepoints)
    {
        var scale = font.ScaleForPixelHeight(GameFonts.GlyphSize);
        var advances = new Dictionary<int, int>(codepoints.Length);
        foreach (var codepoint in codepoints)
        {
            var glyph = font.GlyphIndex(codepoint);
            if (glyph > 0)
            {
                advances[codepoint] = (int)(font.Advance(glyph) * scale);
            }
        }

        return advances;
    }
}
