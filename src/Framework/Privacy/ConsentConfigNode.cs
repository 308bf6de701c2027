using Orlith.Configuration;

namespace Orlith.Privacy;

/// <summary>The "consent" node: the views that ask for consents, the management view and the status store.</summary>
public sealed class ConsentConfigNode : ConfigNode
{
    public const string ConfigKey = "consent";

    /// <summary>Null when the node has no list at all (nothing can be asked then).</summary>
    public List<ConsentTypeViewConfiguration>? consentTypeViewConfigurations { get; set; }

    public string consentManagementViewTypeName { get; set; } = string.Empty;

    public string consentStatusDataTypeName { get; set; } = string.Empty;
}
