using System.Globalization;
using System.Text;

namespace Orlith.Utility;

/// <summary>Case conversion of display text and detection of right-to-left scripts.</summary>
public static class TextUtility
{
    public static string ToCase(string item, TextCaseFormat format, CultureInfo? culture = null)
    {
        culture ??= CultureInfo.CurrentCulture;
        return format switch
        {
            TextCaseFormat.Raw => item,
            TextCaseFormat.UpperCase => item.ToUpper(culture),
            TextCaseFormat.LowerCase => item.ToLower(culture),
            TextCaseFormat.SentenceCase => ToSentenceCase(item, ".", culture),
            TextCaseFormat.TitleCase => ToTitleCase(item, culture),
            _ => throw new ArgumentOutOfRangeException(nameof(format), format, "Unsupported TextCaseFormat"),
        };
    }

    public static string ToSentenceCase(string item, CultureInfo? culture = null) => ToSentenceCase(item, ".", culture);

    /// <summary>
    /// Upper-cases the first letter of every sentence and lower-cases the rest. Text is trimmed at both ends;
    /// white space before a sentence's first letter is kept; blank sentences vanish but their delimiters stay.
    /// </summary>
    public static string ToSentenceCase(string item, string delimiter, CultureInfo? culture = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(delimiter);
        if (string.IsNullOrEmpty(item))
        {
            return item;
        }

        var trimmed = item.Trim();
        if (trimmed.Length == 0)
        {
            return trimmed;
        }

        culture ??= CultureInfo.CurrentCulture;
        var endsWithDelimiter = trimmed.EndsWith(delimiter, StringComparison.Ordinal);
        var parts = trimmed.Split(delimiter);
        var processed = endsWithDelimiter ? parts.Length - 1 : parts.Length;
        var result = new StringBuilder(trimmed.Length);
        for (var i = 0; i < processed; i++)
        {
            var part = parts[i];
            var first = FirstNonWhiteSpace(part);
            if (first >= 0)
            {
                result.Append(part, 0, first)
                    .Append(culture.TextInfo.ToUpper(part[first]))
                    .Append(part[(first + 1)..].ToLower(culture));
            }

            if (endsWithDelimiter || i != parts.Length - 1)
            {
                result.Append(delimiter);
            }
        }

        return result.ToString();
    }

    /// <summary>Lower-cases with the given culture, then upper-cases the first letter of every word with the current culture.</summary>
    public static string ToTitleCase(string item, CultureInfo? culture = null)
    {
        var lowered = item.ToLower(culture ?? CultureInfo.CurrentCulture);
        return CultureInfo.CurrentCulture.TextInfo.ToTitleCase(lowered);
    }

    /// <summary>The text in the requested case; no bidirectional reordering takes place.</summary>
    public static string GetNonWrappedVisualStringFromBdiString(string text, bool rightToLeft, TextCaseFormat caseFormat, CultureInfo? cultureInfo = null) =>
        ToCase(text, caseFormat, cultureInfo);

    /// <summary>
    /// True when any code point of the text is right-to-left. A lone surrogate ends the check: it is reported through
    /// <see cref="Exceptions.Throw"/> and the answer is false.
    /// </summary>
    public static bool IsAnyCharacterRightToLeft(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        for (var i = 0; i < text.Length;)
        {
            int codePoint;
            try
            {
                codePoint = char.ConvertToUtf32(text, i);
            }
            catch (ArgumentException e)
            {
                Exceptions.Throw(new ArgumentException(LoneSurrogateMessage(text, e), e));
                return false;
            }

            if (RightToLeftCodePoints.Contains(codePoint))
            {
                return true;
            }

            i += codePoint > 0xFFFF ? 2 : 1;
        }

        return false;
    }

    /// <summary>True when the code point starting at this position is right-to-left.</summary>
    public static bool IsCharacterRAndAlCat(string text, int positionInText) =>
        RightToLeftCodePoints.Contains(char.ConvertToUtf32(text, positionInText));

    private static int FirstNonWhiteSpace(string part)
    {
        for (var i = 0; i < part.Length; i++)
        {
            if (!char.IsWhiteSpace(part[i]))
            {
                return i;
            }
        }

        return -1;
    }

    private static string LoneSurrogateMessage(string text, ArgumentException error)
    {
        var hex = string.Join(' ', text.Select(unit => ((int)unit).ToString("X", CultureInfo.InvariantCulture)));
        return "Exception in Right-To-Left text validation.\nOriginal string:\n" + text
            + "\nHex string dump:\n" + hex
            + "\nInner exception:\n" + error.Message;
    }
}
