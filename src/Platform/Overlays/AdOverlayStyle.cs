/*
 * Supplies the colours, gradient sprites and labels from which test ad overlays are drawn. The
 * one-argument Gradient passes the shared violet and pink to the general one, whose callback fills
 * an RGBA pixel buffer row by row at the size it is given. Byte turns each colour channel into its
 * stored value. Text and Caption deal with labels: one creates them with fixed settings, the other
 * finds the one inside a button.
 */
using Engine;
using Engine.UI;

namespace Platform.Overlays;

/// <summary>
/// The look every test ad shares: one family of violet and pink, a yellow "Ad" badge and "TEST AD" wording, so no
/// overlay can pass for the game's own interface (night blue, gold and green).
/// </summary>
internal static class AdOverlayStyle
{
    public static readonly Color GradientTop = new(0.23f, 0.05f, 0.64f);
    public static readonly Color GradientBottom = new(0.71f, 0.09f, 0.62f);
    public static readonly Color Card = new(0.99f, 0.98f, 1f);
    public static readonly Color Ink = new(0.16f, 0.07f, 0.32f);
    public static readonly Color SoftInk = new(0.42f, 0.34f, 0.55f);
    public static readonly Color CallToAction = new(0.97f, 0.15f, 0.52f);
    public static readonly Color Badge = new(1f, 0.82f, 0.4f);
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Veil = new(1f, 1f, 1f, 0.08f);
    public static readonly Color CloseBack = new(0.08f, 0.02f, 0.2f, 0.55f);
    public static readonly Color TrackBack = new(1f, 1f, 1f, 0.25f);
    public static readonly Color Notice = new(0.08f, 0.02f, 0.2f, 0.85f);

    /// <summary>A vertical gradient from <see cref="GradientTop"/> to <see cref="GradientBottom"/>, drawn at the size it is shown.</summary>
    public static Sprite Gradient(string name) => Gradient(name, GradientTop, GradientBottom);

    public static Sprite Gradient(string name, Color top, Color bottom) => Sprite.Generated(name, 64f, 256f, (width, height) =>
    {
        var pixels = new SpritePixels(width, height);
        var rgba = pixels.Rgba;
        for (var y = 0; y < height; y++)
        {
            // Runs from 0 on the first row to 1 on the last; a one-row image takes the top colour,
            // which avoids dividing by zero. With the shared colours and three rows, the middle
            // red is 0.47, stored as 120.
            var t = height == 1 ? 0f : y / (float)(height - 1);
            var r = Byte(top.R + ((bottom.R - top.R) * t));
            var g = Byte(top.G + ((bottom.G - top.G) * t));
            var b = Byte(top.B + ((bottom.B - top.B) * t));
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 4;
                rgba[i] = r;
                rgba[i + 1] = g;
                rgba[i + 2] = b;
                // Written fully opaque: the alpha of top and bottom is not used.
                rgba[i + 3] = 255;
            }
        }

        return pixels;
    });

    public static Label Text(string name, Transform parent, string text, float size, Color color, float width, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var label = UiBuilder.CreateLabel(name, parent, text, size, new System.Numerics.Vector2(width, size * 1.4f), alignment: alignment);
        label.Color = color;
        label.Bold = bold;
        label.RichText = false;
        label.WordWrap = false;
        // Keeps the label out of pointer hits, so a press on a caption can reach the control
        // beneath it.
        label.RaycastTarget = false;
        return label;
    }

    public static Label Caption(Button button) =>
        button.GetComponentInChildren<Label>() ?? throw new InvalidOperationException($"The button '{button.Name}' has no caption.");

    /// <summary>
    /// Rounds before clamping: 0.23 gives 58.65 and so 59, while 1.2 gives 306 and is cut to 255.
    /// </summary>
    private static byte Byte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
