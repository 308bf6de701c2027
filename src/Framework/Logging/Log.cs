using Engine;
using Orlith.FilteredLogger;

namespace Orlith;

/// <summary>
/// The framework's log: the calling thread's runtime's <see cref="FilteredLogger.Logger"/>, whose outputs filter by
/// severity, priority and the category of the calling code (its namespace, class and method). Every form below
/// goes to one write path that filters first: builders, formats and interpolated messages are composed only for
/// an output that accepts the message.
/// </summary>
public static class Log
{
    private static readonly ConsoleLogSink UnattachedConsole = new();

    /// <summary>Derive categories from the calling code.</summary>
    public static bool AutogenerateCategories
    {
        get => Logger.AutogenerateCategories;
        set => Logger.AutogenerateCategories = value;
    }

    internal static FilteredLogger.Logger Logger => FrameworkServices.Current.Logger;

    public static void AddConfig(ILoggerOutputConfig config) => Logger.AddConfig(config);

    public static void RemoveConfig(ILoggerOutputConfig config) => Logger.RemoveConfig(config);

    public static bool CanDisplayLog(Severity severity) => CanDisplayLog(FilteredLogger.Logger.DefaultPriority, severity);

    public static bool CanDisplayLog(uint priority, Severity severity) =>
        FrameworkServices.CurrentOrNull?.Logger is not { } logger || logger.CanDisplayLog(logger.DefaultOutputConfiguration, priority, severity);

    public static bool CanDisplayLog(ILoggerOutputConfig config, Severity severity) => CanDisplayLog(config, FilteredLogger.Logger.DefaultPriority, severity);

    public static bool CanDisplayLog(ILoggerOutputConfig config, uint priority, Severity severity) => Logger.CanDisplayLog(config, priority, severity);

    // The forms of each severity stand side by side: (message[, priority][, context]).
    public static void Info(object? message, uint priority = FilteredLogger.Logger.DefaultPriority, EngineObject? context = null) => Write(Severity.Info, priority, context, new MessageSource(message));

    public static void Warning(object? message, uint priority = FilteredLogger.Logger.DefaultPriority, EngineObject? context = null) => Write(Severity.Warning, priority, context, new MessageSource(message));

    public static void Error(object? message, uint priority = FilteredLogger.Logger.DefaultPriority, EngineObject? context = null) => Write(Severity.Error, priority, context, new MessageSource(message));

    public static void Info(object? message, EngineObject? context) => Info(message, FilteredLogger.Logger.DefaultPriority, context);

    public static void Warning(object? message, EngineObject? context) => Warning(message, FilteredLogger.Logger.DefaultPriority, context);

    public static void Error(object? message, EngineObject? context) => Error(message, FilteredLogger.Logger.DefaultPriority, context);

    // A message builder runs only for an output that accepts the message, once for each.
    public static void Info(Func<string> messageBuilder, uint priority = FilteredLogger.Logger.DefaultPriority, EngineObject? context = null) => Write(Severity.Info, priority, context, Builder(messageBuilder));

    public static void Warning(Func<string> messageBuilder, uint priority = FilteredLogger.Logger.DefaultPriority, EngineObject? context = null) => Write(Severity.Warning, priority, context, Builder(messageBuilder));

    public static void Error(Func<string> messageBuilder, uint priority = FilteredLogger.Logger.DefaultPriority, EngineObject? context = null) => Write(Severity.Error, priority, context, Builder(messageBuilder));

    public static void Info(Func<string> messageBuilder, EngineObject? context) => Info(messageBuilder, FilteredLogger.Logger.DefaultPriority, context);

    public static void Warning(Func<string> messageBuilder, EngineObject? context) => Warning(messageBuilder, FilteredLogger.Logger.DefaultPriority, context);

    public static void Error(Func<string> messageBuilder, EngineObject? context) => Error(messageBuilder, FilteredLogger.Logger.DefaultPriority, context);

    // An interpolated message ($"...") is built only when an output accepts it; a rejected one allocates nothing.
    public static void Info(ref LogMessageHandler<SeverityTag.Info> message, EngineObject? context = null) => message.Write(context);

    public static void Warning(ref LogMessageHandler<SeverityTag.Warning> message, EngineObject? context = null) => message.Write(context);

    public static void Error(ref LogMessageHandler<SeverityTag.Error> message, EngineObject? context = null) => message.Write(context);

    // Format forms: [priority][, context], a composite format and its arguments (up to three are held without an array).
    public static void InfoFormat(string format, params ReadOnlySpan<object?> args) => InfoFormat(FilteredLogger.Logger.DefaultPriority, null, format, args);

    public static void WarningFormat(string format, params ReadOnlySpan<object?> args) => WarningFormat(FilteredLogger.Logger.DefaultPriority, null, format, args);

    public static void ErrorFormat(string format, params ReadOnlySpan<object?> args) => ErrorFormat(FilteredLogger.Logger.DefaultPriority, null, format, args);

    public static void InfoFormat(uint priority, string format, params ReadOnlySpan<object?> args) => InfoFormat(priority, null, format, args);

    public static void WarningFormat(uint priority, string format, params ReadOnlySpan<object?> args) => WarningFormat(priority, null, format, args);

    public static void ErrorFormat(uint priority, string format, params ReadOnlySpan<object?> args) => ErrorFormat(priority, null, format, args);

    public static void InfoFormat(EngineObject? context, string format, params ReadOnlySpan<object?> args) => InfoFormat(FilteredLogger.Logger.DefaultPriority, context, format, args);

    public static void WarningFormat(EngineObject? context, string format, params ReadOnlySpan<object?> args) => WarningFormat(FilteredLogger.Logger.DefaultPriority, context, format, args);

    public static void ErrorFormat(EngineObject? context, string format, params ReadOnlySpan<object?> args) => ErrorFormat(FilteredLogger.Logger.DefaultPriority, context, format, args);

    public static void InfoFormat(uint priority, EngineObject? context, string format, params ReadOnlySpan<object?> args) => Write(Severity.Info, priority, context, new MessageSource(MessageArgs.From(format, args)));

    public static void WarningFormat(uint priority, EngineObject? context, string format, params ReadOnlySpan<object?> args) => Write(Severity.Warning, priority, context, new MessageSource(MessageArgs.From(format, args)));

    public static void ErrorFormat(uint priority, EngineObject? context, string format, params ReadOnlySpan<object?> args) => Write(Severity.Error, priority, context, new MessageSource(MessageArgs.From(format, args)));

    /// <summary>
    /// A line from code that no runtime's framework can be found for (a thread started outside the game): it is
    /// not filtered, and goes to the console in the engine's line format rather than nowhere.
    /// </summary>
    internal static void WriteUnattached(Severity severity, object? message, EngineObject? context)
    {
        if (SeverityLevels.TryGetLevel(severity, out var level))
        {
            UnattachedConsole.Write(new LogEntry(level, SeverityLevels.Text(message), context));
        }
    }

    private static MessageSource Builder(Func<string> messageBuilder)
    {
        ArgumentNullException.ThrowIfNull(messageBuilder);
        return new MessageSource(messageBuilder);
    }

    private static void Write(Severity severity, uint priority, EngineObject? context, MessageSource message)
    {
        if (FrameworkServices.CurrentOrNull?.Logger is { } logger)
        {
            logger.Dispatch(message, priority, severity, context, null);
        }
        else
        {
            WriteUnattached(severity, message.Next(), context);
        }
    }
}
