using System.Globalization;

/// <summary>
/// A time as "{0:0.0}" and a suffix ("12.3s"), kept per tenth of a second so the same time is made only once.
/// The digits are formatted into a stack buffer first: only a tenth never shown before allocates its text.
/// </summary>
public sealed class SecondsText
{
    public const string Suffix = "s";

    /// <summary>Tenths made up front: the first three minutes and more cover any race.</summary>
    public const int WarmTenths = 2000;

    private const int CachedTenths = 10000;
    private const string Format = "0.0";

    private readonly string suffix;
    private readonly string?[] cache = new string?[CachedTenths];

    public SecondsText(string suffix, int warmTenths = 0)
    {
        this.suffix = suffix ?? string.Empty;
        for (var i = 0; i < Math.Min(warmTenths, CachedTenths); i++)
        {
            cache[i] = FormatOnce(i / 10f, this.suffix);
        }
    }

    /// <summary>The text without a cache, for values shown once.</summary>
    public static string FormatOnce(float seconds, string suffix) =>
        seconds.ToString(Format, CultureInfo.InvariantCulture) + suffix;

    public string Text(float seconds)
    {
        Span<char> digits = stackalloc char[32];
        if (!seconds.TryFormat(digits, out var written, Format, CultureInfo.InvariantCulture))
        {
            return FormatOnce(seconds, suffix);
        }

        var tenths = Tenths(digits[..written]);
        if (tenths < 0 || tenths >= CachedTenths)
        {
            return FormatOnce(seconds, suffix);
        }

        return cache[tenths] ??= string.Concat(digits[..written], suffix);
    }

    // "123.4" -> 1234; -1 for anything else (a sign, an exponent, NaN).
    private static int Tenths(ReadOnlySpan<char> text)
    {
        var value = 0;
        foreach (var c in text)
        {
            if (c == '.')
            {
                continue;
            }

            if (c is < '0' or > '9' || value > CachedTenths)
            {
                return -1;
            }

            value = (value * 10) + (c - '0');
        }

        return value;
    }
}
