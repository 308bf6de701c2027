namespace Engine.UI;

/// <summary>
/// The look of the keyboard and pad focus ring: a thick rounded band in <see cref="Color"/> edged outside in
/// <see cref="EdgeColor"/> and lined inside in <see cref="InnerColor"/>, so it shows on light and dark screens alike, breathing outward and back every
/// <see cref="PulseSeconds"/>. Sizes are in canvas units.
/// </summary>
public sealed record FocusRingStyle
{
    public static FocusRingStyle Default { get; } = new();

    public Color Color { get; init; } = Color.FromRgba32(255, 214, 10);

    public Color EdgeColor { get; init; } = Color.FromRgba32(30, 20, 60);

    public Color InnerColor { get; init; } = Color.White;

    public float Thickness { get; init; } = 10f;

    /// <summary>The inner line; 0 leaves it out.</summary>
    public float InnerThickness { get; init; } = 3f;

    public float EdgeThickness { get; init; } = 4f;

    /// <summary>Space between the control and the ring.</summary>
    public float Padding { get; init; } = 12f;

    public float CornerRadius { get; init; } = 28f;

    /// <summary>How far the ring breathes out; 0 keeps it still.</summary>
    public float PulseAmount { get; init; } = 6f;

    public float PulseSeconds { get; init; } = 1.2f;
}
