using System.Numerics;

namespace Engine.UI;

/// <summary>
/// What the user interface draws with. Coordinates are screen pixels, origin bottom left and y up, as everywhere in
/// the engine: a rectangle's X, Y is its bottom-left corner. A window painter turns them into its own pixels.
/// The window host supplies a real painter; tests use a recording one. Labels are laid out with
/// <see cref="UiSystem.Measurer"/>, which agrees with what the window's painter measures and draws.
/// </summary>
public interface IUiPainter
{
    void FillRect(Rect rect, Color color, float cornerRadius = 0f);

    void StrokeRect(Rect rect, Color color, float thickness, float cornerRadius = 0f);

    /// <summary>Draws a texture found by its path relative to the content folder, stretched to the rectangle.</summary>
    void DrawImage(Rect rect, string texturePath, Color tint);

    /// <summary>Draws one run of text with its top-left corner at <paramref name="position"/>; the text hangs below it.</summary>
    void DrawText(string text, Vector2 position, float fontSize, Color color, bool bold = false);

    Vector2 MeasureText(string text, float fontSize, bool bold = false);

    /// <summary>Limits drawing to a rectangle until the matching <see cref="PopClip"/>.</summary>
    void PushClip(Rect rect);

    void PopClip();

    /// <summary>
    /// Draws what a render texture holds this frame, stretched to the rectangle. A painter without render textures
    /// (headless, recording) draws a dark rectangle in its place.
    /// </summary>
    void DrawRenderTexture(Rect rect, Rendering.RenderTexture texture, Color tint) => FillRect(rect, new Color(0f, 0f, 0f, tint.A));

    /// <summary>
    /// Draws the part <paramref name="source"/> (fractions of the picture, origin top left) of a sprite into the rectangle.
    /// Generated sprites give their pixels through <see cref="Sprite.Rasterize"/> at the size drawn; a painter that
    /// cannot upload pixels falls back to the sprite's texture file, or a flat rectangle.
    /// </summary>
    void DrawSprite(Rect rect, Sprite sprite, Color tint, Rect source)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (sprite.TexturePath is { } path)
        {
            DrawImage(rect, path, tint);
        }
        else
        {
            FillRect(rect, tint);
        }
    }

    /// <summary>Called before the user interface of a frame is drawn.</summary>
    void BeginUi()
    {
    }

    /// <summary>Called after the user interface of a frame is drawn.</summary>
    void EndUi()
    {
    }
}
