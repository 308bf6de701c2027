/*
 * Walks the text once, flushing the literal run before each tag and then letting the tag change
 * the style that later pieces are given. Parse drives the scan, TryApplyTag updates the style
 * stacks or emits a sprite piece, and AddLiteral cuts plain text into words. Line and break
 * opportunities are held as pending flags until the next piece, so they survive tags standing in
 * between. Parse resets this state on entry, so one parser can be reused for text after text, but
 * not for two at once.
 */
using System.Globalization;

namespace Engine.UI;

/// <summary>
/// Splits marked-up text into styled pieces. Understood tags: <c>&lt;b&gt;</c>, <c>&lt;sup&gt;</c>, <c>&lt;size=N&gt;</c>
/// (N in canvas units or N%; the closing tag may be left out), <c>&lt;color=#RRGGBB[AA]&gt;</c> or a colour name,
/// <c>&lt;sprite=N&gt;</c>, and their closing tags; everything between <c>&lt;noparse&gt;</c> and <c>&lt;/noparse&gt;</c>
/// is shown as written (text a player typed). Anything else between angle brackets is shown as written.
/// </summary>
internal sealed class RichTextParser
{
    /// <summary>Superscript size and lift, as fractions of the surrounding size.</summary>
    public const float SuperscriptScale = 0.58f;
    public const float SuperscriptLift = 0.36f;

    /// <summary>
    /// The first entry of each stack is the base style and is not popped. A superscript pushes to
    /// both sizes and raises, a size tag to sizes alone, so sizes is never the shorter of the two.
    /// </summary>
    private readonly List<float> sizes = new();
    private readonly List<Color> colors = new();
    private readonly List<float> raises = new();
    private int boldDepth;
    private bool newlinePending;
    private bool breakPending;

    public void Parse(string text, bool rich, float baseSize, Color baseColor, bool baseBold, List<TextPiece> pieces)
    {
        pieces.Clear();
        sizes.Clear();
        colors.Clear();
        raises.Clear();
        sizes.Add(baseSize);
        colors.Add(baseColor);
        raises.Add(0f);
        // Base bold counts as one open tag, so a closing bold tag in bold text switches it off.
        boldDepth = baseBold ? 1 : 0;
        newlinePending = false;
        breakPending = false;

        var literalStart = 0;
        var i = 0;
        while (i < text.Length)
        {
            // Tested before ordinary tags, because TryApplyTag does not know this one and the
            // contents would then be parsed as markup.
            if (rich && text[i] == '<' && text.AsSpan(i).StartsWith(NoParseOpen, StringComparison.OrdinalIgnoreCase))
            {
                AddLiteral(text, literalStart, i, pieces);
                var start = i + NoParseOpen.Length;
                var end = text.IndexOf(NoParseClose, start, StringComparison.OrdinalIgnoreCase);
                // Without a closing tag, the rest of the text is shown as written; the Math.Min
                // below then keeps the index within the text.
                end = end < 0 ? text.Length : end;
                AddLiteral(text, start, end, pieces);
                i = literalStart = Math.Min(text.Length, end + NoParseClose.Length);
                continue;
            }

            if (rich && text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    // The text before the tag keeps the style it was written in.
                    AddLiteral(text, literalStart, i, pieces);
                    // The earlier text is already added, so a rejected tag must start a new run
                    // here or that text would appear twice. The scan then moves on by one
                    // character only: in "3 < 5 <b>x" the first bracket is rejected with "5 <b"
                    // inside, and the real tag is still found.
                    literalStart = i;
                    if (TryApplyTag(text.AsSpan(i + 1, close - i - 1), pieces))
                    {
                        i = close + 1;
                        literalStart = i;
                        continue;
                    }
                }
            }

            i++;
        }

