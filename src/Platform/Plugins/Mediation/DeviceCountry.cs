using System.Globalization;

namespace Platform.Plugins.Mediation;

/// <summary>The device country as the two-letter code an impression carries, from the three-letter one the device reports.</summary>
internal static class DeviceCountry
{
    private static readonly Lazy<Dictionary<string, string>> ByThreeLetters = new(() =>
    {
        var table = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var culture in CultureInfo.GetCultures(CultureTypes.SpecificCultures))
        {
            try
            {
                var region = new RegionInfo(culture.Name);
                table.TryAdd(region.ThreeLetterISORegionName, region.TwoLetterISORegionName);
            }
            catch (ArgumentException)
            {
                // A culture without a region of its own.
            }
        }

        return table;
    });

    /// <summary>"DEU" gives "DE"; an unknown or empty code gives "US", as the SDK's own default.</summary>
    public static string TwoLetterCode(string? threeLetters) =>
        threeLetters is { Length: 3 } && ByThreeLetters.Value.TryGetValue(threeLetters, out var two) ? two : "US";
}
