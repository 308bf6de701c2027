namespace Engine.UI;

/// <summary>
/// Something a canvas draws: it has a colour and, when <see cref="RaycastTarget"/> is set, it stops pointer rays
/// (which is what "the pointer is over the UI" means).
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>Tint set by the control that uses this graphic (pressed, disabled).</summary>
    internal Color StateTint { get; set; } = Color.White;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The colour drawn: own colour, times the control's tint, times the inherited alpha.</summary>
    protected Color DrawColor(in UiPaintContext context)
    {
        var c = Color;
        var t = StateTint;
        return new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A * context.Alpha);
    }

    protected override void Awake() => _ = RectTransform;

    protected internal abstract void Paint(in UiPaintContext context);
}
