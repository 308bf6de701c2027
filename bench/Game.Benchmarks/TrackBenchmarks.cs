using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Physics;

namespace Game.Benchmarks;

/// <summary>
/// The "mixed" fixture course, headless, with its five racers.
/// <see cref="MixedStep"/> is the race's work per physics step in steady state (60 frames over 50 steps a second):
/// the racers run the start, the stairs and the boost pad and are moved back before the first wall, so the walls
/// and the end area stay asleep; the target for the bytes is 0.
/// <see cref="MixedRace"/> races the whole course with every racer under computer control, from the start to the
/// last finish (or 90 s of game time), and reports game seconds per real second.
/// <c>dotnet run -c Release --project bench/Game.Benchmarks -- --filter *TrackBenchmarks*</c>
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class TrackBenchmarks
{
    private const double FrameSeconds = 1.0 / 60.0;
    private const int StepsPerInvoke = 500;
    private const int FramesPerInvoke = 600;

    /// <summary>The field is moved back by this much once its leader passes <see cref="TurnBackZ"/>.</summary>
    private const float TurnBack = 40f;

    private const float TurnBackZ = 60f;

    private HeadlessHost steady = null!;
    private List<TransformableCharacter> racers = new();

    [GlobalSetup(Target = nameof(MixedStep))]
    public void SetupSteady()
    {
        steady = Open();
        var level = EngineObject.Instantiate(FixtureCourses.Mixed(steady.Runtime));
        StartRace(steady);
        racers = level.GetComponentsInChildren<TransformableCharacter>();
        for (var i = 0; i < 3600; i++)
        {
            SteadyFrame();
        }
    }

    [GlobalCleanup(Target = nameof(MixedStep))]
    public void CleanupSteady()
    {
        var sleeping = steady.Runtime.FindObjectsOfType<CollidableWallControl>()
            .SelectMany(w => w.allBlocks).Count(b => b.GetComponent<Rigidbody>() is { IsSleeping: true });
        Console.WriteLine($"// Wall blocks asleep: {sleeping}; racers at z {string.Join(", ", racers.Select(r => r.rb!.Position.Z.ToString("F1", System.Globalization.CultureInfo.InvariantCulture)))}");
        steady.Dispose();
    }

    [Benchmark(OperationsPerInvoke = StepsPerInvoke)]
    public void MixedStep()
    {
        for (var i = 0; i < FramesPerInvoke; i++)
        {
            SteadyFrame();
        }
    }

    [Benchmark]
    public double MixedRace()
    {
        using var host = Open();
        var template = FixtureCourses.Mixed(host.Runtime, withRacers: false);
        var level = EngineObject.Instantiate(template);
        var computer = FixtureCourses.Computer(host.Runtime, ComputerVariant.Pro);
        foreach (var x in LevelDraft.LaneCentres)
        {
            EngineObject.Instantiate(computer, new Vector3(x, 0f, 0f), Quaternion.Identity, level.Transform);
        }

        StartRace(host);
        var field = level.GetComponentsInChildren<TransformableCharacter>();
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (frames < 90 * 60 && field.Any(r => !r.IsFinished))
        {
            host.RunFrame();
            frames++;
        }

        var ratio = frames * FrameSeconds / clock.Elapsed.TotalSeconds;
        Console.WriteLine($"// {frames * FrameSeconds:F1} s of race in {clock.Elapsed.TotalMilliseconds:F0} ms: {ratio:F0}× real time; finished {field.Count(r => r.IsFinished)} of {field.Count}");
        return ratio;
    }

    private static HeadlessHost Open() => RaceWorld.Open();

    private static void StartRace(HeadlessHost host)
    {
        host.RunFrame();
        GameManager.Instance!.SetGameState(GameState.PreGame);
        host.RunFrame();
        GameManager.Instance.SetGameState(GameState.InGame);
    }

    private void SteadyFrame()
    {
        steady.RunFrame();
        var lead = 0f;
        foreach (var racer in racers)
        {
            lead = MathF.Max(lead, racer.rb!.Position.Z);
        }

        if (lead < TurnBackZ)
        {
            return;
        }

        foreach (var racer in racers)
        {
            // Back onto the start flat, in the racer's own lane and form.
            var body = racer.rb!;
            var position = body.Position;
            body.Position = new Vector3(position.X, 0.05f, MathF.Max(0f, position.Z - TurnBack - 20f));
            racer.SetTransformation(Transformation.Human, false, true);
        }
    }
}
