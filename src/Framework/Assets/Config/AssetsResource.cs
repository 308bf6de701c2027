using System.Globalization;
using System.Text.Json.Serialization;

namespace Orlith.Assets;

/// <summary>A named resource with its variants (or only a default variant).</summary>
// The configuration keys are lower-case fields; the read-only views beside them keep the names callers know.
#pragma warning disable CA1708
public sealed class AssetsResource
{
    public string identifier { get; set; } = "";

    /// <summary>The variant used when <see cref="variants"/> is empty.</summary>
    public AssetsResourceVariant defaultVariant { get; set; } = new();

    public List<AssetsResourceVariant> variants { get; set; } = [];

    [JsonIgnore]
    public string Identifier => identifier;

    [JsonIgnore]
    public IReadOnlyList<AssetsResourceVariant> Variants => variants;

    [JsonIgnore]
    public bool HasVariants => variants.Count > 0;

    /// <summary>
    /// The default variant when there are no variants; otherwise the first variant, in this resource's order,
    /// whose identifier is one of <paramref name="defaultVariants"/> (the assets service's default variants).
    /// </summary>
    /// <exception cref="ArgumentException">The resource has variants and none is a default one.</exception>
    public AssetsResourceVariant GetVariant(IReadOnlyCollection<string> defaultVariants)
    {
        ArgumentNullException.ThrowIfNull(defaultVariants);
        if (!HasVariants)
        {
            return defaultVariant;
        }

        foreach (var variant in variants)
        {
            if (defaultVariants.Contains(variant.identifier))
            {
                return variant;
            }
        }

        throw new ArgumentException(string.Format(
            CultureInfo.InvariantCulture,
            "Resource with identifier \"{0}\" contains at least one variant. None from default variants were found. Use GetVariant with variantName instead.",
            identifier));
    }

    /// <summary>The default variant chosen by the running assets service's default variants.</summary>
    public AssetsResourceVariant GetVariant() => GetVariant(Core.GetService<IAssetsService>()?.GetDefaultVariants() ?? []);

    /// <summary>The first variant of that identifier; the default variant is not searched.</summary>
    /// <exception cref="ArgumentException">No variant has it.</exception>
    public AssetsResourceVariant GetVariant(string variantIdentifier)
    {
        foreach (var variant in variants)
        {
            if (string.Equals(variant.identifier, variantIdentifier, StringComparison.Ordinal))
            {
                return variant;
            }
        }

        throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "Variant with identifier \"{0}\" does not exist in \"{1}\" resource.", variantIdentifier, identifier), nameof(variantIdentifier));
    }

    /// <summary>The variants, or only the default variant when there are none.</summary>
    public IReadOnlyList<AssetsResourceVariant> GetVariants() => HasVariants ? variants : [defaultVariant];
}
#pragma warning restore CA1708
