namespace Orlith.Configuration;

/// <summary>A configuration asset that adds to another node type; it carries no data of its own.</summary>
public abstract class ConfigNodeExtension
{
    /// <summary>The node type this extends.</summary>
    public abstract Type ExtendedType { get; }

    /// <summary>Writes this extension's contribution into a node of <see cref="ExtendedType"/>.</summary>
    public abstract void MergeTo(ConfigNode node);
}
