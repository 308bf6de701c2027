using System.Globalization;

namespace Platform.Device;

/// <summary>The country of the system's locale.</summary>
internal static class SystemRegion
{
    /// <summary>The ISO 3166-1 three-letter code of the current culture's region; empty when it has none.</summary>
    public static string ThreeLetterCode(CultureInfo culture)
    {
        // A bare language names no country, and its name must not be read as a region code
        // ("sv", Swedish, is also the code of El Salvador; "ar", Arabic, that of Argentina).
        if (string.IsNullOrEmpty(culture.Name) || culture.IsNeutralCulture)
        {
            return string.Empty;
        }

        try
        {
            var code = new RegionInfo(culture.Name).ThreeLetterISORegionName;
            return code.Length == 3 ? code : string.Empty;
        }
        catch (ArgumentException)
        {
            // A culture without a region (a bare language, or the invariant one).
            return string.Empty;
        }
    }
}
