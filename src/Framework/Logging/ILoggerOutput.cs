using Engine;

namespace Orlith.FilteredLogger;

/// <summary>Somewhere accepted log messages are written.</summary>
public interface ILoggerOutput
{
    void Log(object? message, uint priority, Severity severity, EngineObject? context);

    void Log(object? message, uint priority, Severity severity);
}
