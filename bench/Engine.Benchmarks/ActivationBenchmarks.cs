using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Benchmarks;

/// <summary>
/// Switching an object with a small hierarchy off and on again (a racer showing another form model): every
/// component's OnDisable and OnEnable. Once warm it must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ActivationBenchmarks
{
    private HeadlessHost host = null!;
    private GameObject model = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        model = new GameObject("Model");
        for (var i = 0; i < 12; i++)
        {
            var part = new GameObject("Part " + i);
            part.Transform.SetParent(model.Transform, worldPositionStays: false);
            part.AddComponent<MeshRenderer>();
            part.AddComponent<Part>();
        }

        host.RunFrames(3);
        OffAndOn();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void OffAndOn()
    {
        model.SetActive(false);
        model.SetActive(true);
    }

    /// <summary>A behaviour with a per-frame hook, so switching it also takes it off and puts it back on the Update list.</summary>
    private sealed class Part : MonoBehaviour
    {
        public int Updates { get; private set; }

        protected override void Update() => Updates++;
    }
}
