namespace Orlith.Utility;

/// <summary>Font coverage checks with a fallback to the default font (one per runtime).</summary>
public static class FontUtility
{
    /// <summary>The fallback font: the engine's built-in "Arial.ttf" until replaced.</summary>
    public static IFont DefaultFont
    {
        get
        {
            var slot = FrameworkServices.Current.GetState<DefaultFontSlot>();
            return slot.Font ??= new BuiltInFont(BuiltInFont.DefaultResourceName);
        }

        set => FrameworkServices.Current.GetState<DefaultFontSlot>().Font = value;
    }

    /// <summary>Control and spacing characters every font lays out are taken as present; the rest is asked of the font.</summary>
    public static bool FontHasCharacter(IFont font, char c)
    {
        if (c is '\t' or '\n' or '\r' or '\u007F' or '\u00A0' or '\u2019')
        {
            return true;
        }

        ArgumentNullException.ThrowIfNull(font);
        return font.HasCharacter(c);
    }

    /// <summary>The font to draw the text with: the source font when it has every character, else the default font.</summary>
    public static IFont ValidateText(IFont sourceFont, string text)
    {
        ArgumentNullException.ThrowIfNull(sourceFont);
        foreach (var c in text ?? "")
        {
            if (char.IsSurrogate(c))
            {
                continue;
            }

            if (!FontHasCharacter(sourceFont, c))
            {
                Log.WarningFormat("Unsupported character {0} ({1}) in text \"{2}\"", c, (int)c, text);
                return DefaultFont;
            }
        }

        return sourceFont;
    }

    private sealed class DefaultFontSlot
    {
        public IFont? Font { get; set; }
    }
}
