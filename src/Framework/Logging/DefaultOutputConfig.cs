namespace Orlith.FilteredLogger;

/// <summary>The built-in output: the engine's log, every severity, no category rules.</summary>
public sealed class DefaultOutputConfig : ILoggerOutputConfig
{
    public IReadOnlyList<CategoryConfig>? Categories => null;

    public Severity TypeFilter => CategoryConfig.AllSeverities;

    public Type OutputProviderType { get; set; } = typeof(EngineLogOutput);

    public bool DisableBuiltInOutput => false;
}
