using System.Globalization;
using System.Text;

namespace Varnel.HyperCasual;

/// <summary>
/// Text that arrived from outside (an SDK callback, a push payload, another app's intent) made fit for one log line:
/// control characters, line and paragraph separators and direction overrides are taken out, so the text cannot start
/// a line of its own or disguise one, and it is cut at <see cref="MaximumLength"/>.
/// </summary>
public static class OutsideText
{
    public const int MaximumLength = 512;

    public static string ForLog(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var builder = new StringBuilder(Math.Min(text.Length, MaximumLength));
        var kept = 0;
        var dropped = 0;
        foreach (var c in text)
        {
            if (IsUnsafe(c))
            {
                continue;
            }

            if (kept == MaximumLength)
            {
                dropped++;
                continue;
            }

            builder.Append(c);
            kept++;
        }

        if (dropped > 0)
        {
            builder.Append("… (").Append(dropped.ToString(CultureInfo.InvariantCulture)).Append(" more characters)");
        }

        return builder.ToString();
    }

    private static bool IsUnsafe(char c) =>
        char.IsControl(c)
        || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
        || c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069' or '\u200E' or '\u200F' or '\u061C';
}
