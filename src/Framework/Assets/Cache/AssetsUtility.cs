using System.Globalization;

namespace Orlith.Assets;

/// <summary>The layout of the asset cache below the persistent data folder. This layout persists across runs and updates.</summary>
public static class AssetsUtility
{
    public const string ResourcesRelativePath = "AssetBundles";
    public const string TemporaryFilesRelativePath = "Temp";
    public const string MetaExtension = ".meta";
    public const string Separator = "/";

    /// <summary>"AssetBundles" joined with the path, leading separators removed: the older layout of a variant.</summary>
    public static string GetFilePathInCache(string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        return ResourcesRelativePath + Separator + relativePath.TrimStart('/', '\\');
    }

    /// <summary>"AssetBundles/{resource}" for a variant without identifier, else "AssetBundles/{resource}/{variant}".</summary>
    public static string GetVariantCachePath(AssetsResource resource, AssetsResourceVariant variant)
    {
        ArgumentNullException.ThrowIfNull(resource);
        ArgumentNullException.ThrowIfNull(variant);
        return string.IsNullOrEmpty(variant.identifier)
            ? ResourcesRelativePath + Separator + resource.identifier
            : ResourcesRelativePath + Separator + resource.identifier + Separator + variant.identifier;
    }

    /// <summary>Where older versions kept a variant: below "AssetBundles" by its server path.</summary>
    public static string GetOldLayoutPath(AssetsResourceVariant variant)
    {
        ArgumentNullException.ThrowIfNull(variant);
        return GetFilePathInCache(variant.serverRelativePath);
    }

    /// <summary>"Temp/{N}_{H}": N is the url's file name without extension, H the absolute value of its string hash.</summary>
    public static string GetTemporaryCachePathWithoutExtension(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        return string.Format(
            CultureInfo.InvariantCulture,
            "{0}{1}{2}_{3}",
            TemporaryFilesRelativePath,
            Separator,
            GetUrlFileNameWithoutExtension(url),
            WrappingAbsolute(GetStringHash(url)).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The text after the last "/", cut before its last "."; empty when the url ends with "/".</summary>
    public static string GetUrlFileNameWithoutExtension(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var name = url[(url.LastIndexOf('/') + 1)..];
        var dot = name.LastIndexOf('.');
        return dot >= 0 ? name[..dot] : name;
    }

    /// <summary>
    /// The 32-bit string hash of the cache layout: two accumulators over the even and odd UTF-16 units, stopping
    /// at the end or at a unit of 0, combined as h1 + h2 × 1566083941, all wrapping.
    /// </summary>
    public static int GetStringHash(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        unchecked
        {
            var h1 = 5381;
            var h2 = 5381;
            for (var i = 0; i < text.Length && text[i] != '\0'; i += 2)
            {
                h1 = (h1 * 33) ^ text[i];
                if (i + 1 >= text.Length || text[i + 1] == '\0')
                {
                    break;
                }

                h2 = (h2 * 33) ^ text[i + 1];
            }

            return h1 + (h2 * 1566083941);
        }
    }

    /// <summary>The absolute value in 32-bit arithmetic: −2147483648 stays negative.</summary>
    public static int WrappingAbsolute(int value) => value == int.MinValue ? value : Math.Abs(value);

    /// <summary>The server url without trailing "/", one "/", and the relative path without leading "/".</summary>
    public static string CombineUri(string baseUri, string relativeUri)
    {
        ArgumentNullException.ThrowIfNull(baseUri);
        ArgumentNullException.ThrowIfNull(relativeUri);
        return baseUri.TrimEnd('/') + "/" + relativeUri.TrimStart('/');
    }
}
