using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// The coin sparkle: one burst of gold sparks for about half a second, simulated in local space because the copy
/// rides along as a child of the player's racer. It deactivates its own object when done, which returns it to the pool.
/// </summary>
public static class CoinClaimFxBuilder
{
    public const string Name = "CoinClaimFX";

    public static GameObject Build(EngineRuntime runtime)
    {
        var template = GameObject.CreateTemplate(Name, runtime);
        var sparks = template.AddComponent<ParticleSystem>();
        sparks.Main = new ParticleMainModule
        {
            Duration = 0.5f,
            Looping = false,
            PlayOnAwake = true,
            StartLifetime = new FloatRange(0.3f, 0.5f),
            StartSpeed = new FloatRange(2f, 4.5f),
            StartSize = new FloatRange(0.12f, 0.28f),
            StartColors = [new Color(1f, 0.84f, 0.2f), new Color(1f, 0.95f, 0.55f), new Color(1f, 0.7f, 0.1f)],
            GravityModifier = 0.6f,
            Drag = 1.5f,
            SimulationSpace = ParticleSimulationSpace.Local,
            MaxParticles = 40,
            StopAction = ParticleStopAction.Disable,
        };
        sparks.Emission = new ParticleEmissionModule { RateOverTime = 0f, Bursts = [new ParticleBurst { Time = 0f, Count = 22 }] };
        sparks.Shape = new ParticleShapeModule { Kind = ParticleShapeKind.Sphere, Radius = 0.35f };
        sparks.OverLifetime = new ParticleLifetimeModule { StartSizeMultiplier = 1f, EndSizeMultiplier = 0.2f, EndTint = new Color(1f, 0.9f, 0.5f, 0f) };
        sparks.Look = new ParticleLookModule { RenderMode = ParticleRenderMode.Stretched, Additive = true };
        template.AddComponent<ResourceManagedParticleSystem>().ps = sparks;
        template.Transform.LocalScale = Vector3.One;
        return template;
    }
}
