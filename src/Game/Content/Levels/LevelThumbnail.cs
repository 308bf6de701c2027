using Engine;
using Engine.UI;

/// <summary>
/// A level button's picture, drawn from the course: the side profile of the track in the theme's colours over its
/// sky, with water, stairs and gaps drawn boldly enough to read at button size.
/// </summary>
public static class LevelThumbnail
{
    public const float Width = 320f;
    public const float Height = 180f;

    public static Sprite Draw(int levelId, IReadOnlyList<CourseStretch> stretches, TrackTheme theme)
    {
        ArgumentNullException.ThrowIfNull(stretches);
        ArgumentNullException.ThrowIfNull(theme);
        var copy = stretches.ToArray();
        return Sprite.Generated("Level " + levelId.ToString(System.Globalization.CultureInfo.InvariantCulture) + " thumbnail", Width, Height,
            (w, h) => Paint(copy, theme, w, h));
    }

    public static SpritePixels Paint(IReadOnlyList<CourseStretch> stretches, TrackTheme theme, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(stretches);
        ArgumentNullException.ThrowIfNull(theme);
        var pixels = new SpritePixels(width, height);
        if (stretches.Count == 0)
        {
            return pixels;
        }

        var z0 = stretches[0].startZ;
        var z1 = stretches[^1].endZ;
        var low = stretches.Min(s => MathF.Min(s.startY, s.endY)) - 6f;
        var high = stretches.Max(s => MathF.Max(s.startY, s.endY)) + 4f;
        // Keep the profile readable: at least 24 units of height, laid in the lower two thirds.
        var span = MathF.Max(high - low, 24f);
        float Row(float y) => height - 1 - ((y - low) / span * height * 0.66f) - (height * 0.12f);

        for (var y = 0; y < height; y++)
        {
            var sky = Lerp(theme.SkyTop, theme.SkyHorizon, y / (float)height);
            for (var x = 0; x < width; x++)
            {
                Set(pixels, x, y, sky);
            }
        }

        var sea = Row(low + 1f);
        Fill(pixels, 0, width, (int)sea, height, theme.Sea.Color);
        for (var x = 0; x < width; x++)
        {
            var z = z0 + ((x + 0.5f) / width * (z1 - z0));
            var stretch = stretches.FirstOrDefault(s => z >= s.startZ && z < s.endZ);
            var t = stretch.endZ > stretch.startZ ? (z - stretch.startZ) / (stretch.endZ - stretch.startZ) : 0f;
            var surface = stretch.startY + ((stretch.endY - stretch.startY) * t);
            var top = (int)Row(surface);
            switch (stretch.kind)
            {
                case LevelSegmentKind.Gap when !stretch.wet:
                    // Open air: only the far wall's edge shows, the pit reads as a notch down to the sea.
                    break;
                case LevelSegmentKind.Water:
                case LevelSegmentKind.Gap:
                    var waterTop = (int)Row(surface - 1f);
                    Fill(pixels, x, x + 1, waterTop, (int)sea, theme.Cliff.Color);
                    Fill(pixels, x, x + 1, waterTop, waterTop + 5, new Color(0.2f, 0.55f, 0.95f));
                    break;
                case LevelSegmentKind.StairsUp:
                case LevelSegmentKind.StairsDown:
                case LevelSegmentKind.LowSteps:
                case LevelSegmentKind.StepsDown:
                    var stepsTop = (int)Row(Stepped(stretch, z));
                    Fill(pixels, x, x + 1, stepsTop, (int)sea, theme.Cliff.Color);
                    Fill(pixels, x, x + 1, stepsTop, stepsTop + 4, ((int)(z * 0.8f) & 1) == 0 ? theme.StairTread.Color : theme.StairTreadAlt.Color);
                    break;
                default:
                    Fill(pixels, x, x + 1, top, (int)sea, theme.Cliff.Color);
                    Fill(pixels, x, x + 1, top, top + 4, stretch.kind == LevelSegmentKind.Ramp ? theme.Ramp.Color : theme.Ground.Color);
                    if (stretch.kind == LevelSegmentKind.Wall && MathF.Abs(z - ((stretch.startZ + stretch.endZ) / 2f)) < (z1 - z0) / width * 2f)
                    {
                        Fill(pixels, x - 1, x + 2, top - 8, top, theme.Blocks[0].Color);
                    }

                    break;
            }
        }

        // The finish line at the right edge.
        var finishTop = (int)Row(stretches[^1].endY);
        for (var y = finishTop - 14; y < finishTop; y++)
        {
            Fill(pixels, width - 4, width - 2, y, y + 1, ((y / 3) & 1) == 0 ? theme.CheckerDark.Color : theme.CheckerLight.Color);
        }

        return pixels;
    }

    private static float Stepped(CourseStretch stretch, float z)
    {
        // Draw a handful of big steps whatever the real count, so the staircase reads on a small button.
        const int Shown = 5;
        var t = Math.Clamp((z - stretch.startZ) / MathF.Max(stretch.endZ - stretch.startZ, 0.001f), 0f, 0.999f);
        var step = MathF.Floor(t * Shown) + 1f;
        return stretch.startY + ((stretch.endY - stretch.startY) * step / Shown);
    }

    private static void Fill(SpritePixels pixels, int x0, int x1, int y0, int y1, Color color)
    {
        for (var y = Math.Max(0, y0); y < Math.Min(pixels.Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(pixels.Width, x1); x++)
            {
                Set(pixels, x, y, color);
            }
        }
    }

    private static void Set(SpritePixels pixels, int x, int y, Color color)
    {
        var i = ((y * pixels.Width) + x) * 4;
        pixels.Rgba[i] = (byte)(Math.Clamp(color.R, 0f, 1f) * 255f);
        pixels.Rgba[i + 1] = (byte)(Math.Clamp(color.G, 0f, 1f) * 255f);
        pixels.Rgba[i + 2] = (byte)(Math.Clamp(color.B, 0f, 1f) * 255f);
        pixels.Rgba[i + 3] = 255;
    }

    private static Color Lerp(Color a, Color b, float t) => new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), 1f);
}
