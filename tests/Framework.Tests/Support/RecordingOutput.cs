using Engine;
using Orlith;
using Orlith.FilteredLogger;

namespace Framework.Tests.Support;

/// <summary>An output that keeps what reached it.</summary>
public sealed class RecordingOutput : ILoggerOutput
{
    public List<(string Text, uint Priority, Severity Severity, EngineObject? Context)> Lines { get; } = new();

    public IEnumerable<string> Texts => Lines.Select(l => l.Text);

    public void Log(object? message, uint priority, Severity severity, EngineObject? context) =>
        Lines.Add((message?.ToString() ?? "", priority, severity, context));

    public void Log(object? message, uint priority, Severity severity) => Log(message, priority, severity, null);
}

/// <summary>A second output class, to tell sharing by class apart.</summary>
public sealed class OtherRecordingOutput : ILoggerOutput
{
    public List<string> Texts { get; } = new();

    public void Log(object? message, uint priority, Severity severity, EngineObject? context) => Texts.Add(message?.ToString() ?? "");

    public void Log(object? message, uint priority, Severity severity) => Log(message, priority, severity, null);
}
