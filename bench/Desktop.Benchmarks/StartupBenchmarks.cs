using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Hosting;

namespace Desktop.Benchmarks;

/// <summary>
/// The services' start-up before the first frame of a headless run, as the executable does it: the platform settings
/// and stand-ins, then the framework with the boot scene, up to the end of the first frame. Each launch is a new
/// process and measures its first and only start, so the first-run compiling that dominates start-up is counted.
/// The host itself (store, clock) is opened before the clock starts.
/// This measures a plain Release build; the published game is precompiled (ReadyToRun) and starts faster, which
/// the "Services installed" and "Framework started" lines of its log show.
/// <c>dotnet run -c Release --project bench/Desktop.Benchmarks -- --filter *StartupBenchmarks*</c>
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 7, warmupCount: 0, iterationCount: 1)]
public class StartupBenchmarks
{
    private HeadlessHost? host;

    [IterationSetup]
    public void OpenHost() => host = new HeadlessHost(new HeadlessHostOptions { Identity = GameBoot.Identity });

    [IterationCleanup]
    public void CloseHost() => host?.Dispose();

    [Benchmark]
    public void ServicesToFirstFrameHeadless()
    {
        var runtime = host!.Runtime;
        GameBoot.StartServicesHeadless(runtime, []);
        GameBoot.Register(runtime);
        runtime.Scenes.LoadScene(GameBoot.FirstScene);
        host.RunFrame();
    }
}
