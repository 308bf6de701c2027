using System.Numerics;

namespace Engine.Rendering;

/// <summary>The main settings of a particle system.</summary>
[Serializable]
public sealed class ParticleMainModule
{
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    public FloatRange StartLifetime { get; set; } = new(5f);

    public FloatRange StartSpeed { get; set; } = new(5f);

    public FloatRange StartSize { get; set; } = new(1f);

    /// <summary>Start angle of each particle in degrees.</summary>
    public FloatRange StartRotation { get; set; } = new(0f);

    /// <summary>Spin in degrees per second.</summary>
    public FloatRange AngularVelocity { get; set; } = new(0f);

    /// <summary>Each particle takes one of these colours (white when empty).</summary>
    public Color[] StartColors { get; set; } = [Color.White];

    /// <summary>Times the world's gravity (9.81 down).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Share of its speed a particle loses per second.</summary>
    public float Drag { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    public int MaxParticles { get; set; } = 500;

    public ParticleStopAction StopAction { get; set; } = ParticleStopAction.None;
}

/// <summary>How many particles are born: a rate per second and timed bursts.</summary>
[Serializable]
public sealed class ParticleEmissionModule
{
    public bool Enabled { get; set; } = true;

    /// <summary>Particles per second before the multiplier.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Scales <see cref="RateOverTime"/>; set at run time to drive the amount (speed lines).</summary>
    public float RateOverTimeMultiplier { get; set; } = 1f;

    public List<ParticleBurst> Bursts { get; set; } = new();

    public float EffectiveRate => MathF.Max(0f, RateOverTime * RateOverTimeMultiplier);
}

/// <summary>Where particles start and which way they go.</summary>
[Serializable]
public sealed class ParticleShapeModule
{
    public ParticleShapeKind Kind { get; set; } = ParticleShapeKind.Cone;

    public float Radius { get; set; } = 0.5f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float Angle { get; set; } = 25f;

    public Vector3 BoxSize { get; set; } = Vector3.One;
}

/// <summary>How particles change as they age: size and colour from birth to death.</summary>
[Serializable]
public sealed class ParticleLifetimeModule
{
    public float StartSizeMultiplier { get; set; } = 1f;

    public float EndSizeMultiplier { get; set; } = 1f;

    /// <summary>Tint at birth, multiplied into the start colour.</summary>
    public Color StartTint { get; set; } = Color.White;

    /// <summary>Tint at the middle of life (alpha fades in and out with these three).</summary>
    public Color MiddleTint { get; set; } = Color.White;

    public Color EndTint { get; set; } = Color.White;

    public float SizeAt(float life) => MathUtil.LerpUnclamped(StartSizeMultiplier, EndSizeMultiplier, life);

    public Color TintAt(float life) => life < 0.5f
        ? Color.Lerp(StartTint, MiddleTint, life * 2f)
        : Color.Lerp(MiddleTint, EndTint, (life - 0.5f) * 2f);
}

/// <summary>How particles are drawn.</summary>
[Serializable]
public sealed class ParticleLookModule
{
    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    public ParticleTexture Texture { get; set; } = ParticleTexture.SoftCircle;

    /// <summary>Stretched particles are this many times longer than their speed in a second is.</summary>
    public float LengthScale { get; set; } = 0.05f;

    /// <summary>Colours add up (glows) instead of covering each other.</summary>
    public bool Additive { get; set; }
}
