namespace Orlith.FilteredLogger;

/// <summary>What one output of the logger is and what it lets through.</summary>
public interface ILoggerOutputConfig
{
    /// <summary>Per-category rules, or null when the output filters by severity alone.</summary>
    IReadOnlyList<CategoryConfig>? Categories { get; }

    /// <summary>Severities the whole output accepts.</summary>
    Severity TypeFilter { get; }

    /// <summary>The output class; outputs of one class are shared between configurations.</summary>
    Type OutputProviderType { get; }

    /// <summary>True when this configuration replaces the built-in engine-log output.</summary>
    bool DisableBuiltInOutput { get; }
}
