using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Orlith;
using Orlith.FilteredLogger;

namespace Framework.Benchmarks;

/// <summary>
/// A framework log call that no output accepts must cost no formatting and allocate nothing; an accepted one pays
/// for its text only. The only output takes warnings and errors, so Info is the filtered-out severity.
/// </summary>
[MemoryDiagnoser]
public class LogBenchmarks
{
    private HeadlessHost host = null!;
    private readonly int frame = 41;
    private readonly float seconds = 12.5f;
    private readonly string scene = "Race";

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        Log.AddConfig(new WarningsOnly());
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true, Description = "filtered out: Log.Info($\"...\")")]
    public void FilteredOutInterpolated() => Log.Info($"Frame {frame} of {scene} at {seconds:F2} s");

    [Benchmark(Description = "filtered out: Log.InfoFormat(text args)")]
    public void FilteredOutFormat() => Log.InfoFormat("{0} {1} frame", nameof(LogBenchmarks), scene);

    [Benchmark(Description = "accepted: Log.Warning($\"...\")")]
    public void AcceptedInterpolated() => Log.Warning($"Frame {frame} of {scene} at {seconds:F2} s");

    [Benchmark(Description = "accepted: Log.WarningFormat(text args)")]
    public void AcceptedFormat() => Log.WarningFormat("{0} {1} frame", nameof(LogBenchmarks), scene);

    /// <summary>Replaces the built-in output by one that lets warnings and errors through and drops them.</summary>
    private sealed class WarningsOnly : ILoggerOutputConfig
    {
        public IReadOnlyList<CategoryConfig>? Categories => null;

        public Severity TypeFilter => Severity.Warning | Severity.Error;

        public Type OutputProviderType => typeof(DiscardingOutput);

        public bool DisableBuiltInOutput => true;
    }

    public sealed class DiscardingOutput : ILoggerOutput
    {
        public int Lines { get; private set; }

        public void Log(object? message, uint priority, Severity severity, EngineObject? context) => Lines++;

        public void Log(object? message, uint priority, Severity severity) => Lines++;
    }
}
