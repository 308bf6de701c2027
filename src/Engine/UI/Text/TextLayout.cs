namespace Engine.UI;

/// <summary>
/// Parsed and laid-out text, rebuilt only when the text, its style, the wrap width or the measurer change,
/// so an unchanged label costs nothing per frame. All sizes are canvas units.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Top of a sprite above the baseline, and the baseline below a line's top, as fractions of a size.</summary>
    private const float AscentFactor = 0.82f;

    private readonly RichTextParser parser = new();
    private string? text;
    private bool rich;
    private float fontSize;
    private Color color;
    private bool bold;
    private float wrapWidth;
    private float lineSpacing;
    private SpriteSheet? sheet;
    private ITextMeasurer? measurer;
    private long measurerGeneration;

    public List<TextPiece> Pieces { get; } = new();

    public List<TextLine> Lines { get; } = new();

    public float Width { get; private set; }

    public float Height { get; private set; }

    /// <summary>Lays out again if anything that shapes the text changed; <paramref name="wrap"/> is infinity for no wrapping.</summary>
    public void Update(string value, bool richText, float size, Color baseColor, bool baseBold, float wrap, float spacing,
        SpriteSheet? sprites, ITextMeasurer measure, long generation)
    {
        var reparse = !ReferenceEquals(value, text) && value != text || richText != rich || size != fontSize
            || baseColor != color || baseBold != bold || !ReferenceEquals(sprites, sheet)
            || !ReferenceEquals(measure, measurer) || generation != measurerGeneration;
        if (!reparse && wrap == wrapWidth && spacing == lineSpacing)
        {
            return;
        }

        if (reparse)
        {
            text = value;
            rich = richText;
            fontSize = size;
            color = baseColor;
            bold = baseBold;
            sheet = sprites;
            measurer = measure;
            measurerGeneration = generation;
            parser.Parse(value, richText, size, baseColor, baseBold, Pieces);
            Measure(measure, sprites);
        }

        wrapWidth = wrap;
        lineSpacing = spacing;
        Arrange();
    }

    private void Measure(ITextMeasurer measure, SpriteSheet? sprites)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Pieces);
        for (var i = 0; i < span.Length; i++)
        {
            ref var p = ref span[i];
            if (p.IsSprite)
            {
                var sprite = sprites?[p.SpriteIndex];
                p.Height = sprite is null ? 0f : p.Size;
                p.Width = sprite is null ? 0f : p.Size * sprite.Aspect;
                p.TrimmedWidth = p.Width;
                continue;
            }

            p.Height = p.Size;
            p.Width = measure.MeasureText(p.Text!, p.Size, p.Bold).X;
            var trimmed = p.Text!.TrimEnd(' ');
            p.TrimmedWidth = trimmed.Length == p.Text.Length ? p.Width
                : trimmed.Length == 0 ? 0f
                : measure.MeasureText(trimmed, p.Size, p.Bold).X;
        }
    }

    private void Arrange()
    {
        Lines.Clear();
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Pieces);
        var line = new TextLine();
        var x = 0f;
        var i = 0;
        while (i < span.Length)
        {
            // A word runs to the next break opportunity.
            var end = i + 1;
            while (end < span.Length && !span[end].BreakBefore && !span[end].NewlineBefore)
            {
                end++;
            }

            var wordWidth = 0f;
            for (var k = i; k < end; k++)
            {
                wordWidth += k == end - 1 ? span[k].TrimmedWidth : span[k].Width;
            }

            if (span[i].NewlineBefore || (line.Count > 0 && x + wordWidth > wrapWidth + 0.01f))
            {
                CloseLine(ref line, span);
                line = new TextLine { First = i };
                x = 0f;
            }

            for (var k = i; k < end; k++)
            {
                ref var p = ref span[k];
                p.Line = Lines.Count;
                p.X = x;
                x += p.Width;
                line.Width = MathF.Max(line.Width, p.X + p.TrimmedWidth);
                line.Count++;
            }

            i = end;
        }

        CloseLine(ref line, span);

        var y = 0f;
        Width = 0f;
        var lines = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Lines);
        for (var l = 0; l < lines.Length; l++)
        {
            ref var ln = ref lines[l];
            ln.Y = y;
            y += ln.Height * (l == lines.Length - 1 ? 1f : lineSpacing);
            Width = MathF.Max(Width, ln.Width);
        }

        Height = y;
    }

    private void CloseLine(ref TextLine line, Span<TextPiece> span)
    {
        // The line is as tall as its largest text; superscripts and sprites sit on the common baseline.
        var maxSize = 0f;
        for (var k = line.First; k < line.First + line.Count; k++)
        {
            if (span[k].Raise == 0f || span[k].IsSprite)
            {
                maxSize = MathF.Max(maxSize, span[k].Size);
            }
        }

        if (maxSize == 0f)
        {
            maxSize = fontSize;
        }

        var baseline = maxSize * AscentFactor;
        for (var k = line.First; k < line.First + line.Count; k++)
        {
            ref var p = ref span[k];
            p.Top = baseline - (p.Size * AscentFactor) - p.Raise;
            if (p.IsSprite)
            {
                p.Top = baseline - (p.Height * AscentFactor) - p.Raise;
            }
        }

        line.Height = maxSize * ApproximateTextMetrics.LineHeightFactor;
        Lines.Add(line);
    }
}
