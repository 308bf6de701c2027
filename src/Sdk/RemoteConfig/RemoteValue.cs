using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Varnel.HyperCasual;

/// <summary>
/// The rules remote values are read by. Numbers read the same way on every machine: "1.5" is one and a half
/// whatever the desktop's locale (a comma-decimal culture must not read it as fifteen or fail). Texts are compared
/// exactly, case included, unless a rule says otherwise.
/// </summary>
public static class RemoteValue
{
    /// <summary>A finite number; "NaN" and "Infinity" are refused like any other text that is not a number.</summary>
    /// <exception cref="FormatException">The text is not a finite number.</exception>
    public static float ParseFloat(string text)
    {
        var value = float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        return float.IsFinite(value) ? value : throw new FormatException($"'{text}' is not a finite number.");
    }

    public static bool TryParseFloat([NotNullWhen(true)] string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <exception cref="FormatException">The text is not a whole number.</exception>
    /// <exception cref="OverflowException">The number is outside the 32-bit range.</exception>
    public static int ParseInt(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    public static bool TryParseInt([NotNullWhen(true)] string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>The text as it is.</summary>
    public static string Text(string text) => text;

    /// <summary>A rule that reads true for exactly <paramref name="expected"/> and false for any other text.</summary>
    public static Func<string, bool> IsExactly(string expected) => text => string.Equals(text, expected, StringComparison.Ordinal);

    /// <summary>A rule that takes one of <paramref name="allowed"/> and refuses every other text.</summary>
    public static Func<string, string> OneOf(params string[] allowed)
    {
        ArgumentNullException.ThrowIfNull(allowed);
        return text => Array.IndexOf(allowed, text) >= 0
            ? text
            : throw new FormatException($"'{text}' is none of {string.Join(", ", allowed)}.");
    }
}
