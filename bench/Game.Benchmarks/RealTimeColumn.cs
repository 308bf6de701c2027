using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Game.Benchmarks;

/// <summary>
/// A column with a run's game time over its measured mean: how many times faster than real time it ran. The game
/// seconds come from the benchmark's own process (<see cref="Report"/>), the mean from the summary.
/// </summary>
public sealed class RealTimeColumn : IColumn
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "race-bench-game-seconds");

    public string Id => nameof(RealTimeColumn);

    public string ColumnName => "× real time";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => "Game seconds the run covered divided by its mean real time";

    /// <summary>Called by a benchmark (in its own process) with the game seconds its last run covered.</summary>
    public static void Report(string benchmark, object? parameter, double gameSeconds)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Combine(Folder, Key(benchmark, parameter)), gameSeconds.ToString("R", CultureInfo.InvariantCulture));
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        var parameter = benchmarkCase.Parameters.Count > 0 ? benchmarkCase.Parameters[0].Value : null;
        var file = Path.Combine(Folder, Key(benchmarkCase.Descriptor.WorkloadMethod.Name, parameter));
        if (!File.Exists(file) || summary[benchmarkCase]?.ResultStatistics is not { } statistics)
        {
            return "?";
        }

        var gameSeconds = double.Parse(File.ReadAllText(file), CultureInfo.InvariantCulture);
        return (gameSeconds / (statistics.Mean / 1e9)).ToString("0", CultureInfo.InvariantCulture) + "×";
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;

    private static string Key(string benchmark, object? parameter) =>
        parameter is null ? benchmark : $"{benchmark}-{Convert.ToString(parameter, CultureInfo.InvariantCulture)}";
}
