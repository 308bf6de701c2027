using Engine;

namespace Orlith.FilteredLogger;

/// <summary>
/// Writes to the engine's log, so framework lines reach the same sinks (file, console, captures) and line format as
/// the game's. The logger that owns this output points it at its runtime's log; otherwise it writes to the log of
/// the calling thread's runtime.
/// </summary>
public sealed class EngineLogOutput : ILoggerOutput
{
    /// <summary>The log lines go to; null means the calling thread's runtime.</summary>
    internal EngineLog? Target { get; set; }

    public void Log(object? message, uint priority, Severity severity, EngineObject? context)
    {
        if (SeverityLevels.TryGetLevel(severity, out var level))
        {
            (Target ?? EngineRuntime.CurrentOrNull?.Log)?.Write(level, SeverityLevels.Text(message), context);
        }
    }

    public void Log(object? message, uint priority, Severity severity) => Log(message, priority, severity, null);
}
