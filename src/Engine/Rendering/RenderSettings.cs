namespace Engine.Rendering;

/// <summary>
/// The renderer's active settings: shadow range, ambient light, fog and sky. The frame rate the window aims for is
/// <see cref="GameTime.TargetFrameRate"/>.
/// </summary>
public sealed class RenderSettings
{
    private float shadowDistance = 50f;

    /// <summary>How far from the camera shadows are drawn, in world units; 0 turns them off.</summary>
    public float ShadowDistance
    {
        get => shadowDistance;
        set => shadowDistance = float.IsFinite(value) ? Math.Max(0f, value) : throw new ArgumentOutOfRangeException(nameof(value), value, "The shadow distance is a finite number.");
    }

    /// <summary>Light from above that reaches every surface.</summary>
    public Color AmbientSkyColor { get; set; } = new(0.62f, 0.7f, 0.86f);

    /// <summary>Light from below (bounced off the ground).</summary>
    public Color AmbientGroundColor { get; set; } = new(0.42f, 0.38f, 0.36f);

    public bool FogEnabled { get; set; } = true;

    public Color FogColor { get; set; } = new(0.78f, 0.88f, 0.98f);

    public float FogStart { get; set; } = 40f;

    public float FogEnd { get; set; } = 220f;

    public Color SkyTopColor { get; set; } = new(0.3f, 0.56f, 0.93f);

    public Color SkyHorizonColor { get; set; } = new(0.78f, 0.88f, 0.98f);

    public Color SkyGroundColor { get; set; } = new(0.62f, 0.72f, 0.8f);
}
