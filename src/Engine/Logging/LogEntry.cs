namespace Engine;

/// <summary>One line of the engine log, with the object it concerns when there is one.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, EngineObject? Context);
