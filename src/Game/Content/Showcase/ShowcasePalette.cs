using Engine;

/// <summary>The showcase's bright colours.</summary>
internal sealed class ShowcasePalette
{
    public Color Grass { get; } = Color.FromRgba32(120, 196, 98);
    public Color Road { get; } = Color.FromRgba32(196, 200, 222);
    public Color Kerb { get; } = Color.FromRgba32(255, 118, 117);
    public Color Stripe { get; } = Color.FromRgba32(255, 255, 255);
    public Color Coral { get; } = Color.FromRgba32(255, 107, 107);
    public Color Sun { get; } = Color.FromRgba32(255, 200, 60);
    public Color Mint { get; } = Color.FromRgba32(72, 219, 160);
    public Color Sky { get; } = Color.FromRgba32(84, 160, 255);
    public Color Violet { get; } = Color.FromRgba32(165, 110, 255);
    public Color Stone { get; } = Color.FromRgba32(190, 186, 206);
    public Color Water { get; } = new(0.2f, 0.6f, 0.95f, 0.75f);
    public Color Bark { get; } = Color.FromRgba32(140, 96, 70);
    public Color Leaf { get; } = Color.FromRgba32(64, 170, 90);
    public Color LeafLight { get; } = Color.FromRgba32(110, 205, 95);
    public Color Gold { get; } = Color.FromRgba32(255, 205, 50);
    public Color Skin { get; } = Color.FromRgba32(255, 214, 170);
}
