using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Physics;

namespace Engine.Benchmarks;

/// <summary>
/// Physics steps of a race-sized scene: a track of 300 static boxes (road tiles and two walls), 6 racers held at
/// 15 units/s that loop along it, and a wall of 40 loose blocks that is rebuilt and blown up every 500 steps.
/// Two kinematic racers glide along it through 50 static coin triggers, as finished racers and moving pieces do.
/// The game needs 50 steps a second (a 20 ms budget each); steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks : SteppedPhysicsBenchmark
{
    private const int Cycle = StepsPerInvoke;
    private readonly List<Rigidbody> racers = new();
    private readonly List<Rigidbody> gliders = new();
    private readonly List<Rigidbody> blocks = new();
    private readonly List<Vector3> blockHomes = new();
    private int stepInCycle;

    [GlobalSetup]
    public void Setup()
    {
        StartHost();
        for (var i = 0; i < 100; i++)
        {
            StaticBox(new Vector3(0f, -0.5f, i * 3f), new Vector3(12f, 1f, 3f));
            StaticBox(new Vector3(-6.5f, 1f, i * 3f), new Vector3(1f, 2f, 3f));
            StaticBox(new Vector3(6.5f, 1f, i * 3f), new Vector3(1f, 2f, 3f));
        }

        for (var i = 0; i < 6; i++)
        {
            var rb = Racer($"Racer {i}", new Vector3(-5f + (i * 2f), 0.5f, 2f + (i * 20f)));
            rb.GameObject.Layer = 9;
            racers.Add(rb);
        }

        for (var i = 0; i < 50; i++)
        {
            var coin = new GameObject($"Coin {i}");
            coin.Transform.Position = new Vector3(((i % 3) - 1) * 3f, 1f, 10f + (i * 5.5f));
            var trigger = coin.AddComponent<SphereCollider>();
            trigger.Radius = 0.6f;
            trigger.IsTrigger = true;
        }

        for (var i = 0; i < 2; i++)
        {
            var go = new GameObject($"Glider {i}");
            go.Transform.Position = new Vector3(i == 0 ? -3f : 3f, 1f, 5f + (i * 40f));
            go.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 2f);
            var rb = go.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            gliders.Add(rb);
        }

        for (var row = 0; row < 10; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                var home = new Vector3((column - 1.5f) * 0.5f, 0.25f + (row * 0.5f), 150f);
                var go = new GameObject($"Block {row}-{column}");
                go.Transform.Position = home;
                go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
                blocks.Add(go.AddComponent<Rigidbody>());
                blockHomes.Add(home);
            }
        }

        WarmUp(3);
    }

    /// <summary>One invoke is one whole cycle of the scene.</summary>
    protected override void OneStep()
    {
        foreach (var rb in racers)
        {
            if (rb.Position.Z > 290f)
            {
                rb.Position = new Vector3(rb.Position.X, 0.5f, 2f);
            }

            rb.AddForce(Vector3.UnitZ * (15f - rb.Velocity.Z), ForceMode.VelocityChange);
            rb.AngularVelocity = Vector3.Zero;
        }

        foreach (var rb in gliders)
        {
            var next = rb.Position + new Vector3(0f, 0f, 0.3f);
            rb.MovePosition(next.Z > 290f ? next with { Z = 5f } : next);
        }

        if (stepInCycle == 0)
        {
            for (var i = 0; i < blocks.Count; i++)
            {
                blocks[i].Position = blockHomes[i];
                blocks[i].Rotation = Quaternion.Identity;
                blocks[i].AddForce(-blocks[i].Velocity, ForceMode.VelocityChange);
                blocks[i].AngularVelocity = Vector3.Zero;
            }
        }
        else if (stepInCycle == 200)
        {
            var centre = blocks[1].Position;
            for (var i = 0; i < blocks.Count; i++)
            {
                if (i != 1)
                {
                    blocks[i].AddExplosionForce(60f, centre, 60f);
                }
            }
        }

        stepInCycle = (stepInCycle + 1) % Cycle;
        World.Step(Step);
    }

    private static void StaticBox(Vector3 position, Vector3 size)
    {
        var go = new GameObject("Track");
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
    }
}
