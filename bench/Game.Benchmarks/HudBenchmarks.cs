using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Engine.Hosting;

namespace Game.Benchmarks;

/// <summary>
/// The race HUD in the middle of a race: the real game booted to its interface, a long straight course with the
/// player and four computer racers copied in, chosen and started as a level button and a tap do. With
/// <see cref="Hud"/> off the interface is taken away, so the difference between the two rows is what the HUD,
/// its timer, place, progress and the four place tags cost per frame, and what they allocate (the target is 0).
/// <c>dotnet run -c Release --project bench/Game.Benchmarks -- --filter *HudBenchmarks*</c>
/// </summary>
[MemoryDiagnoser]
// One invocation per iteration keeps the whole run inside a race's usual length (under three minutes of game time).
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class HudBenchmarks
{
    private const int FramesPerInvoke = 600;
    private const double FrameSeconds = 1.0 / 60.0;

    private string folder = null!;
    private HeadlessHost host = null!;

    [Params(true, false)]
    public bool Hud { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = FlowBoot.SeedConsentedFolder();
        host = new HeadlessHost(new HeadlessHostOptions { DataPath = folder, FrameSeconds = FrameSeconds });
        host.SetScreenSize(1080, 1920);
        FlowBoot.Start(host.Runtime);
        FlowBoot.RunUntilLoaded(host.RunFrame, host.Runtime);
        host.RunFrames(5);

        var runtime = host.Runtime;
        var course = new CourseBuilder(runtime, "Level long", TrackThemes.Meadow()).Start(30f).Flat(12000f).Finish().Dress(5);
        course.Draft.Level.levelID = 950;
        course.Racers(RacerTemplateBuilder.BuildPlayer(runtime), FixtureCourses.Opponents.Select(v => FixtureCourses.Computer(runtime, v)).ToArray());
        EngineObject.Instantiate(course.Build());
        var ui = UICanvasManager.Instance!;
        GameManager.Instance!.SetGameState(GameState.PreGame);
        ui.LevelSelectionCanvas?.SetActivationStatus(false);
        ui.PreGameCanvasControl?.GameObject.SetActive(true);
        host.RunFrames(30);
        host.TapKey(Engine.Input.Key.Space);
        host.RunFrames(2);
        if (!Hud)
        {
            EngineObject.Destroy(ui.GameObject);
        }

        // The texts, tags and pools reach their steady sizes.
        host.RunFrames(900);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// State {GameManager.Instance?.CurrentGameState}, timer {UICanvasManager.Instance?.InGameCanvasControl?.timerText?.Text}, "
            + $"tags shown {host.Runtime.FindObjectsOfType<PlayerPlaceUIElement>().Count(t => t.nameText is { Enabled: true })}");
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void RaceFrame()
    {
        for (var i = 0; i < FramesPerInvoke; i++)
        {
            host.RunFrame();
        }
    }
}
