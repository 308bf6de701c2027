namespace Orlith.Assets;

/// <summary>For configuration tools: the field names a resource variant. Its offered values are built on first request.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class AssetsResourceVariantSelectorAttribute : Attribute
{
    private List<string>? values;

    public IReadOnlyList<string> Values => values ??= [];
}
