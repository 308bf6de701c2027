using System.Numerics;
using Engine.UI;
using Raylib_cs;

namespace Engine.Raylib;

using RaylibApi = Raylib_cs.Raylib;

/// <summary>
/// The game's regular and bold fonts, loaded once with the characters the game's texts use. The set-up comes from
/// <see cref="GameFonts"/>, which the engine's headless measurer follows too.
/// </summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>Glyphs are rasterised this tall and scaled (with mipmaps) to the size asked for.</summary>
    public const int AtlasSize = GameFonts.GlyphSize;

    private readonly Utf8Text utf8 = new();
    private readonly bool owned;

    private FontSet(Font regular, Font bold, bool owned)
    {
        Regular = regular;
        Bold = bold;
        this.owned = owned;
    }

    public Font Regular { get; }

    public Font Bold { get; }

    /// <summary>Loads the fonts from the content folder; the library's built-in font stands in for a missing file.</summary>
    public static unsafe FontSet Load(string contentPath, EngineLog log)
    {
        var codepoints = GameFonts.Codepoints();
        var regular = LoadOne(GameFonts.RegularPath(contentPath), codepoints, log);
        var bold = LoadOne(GameFonts.BoldPath(contentPath), codepoints, log);
        return new FontSet(regular ?? RaylibApi.GetFontDefault(), bold ?? regular ?? RaylibApi.GetFontDefault(), owned: regular is not null);
    }

    public Font Get(bool bold) => bold ? Bold : Regular;

    public static float Spacing(float fontSize) => GameFonts.Spacing(fontSize);

    public unsafe Vector2 Measure(string text, float fontSize, bool bold)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f)
        {
            return Vector2.Zero;
        }

        var bytes = utf8.Encode(text);
        fixed (byte* p = bytes)
        {
            return RaylibApi.MeasureTextEx(Get(bold), (sbyte*)p, fontSize, Spacing(fontSize));
        }
    }

    public unsafe void Draw(string text, Vector2 position, float fontSize, Raylib_cs.Color color, bool bold)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f)
        {
            return;
        }

        var bytes = utf8.Encode(text);
        fixed (byte* p = bytes)
        {
            RaylibApi.DrawTextEx(Get(bold), (sbyte*)p, position, fontSize, Spacing(fontSize), color);
        }
    }

    public void Dispose()
    {
        if (!owned)
        {
            return;
        }

        RaylibApi.UnloadFont(Regular);
        if (Bold.Texture.Id != Regular.Texture.Id)
        {
            RaylibApi.UnloadFont(Bold);
        }
    }

    private static Font? LoadOne(string path, int[] codepoints, EngineLog log)
    {
        if (!File.Exists(path))
        {
            log.Warning($"Font missing: {path}; using the built-in font.");
            return null;
        }

        var font = RaylibApi.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 && font.GlyphCount == 0)
        {
            log.Warning($"Font could not be read: {path}; using the built-in font.");
            return null;
        }

        if (font.Texture.Id != 0)
        {
            var texture = font.Texture;
            RaylibApi.GenTextureMipmaps(ref texture);
            RaylibApi.SetTextureFilter(texture, TextureFilter.Trilinear);
            font.Texture = texture;
        }

        return font;
    }
}
