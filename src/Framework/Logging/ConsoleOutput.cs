using Engine;

namespace Orlith.FilteredLogger;

/// <summary>
/// Writes each accepted message as one line to the process's console through the engine's console sink, so the
/// line looks like every other console line of the game.
/// </summary>
public sealed class ConsoleOutput : ILoggerOutput
{
    private readonly ConsoleLogSink console = new();

    public void Log(object? message, uint priority, Severity severity, EngineObject? context) => Log(message, priority, severity);

    public void Log(object? message, uint priority, Severity severity)
    {
        if (SeverityLevels.TryGetLevel(severity, out var level))
        {
            console.Write(new LogEntry(level, SeverityLevels.Text(message), null));
        }
    }
}
