namespace Engine;

internal static class LogFormat
{
    public static string Line(in LogEntry entry)
    {
        var level = entry.Level switch
        {
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "info",
        };
        return entry.Context is null ? $"[{level}] {entry.Message}" : $"[{level}] {entry.Message} ({entry.Context.Name})";
    }
}
