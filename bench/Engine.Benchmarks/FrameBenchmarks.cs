using BenchmarkDotNet.Attributes;
using Engine.Hosting;

namespace Engine.Benchmarks;

/// <summary>One frame of a world of behaviours with Update; steady state must allocate nothing.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost host = null!;

    [Params(1000)]
    public int Behaviours { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        for (var i = 0; i < Behaviours; i++)
        {
            new GameObject($"Spinner {i}").AddComponent<Spinner>();
        }

        // Past Start, into the steady state.
        host.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void RunFrame() => host.RunFrame();

    private sealed class Spinner : MonoBehaviour
    {
        private float angle;

        protected override void Update()
        {
            angle += Time.DeltaTime * 90f;
            Transform.LocalRotation = MathUtil.Euler(0f, angle, 0f);
        }
    }
}
