using BenchmarkDotNet.Attributes;
using Engine.Hosting;

namespace Engine.Benchmarks;

/// <summary>One frame of the sample canvas (every widget) with input polled; steady state must allocate nothing.</summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        UiShowcase.Build(new StandardSprites());
        host.RunFrames(5);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void RunFrame() => host.RunFrame();
}
