using Engine;
using Orlith.FilteredLogger;

namespace Orlith;

/// <summary>
/// The framework's log. Messages go through one <see cref="FilteredLogger.Logger"/>, whose outputs filter by
/// severity, priority and the category of the calling code (its namespace, class and method).
/// Format-style calls and message builders are composed only when an output accepts the message.
/// </summary>
public static class Log
{
    private static readonly FilteredLogger.Logger logger = new();

    /// <summary>Derive categories from the calling code.</summary>
    public static bool AutogenerateCategories
    {
        get => FilteredLogger.Logger.AutogenerateCategories;
        set => FilteredLogger.Logger.AutogenerateCategories = value;
    }

    internal static FilteredLogger.Logger Logger => logger;

    public static void AddConfig(ILoggerOutputConfig config) => logger.AddConfig(config);

    public static void RemoveConfig(ILoggerOutputConfig config) => logger.RemoveConfig(config);

    public static bool CanDisplayLog(Severity severity) =>
        logger.CanDisplayLog(logger.DefaultOutputConfiguration, FilteredLogger.Logger.DefaultPriority, severity);

    public static bool CanDisplayLog(uint priority, Severity severity) =>
        logger.CanDisplayLog(logger.DefaultOutputConfiguration, priority, severity);

    public static bool CanDisplayLog(ILoggerOutputConfig config, Severity severity) =>
        logger.CanDisplayLog(config, FilteredLogger.Logger.DefaultPriority, severity);

    public static bool CanDisplayLog(ILoggerOutputConfig config, uint priority, Severity severity) =>
        logger.CanDisplayLog(config, priority, severity);

    public static void Info(object? message) => logger.Log(message, FilteredLogger.Logger.DefaultPriority, Severity.Info);

    public static void Info(object? message, uint priority) => logger.Log(message, priority, Severity.Info);

    public static void Info(object? message, EngineObject? context) => logger.Log(message, FilteredLogger.Logger.DefaultPriority, Severity.Info, context);

    public static void Info(object? message, uint priority, EngineObject? context) => logger.Log(message, priority, Severity.Info, context);

    public static void Info(Func<string> messageBuilder) => logger.Log(messageBuilder, FilteredLogger.Logger.DefaultPriority, Severity.Info);

    public static void Info(Func<string> messageBuilder, uint priority) => logger.Log(messageBuilder, priority, Severity.Info);

    public static void Info(Func<string> messageBuilder, EngineObject? context) => logger.Log(messageBuilder, FilteredLogger.Logger.DefaultPriority, Severity.Info, context);

    public static void Info(Func<string> messageBuilder, uint priority, EngineObject? context) => logger.Log(messageBuilder, priority, Severity.Info, context);

    public static void InfoFormat(string format, params object?[] args) =>
        logger.LogFormat(new MessageArgs(format, args), FilteredLogger.Logger.DefaultPriority, Severity.Info, null);

    public static void InfoFormat(string format, object? arg0) =>
        logger.LogFormat(new MessageArgs(format, arg0), FilteredLogger.Logger.DefaultPriority, Severity.Info, null);

    public static void InfoFormat(string format, object? arg0, object? arg1) =>
        logger.LogFormat(new MessageArgs(format, arg0, arg1), FilteredLogger.Logger.DefaultPriority, Severity.Info, null);

    public static void InfoFormat(string format, object? arg0, object? arg1, object? arg2) =>
        logger.LogFormat(new MessageArgs(format, arg0, arg1, arg2), FilteredLogger.Logger.DefaultPriority, Severity.Info, null);

    public static void InfoFormat(uint priority, string format, params object?[] args) =>
        logger.LogFormat(new MessageArgs(format, args), priority, Severity.Info, null);

    public static void InfoFormat(uint priority, string format, object? arg0) =>
        logger.LogFormat(new MessageArgs(format, arg0), priority, Severity.Info, null);

    public static void InfoFormat(uint priority, string format, object? arg0, object? arg1) =>
        logger.LogFormat(new MessageArgs(format, arg0, arg1), priority, Severity.Info, null);

    public static void InfoFormat(uint priority, string format, object? arg0, object? arg1, object? arg2) =>
        logger.LogFormat(new MessageArgs(format, arg0, arg1, arg2), priority, Severity.Info, null);

    public static void InfoFormat(EngineObject? context, string format, params object?[] args) =>
        logger.LogFormat(new MessageArgs(format, args), FilteredLogger.Logger.DefaultPriority, Severity.Info, context);

    public static void InfoFormat(EngineObject? context, string format, object? arg0) =>
        logger.LogFormat(new MessageArgs(format, arg0), FilteredLogger.Logger.DefaultPriority, Severity.Info, context);

    public static void InfoFormat(EngineObject? context, string format, object? arg0, object? arg1) =>
        logger.LogFormat(new MessageArgs(format, arg0, arg1), FilteredLogger.Logger.DefaultPriority, Severity.Info, context);

