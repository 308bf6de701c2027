using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A text with rich-text markup (see <see cref="RichTextParser"/> for the tags), wrapping and alignment.
/// Inline sprites come from the label's own <see cref="SpriteSheet"/>. Sizes are canvas units.
/// </summary>
public sealed class Label : Graphic
{
    private readonly TextLayout display = new();
    private readonly TextLayout preferred = new();
    [SerializeField]
    private string text = string.Empty;

    public string Text
    {
        get => text;
        set => text = value ?? string.Empty;
    }

    public float FontSize { get; set; } = 36f;

    public bool Bold { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool WordWrap { get; set; } = true;

    public bool RichText { get; set; } = true;

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing { get; set; } = 1f;

    public SpriteSheet? SpriteSheet { get; set; }

    /// <summary>Whether inline sprites take the text's colour too (a drop shadow's do); otherwise they keep their own.</summary>
    public bool TintsSprites { get; set; }

    /// <summary>Width the text needs on one line per paragraph, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            Layout(preferred, float.PositiveInfinity);
            return preferred.Width;
        }
    }

    /// <summary>Height the text needs when wrapped at the current width, in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            Layout(display, WrapWidth);
            return display.Height;
        }
    }

    /// <summary>Number of lines at the current width.</summary>
    public int LineCount
    {
        get
        {
            Layout(display, WrapWidth);
            return display.Lines.Count;
        }
    }

    private float WrapWidth => WordWrap ? RectTransform.Width : float.PositiveInfinity;

    protected internal override void Paint(in UiPaintContext context)
    {
        var tint = DrawColor(context);
        if (tint.A <= 0f || text.Length == 0)
        {
            return;
        }

        Layout(display, WrapWidth);
        var ppu = context.PixelsPerUnit;
        var rect = context.ScreenRect;
        var (h, v) = Factors(Alignment);
        // The layout runs down from the text's top; the screen's y runs up.
        var top = rect.YMax - ((rect.Height - (display.Height * ppu)) * v);
        var pieces = display.Pieces;
        foreach (var line in display.Lines)
        {
            var left = rect.X + ((rect.Width - (line.Width * ppu)) * h);
            var lineTop = top - (line.Y * ppu);
            for (var k = line.First; k < line.First + line.Count; k++)
            {
                var p = pieces[k];
                var position = new Vector2(left + (p.X * ppu), lineTop - (p.Top * ppu));
                if (p.IsSprite)
                {
                    var sprite = SpriteSheet?[p.SpriteIndex];
                    if (sprite is not null && p.Width > 0f)
                    {
                        var spriteTint = TintsSprites ? tint : new Color(StateTint.R, StateTint.G, StateTint.B, tint.A);
                        var height = p.Height * ppu;
                        context.Painter.DrawSprite(new Rect(position.X, position.Y - height, p.Width * ppu, height), sprite, spriteTint, new Rect(0f, 0f, 1f, 1f));
                    }

                    continue;
                }

                if (string.IsNullOrWhiteSpace(p.Text))
                {
                    continue;
                }

                var c = p.Color;
                var drawn = new Color(c.R * StateTint.R, c.G * StateTint.G, c.B * StateTint.B, c.A * StateTint.A * context.Alpha);
                context.Painter.DrawText(p.Text!, position, p.Size * ppu, drawn, p.Bold);
            }
        }
    }

    private void Layout(TextLayout layout, float wrap)
    {
        var ui = UiSystem.For(Runtime);
        layout.Update(text, RichText, FontSize, Color, Bold, wrap, LineSpacing, SpriteSheet, ui.Measurer, ui.MeasurerGeneration);
    }

    private static (float Horizontal, float Vertical) Factors(TextAnchor anchor)
    {
        var index = (int)anchor;
        return ((index % 3) / 2f, (index / 3) / 2f);
    }
}
