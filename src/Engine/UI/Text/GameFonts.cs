namespace Engine.UI;

/// <summary>
/// How the game's fonts are set up, shared by the window that draws with them and the measurer that lays text out
/// without a window, so that both place every letter alike: the files, the characters loaded, the size glyphs are
/// made at and the spacing between letters.
/// </summary>
public static class GameFonts
{
    /// <summary>Glyphs are made this many pixels tall and scaled to the size asked for.</summary>
    public const int GlyphSize = 72;

    /// <summary>Drawn in place of a character the fonts were not loaded with.</summary>
    public const int FallbackCodepoint = '?';

    public static string RegularPath(string contentPath) => Path.Combine(contentPath, "Fonts", "DejaVuSans.ttf");

    public static string BoldPath(string contentPath) => Path.Combine(contentPath, "Fonts", "DejaVuSans-Bold.ttf");

    /// <summary>Extra room between two letters at a font size.</summary>
    public static float Spacing(float fontSize) => fontSize * 0.01f;

    /// <summary>Printable ASCII, Latin-1, Latin Extended-A (player names) and the few symbols the game's texts use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        for (var c = 0x100; c < 0x180; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715, 0x2605, 0x00D7]);
        return list.ToArray();
    }
}
