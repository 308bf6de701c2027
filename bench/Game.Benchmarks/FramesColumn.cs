using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Game.Benchmarks;

/// <summary>A column with the frames each benchmark's run took, as the benchmark reported them.</summary>
public sealed class FramesColumn : IColumn
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "flow-bench-frames");

    public string Id => nameof(FramesColumn);

    public string ColumnName => "Frames";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => "Frames from the start of the run to the interface being up with the boot scene gone";

    /// <summary>Called by a benchmark (in its own process) with the frames its last run took.</summary>
    public static void Report(string benchmark, int frames)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Combine(Folder, benchmark), frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        var file = Path.Combine(Folder, benchmarkCase.Descriptor.WorkloadMethod.Name);
        return File.Exists(file) ? File.ReadAllText(file) : "?";
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}
