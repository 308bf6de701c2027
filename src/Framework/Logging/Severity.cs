namespace Orlith;

/// <summary>How serious a framework log line is; outputs and category rules filter on these bits.</summary>
[Flags]
public enum Severity
{
    None = 0,
    Info = 1,
    Warning = 2,
    Error = 4,
    All = Info | Warning | Error,
}
