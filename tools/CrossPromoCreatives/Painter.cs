using Engine;
using Engine.UI;

namespace CrossPromoCreatives;

/// <summary>
/// Fills shapes into a picture with smooth edges: each shape is a signed distance (negative inside, in pixels), and a
/// pixel takes the shape's colour in proportion to how much of it the shape covers.
/// </summary>
internal sealed class Painter(SpritePixels pixels)
{
    public SpritePixels Pixels { get; } = pixels;

    public int Width => Pixels.Width;

    public int Height => Pixels.Height;

    /// <summary>A straight gradient from <paramref name="from"/> at the top left to <paramref name="to"/> at the bottom right, tilted by <paramref name="tilt"/> (0 is top to bottom).</summary>
    public void Gradient(Color from, Color to, float tilt = 0.35f)
    {
        var span = Height + (tilt * Width);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                Set(x, y, Color.Lerp(from, to, (y + (tilt * x)) / span));
            }
        }
    }

    public void Circle(float cx, float cy, float radius, Color colour) =>
        Fill(cx - radius, cy - radius, cx + radius, cy + radius, colour, (x, y) => Length(x - cx, y - cy) - radius);

    public void Ring(float cx, float cy, float radius, float thickness, Color colour) =>
        Fill(cx - radius - thickness, cy - radius - thickness, cx + radius + thickness, cy + radius + thickness, colour,
            (x, y) => MathF.Abs(Length(x - cx, y - cy) - radius) - (thickness / 2f));

    public void Ellipse(float cx, float cy, float rx, float ry, Color colour) =>
        Fill(cx - rx, cy - ry, cx + rx, cy + ry, colour, (x, y) => (Length((x - cx) / rx, (y - cy) / ry) - 1f) * MathF.Min(rx, ry));

    public void RoundedRect(float left, float top, float width, float height, float radius, Color colour)
    {
        var hx = width / 2f;
        var hy = height / 2f;
        var cx = left + hx;
        var cy = top + hy;
        radius = MathF.Min(radius, MathF.Min(hx, hy));
        Fill(left, top, left + width, top + height, colour, (x, y) =>
        {
            var qx = MathF.Abs(x - cx) - hx + radius;
            var qy = MathF.Abs(y - cy) - hy + radius;
            return Length(MathF.Max(qx, 0f), MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
        });
    }

    /// <summary>A triangle; its corners may come in either turning order.</summary>
    public void Triangle(float ax, float ay, float bx, float by, float cx, float cy, Color colour)
    {
        var clockwise = ((bx - ax) * (cy - ay)) - ((by - ay) * (cx - ax)) > 0;
        if (!clockwise)
        {
            (bx, by, cx, cy) = (cx, cy, bx, by);
        }

        Fill(Min(ax, bx, cx), Min(ay, by, cy), Max(ax, bx, cx), Max(ay, by, cy), colour,
            (x, y) => MathF.Max(Edge(ax, ay, bx, by, x, y), MathF.Max(Edge(bx, by, cx, cy, x, y), Edge(cx, cy, ax, ay, x, y))));
    }

    /// <summary>A five-pointed star.</summary>
    public void Star(float cx, float cy, float radius, Color colour)
    {
        for (var i = 0; i < 5; i++)
        {
            var a = (-MathF.PI / 2f) + (i * 2f * MathF.PI / 5f);
            var left = a - (MathF.PI / 5f);
            var right = a + (MathF.PI / 5f);
            var inner = radius * 0.42f;
            Triangle(
                cx + (MathF.Cos(a) * radius), cy + (MathF.Sin(a) * radius),
                cx + (MathF.Cos(left) * inner), cy + (MathF.Sin(left) * inner),
                cx + (MathF.Cos(right) * inner), cy + (MathF.Sin(right) * inner), colour);
        }

        Circle(cx, cy, radius * 0.45f, colour);
    }

    /// <summary>
    /// Fills the union of rounded rectangles in one pass, so overlaps never show as darker seams (a translucent shadow
    /// made of many blocks stays even).
    /// </summary>
    public void RoundedRectUnion(IReadOnlyList<(float Left, float Top, float Width, float Height, float Radius)> squares, Color colour)
    {
        if (squares.Count == 0)
        {
            return;
        }

        var x0 = Math.Max(0, (int)MathF.Floor(squares.Min(s => s.Left)) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(squares.Min(s => s.Top)) - 1);
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(squares.Max(s => s.Left + s.Width)) + 1);
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(squares.Max(s => s.Top + s.Height)) + 1);
        if (x1 < x0 || y1 < y0)
        {
            return;
        }

        var span = x1 - x0 + 1;
        var mask = new float[span * (y1 - y0 + 1)];
        foreach (var (left, top, width, height, radius) in squares)
        {
            var hx = width / 2f;
            var hy = height / 2f;
            var cx = left + hx;
            var cy = top + hy;
            var r = MathF.Min(radius, MathF.Min(hx, hy));
            for (var y = Math.Max(y0, (int)MathF.Floor(top) - 1); y <= Math.Min(y1, (int)MathF.Ceiling(top + height) + 1); y++)
            {
                for (var x = Math.Max(x0, (int)MathF.Floor(left) - 1); x <= Math.Min(x1, (int)MathF.Ceiling(left + width) + 1); x++)
                {
                    var qx = MathF.Abs(x + 0.5f - cx) - hx + r;
                    var qy = MathF.Abs(y + 0.5f - cy) - hy + r;
                    var d = Length(MathF.Max(qx, 0f), MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
                    var i = ((y - y0) * span) + (x - x0);
                    mask[i] = MathF.Max(mask[i], Math.Clamp(0.5f - d, 0f, 1f));
                }
            }
        }

        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var coverage = mask[((y - y0) * span) + (x - x0)];
                if (coverage > 0f)
                {
                    Blend(x, y, colour, coverage * colour.A);
                }
            }
        }
    }

    /// <summary>Covers the box with the shape whose distance <paramref name="distance"/> gives, blended by coverage.</summary>
    public void Fill(float left, float top, float right, float bottom, Color colour, Func<float, float, float> distance)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(left) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(top) - 1);
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(right) + 1);
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(bottom) + 1);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var coverage = Math.Clamp(0.5f - distance(x + 0.5f, y + 0.5f), 0f, 1f);
                if (coverage > 0f)
                {
                    Blend(x, y, colour, coverage * colour.A);
                }
            }
        }
    }

    private void Blend(int x, int y, Color colour, float amount)
    {
        var i = ((y * Width) + x) * 4;
        var rgba = Pixels.Rgba;
        rgba[i] = Mix(rgba[i], colour.R, amount);
        rgba[i + 1] = Mix(rgba[i + 1], colour.G, amount);
        rgba[i + 2] = Mix(rgba[i + 2], colour.B, amount);
        rgba[i + 3] = 255;
    }

    private void Set(int x, int y, Color colour)
    {
        var i = ((y * Width) + x) * 4;
        Pixels.Rgba[i] = ToByte(colour.R);
        Pixels.Rgba[i + 1] = ToByte(colour.G);
        Pixels.Rgba[i + 2] = ToByte(colour.B);
        Pixels.Rgba[i + 3] = 255;
    }

    private static byte Mix(byte under, float over, float amount) => ToByte((under / 255f * (1f - amount)) + (over * amount));

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);

    private static float Length(float x, float y) => MathF.Sqrt((x * x) + (y * y));

    /// <summary>Signed distance to the line through a and b; negative on the inner side of a clockwise triangle.</summary>
    private static float Edge(float ax, float ay, float bx, float by, float x, float y)
    {
        var length = Length(bx - ax, by - ay);
        return length == 0f ? 0f : (((x - ax) * (by - ay)) - ((y - ay) * (bx - ax))) / length;
    }

    private static float Min(float a, float b, float c) => MathF.Min(a, MathF.Min(b, c));

    private static float Max(float a, float b, float c) => MathF.Max(a, MathF.Max(b, c));
}
