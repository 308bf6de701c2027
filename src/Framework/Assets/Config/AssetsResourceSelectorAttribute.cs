namespace Orlith.Assets;

/// <summary>For configuration tools: the field holds one of the identifiers under "CoreAssets/resources".</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class AssetsResourceSelectorAttribute : Attribute
{
    public const string ConfigPath = "CoreAssets/resources";

    public const string FieldName = "identifier";
}
