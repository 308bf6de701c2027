using System.Globalization;

/// <summary>
/// The stored form of a refill moment: UTC in the round-trip format, so a daylight-saving jump or a change of the
/// machine's culture never moves it.
/// </summary>
public static class RefillMoment
{
    public static string Format(DateTime utc) => DateTime.SpecifyKind(utc.ToUniversalTime(), DateTimeKind.Utc).ToString("O", CultureInfo.InvariantCulture);

    /// <summary>Reads a stored moment as UTC; false for anything that is not a date and time.</summary>
    public static bool TryParse(string? text, out DateTime utc)
    {
        if (!string.IsNullOrWhiteSpace(text)
            && DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed))
        {
            utc = parsed.Kind switch
            {
                DateTimeKind.Utc => parsed,
                DateTimeKind.Local => parsed.ToUniversalTime(),
                _ => DateTime.SpecifyKind(parsed, DateTimeKind.Utc),
            };
            return true;
        }

        utc = default;
        return false;
    }
}
