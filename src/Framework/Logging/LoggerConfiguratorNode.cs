using Orlith.Configuration;

namespace Orlith.Logging;

/// <summary>The "logger" node: the outputs to add at start-up and the category groups they share.</summary>
public sealed class LoggerConfiguratorNode : ConfigNode
{
    public const string ConfigKey = "logger";

    public List<LoggerOutputEntry> outputs { get; set; } = [];

    public List<CategoryGroup> categoryGroups { get; set; } = [];
}
