using Autoplay;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using Engine;
using Engine.Hosting;

namespace Game.Benchmarks;

/// <summary>
/// Every level of the level select raced headless by the autoplay bot (Tap mode, seed 7, upgrade level 0), at 60 frames a second
/// of game time:
/// <see cref="FullRace"/> from the start in PreGame to EndGame, in a world that has raced the level once (its sounds
/// made, its pools at size, as in a player's session), with the run's game time over its real time in the
/// "× real time" column (the goal is at least 200× on every level); <see cref="FullRaceFreshWorld"/> the same race as
/// a new world's first, which also pays what a world makes once;
/// <see cref="MidRaceFrame"/> one frame in the middle of the race (four seconds from a quarter of the race on, in a
/// world that has raced the level once already), with the bytes it allocates (the target is 0).
/// The level's template is built and copied in before the clock starts.
/// <c>dotnet run -c Release --project bench/Game.Benchmarks -- --filter *LevelRaceBenchmarks*</c>
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class LevelRaceBenchmarks
{
    /// <summary>Frames per <see cref="MidRaceFrame"/> invocation: one second of game time.</summary>
    private const int MidRaceFrames = 60;

    /// <summary>No race runs longer than this; a level that does is reported as unfinished.</summary>
    private const int FrameLimit = 180 * 60;

    private HeadlessHost? host;
    private AutoplayBot? bot;
    private GameObject? template;
    private GameObject? level;

    /// <summary>The level select's levels (the tutorial, on no page, races with its steps and is left out).</summary>
    public static IEnumerable<int> Levels =>
        LevelSet.Load(RaceWorld.LevelsFolder).Entries.Where(e => e.Definition?.Page is not null).Select(e => e.LevelId!.Value).Order();

    [ParamsSource(nameof(Levels))]
    public int Level { get; set; }

    [IterationSetup(Target = nameof(FullRaceFreshWorld))]
    public void LoadLevel()
    {
        host?.Dispose();
        host = RaceWorld.Open();
        template = LevelCatalog.Use(host.Runtime, RaceWorld.LevelsFolder).Template(Level)
            ?? throw new InvalidOperationException($"Level {Level} did not build.");
        TransformableCharacter.CurrentMovementSystem = MovementSystem.Tap;
        level = RaceWorld.Load(host, template);
        bot = new AutoplayBot(host.Input);
    }

    /// <summary>A world that has raced the level once (its sounds made, its pools at size), with the level copied in again.</summary>
    [IterationSetup(Target = nameof(FullRace))]
    public void LoadLevelAgain()
    {
        LoadLevel();
        Race(FrameLimit);
        RaceAgain();
    }

    [GlobalSetup(Target = nameof(MidRaceFrame))]
    public void RaceToTheMiddle()
    {
        // One whole race first, in the same world, as a player's second race: what a world makes once (its sounds,
        // its pools at their size) is made. Then the level again, to a quarter of the race; the measured frames (four
        // seconds) follow, and end before the end area comes alive (at about 60 % of the shortest race, level 5).
        LoadLevel();
        var length = Race(FrameLimit);
        RaceAgain();
        Race(length / 4);
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public int FullRace() => WholeRace(nameof(FullRace));

    [Benchmark]
    public int FullRaceFreshWorld() => WholeRace(nameof(FullRaceFreshWorld));

    [Benchmark(OperationsPerInvoke = MidRaceFrames)]
    public void MidRaceFrame()
    {
        for (var i = 0; i < MidRaceFrames; i++)
        {
            bot!.Update(host!.Runtime);
            host.RunFrame();
        }
    }

    private int WholeRace(string benchmark)
    {
        var frames = Race(FrameLimit);
        if (GameManager.Instance!.CurrentGameState != GameState.EndGame)
        {
            throw new InvalidOperationException($"Level {Level}: no EndGame after {frames} frames.");
        }

        RealTimeColumn.Report(benchmark, Level, frames * RaceWorld.FrameSeconds);
        return frames;
    }

    /// <summary>Takes the raced copy away and copies the level in again, in the same world, as a retry does.</summary>
    private void RaceAgain()
    {
        EngineObject.Destroy(level!);
        host!.RunFrame();
        level = RaceWorld.Load(host, template!);
        bot = new AutoplayBot(host.Input);
    }

    /// <summary>Runs bot and frames until EndGame or <paramref name="limit"/> frames; the frames run.</summary>
    private int Race(int limit)
    {
        var game = GameManager.Instance!;
        var frames = 0;
        while (frames < limit && game.CurrentGameState != GameState.EndGame)
        {
            bot!.Update(host!.Runtime);
            host.RunFrame();
            frames++;
        }

        return frames;
    }

    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(new RealTimeColumn());
    }
}
