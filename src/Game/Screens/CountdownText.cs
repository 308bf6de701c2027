/// <summary>
/// A remaining time as hours, minutes and seconds, each two digits, joined by ":" ("05:07:09"); the hours are the
/// hours component of the span (0 to 23). The text is made again only when the shown second changes.
/// </summary>
public sealed class CountdownText
{
    private long shownSeconds = -1;
    private string text = string.Empty;

    public string Text(TimeSpan remaining)
    {
        var seconds = remaining.Ticks / TimeSpan.TicksPerSecond;
        if (seconds != shownSeconds || text.Length == 0)
        {
            shownSeconds = seconds;
            text = Format(remaining);
        }

        return text;
    }

    public static string Format(TimeSpan remaining) => string.Create(8, remaining, static (chars, span) =>
    {
        Two(chars, 0, span.Hours);
        chars[2] = ':';
        Two(chars, 3, span.Minutes);
        chars[5] = ':';
        Two(chars, 6, span.Seconds);
    });

    // The caller refills once the moment has passed, so the span is never negative here.
    private static void Two(Span<char> chars, int at, int value)
    {
        value = Math.Clamp(value, 0, 99);
        chars[at] = (char)('0' + (value / 10));
        chars[at + 1] = (char)('0' + (value % 10));
    }
}
