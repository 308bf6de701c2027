/*
 * Carries one output's settings, fixed at construction, from LoggerConfigurator.Apply to the
 * logger; Remove later hands the same instance back to take it out.
 */
using Orlith.FilteredLogger;

namespace Orlith.Logging;

/// <summary>An output configuration built by the configurator from the "logger" node.</summary>
public sealed class LoggerOutputConfig : ILoggerOutputConfig
{
    public LoggerOutputConfig(Type outputProviderType, Severity typeFilter, IReadOnlyList<CategoryConfig>? categories, bool disableBuiltInOutput)
    {
        OutputProviderType = outputProviderType;
        TypeFilter = typeFilter;
        Categories = categories;
        DisableBuiltInOutput = disableBuiltInOutput;
    }

    /// <summary>
    /// Null when the entry sets neither rules nor group names; if its only groups are not found,
    /// the list is empty instead.
    /// </summary>
    public IReadOnlyList<CategoryConfig>? Categories { get; }

    public Severity TypeFilter { get; }

    public Type OutputProviderType { get; }

    public bool DisableBuiltInOutput { get; }
}
