using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using Engine;

namespace Orlith.FilteredLogger;

/// <summary>
/// Sends each message to every output whose filter accepts it. Filtering comes before formatting: a message
/// builder or format runs only for an accepting output, and the caller's categories are derived from the stack
/// only when some output has category rules.
/// </summary>
public sealed class Logger
{
    public const uint DefaultPriority = 0;

    private readonly string logClassName;
    private readonly string loggerClassName;
    private readonly EngineLog? engineLog;
    private readonly OutputConfiguration builtInOutputConfiguration;

    // Categories depend only on the calling method, so each method's are built once.
    private readonly ConcurrentDictionary<MethodBase, string[]> categoriesByCaller = new();

    private volatile bool autogenerateCategories = true;
    private long categoryDerivations;

    // Replaced as a whole on every change, so logging from any thread reads a consistent list without a lock.
    private OutputConfiguration[] outputConfigurations = [];

    /// <summary>A logger whose engine-log output writes to the calling thread's runtime.</summary>
    public Logger()
        : this(null)
    {
    }

    /// <summary>A logger whose engine-log output writes to <paramref name="engineLog"/> from any thread.</summary>
    public Logger(EngineLog? engineLog)
    {
        this.engineLog = engineLog;
        logClassName = typeof(Log).FullName!;
        loggerClassName = typeof(Logger).FullName!;
        builtInOutputConfiguration = ProcessConfig(new DefaultOutputConfig(), outputConfigurations)!;
        outputConfigurations = [builtInOutputConfiguration];
    }

    /// <summary>Derive categories from the calling code; when off, category rules never apply.</summary>
    public bool AutogenerateCategories
    {
        get => autogenerateCategories;
        set => autogenerateCategories = value;
    }

    /// <summary>The configuration the facade's CanDisplayLog queries use; null until a configuration is added.</summary>
    public OutputConfiguration? DefaultOutputConfiguration { get; private set; }

    /// <summary>The active outputs, in order of addition.</summary>
    public IReadOnlyList<OutputConfiguration> OutputConfigurations => Volatile.Read(ref outputConfigurations);

    public void AddConfig(ILoggerOutputConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var current = Volatile.Read(ref outputConfigurations);
        var processed = ProcessConfig(config, current);
        if (processed is null)
        {
            return;
        }

        var next = new List<OutputConfiguration>(current);
        if (config.DisableBuiltInOutput)
        {
            next.Remove(builtInOutputConfiguration);
        }

        next.Add(processed);
        Publish(next);
    }

    public void RemoveConfig(ILoggerOutputConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var current = Volatile.Read(ref outputConfigurations);
        var found = Array.Find(current, c => ReferenceEquals(c.Config, config));
        if (found is null)
        {
            return;
        }

        var next = new List<OutputConfiguration>(current);
        if (config.DisableBuiltInOutput
            && !next.Any(c => !ReferenceEquals(c, found) && c.Config.DisableBuiltInOutput)
            && !next.Contains(builtInOutputConfiguration))
        {
            next.Insert(0, builtInOutputConfiguration);
        }

        next.Remove(found);
        Publish(next);
    }

    /// <summary>The output object serving a configuration, or null when it is not active or has none.</summary>
    public ILoggerOutput? GetOutput(ILoggerOutputConfig config) =>
        Array.Find(Volatile.Read(ref outputConfigurations), c => ReferenceEquals(c.Config, config))?.Output;

    public void Log(object? message, uint priority, Severity severity, EngineObject? context = null) =>
        Dispatch(new MessageSource(message), priority, severity, context, null);

    /// <summary>The builder runs once for each output that accepts the message, and never when none does.</summary>
    public void Log(Func<string> messageBuilder, uint priority, Severity severity, EngineObject? context = null)
    {
        ArgumentNullException.ThrowIfNull(messageBuilder);
        Dispatch(new MessageSource(messageBuilder), priority, severity, context, null);
    }

    /// <summary>The message is composed on the first accepting output and the text reused for the others.</summary>
    public void LogFormat(in MessageArgs messageArgs, uint priority, Severity severity, EngineObject? context = null) =>
        Dispatch(new MessageSource(messageArgs), priority, severity, context, null);

