using Engine.Hosting;
using Engine.UI;
using Raylib_cs;

namespace Engine.Raylib.Tests;

using RaylibApi = Raylib_cs.Raylib;

/// <summary>Text laid out without a window measures what the window's text library measures for the same fonts.</summary>
public sealed class TextMetricsTests
{
    public static TheoryData<string, float, bool> Texts => new()
    {
        { "01:23.45", 40f, false },
        { "12.5K", 64f, true },
        { "1st", 28f, true },
        { "Tap to change form!", 26f, false },
        { "Zoë Ünal ŁĞ", 36f, false },
        { "WAVE iiii", 50f, true },
        { "→ ✓ ★ ×", 30f, false },
        { "日本", 30f, false },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void The_headless_host_measures_text_as_the_window_does(string text, float size, bool bold)
    {
        using var host = new HeadlessHost();

        var headless = host.Runtime.Ui.Measurer.MeasureText(text, size, bold);
        var drawn = MeasuredByTheWindow(text, size, bold, host.Runtime.Application.StreamingAssetsPath);

        Assert.True(drawn.X > size / 2f, $"the window measured {drawn.X}");
        Assert.Equal(drawn.X, headless.X, 3);
        Assert.Equal(drawn.Y, headless.Y, 3);
    }

    /// <summary>
    /// With a display, what the window's painter measures; without one, what the text library measures for the fonts
    /// built on the CPU (once a window has been open, the library only measures fonts that have a texture).
    /// </summary>
    private static System.Numerics.Vector2 MeasuredByTheWindow(string text, float size, bool bold, string contentPath)
    {
        using var window = TestWindow.OpenIfDisplay();
        if (window is not null)
        {
            return window.Runtime.UiPainter!.MeasureText(text, size, bold);
        }

        using var font = CpuFont.Load(bold ? GameFonts.BoldPath(contentPath) : GameFonts.RegularPath(contentPath));
        return RaylibApi.MeasureTextEx(font.Font, text, size, FontSet.Spacing(size));
    }

    /// <summary>A font as the window loads it, built on the CPU only (glyph metrics and atlas rectangles), so no window is needed.</summary>
    private sealed unsafe class CpuFont : IDisposable
    {
        private CpuFont(Font font)
        {
            Font = font;
        }

        public Font Font { get; }

        public static CpuFont Load(string path)
        {
            var data = File.ReadAllBytes(path);
            var codepoints = GameFonts.Codepoints();
            fixed (byte* file = data)
            fixed (int* wanted = codepoints)
            {
                var glyphs = RaylibApi.LoadFontData(file, data.Length, FontSet.AtlasSize, wanted, codepoints.Length, FontType.Default);
                Rectangle* recs = null;
                var atlas = RaylibApi.GenImageFontAtlas(glyphs, &recs, codepoints.Length, FontSet.AtlasSize, 4, 0);
                RaylibApi.UnloadImage(atlas);
                return new CpuFont(new Font
                {
                    BaseSize = FontSet.AtlasSize,
                    GlyphCount = codepoints.Length,
                    GlyphPadding = 4,
                    Glyphs = glyphs,
                    Recs = recs,
                });
            }
        }

        public void Dispose()
        {
            RaylibApi.UnloadFontData(Font.Glyphs, Font.GlyphCount);
            RaylibApi.MemFree(Font.Recs);
        }
    }
}
