using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Benchmarks;

/// <summary>A headless host stepped <see cref="StepsPerInvoke"/> times per invoke; the time and allocation reported are per step.</summary>
public abstract class SteppedPhysicsBenchmark
{
    protected const int StepsPerInvoke = 500;
    protected const float Step = 0.02f;

    protected HeadlessHost Host { get; private set; } = null!;

    protected PhysicsWorld World { get; private set; } = null!;

    [GlobalCleanup]
    public void Cleanup() => Host.Dispose();

    [Benchmark(OperationsPerInvoke = StepsPerInvoke)]
    public void PhysicsStep()
    {
        for (var i = 0; i < StepsPerInvoke; i++)
        {
            OneStep();
        }
    }

    protected void StartHost()
    {
        Host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = Step });
        World = Host.Runtime.Physics;
    }

    /// <summary>Through a few invokes' worth of steps, so that every pool and table has its steady-state size.</summary>
    protected void WarmUp(int invokes)
    {
        for (var i = 0; i < invokes * StepsPerInvoke; i++)
        {
            OneStep();
        }
    }

    protected abstract void OneStep();

    /// <summary>A 1 × 1 × 2 box racer held upright, its x fixed.</summary>
    protected static Rigidbody Racer(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 2f);
        var rb = go.AddComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation;
        return rb;
    }
}
