using System.Numerics;
using Engine.Rendering;
using Engine;

/// <summary>The game's stock effects, applied to a particle system's settings.</summary>
public static class ParticlePresets
{
    private static readonly Color[] ConfettiColors =
    [
        new(1f, 0.33f, 0.42f), new(1f, 0.8f, 0.2f), new(0.3f, 0.85f, 0.45f), new(0.25f, 0.6f, 1f), new(0.75f, 0.45f, 1f), new(1f, 0.55f, 0.2f),
    ];

    /// <summary>A one-off shower of tumbling paper flakes that rise, then flutter down.</summary>
    public static void Confetti(ParticleSystem ps)
    {
        ArgumentNullException.ThrowIfNull(ps);
        ps.Main = new ParticleMainModule
        {
            Duration = 1f,
            Looping = false,
            StartLifetime = new FloatRange(2.5f, 3.5f),
            StartSpeed = new FloatRange(9f, 16f),
            StartSize = new FloatRange(0.25f, 0.4f),
            StartRotation = new FloatRange(0f, 360f),
            AngularVelocity = new FloatRange(-540f, 540f),
            StartColors = (Color[])ConfettiColors.Clone(),
            GravityModifier = 0.6f,
            Drag = 1.2f,
            SimulationSpace = ParticleSimulationSpace.World,
            MaxParticles = 200,
        };
        ps.Emission = new ParticleEmissionModule { RateOverTime = 0f, Bursts = { new ParticleBurst { Time = 0f, Count = 120 } } };
        ps.Shape = new ParticleShapeModule { Kind = ParticleShapeKind.Cone, Angle = 35f, Radius = 0.5f };
        ps.OverLifetime = new ParticleLifetimeModule { EndTint = Color.White.WithAlpha(0f), MiddleTint = Color.White };
        ps.Look = new ParticleLookModule { RenderMode = ParticleRenderMode.Flake, Texture = ParticleTexture.Square };
    }

    /// <summary>A soft white puff that swells and fades: a racer changing form.</summary>
    public static void Poof(ParticleSystem ps)
    {
        ArgumentNullException.ThrowIfNull(ps);
        ps.Main = new ParticleMainModule
        {
            Duration = 0.5f,
            Looping = false,
            PlayOnAwake = false,
            StartLifetime = new FloatRange(0.45f, 0.7f),
            StartSpeed = new FloatRange(2f, 4.5f),
            StartSize = new FloatRange(0.8f, 1.4f),
            StartRotation = new FloatRange(0f, 360f),
            StartColors = [new Color(1f, 1f, 1f, 0.9f), new Color(0.92f, 0.95f, 1f, 0.85f)],
            Drag = 4f,
            SimulationSpace = ParticleSimulationSpace.World,
            MaxParticles = 40,
        };
        ps.Emission = new ParticleEmissionModule { RateOverTime = 0f, Bursts = { new ParticleBurst { Time = 0f, Count = 18 } } };
        ps.Shape = new ParticleShapeModule { Kind = ParticleShapeKind.Sphere, Radius = 0.6f };
        ps.OverLifetime = new ParticleLifetimeModule { StartSizeMultiplier = 0.6f, EndSizeMultiplier = 1.8f, EndTint = Color.White.WithAlpha(0f) };
        ps.Look = new ParticleLookModule { RenderMode = ParticleRenderMode.Billboard, Texture = ParticleTexture.SoftCircle };
    }

    /// <summary>A quick glitter of golden stars: a coin collected. Hands its object back to a pool when done.</summary>
    public static void Sparkle(ParticleSystem ps)
    {
        ArgumentNullException.ThrowIfNull(ps);
        ps.Main = new ParticleMainModule
        {
            Duration = 0.3f,
            Looping = false,
            StartLifetime = new FloatRange(0.35f, 0.6f),
            StartSpeed = new FloatRange(3f, 6f),
            StartSize = new FloatRange(0.3f, 0.55f),
            StartRotation = new FloatRange(0f, 360f),
            AngularVelocity = new FloatRange(-180f, 180f),
            StartColors = [new Color(1f, 0.88f, 0.3f), new Color(1f, 0.97f, 0.7f)],
            GravityModifier = 0.3f,
            Drag = 2f,
            SimulationSpace = ParticleSimulationSpace.World,
            MaxParticles = 40,
            StopAction = ParticleStopAction.Disable,
        };
        ps.Emission = new ParticleEmissionModule { RateOverTime = 0f, Bursts = { new ParticleBurst { Time = 0f, Count = 16 } } };
        ps.Shape = new ParticleShapeModule { Kind = ParticleShapeKind.Hemisphere, Radius = 0.3f };
        ps.OverLifetime = new ParticleLifetimeModule { EndSizeMultiplier = 0.1f, EndTint = Color.White.WithAlpha(0.2f) };
        ps.Look = new ParticleLookModule { RenderMode = ParticleRenderMode.Billboard, Texture = ParticleTexture.Star, Additive = true };
    }

    /// <summary>
    /// Thin white streaks that rush past a fast racer. They emit at no rate of their own: the game sets the
    /// emission-rate multiplier from the racer's speed.
    /// </summary>
    public static void WindLines(ParticleSystem ps)
    {
        ArgumentNullException.ThrowIfNull(ps);
        ps.Main = new ParticleMainModule
        {
            Duration = 1f,
            Looping = true,
            StartLifetime = new FloatRange(0.25f, 0.4f),
            StartSpeed = new FloatRange(30f, 45f),
            StartSize = new FloatRange(0.05f, 0.09f),
            StartColors = [new Color(1f, 1f, 1f, 0.7f)],
            SimulationSpace = ParticleSimulationSpace.World,
            MaxParticles = 300,
        };
        ps.Emission = new ParticleEmissionModule { RateOverTime = 1f, RateOverTimeMultiplier = 0f };
        ps.Shape = new ParticleShapeModule { Kind = ParticleShapeKind.Box, BoxSize = new Vector3(8f, 5f, 2f) };
        ps.OverLifetime = new ParticleLifetimeModule { StartTint = Color.White.WithAlpha(0f), EndTint = Color.White.WithAlpha(0f) };
        ps.Look = new ParticleLookModule { RenderMode = ParticleRenderMode.Stretched, Texture = ParticleTexture.SoftCircle, LengthScale = 0.08f };
        // Lines fly backwards past the racer.
        ps.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
    }
}
