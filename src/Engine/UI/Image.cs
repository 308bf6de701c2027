namespace Engine.UI;

/// <summary>A picture or, without a sprite, a flat (optionally rounded) rectangle in the element's colour.</summary>
public sealed class Image : Graphic
{
    [SerializeField]
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    public int FillOrigin { get; set; }

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = MathUtil.Clamp01(value);
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius, in canvas units, for flat rectangles.</summary>
    public float CornerRadius { get; set; }

    /// <summary>A picture a control shows instead of <see cref="Sprite"/> while pressed or disabled.</summary>
    internal Sprite? OverrideSprite { get; set; }

    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    protected internal override void Paint(in UiPaintContext context)
    {
        var color = DrawColor(context);
        if (color.A <= 0f)
        {
            return;
        }

        var rect = context.ScreenRect;
        var sprite = ActiveSprite;
        if (PreserveAspect && sprite is not null && rect.Height > 0f)
        {
            var aspect = sprite.Aspect;
            rect = rect.Width / rect.Height > aspect
                ? Rect.FromCenter(rect.Center, new(rect.Height * aspect, rect.Height))
                : Rect.FromCenter(rect.Center, new(rect.Width, rect.Width / aspect));
        }

        var source = new Rect(0f, 0f, 1f, 1f);
        if (Type == ImageType.Filled)
        {
            if (fillAmount <= 0f)
            {
                return;
            }

            (rect, source) = Fill(rect);
        }

        if (sprite is null)
        {
            context.Painter.FillRect(rect, color, CornerRadius * context.PixelsPerUnit);
        }
        else
        {
            context.Painter.DrawSprite(rect, sprite, color, source);
        }
    }

    private (Rect Rect, Rect Source) Fill(Rect rect)
    {
        var f = fillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = rect.Width * f;
            return FillOrigin == 0
                ? (rect with { Width = w }, new Rect(0f, 0f, f, 1f))
                : (new Rect(rect.XMax - w, rect.Y, w, rect.Height), new Rect(1f - f, 0f, f, 1f));
        }

        // Screen y runs up, picture rows run down from the top.
        var h = rect.Height * f;
        return FillOrigin == 0
            ? (rect with { Height = h }, new Rect(0f, 1f - f, 1f, f))
            : (new Rect(rect.X, rect.YMax - h, rect.Width, h), new Rect(0f, 0f, 1f, f));
    }
}
