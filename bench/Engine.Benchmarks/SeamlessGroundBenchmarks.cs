using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Physics;

namespace Engine.Benchmarks;

/// <summary>
/// Physics steps on a course of 300 static pieces (100 rows of road with a wall on each side) as the track kit lays
/// them, once as separate static boxes and once combined into one seamless ground, with 6 racers held at 30 units/s
/// that loop along it. The time and allocation reported are per step.
/// </summary>
[MemoryDiagnoser]
public class SeamlessGroundBenchmarks : SteppedPhysicsBenchmark
{
    private readonly List<Rigidbody> racers = new();

    [Params(false, true)]
    public bool Seamless { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        StartHost();
        var course = Course.Build(300);
        if (Seamless)
        {
            MeshCollider.CombineStaticColliders(course);
        }

        for (var i = 0; i < 6; i++)
        {
            racers.Add(Racer($"Racer {i}", new Vector3(-5f + (i * 2f), 0.5f, 2f + (i * 40f))));
        }

        WarmUp(2);
    }

    protected override void OneStep()
    {
        foreach (var rb in racers)
        {
            if (rb.Position.Z > Course.Length - 10f)
            {
                rb.Position = new Vector3(rb.Position.X, 0.5f, 2f);
            }

            rb.AddForce(Vector3.UnitZ * (30f - rb.Velocity.Z), ForceMode.VelocityChange);
        }

        World.Step(Step);
    }
}
