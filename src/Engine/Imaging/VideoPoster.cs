using Engine.UI;

namespace Engine.Imaging;

/// <summary>
/// The still picture shown for a video that cannot be decoded here: a diagonal gradient in two colours taken from
/// the clip's name (so each clip keeps its own look) with a round white play symbol in the middle.
/// </summary>
public static class VideoPoster
{
    public static SpritePixels Draw(int width, int height, string clipName)
    {
        ArgumentNullException.ThrowIfNull(clipName);
        var pixels = new SpritePixels(Math.Max(1, width), Math.Max(1, height));
        var (first, second) = ColoursFor(clipName);
        var rgba = pixels.Rgba;
        int w = pixels.Width, h = pixels.Height;
        var cx = w / 2f;
        var cy = h / 2f;
        var radius = Math.Min(w, h) * 0.22f;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var t = ((x / (float)Math.Max(1, w - 1)) + (y / (float)Math.Max(1, h - 1))) / 2f;
                var r = first.R + ((second.R - first.R) * t);
                var g = first.G + ((second.G - first.G) * t);
                var b = first.B + ((second.B - first.B) * t);
                var dx = x + 0.5f - cx;
                var dy = y + 0.5f - cy;
                var distance = MathF.Sqrt((dx * dx) + (dy * dy));
                if (distance <= radius)
                {
                    // A dark disc with a white triangle pointing right.
                    (r, g, b) = (r * 0.35f, g * 0.35f, b * 0.35f);
                    var tx = dx / radius;
                    var ty = MathF.Abs(dy / radius);
                    if (tx > -0.32f && tx < 0.5f && ty < (0.5f - tx) * 0.72f)
                    {
                        (r, g, b) = (1f, 1f, 1f);
                    }
                }

                var i = ((y * w) + x) * 4;
                rgba[i] = Byte(r);
                rgba[i + 1] = Byte(g);
                rgba[i + 2] = Byte(b);
                rgba[i + 3] = 255;
            }
        }

        return pixels;
    }

    /// <summary>Two hues a third of the circle apart, picked by a stable hash of the name.</summary>
    public static (Color First, Color Second) ColoursFor(string clipName)
    {
        ArgumentNullException.ThrowIfNull(clipName);
        uint hash = 2166136261;
        foreach (var c in clipName)
        {
            hash = (hash ^ c) * 16777619;
        }

        var hue = (hash % 360) / 360f;
        return (FromHue(hue, 0.75f, 0.85f), FromHue((hue + 0.33f) % 1f, 0.8f, 0.55f));
    }

    private static Color FromHue(float hue, float saturation, float value)
    {
        var sector = hue * 6f;
        var i = (int)MathF.Floor(sector) % 6;
        var f = sector - MathF.Floor(sector);
        var p = value * (1f - saturation);
        var q = value * (1f - (saturation * f));
        var t = value * (1f - (saturation * (1f - f)));
        return i switch
        {
            0 => new Color(value, t, p),
            1 => new Color(q, value, p),
            2 => new Color(p, value, t),
            3 => new Color(p, q, value),
            4 => new Color(t, p, value),
            _ => new Color(value, p, q),
        };
    }

    private static byte Byte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