    /// <summary>
    /// Whether some output accepts a message of this priority and severity from the calling code; the categories,
    /// when they had to be derived, are kept for the write that follows.
    /// </summary>
    internal bool AnyOutputAccepts(uint priority, Severity severity, ref string[]? categories)
    {
        foreach (var configuration in Volatile.Read(ref outputConfigurations))
        {
            if (CanDisplayLog(configuration, priority, severity, ref categories))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The one write path: every accepting output gets the message, composed only for those.</summary>
    internal void Dispatch(MessageSource message, uint priority, Severity severity, EngineObject? context, string[]? categories)
    {
        foreach (var configuration in Volatile.Read(ref outputConfigurations))
        {
            if (CanDisplayLog(configuration, priority, severity, ref categories))
            {
                configuration.Output?.Log(message.Next(), priority, severity, context);
            }
        }
    }

    /// <summary>The filter test of one output for a message of this priority and severity from the calling code.</summary>
    public bool CanDisplayLog(OutputConfiguration? configuration, uint priority, Severity severity)
    {
        string[]? categories = null;
        return CanDisplayLog(configuration, priority, severity, ref categories);
    }

    /// <summary>The filter test for a configuration object, active or not.</summary>
    public bool CanDisplayLog(ILoggerOutputConfig config, uint priority, Severity severity)
    {
        ArgumentNullException.ThrowIfNull(config);
        var configuration = Array.Find(Volatile.Read(ref outputConfigurations), c => ReferenceEquals(c.Config, config))
            ?? new OutputConfiguration(config, null, SortCategories(config.Categories));
        return CanDisplayLog(configuration, priority, severity);
    }

    /// <summary>
    /// The categories of the calling code: the first frame outside the facade and the logger, as namespace prefixes,
    /// type and method. Null when no such frame exists.
    /// </summary>
    public string[]? GenerateCategoriesFromStack(string[]? categories = null)
    {
        var derived = CallerCategories();
        if (derived is null)
        {
            return categories;
        }

        return categories is null ? [.. derived] : [.. categories, .. derived];
    }

    /// <summary>How many times the stack has been walked for categories; the walk is the costly part of filtering.</summary>
    internal long CategoryDerivations => Interlocked.Read(ref categoryDerivations);

    /// <summary>The categories of the first caller outside the logging types, shared per calling method (do not modify).</summary>
    private string[]? CallerCategories()
    {
        Interlocked.Increment(ref categoryDerivations);
        foreach (var frame in new StackTrace(1, false).GetFrames())
        {
            var method = frame.GetMethod();
            var type = method?.DeclaringType;
            if (method is null || type?.FullName is null || IsLoggingType(type))
            {
                continue;
            }

            return categoriesByCaller.GetOrAdd(method, static (m, t) => CategoryNames.FromCaller(t, m.Name), type);
        }

        return null;
    }

    internal bool CanDisplayLog(OutputConfiguration? configuration, uint priority, Severity severity, ref string[]? categories)
    {
        if (configuration is null)
        {
            return true;
        }

        if ((severity & configuration.Config.TypeFilter) == 0)
        {
            return false;
        }

        var rules = configuration.SortedCategories;
        if (rules.Count == 0)
        {
            return true;
        }

        if (categories is null)
        {
            if (!AutogenerateCategories)
            {
                return true;
            }

            categories = CallerCategories();
            if (categories is null)
            {
                return true;
            }
        }

        if (categories.Length == 0)
        {
            return true;
        }

        foreach (var rule in rules)
        {
            if (Array.IndexOf(categories, rule.category) >= 0)
            {
                return (severity & rule.logTypeFilter) != 0 && priority >= rule.minimumPriority;
            }
        }

        return true;
    }

    private bool IsLoggingType(Type type)
    {
        // Lambdas and state machines of the facade or the logger are nested in them; they are plumbing too.
        while (type.DeclaringType is not null)
        {
            type = type.DeclaringType;
        }

        // The interpolated-message handler decides before the message is built, from inside its constructor.
        return type.FullName == logClassName || type.FullName == loggerClassName
            || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(LogMessageHandler<>));
    }

    private OutputConfiguration? ProcessConfig(ILoggerOutputConfig config, IReadOnlyList<OutputConfiguration> list)
    {
        if (list.Any(c => ReferenceEquals(c.Config, config)))
        {
            Orlith.Log.Warning("You are trying to load already loaded config.");
            return null;
        }

        var sameType = list.FirstOrDefault(c => c.Config.OutputProviderType == config.OutputProviderType);
        var output = sameType?.Output ?? CreateOutput(config.OutputProviderType);
        if (output is EngineLogOutput engineOutput)
        {
            engineOutput.Target = engineLog;
        }

        var sorted = SortCategories(config.Categories);
        var duplicates = sorted.GroupBy(c => c.category, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        if (duplicates.Count > 0)
        {
            Orlith.Log.Warning(() => DuplicateCategoriesMessage(config, duplicates));
            sorted = sorted.DistinctBy(c => c.category, StringComparer.Ordinal).ToList();
        }

        return new OutputConfiguration(config, output, sorted);
    }

    private static List<CategoryConfig> SortCategories(IReadOnlyList<CategoryConfig>? categories) =>
        categories is null
            ? []
            : categories.Where(c => c is not null).OrderByDescending(c => Depth(c.category)).ToList();

    private static int Depth(string? category) => string.IsNullOrEmpty(category) ? 1 : category.Count(ch => ch == '.') + 1;

    private static string DuplicateCategoriesMessage(ILoggerOutputConfig config, List<string> duplicates)
    {
        var text = new System.Text.StringBuilder();
        text.Append("Output config '").Append(config.GetType().FullName).Append("' contains duplicate categories:").Append('\n');
        foreach (var name in duplicates)
        {
            text.Append(name).Append('\n');
        }

        text.Append("First found category will be used and duplicates will be removed. Remove duplicates from config to get rid of this warning.");
        return text.ToString();
    }

    private static ILoggerOutput? CreateOutput(Type? type)
    {
        // Only output classes with a public parameterless constructor; anything else leaves the configuration mute.
        if (type is null || !typeof(ILoggerOutput).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
        {
            return null;
        }

        try
        {
            return (ILoggerOutput?)Activator.CreateInstance(type);
        }
        catch (System.Reflection.TargetInvocationException)
        {
            return null;
        }
    }

    private void Publish(List<OutputConfiguration> next)
    {
        DefaultOutputConfiguration = next.FirstOrDefault(c => c.Config.DisableBuiltInOutput) ?? builtInOutputConfiguration;
        Volatile.Write(ref outputConfigurations, next.ToArray());
    }

    /// <summary>An active output: its configuration, the output object (shared per output class) and its rules, deepest first.</summary>
    public sealed class OutputConfiguration
    {
        internal OutputConfiguration(ILoggerOutputConfig config, ILoggerOutput? output, List<CategoryConfig> sortedCategories)
        {
            Config = config;
            Output = output;
            SortedCategories = sortedCategories;
        }

        public ILoggerOutputConfig Config { get; }

        public ILoggerOutput? Output { get; }

        public IReadOnlyList<CategoryConfig> SortedCategories { get; }
    }
}
