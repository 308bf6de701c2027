using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using Engine;
using Engine.Hosting;
using Engine.Raylib;

namespace Game.Benchmarks;

/// <summary>
/// The level select at rest with its 24 buttons (rich texts, medals, three refill countdowns running): the cost of
/// one frame headless and in a window (needs a display:
/// <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release -- --filter *LevelSelectBenchmarks*</c>), with the
/// bytes a frame allocates (the target is 0; a countdown makes its text once a second), and the time from the
/// interface's activation to an interactive level select.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class LevelSelectBenchmarks
{
    private const double FrameSeconds = 1.0 / 60.0;
    private const int Frames = 600;

    private string folder = string.Empty;
    private HeadlessHost? headless;
    private WindowHost? window;

    [GlobalSetup(Target = nameof(LevelSelectFrameHeadless))]
    public void BootHeadless()
    {
        folder = FlowBoot.SeedConsentedFolder();
        headless = new HeadlessHost(new HeadlessHostOptions { DataPath = folder, FrameSeconds = FrameSeconds });
        Boot(headless.Runtime, headless.RunFrame);
    }

    [GlobalSetup(Target = nameof(LevelSelectFrameWindowed))]
    public void BootWindowed()
    {
        folder = FlowBoot.SeedConsentedFolder();
        window = WindowHost.Open(new WindowHostOptions { Width = 540, Height = 960, VSync = false, DataPath = folder });
        window.Runtime.Time.TargetFrameRate = 0;
        Boot(window.Runtime, () => window.RunOneFrame(FrameSeconds));
    }

    [GlobalSetup(Target = nameof(ActivationToInteractive))]
    public void BootForReloads() => BootHeadless();

    [GlobalCleanup]
    public void Cleanup()
    {
        headless?.Dispose();
        window?.Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void LevelSelectFrameHeadless()
    {
        for (var i = 0; i < Frames; i++)
        {
            headless!.RunFrame();
        }
    }

    [Benchmark(OperationsPerInvoke = Frames / 10)]
    public void LevelSelectFrameWindowed()
    {
        for (var i = 0; i < Frames / 10; i++)
        {
            window!.RunOneFrame(FrameSeconds);
        }
    }

    /// <summary>A whole reload; the frames column counts those from the interface's activation until the level select takes presses.</summary>
    [Benchmark]
    public int ActivationToInteractive()
    {
        var host = headless!;
        GameManager.ResetLevel();
        host.RunFrame();
        while (host.Runtime.Scenes.GetSceneByName(GameScenes.UiName) is not { IsLoaded: true })
        {
            host.RunFrame();
        }

        var frames = 0;
        while (!Interactive(host.Runtime) && frames < FlowBoot.FrameLimit)
        {
            host.RunFrame();
            frames++;
        }

        FramesColumn.Report(nameof(ActivationToInteractive), frames);
        return frames;
    }

    private static bool Interactive(EngineRuntime runtime) =>
        runtime.FindFirstObjectOfType<LevelSelectCanvasControl>() is { IsStarted: true };

    // Past the tutorial, with a played level, a leader and three levels out of plays counting down.
    private static void Boot(EngineRuntime runtime, Action runFrame)
    {
        FlowBoot.Start(runtime);
        FlowBoot.RunUntilLoaded(runFrame, runtime);
        var store = runtime.PlayerPrefs;
        store.SetInt(GameManager.WorldLevelKey, 5);
        for (var id = 1; id <= 4; id++)
        {
            store.SetInt(LevelInformation.DidGetFirstKey(id), 1);
            store.SetInt(LevelInformation.TotalPlaysKey(id), 3);
            store.SetFloat(LevelInformation.BestTimeKey(id), 30f + (id * 4f));
            store.SetInt(LevelInformation.NumPlaysKey(id), id <= 3 ? 0 : 2);
        }

        GameManager.ResetLevel();
        FlowBoot.RunUntilLoaded(runFrame, runtime);
        var guard = 0;
        while (!Interactive(runtime) && guard++ < FlowBoot.FrameLimit)
        {
            runFrame();
        }

        // Warm: every text shown once, every countdown second cached for a while.
        for (var i = 0; i < 120; i++)
        {
            runFrame();
        }
    }

    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(new FramesColumn());
    }
}
