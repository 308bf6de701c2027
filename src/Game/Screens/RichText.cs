using System.Text;

/// <summary>Puts text a player typed into rich text as plain characters.</summary>
public static class RichText
{
    private const string Open = "<noparse>";
    private const string Close = "</noparse>";

    /// <summary>
    /// Wraps <paramref name="text"/> so the renderer draws it as written: "&lt;size=300&gt;Bo" shows those characters
    /// instead of a huge "Bo". A closing tag inside the text is split across two wrapped runs, so it cannot end the run.
    /// </summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        if (!text.Contains('<', StringComparison.Ordinal))
        {
            return text;
        }

        var builder = new StringBuilder(text.Length + Open.Length + Close.Length).Append(Open);
        var at = 0;
        while (true)
        {
            var close = text.IndexOf(Close, at, StringComparison.OrdinalIgnoreCase);
            if (close < 0)
            {
                break;
            }

            // "</no" + end the run + start a new one + "parse>": the pieces show the closing tag, never apply it.
            builder.Append(text, at, close + 4 - at).Append(Close).Append(Open);
            at = close + 4;
        }

        return builder.Append(text, at, text.Length - at).Append(Close).ToString();
    }
}
