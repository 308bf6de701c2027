using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using Engine.Hosting;
using Engine.Raylib;

namespace Game.Benchmarks;

/// <summary>
/// The play cycle's loading: a cold start to the interface with the privacy policy already accepted, headless and
/// in a window (needs a display: <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release -- --filter *FlowBenchmarks*</c>),
/// and one reload cycle, <c>GameManager.ResetLevel()</c> to the interface, with the bytes it allocates.
/// Frames are at 60 per second of game time, so the frame counts do not depend on the machine.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class FlowBenchmarks
{
    private const double FrameSeconds = 1.0 / 60.0;

    private string folder = string.Empty;
    private HeadlessHost? reloading;

    [GlobalSetup(Targets = [nameof(ColdStartHeadless), nameof(ColdStartWindowed)])]
    public void SeedConsent() => folder = FlowBoot.SeedConsentedFolder();

    [GlobalSetup(Target = nameof(ReloadCycle))]
    public void BootForReloads()
    {
        SeedConsent();
        reloading = new HeadlessHost(new HeadlessHostOptions { DataPath = folder, FrameSeconds = FrameSeconds });
        FlowBoot.Start(reloading.Runtime);
        FlowBoot.RunUntilLoaded(reloading.RunFrame, reloading.Runtime);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        reloading?.Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Benchmark]
    public int ColdStartHeadless()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { DataPath = folder, FrameSeconds = FrameSeconds });
        FlowBoot.Start(host.Runtime);
        var frames = FlowBoot.RunUntilLoaded(host.RunFrame, host.Runtime);
        FramesColumn.Report(nameof(ColdStartHeadless), frames);
        return frames;
    }

    [Benchmark]
    public int ColdStartWindowed()
    {
        using var window = WindowHost.Open(new WindowHostOptions { Width = 540, Height = 960, VSync = false, DataPath = folder });
        window.Runtime.Time.TargetFrameRate = 0;
        FlowBoot.Start(window.Runtime);
        var frames = FlowBoot.RunUntilLoaded(() => window.RunOneFrame(FrameSeconds), window.Runtime);
        FramesColumn.Report(nameof(ColdStartWindowed), frames);
        return frames;
    }

    [Benchmark]
    public int ReloadCycle()
    {
        var host = reloading!;
        GameManager.ResetLevel();
        var frames = FlowBoot.RunUntilLoaded(host.RunFrame, host.Runtime);
        FramesColumn.Report(nameof(ReloadCycle), frames);
        return frames;
    }

    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(new FramesColumn());
    }
}
