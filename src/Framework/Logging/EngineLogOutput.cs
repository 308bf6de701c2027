using Engine;

namespace Orlith.FilteredLogger;

/// <summary>
/// Writes to the engine's log. Code on the main thread reaches the thread's runtime; worker threads have none,
/// so the engine host service binds the runtime's log here for them.
/// </summary>
public sealed class EngineLogOutput : ILoggerOutput
{
    private static EngineLog? boundLog;

    /// <summary>The log lines go to: the calling thread's runtime, else the bound one, else none.</summary>
    public static EngineLog? TargetLog => EngineRuntime.CurrentOrNull?.Log ?? Volatile.Read(ref boundLog);

    /// <summary>Makes this log the target of threads that have no runtime of their own.</summary>
    public static void Bind(EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        Volatile.Write(ref boundLog, log);
    }

    /// <summary>Drops the binding if it is still this log (a newer runtime may have bound its own).</summary>
    public static void Unbind(EngineLog log) => Interlocked.CompareExchange(ref boundLog, null, log);

    public void Log(object? message, uint priority, Severity severity, EngineObject? context)
    {
        var level = severity switch
        {
            Severity.Info => LogLevel.Info,
            Severity.Warning => LogLevel.Warning,
            Severity.Error => LogLevel.Error,
            _ => (LogLevel?)null,
        };
        if (level is null)
        {
            return;
        }

        TargetLog?.Write(level.Value, MessageText(message), context);
    }

    public void Log(object? message, uint priority, Severity severity) => Log(message, priority, severity, null);

    internal static string MessageText(object? message) => message?.ToString() ?? "Null";
}
