namespace Engine;

/// <summary>
/// The engine's log: info, warning and error lines fanned out to sinks. Safe to call from any thread.
/// </summary>
public sealed class EngineLog
{
    private readonly object gate = new();
    private ILogSink[] sinks = [];

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event Action<LogEntry>? MessageLogged;

    public void AddSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks = [.. sinks, sink];
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks = sinks.Where(s => s != sink).ToArray();
        }
    }

    public void Info(string message, EngineObject? context = null) => Write(LogLevel.Info, message, context);

    public void Warning(string message, EngineObject? context = null) => Write(LogLevel.Warning, message, context);

    public void Error(string message, EngineObject? context = null) => Write(LogLevel.Error, message, context);

    public void Exception(Exception exception, EngineObject? context = null) =>
        Write(LogLevel.Error, exception.ToString(), context);

    public void Write(LogLevel level, string message, EngineObject? context = null)
    {
        var entry = new LogEntry(level, message, context);
        var current = Volatile.Read(ref sinks);
        foreach (var sink in current)
        {
            try
            {
                sink.Write(entry);
            }
            catch (IOException)
            {
                // A log that cannot be written must not take the game down with it.
            }
        }

        MessageLogged?.Invoke(entry);
    }
}
