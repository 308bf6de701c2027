using Orlith.Configuration;

namespace Orlith.Services;

/// <summary>The "core" node: which registered services start, in which order. Empty starts every registered one.</summary>
public sealed class CoreConfigNode : ConfigNode
{
    public const string ConfigKey = "core";

    public List<string> services { get; set; } = [];
}
