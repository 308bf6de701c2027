/*
 * Turns severities into types: each empty struct gives its value through a static property, so
 * generic code can read it from a type argument without an instance.
 */
namespace Orlith.FilteredLogger;

/// <summary>The severities a <see cref="LogMessageHandler{TSeverity}"/> can be built for.</summary>
public static class SeverityTag
{
    public readonly struct Info : ISeverityTag
    {
        public static Severity Severity => Severity.Info;
    }

    public readonly struct Warning : ISeverityTag
    {
        public static Severity Severity => Severity.Warning;
    }

    public readonly struct Error : ISeverityTag
    {
        public static Severity Severity => Severity.Error;
    }
}
