using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Emits and moves particles: a rate over time (times a multiplier) and bursts within a cycle, each particle with
/// a lifetime, speed, size and colour that change over its life. The world advances it after LateUpdate.
/// When a stopped system's last particle dies its stop action runs (a pooled effect deactivates its object).
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private static readonly Vector3 Gravity = new(0f, -9.81f, 0f);
    private readonly List<ParticleSystem> childBuffer = new();
    private RenderWorld? world;
    private Particle[] particles = [];
    private int count;
    private int[] burstsDone = [];
    private float cycleTime;
    private float emitDebt;
    private Random random = new();

    [SerializeField]
    private int randomSeed;

    public ParticleMainModule Main { get; set; } = new();

    public ParticleEmissionModule Emission { get; set; } = new();

    public ParticleShapeModule Shape { get; set; } = new();

    public ParticleLifetimeModule OverLifetime { get; set; } = new();

    public ParticleLookModule Look { get; set; } = new();

    /// <summary>Fixes the random sequence (0 leaves it random); setting it starts the sequence anew.</summary>
    public int RandomSeed
    {
        get => randomSeed;
        set
        {
            randomSeed = value;
            // A component added to a live object has already woken, so the seed cannot wait for Awake.
            random = value != 0 ? new Random(value) : new Random();
        }
    }

    /// <summary>Between Play and the moment a stopped system has no particle left.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Playing and still making new particles.</summary>
    public bool IsEmitting { get; private set; }

    public bool IsStopped => !IsPlaying;

    public int ParticleCount => count;

    /// <summary>Particles born since the system was created; for diagnostics.</summary>
    public long TotalEmitted { get; private set; }

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => cycleTime;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts emitting from the start of a cycle; a system already playing carries on.</summary>
    public void Play(bool withChildren = true)
    {
        ForEach(withChildren, static p => p.PlaySelf());
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        ForEach(withChildren, behavior == ParticleStopBehavior.StopEmitting ? static p => p.StopSelf(false) : static p => p.StopSelf(true));
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear(bool withChildren = true)
    {
        ForEach(withChildren, static p => p.count = 0);
    }

    /// <summary>Clears the particles and plays again from the start of a cycle.</summary>
    public void Restart(bool withChildren = true)
    {
        ForEach(withChildren, static p =>
        {
            p.count = 0;
            p.IsPlaying = false;
            p.PlaySelf();
        });
    }

    /// <summary>Emits particles now, whether playing or not.</summary>
    public void Emit(int amount)
    {
        for (var i = 0; i < amount; i++)
        {
            EmitOne();
        }
    }

    protected override void Awake()
    {
        if (randomSeed != 0)
        {
            random = new Random(randomSeed);
        }
    }

    protected override void OnEnable()
    {
        // The particle store is sized when the effect comes into the scene, not at its first emission: a copied
        // effect's first puff in the middle of play then allocates nothing.
        Reserve();
        world = RenderWorld.For(Runtime);
        world.Add(this);
        if (Main.PlayOnAwake)
        {
            PlaySelf();
        }
    }

    protected override void OnDisable()
    {
        world?.Remove(this);
        IsPlaying = false;
        IsEmitting = false;
        count = 0;
    }

    internal void Advance(float deltaTime)
    {
        if (!IsPlaying || deltaTime <= 0f)
        {
            return;
        }

        if (IsEmitting)
        {
            EmitFor(deltaTime);
        }

        Simulate(deltaTime);
        if (!IsEmitting && count == 0)
        {
            IsPlaying = false;
            RunStopAction();
        }
    }

    private void PlaySelf()
    {
        if (IsPlaying && IsEmitting)
        {
            return;
        }

        IsPlaying = true;
        IsEmitting = true;
        cycleTime = 0f;
        emitDebt = 0f;
        ResetBursts();
        // Bursts at time 0 go off at once, as the effect is asked for.
        EmitBursts(0f);
    }

    private void StopSelf(bool clear)
    {
        IsEmitting = false;
        if (clear)
        {
            count = 0;
            if (IsPlaying)
            {
                IsPlaying = false;
                RunStopAction();
            }
        }
    }

    private void EmitFor(float deltaTime)
    {
        var duration = MathF.Max(0.0001f, Main.Duration);
        var remaining = deltaTime;
        while (remaining > 0f && IsEmitting)
        {
            var step = MathF.Min(remaining, duration - cycleTime);
            cycleTime += step;
            remaining -= step;
            if (Emission.Enabled)
            {
                emitDebt += Emission.EffectiveRate * step;
                var whole = (int)emitDebt;
                emitDebt -= whole;
                Emit(whole);
                EmitBursts(cycleTime);
            }

            if (cycleTime >= duration - 1e-6f)
            {
                if (Main.Looping)
                {
                    cycleTime = 0f;
                    ResetBursts();
                    EmitBursts(0f);
                }
                else
                {
                    IsEmitting = false;
                }
            }
        }
    }

    private void ResetBursts()
    {
        var bursts = Emission.Bursts;
        if (burstsDone.Length != bursts.Count)
        {
            burstsDone = new int[bursts.Count];
        }

        Array.Clear(burstsDone);
    }

    /// <summary>Fires every burst (and repeat) due by <paramref name="upTo"/> seconds into the cycle.</summary>
    private void EmitBursts(float upTo)
    {
        if (!Emission.Enabled)
        {
            return;
        }

        var bursts = Emission.Bursts;
        if (burstsDone.Length != bursts.Count)
        {
            // Bursts added while playing start uncounted.
            Array.Resize(ref burstsDone, bursts.Count);
        }

        for (var b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            while (burstsDone[b] < Math.Max(1, burst.Cycles) && burst.Time + (burstsDone[b] * burst.Interval) <= upTo + 1e-6f)
            {
                burstsDone[b]++;
                Emit(burst.Count);
            }
        }
    }

    private void EmitOne()
    {
        var max = Reserve();
        if (count >= max)
        {
            return;
        }

        var (localPosition, localDirection) = PickShapePoint();
        var main = Main;
        var speed = main.StartSpeed.Pick(random.NextSingle());
        var p = new Particle
        {
            Lifetime = MathF.Max(0.01f, main.StartLifetime.Pick(random.NextSingle())),
            Size = main.StartSize.Pick(random.NextSingle()),
            Rotation = main.StartRotation.Pick(random.NextSingle()),
            AngularVelocity = main.AngularVelocity.Pick(random.NextSingle()),
            Color = main.StartColors.Length > 0 ? main.StartColors[random.Next(main.StartColors.Length)] : Color.White,
            SpinAxis = Vector3.Normalize(RandomInSphere() + new Vector3(0.01f, 0.02f, 0.03f)),
        };
        if (main.SimulationSpace == ParticleSimulationSpace.World)
        {
            var t = Transform;
            p.Position = t.TransformPoint(localPosition);
            p.Velocity = t.TransformDirection(localDirection) * speed;
        }
        else
        {
            p.Position = localPosition;
            p.Velocity = localDirection * speed;
        }

        particles[count++] = p;
        TotalEmitted++;
    }

    private void Simulate(float deltaTime)
    {
        var gravity = Gravity * Main.GravityModifier;
        if (Main.SimulationSpace == ParticleSimulationSpace.Local)
        {
            // Gravity pulls down in the world, so turn it into the system's own axes.
            gravity = Transform.InverseTransformDirection(gravity);
        }

        var keep = MathF.Max(0f, 1f - (Main.Drag * deltaTime));
        var i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }

            p.Velocity = (p.Velocity + (gravity * deltaTime)) * keep;
            p.Position += p.Velocity * deltaTime;
            p.Rotation += p.AngularVelocity * deltaTime;
            i++;
        }
    }

    private (Vector3 Position, Vector3 Direction) PickShapePoint()
    {
        var shape = Shape;
        switch (shape.Kind)
        {
            case ParticleShapeKind.Sphere:
            {
                var d = RandomDirection();
                return (d * shape.Radius * MathF.Cbrt(random.NextSingle()), d);
            }

            case ParticleShapeKind.Hemisphere:
            {
                var d = RandomDirection();
                d.Y = MathF.Abs(d.Y);
                return (d * shape.Radius * MathF.Cbrt(random.NextSingle()), d);
            }

            case ParticleShapeKind.Box:
            {
                var b = shape.BoxSize;
                var pos = new Vector3((random.NextSingle() - 0.5f) * b.X, (random.NextSingle() - 0.5f) * b.Y, (random.NextSingle() - 0.5f) * b.Z);
                return (pos, Vector3.UnitZ);
            }

            case ParticleShapeKind.Cone:
            {
                var angle = random.NextSingle() * MathF.Tau;
                var r = MathF.Sqrt(random.NextSingle());
                var spread = MathF.Tan(Math.Clamp(shape.Angle, 0f, 89f) * MathUtil.Deg2Rad);
                var radial = new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, 0f);
                var dir = Vector3.Normalize(new Vector3(radial.X * spread, radial.Y * spread, 1f));
                return (radial * shape.Radius, dir);
            }

            default:
                return (Vector3.Zero, Vector3.UnitZ);
        }
    }

    private Vector3 RandomDirection()
    {
        var z = (random.NextSingle() * 2f) - 1f;
        var a = random.NextSingle() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private Vector3 RandomInSphere() => RandomDirection() * random.NextSingle();

    private void RunStopAction()
    {
        switch (Main.StopAction)
        {
            case ParticleStopAction.Disable:
                GameObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                Destroy(GameObject);
                break;
        }
    }

    /// <summary>Grows the particle store to the current maximum; the maximum.</summary>
    private int Reserve()
    {
        var max = Math.Max(1, Main.MaxParticles);
        if (particles.Length < max)
        {
            Array.Resize(ref particles, max);
        }

        return max;
    }

    private void ForEach(bool withChildren, Action<ParticleSystem> action)
    {
        if (!withChildren)
        {
            action(this);
            return;
        }

        childBuffer.Clear();
        GameObject.GetComponentsInChildren(childBuffer, includeInactive: true);
        foreach (var p in childBuffer)
        {
            action(p);
        }

        childBuffer.Clear();
    }
}
