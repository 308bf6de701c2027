using System.Globalization;
using Claunia.PropertyList;

namespace Varnel.HyperCasual;

/// <summary>
/// The text form through which the SDK reads every local configuration value, the same on every machine:
/// <list type="bullet">
/// <item>strings stay as they are;</item>
/// <item>integers and reals are written in the invariant culture and read back to the same number ("1.5", "-1", "1E+300");</item>
/// <item>booleans read "True" or "False" (so a flag compared with "TRUE" must be stored as a string);</item>
/// <item>dates are ISO 8601 in UTC ("2026-01-02T03:04:05Z", fractions of a second only when present);</item>
/// <item>data is Base64;</item>
/// <item>arrays, dictionaries, sets and archive references have no text form.</item>
/// </list>
/// </summary>
public static class PropertyListText
{
    /// <summary>The text of a value, or null when it has none.</summary>
    public static string? Of(NSObject? value) => value switch
    {
        NSString text => text.Content,
        NSNumber number when number.isBoolean() => number.ToBool() ? bool.TrueString : bool.FalseString,
        NSNumber number when number.isInteger() => number.ToLong().ToString(CultureInfo.InvariantCulture),
        NSNumber number => number.ToDouble().ToString("R", CultureInfo.InvariantCulture),
        NSDate date => date.Date.ToUniversalTime().ToString("yyyy'-'MM'-'dd'T'HH':'mm':'ss.FFFFFFF'Z'", CultureInfo.InvariantCulture),
        NSData data => Convert.ToBase64String(data.Bytes),
        _ => null,
    };

    /// <summary>What a value without a text form is, in words for a log line.</summary>
    public static string KindOf(NSObject? value) => value switch
    {
        null => "an unknown element",
        NSArray => "an array",
        NSDictionary => "a dictionary",
        NSSet => "a set",
        UID => "an archive reference",
        _ => value.GetType().Name,
    };
}
