using Engine;

namespace Orlith.FilteredLogger;

/// <summary>How the framework's severities and messages become engine log lines.</summary>
internal static class SeverityLevels
{
    /// <summary>Info, Warning and Error have an engine level; any other value (none, a mix) writes nothing.</summary>
    public static bool TryGetLevel(Severity severity, out LogLevel level)
    {
        switch (severity)
        {
            case Severity.Info:
                level = LogLevel.Info;
                return true;
            case Severity.Warning:
                level = LogLevel.Warning;
                return true;
            case Severity.Error:
                level = LogLevel.Error;
                return true;
            default:
                level = default;
                return false;
        }
    }

    public static string Text(object? message) => message?.ToString() ?? "Null";
}