    public static void InfoFormat(EngineObject? context, string format, object? arg0, object? arg1, object? arg2) =>
        logger.LogFormat(new MessageArgs(format, arg0, arg1, arg2), FilteredLogger.Logger.DefaultPriority, Severity.Info, context);

    public static void InfoFormat(uint priority, EngineObject? context, string format, params object?[] args) =>
        logger.LogFormat(new MessageArgs(format, args), priority, Severity.Info, context);

    public static void InfoFormat(uint priority, EngineObject? context, string format, object? arg0) =>
        logger.LogFormat(new MessageArgs(format, arg0), priority, Severity.Info, context);

    public static void InfoFormat(uint priority, EngineObject? context, string format, object? arg0, object? arg1) =>
        logger.LogFormat(new MessageArgs(format, arg0, arg1), priority, Severity.Info, context);

    public static void InfoFormat(uint priority, EngineObject? context, string format, object? arg0, object? arg1, object? arg2) =>
        logger.LogFormat(new MessageArgs(format, arg0, arg1, arg2), priority, Severity.Info, context);

    public static void Warning(object? message) => logger.Log(message, FilteredLogger.Logger.DefaultPriority, Severity.Warning);

    public static void Warning(object? message, uint priority) => logger.Log(message, priority, Severity.Warning);

    public static void Warning(object? message, EngineObject? context) => logger.Log(message, FilteredLogger.Logger.DefaultPriority, Severity.Warning, context);

    public static void Warning(object? message, uint priority, EngineObject? context) => logger.Log(message, priority, Severity.Warning, context);

    public static void Warning(Func<string> messageBuilder) => logger.Log(messageBuilder, FilteredLogger.Logger.DefaultPriority, Severity.Warning);

    public static void Warning(Func<string> messageBuilder, uint priority) => logger.Log(messageBuilder, priority, Severity.Warning);

    public static void Warning(Func<string> messageBuilder, EngineObject? context) => logger.Log(messageBuilder, FilteredLogger.Logger.DefaultPriority, Severity.Warning, context);

    public static void Warning(Func<string> messageBuilder, uint priority, EngineObject? context) => logger.Log(messageBuilder, priority, Severity.Warning, context);

    public static void WarningFormat(string format, params object?[] args) =>
        logger.LogFormat(new MessageArgs(format, args), FilteredLogger.Logger.DefaultPriority, Severity.Warning, null);

    public static void WarningFormat(string format, object? arg0) =>
        logger.LogFormat(new MessageArgs(format, arg0), FilteredLogger.Logger.DefaultPriority, Severity.Warning, null);

    public static void WarningFormat(string format, object? arg0, object? arg1) =>
        logger.LogFormat(new MessageArgs(format, arg0, arg1), FilteredLogger.Logger.DefaultPriority, Severity.Warning, null);

    public static void WarningFormat(string format, object? arg0, object? arg1, object? arg2) =>
        logger.LogFormat(new MessageArgs(format, arg0, arg1, arg2), FilteredLogger.Logger.DefaultPriority, Severity.Warning, null);

    public static void WarningFormat(uint priority, string format, params object?[] args) =>
        logger.LogFormat(new MessageArgs(format, args), priority, Severity.Warning, null);

    public static void WarningFormat(uint priority, string format, object? arg0) =>
        logger.LogFormat(new MessageArgs(format, arg0), priority, Severity.Warning, null);

    public static void WarningFormat(uint priority, string format, object? arg0, object? arg1) =>
        logger.LogFormat(new MessageArgs(format, arg0, arg1), priority, Severity.Warning, null);

    public static void WarningFormat(uint priority, string format, object? arg0, object? arg1, object? arg2) =>
        logger.LogFormat(new MessageArgs(format, arg0, arg1, arg2), priority, Severity.Warning, null);

    public static void WarningFormat(EngineObject? context, string format, params object?[] args) =>
        logger.LogFormat(new MessageArgs(format, args), FilteredLogger.Logger.DefaultPriority, Severity.Warning, context);

    public static void WarningFormat(EngineObject? context, string format, object? arg0) =>
        logger.LogFormat(new MessageArgs(format, arg0), FilteredLogger.Logger.DefaultPriority, Severity.Warning, context);

    public static void WarningFormat(EngineObject? context, string format, object? arg0, object? arg1) =>
        logger.LogFormat(new MessageArgs(format, arg0, arg1), FilteredLogger.Logger.DefaultPriority, Severity.Warning, context);

    public static void WarningFormat(EngineObject? context, string format, object? arg0, object? arg1, object? arg2) =>
        logger.LogFormat(new MessageArgs(format, arg0, arg1, arg2), FilteredLogger.Logger.DefaultPriority, Severity.Warning, context);

    public static void WarningFormat(uint priority, EngineObject? context, string format, params object?[] args) =>
        logger.LogFormat(new MessageArgs(format, args), priority, Severity.Warning, context);

    public static void WarningFormat(uint priority, EngineObject? context, string format, object? arg0) =>
        logger.LogFormat(new MessageArgs(format, arg0), priority, Severity.Warning, context);

