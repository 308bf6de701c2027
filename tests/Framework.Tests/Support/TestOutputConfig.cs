using Orlith;
using Orlith.FilteredLogger;

namespace Framework.Tests.Support;

public sealed class TestOutputConfig : ILoggerOutputConfig
{
    public IReadOnlyList<CategoryConfig>? Categories { get; init; }

    public Severity TypeFilter { get; init; } = Severity.All;

    public Type OutputProviderType { get; init; } = typeof(RecordingOutput);

    public bool DisableBuiltInOutput { get; init; }

    public static CategoryConfig Rule(string category, Severity filter = CategoryConfig.AllSeverities, uint minimumPriority = 0) =>
        new() { category = category, logTypeFilter = filter, minimumPriority = minimumPriority };
}
