using Orlith.FilteredLogger;
using Orlith.Services;

namespace Orlith.Logging;

/// <summary>Adds the outputs of the "logger" node to the logger at start-up and takes them out again at shut-down.</summary>
public sealed class LoggerConfigurator
{
    private readonly Logger logger;
    private readonly List<ILoggerOutputConfig> added = new();

    public LoggerConfigurator(Logger logger)
    {
        this.logger = logger;
    }

    /// <summary>The configurations this configurator added, in order.</summary>
    public IReadOnlyList<ILoggerOutputConfig> Added => added;

    /// <summary>
    /// Adds one configuration per entry whose output class is registered. An unknown class is reported and its entry
    /// skipped, so a typo cannot silence the built-in output by replacing it with nothing.
    /// </summary>
    public void Apply(LoggerConfiguratorNode node, NamedFactories<ILoggerOutput> outputTypes)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(outputTypes);
        foreach (var entry in node.outputs ?? [])
        {
            if (entry is null)
            {
                continue;
            }

            if (!outputTypes.TryGetType(entry.OutputProviderType, out var type))
            {
                Log.ErrorFormat(
                    "{0} {1} output type '{2}' is not registered. Known outputs are '{3}'. Fix '{4}'.",
                    nameof(LoggerConfigurator), nameof(Apply), entry.OutputProviderType, string.Join(", ", outputTypes.Names), LoggerConfiguratorNode.ConfigKey);
                continue;
            }

            var config = new LoggerOutputConfig(type, entry.TypeFilter, Categories(node, entry), entry.DisableBuiltInOutput);
            logger.AddConfig(config);
            added.Add(config);
        }
    }

    public void Remove()
    {
        for (var i = added.Count - 1; i >= 0; i--)
        {
            logger.RemoveConfig(added[i]);
        }

        added.Clear();
    }

    private static List<CategoryConfig>? Categories(LoggerConfiguratorNode node, LoggerOutputEntry entry)
    {
        if (entry.Categories is null && (entry.CategoryGroups is null || entry.CategoryGroups.Count == 0))
        {
            return null;
        }

        var rules = new List<CategoryConfig>(entry.Categories ?? []);
        foreach (var groupName in entry.CategoryGroups ?? [])
        {
            var group = node.categoryGroups?.Find(g => g is not null && g.name == groupName);
            if (group is null)
            {
                Log.WarningFormat("{0} {1} category group '{2}' not found in '{3}'.", nameof(LoggerConfigurator), nameof(Apply), groupName, LoggerConfiguratorNode.ConfigKey);
                continue;
            }

            rules.AddRange(group.categories ?? []);
        }

        return rules;
    }
}