    public static void WarningFormat(uint priority, EngineObject? context, string format, object? arg0, object? arg1) =>
        logger.LogFormat(new MessageArgs(format, arg0, arg1), priority, Severity.Warning, context);

    public static void WarningFormat(uint priority, EngineObject? context, string format, object? arg0, object? arg1, object? arg2) =>
        logger.LogFormat(new MessageArgs(format, arg0, arg1, arg2), priority, Severity.Warning, context);

    public static void Error(object? message) => logger.Log(message, FilteredLogger.Logger.DefaultPriority, Severity.Error);

    public static void Error(object? message, uint priority) => logger.Log(message, priority, Severity.Error);

    public static void Error(object? message, EngineObject? context) => logger.Log(message, FilteredLogger.Logger.DefaultPriority, Severity.Error, context);

    public static void Error(object? message, uint priority, EngineObject? context) => logger.Log(message, priority, Severity.Error, context);

    public static void Error(Func<string> messageBuilder) => logger.Log(messageBuilder, FilteredLogger.Logger.DefaultPriority, Severity.Error);

    public static void Error(Func<string> messageBuilder, uint priority) => logger.Log(messageBuilder, priority, Severity.Error);

    public static void Error(Func<string> messageBuilder, EngineObject? context) => logger.Log(messageBuilder, FilteredLogger.Logger.DefaultPriority, Severity.Error, context);

    public static void Error(Func<string> messageBuilder, uint priority, EngineObject? context) => logger.Log(messageBuilder, priority, Severity.Error, context);

    public static void ErrorFormat(string format, params object?[] args) =>
        logger.LogFormat(new MessageArgs(format, args), FilteredLogger.Logger.DefaultPriority, Severity.Error, null);

    public static void ErrorFormat(string format, object? arg0) =>
        logger.LogFormat(new MessageArgs(format, arg0), FilteredLogger.Logger.DefaultPriority, Severity.Error, null);

    public static void ErrorFormat(string format, object? arg0, object? arg1) =>
        logger.LogFormat(new MessageArgs(format, arg0, arg1), FilteredLogger.Logger.DefaultPriority, Severity.Error, null);

    public static void ErrorFormat(string format, object? arg0, object? arg1, object? arg2) =>
        logger.LogFormat(new MessageArgs(format, arg0, arg1, arg2), FilteredLogger.Logger.DefaultPriority, Severity.Error, null);

    public static void ErrorFormat(uint priority, string format, params object?[] args) =>
        logger.LogFormat(new MessageArgs(format, args), priority, Severity.Error, null);

    public static void ErrorFormat(uint priority, string format, object? arg0) =>
        logger.LogFormat(new MessageArgs(format, arg0), priority, Severity.Error, null);

    public static void ErrorFormat(uint priority, string format, object? arg0, object? arg1) =>
        logger.LogFormat(new MessageArgs(format, arg0, arg1), priority, Severity.Error, null);

    public static void ErrorFormat(uint priority, string format, object? arg0, object? arg1, object? arg2) =>
        logger.LogFormat(new MessageArgs(format, arg0, arg1, arg2), priority, Severity.Error, null);

    public static void ErrorFormat(EngineObject? context, string format, params object?[] args) =>
        logger.LogFormat(new MessageArgs(format, args), FilteredLogger.Logger.DefaultPriority, Severity.Error, context);

    public static void ErrorFormat(EngineObject? context, string format, object? arg0) =>
        logger.LogFormat(new MessageArgs(format, arg0), FilteredLogger.Logger.DefaultPriority, Severity.Error, context);

    public static void ErrorFormat(EngineObject? context, string format, object? arg0, object? arg1) =>
        logger.LogFormat(new MessageArgs(format, arg0, arg1), FilteredLogger.Logger.DefaultPriority, Severity.Error, context);

    public static void ErrorFormat(EngineObject? context, string format, object? arg0, object? arg1, object? arg2) =>
        logger.LogFormat(new MessageArgs(format, arg0, arg1, arg2), FilteredLogger.Logger.DefaultPriority, Severity.Error, context);

    public static void ErrorFormat(uint priority, EngineObject? context, string format, params object?[] args) =>
        logger.LogFormat(new MessageArgs(format, args), priority, Severity.Error, context);

    public static void ErrorFormat(uint priority, EngineObject? context, string format, object? arg0) =>
        logger.LogFormat(new MessageArgs(format, arg0), priority, Severity.Error, context);

    public static void ErrorFormat(uint priority, EngineObject? context, string format, object? arg0, object? arg1) =>
        logger.LogFormat(new MessageArgs(format, arg0, arg1), priority, Severity.Error, context);

    public static void ErrorFormat(uint priority, EngineObject? context, string format, object? arg0, object? arg1, object? arg2) =>
        logger.LogFormat(new MessageArgs(format, arg0, arg1, arg2), priority, Severity.Error, context);
}
