using Orlith.FilteredLogger;

namespace Orlith.Logging;

/// <summary>One output as written in the "logger" node; the output class is named, not loaded.</summary>
public sealed class LoggerOutputEntry
{
    /// <summary>The registered name of the output class, for example "EngineLogOutput" or "ConsoleOutput".</summary>
    public string OutputProviderType { get; set; } = nameof(EngineLogOutput);

    public Severity TypeFilter { get; set; } = CategoryConfig.AllSeverities;

    public List<CategoryConfig>? Categories { get; set; }

    /// <summary>Names of shared category groups whose rules this output also uses, after its own.</summary>
    public List<string>? CategoryGroups { get; set; }

    public bool DisableBuiltInOutput { get; set; }
}
