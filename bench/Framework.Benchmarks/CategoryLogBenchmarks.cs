using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Orlith;
using Orlith.FilteredLogger;

namespace Framework.Benchmarks;

/// <summary>
/// The costlier filter: the only output has a category rule, so each call first finds its caller on the stack.
/// The rule keeps errors of this namespace only, so Info is filtered out by its category.
/// </summary>
[MemoryDiagnoser]
public class CategoryLogBenchmarks
{
    private readonly int frame = 41;
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        Log.AddConfig(new ErrorsOfThisNamespace());
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "filtered out by category: Log.Info($\"...\")")]
    public void FilteredOutByCategory() => Log.Info($"Frame {frame}");

    [Benchmark(Description = "accepted by category: Log.Error($\"...\")")]
    public void AcceptedByCategory() => Log.Error($"Frame {frame}");

    private sealed class ErrorsOfThisNamespace : ILoggerOutputConfig
    {
        public IReadOnlyList<CategoryConfig>? Categories { get; } =
            [new CategoryConfig { category = typeof(CategoryLogBenchmarks).Namespace!, logTypeFilter = Severity.Error }];

        public Severity TypeFilter => Severity.All;

        public Type OutputProviderType => typeof(LogBenchmarks.DiscardingOutput);

        public bool DisableBuiltInOutput => true;
    }
}
