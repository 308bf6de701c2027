namespace Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, an optional texture from the content folder, and how it takes light.
/// Materials are shared: every renderer that holds one changes when it changes.
/// </summary>
public sealed class Material : EngineObject
{
    public Material(string name = "Material")
        : base(name)
    {
    }

    public Material(string name, Color color)
        : base(name)
    {
        Color = color;
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Path of a texture relative to the content folder, or null for the plain colour.</summary>
    public string? TexturePath { get; set; }

    /// <summary>0 gives a matte surface, 1 a sharp highlight.</summary>
    public float Smoothness { get; set; } = 0.3f;

    /// <summary>0 is lit normally; 1 shows the colour at full strength whatever the light.</summary>
    public float Emission { get; set; }

    /// <summary>Drawn after the solid surfaces and blended by the colour's alpha.</summary>
    public bool Transparent => Color.A < 0.999f;

    /// <summary>A copy to change without touching the renderers that share this one.</summary>
    public Material Clone(string? name = null) => new(name ?? Name)
    {
        Color = Color,
        TexturePath = TexturePath,
        Smoothness = Smoothness,
        Emission = Emission,
    };
}
