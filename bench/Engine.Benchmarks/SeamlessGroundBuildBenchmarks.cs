using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Benchmarks;

/// <summary>
/// Building one seamless ground from a fresh course of 300 separate static boxes (the call a level makes when it
/// starts; the goal is under 20 ms), and building it anew once combined (after a piece leaves).
/// </summary>
[MemoryDiagnoser]
public class SeamlessGroundBuildBenchmarks
{
    private HeadlessHost host = null!;
    private GameObject course = null!;
    private MeshCollider ground = null!;

    [IterationSetup(Target = nameof(Combine))]
    public void FreshCourse()
    {
        host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = 0.02f });
        _ = host.Runtime.Physics;
        course = Course.Build(300);
    }

    [IterationCleanup(Target = nameof(Combine))]
    public void DropCourse() => host.Dispose();

    [Benchmark]
    [InvocationCount(1)]
    public MeshCollider Combine() => MeshCollider.CombineStaticColliders(course);

    [GlobalSetup(Target = nameof(Refresh))]
    public void CombinedCourse()
    {
        host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = 0.02f });
        _ = host.Runtime.Physics;
        ground = MeshCollider.CombineStaticColliders(Course.Build(300));
    }

    [GlobalCleanup(Target = nameof(Refresh))]
    public void DropCombined() => host.Dispose();

    [Benchmark]
    public int Refresh()
    {
        ground.Refresh();
        return ground.TriangleCount;
    }
}
