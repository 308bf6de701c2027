using System.Numerics;

namespace Engine.Rendering;

/// <summary>A directional light, like the sun: it shines along its object's forward axis.</summary>
public sealed class Light : Behaviour
{
    private RenderWorld? world;

    public Color Color { get; set; } = new(1f, 0.96f, 0.9f);

    public float Intensity { get; set; } = 1f;

    public bool Shadows { get; set; } = true;

    /// <summary>How dark a full shadow is, 0 (none) to 1 (no direct light at all).</summary>
    public float ShadowStrength { get; set; } = 0.65f;

    public Vector3 Direction => Transform.Forward;

    protected override void OnEnable()
    {
        world = RenderWorld.For(Runtime);
        world.Add(this);
    }

    protected override void OnDisable() => world?.Remove(this);
}
