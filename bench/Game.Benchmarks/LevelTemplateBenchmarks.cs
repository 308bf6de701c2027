using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Hosting;

namespace Game.Benchmarks;

/// <summary>
/// The level set's load: reading and checking the shipped files (<see cref="ReadLevelSet"/>: the 24 levels and the
/// tutorial), building one level's template (<see cref="BuildOneTemplate"/>, level 18, the longest but one) and every
/// one (<see cref="BuildAllTemplates"/>), in a world whose catalog has built nothing yet, as when the level select
/// first appears. <c>dotnet run -c Release --project bench/Game.Benchmarks -- --filter *LevelTemplateBenchmarks*</c>
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10, invocationCount: 1)]
public class LevelTemplateBenchmarks
{
    private const int OneLevel = 18;

    private HeadlessHost? host;
    private LevelCatalog? catalog;

    [IterationSetup]
    public void OpenWorld()
    {
        host?.Dispose();
        host = RaceWorld.Open();
        catalog = LevelCatalog.Use(host.Runtime, RaceWorld.LevelsFolder);
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public LevelCatalog ReadLevelSet() => LevelCatalog.Use(host!.Runtime, RaceWorld.LevelsFolder);

    [Benchmark]
    public object BuildOneTemplate() => catalog!.Template(OneLevel) ?? throw new InvalidOperationException($"Level {OneLevel} did not build.");

    [Benchmark]
    public int BuildAllTemplates()
    {
        var built = 0;
        foreach (var entry in catalog!.Entries)
        {
            built += catalog.Template(entry.LevelId!.Value) is null ? 0 : 1;
        }

        var shipped = catalog.Entries.Count;
        return built == shipped ? built : throw new InvalidOperationException($"{built} of {shipped} levels built.");
    }
}
