using Engine;

namespace Orlith.FilteredLogger;

/// <summary>Writes each accepted message as one line to the process's standard output.</summary>
public sealed class ConsoleOutput : ILoggerOutput
{
    public void Log(object? message, uint priority, Severity severity, EngineObject? context) => Log(message, priority, severity);

    public void Log(object? message, uint priority, Severity severity)
    {
        if (severity is Severity.Info or Severity.Warning or Severity.Error)
        {
            Console.Out.WriteLine(EngineLogOutput.MessageText(message));
        }
    }
}
