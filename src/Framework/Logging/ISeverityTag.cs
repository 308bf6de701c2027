namespace Orlith.FilteredLogger;

/// <summary>Names a severity at compile time, so one message handler serves Info, Warning and Error.</summary>
public interface ISeverityTag
{
    static abstract Severity Severity { get; }
}
