using ChildProcess;
using Engine.Hosting;
using Engine.UI;
using Raylib_cs;

namespace Engine.Raylib.Tests;

using RaylibApi = Raylib_cs.Raylib;

/// <summary>
/// Text laid out without a window measures what the window's text library measures for the same fonts. Without a
/// display this builds the fonts on the CPU; <see cref="WindowSettingsTests"/> asks a real window's painter.
/// </summary>
public sealed class TextMetricsTests
{
    [Fact]
    public void The_headless_host_measures_text_as_the_text_library_does()
    {
        if (DisplayCheck.HasDisplay())
        {
            // Once a window has been open in this process (another test may have opened one), the library measures
            // only fonts with a texture; the window test, in a process of its own, covers the window's side.
            return;
        }

        using var host = new HeadlessHost();
        var contentPath = host.Runtime.Application.StreamingAssetsPath;
        using var regular = CpuFont.Load(GameFonts.RegularPath(contentPath));
        using var bold = CpuFont.Load(GameFonts.BoldPath(contentPath));
        foreach (var (text, size, isBold) in WindowSettings.Samples)
        {
            var headless = host.Runtime.Ui.Measurer.MeasureText(text, size, isBold);
            var drawn = RaylibApi.MeasureTextEx((isBold ? bold : regular).Font, text, size, FontSet.Spacing(size));

            Assert.True(drawn.X > size / 2f, $"the library measured {drawn.X} for '{text}'");
            Assert.Equal(drawn.X, headless.X, 3);
            Assert.Equal(drawn.Y, headless.Y, 3);
        }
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