        AddLiteral(text, literalStart, text.Length, pieces);
    }

    public const string NoParseOpen = "<noparse>";
    public const string NoParseClose = "</noparse>";

    private float Size => sizes[^1];

    /// <summary>
    /// Returns true when the tag is consumed, which includes closing tags with nothing to close.
    /// False leaves style and pieces untouched, and the caller shows the tag as text.
    /// </summary>
    private bool TryApplyTag(ReadOnlySpan<char> tag, List<TextPiece> pieces)
    {
        tag = tag.Trim();
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            boldDepth++;
            return true;
        }

        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            boldDepth = Math.Max(0, boldDepth - 1);
            return true;
        }

        if (tag.Equals("sup", StringComparison.OrdinalIgnoreCase))
        {
            // The lift is taken before the smaller size is pushed, so it follows the surrounding
            // size: at 100 the raise is 36 and the size 58; nested once more, 56.88 and 33.64.
            raises.Add(raises[^1] + (Size * SuperscriptLift));
            sizes.Add(Size * SuperscriptScale);
            return true;
        }

        if (tag.Equals("/sup", StringComparison.OrdinalIgnoreCase))
        {
            if (raises.Count > 1)
            {
                raises.RemoveAt(raises.Count - 1);
                sizes.RemoveAt(sizes.Count - 1);
            }

            return true;
        }

        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            // More sizes than raises means a size tag is open; otherwise the top entry belongs to
            // a superscript or is the base, and must stay.
            if (sizes.Count > raises.Count)
            {
                sizes.RemoveAt(sizes.Count - 1);
            }

            return true;
        }

        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (colors.Count > 1)
            {
                colors.RemoveAt(colors.Count - 1);
            }

            return true;
        }

        var eq = tag.IndexOf('=');
        if (eq <= 0)
        {
            return false;
        }

        var name = tag[..eq].Trim();
        var value = Unquote(tag[(eq + 1)..].Trim());
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            var percent = value.EndsWith('%');
            if (!float.TryParse(percent ? value[..^1] : value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || size < 0f)
            {
                return false;
            }

            // A percentage refers to the base size, not the surrounding one: with base 40, 50%
            // gives 20 even inside another size tag.
            sizes.Add(percent ? sizes[0] * size / 100f : size);
            return true;
        }

        if (name.Equals("color", StringComparison.OrdinalIgnoreCase) || name.Equals("colour", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryParseColor(value, out var color))
            {
                return false;
            }

            colors.Add(color);
            return true;
        }

        if (name.Equals("sprite", StringComparison.OrdinalIgnoreCase))
        {
            if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index) || index < 0)
            {
                return false;
            }

            // Sprites are tinted white whatever the text colour. Taking the pending break here
            // also means a word directly after the sprite is not marked as breakable.
            pieces.Add(new TextPiece
            {
                SpriteIndex = index,
                Size = Size,
                Color = Color.White,
                Raise = raises[^1],
                BreakBefore = TakeBreak(),
                NewlineBefore = TakeNewline(),
            });
            return true;
        }

        return false;
    }

    /// <summary>
    /// Adds the range as word pieces in the current style. Newlines yield no piece but mark the
    /// next one, and carriage returns are dropped, so "\r\n" acts like "\n".
    /// </summary>
    private void AddLiteral(string text, int start, int end, List<TextPiece> pieces)
    {
        var i = start;
        while (i < end)
        {
            if (text[i] == '\n')
            {
                newlinePending = true;
                i++;
                continue;
            }

            if (text[i] == '\r')
            {
                i++;
                continue;
            }

            // A word: non-space characters, then the spaces after them.
            var wordStart = i;
            while (i < end && text[i] != ' ' && text[i] != '\n' && text[i] != '\r')
            {
                i++;
            }

            // Leading spaces form a piece of their own, since the word loop stops at once; one of
            // the two loops always advances, so the scan cannot stall.
            var endsWithSpace = false;
            while (i < end && text[i] == ' ')
            {
                i++;
                endsWithSpace = true;
            }

            pieces.Add(new TextPiece
            {
                Text = text.Substring(wordStart, i - wordStart),
                SpriteIndex = -1,
                Size = Size,
                Color = colors[^1],
                Bold = boldDepth > 0,
                Raise = raises[^1],
                BreakBefore = TakeBreak(),
                NewlineBefore = TakeNewline(),
            });
            // Set only after TakeBreak has cleared the previous flag. "to be" gives "to " without
            // a break before it, then "be" with one; "ab<b>c" stays unbreakable.
            breakPending = endsWithSpace;
        }
    }

    private bool TakeBreak()
    {
        var b = breakPending;
        breakPending = false;
        return b;
    }

    private bool TakeNewline()
    {
        var n = newlinePending;
        newlinePending = false;
        return n;
    }

    /// <summary>
    /// Strips one pair of matching quotes; a lone quote is kept.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0] ? value[1..^1] : value;

    internal static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#')
        {
            if (value.Length == 4)
            {
                // Doubles each digit of the short form, so "#f80" becomes "#ff8800".
                Span<char> longForm = stackalloc char[7];
                longForm[0] = '#';
                for (var k = 0; k < 3; k++)
                {
                    longForm[1 + (k * 2)] = value[1 + k];
                    longForm[2 + (k * 2)] = value[1 + k];
                }

                return Color.TryParseHtml(longForm.ToString(), out color);
            }

            return Color.TryParseHtml(value.ToString(), out color);
        }

        color = value.ToString().ToLowerInvariant() switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => Color.Yellow,
            "orange" => new Color(1f, 0.5f, 0f),
            "purple" => new Color(0.63f, 0.13f, 0.94f),
            "grey" or "gray" => Color.Gray,
            _ => Color.Clear,
        };
        // Clear doubles as the marker for an unknown name, so no named colour may equal it.
        return color != Color.Clear;
    }
}
