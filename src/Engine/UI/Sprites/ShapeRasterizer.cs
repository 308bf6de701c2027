/*
 * Turns shapes into RGBA bytes by evaluating a signed distance (negative inside, zero on the edge)
 * at pixel centres. The shape methods end in Draw, which takes a distance function and a bounding
 * box in sprite units, converts distance to coverage and lets Blend lay the colour over what the
 * shared pixel buffer already holds. Calls therefore stack in order, later shapes on top, and
 * MaskRoundedRect cuts only what was drawn before it. Pixels hands out that same live buffer.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Draws anti-aliased shapes into sprite pixels. Coordinates are sprite units: x from 0 to the aspect ratio
/// (width / height), y from 0 at the top to 1 at the bottom; each shape's edge is smoothed over one pixel.
/// </summary>
public sealed class ShapeRasterizer
{
    private readonly SpritePixels pixels;
    private readonly float unitsPerPixel;

    public ShapeRasterizer(int width, int height)
    {
        // SpritePixels throws on a zero or negative size, so creating it first keeps the divisions
        // by height below from seeing zero.
        pixels = new SpritePixels(width, height);
        unitsPerPixel = 1f / height;
        Aspect = width / (float)height;
    }

    public float Aspect { get; }

    public SpritePixels Pixels => pixels;

    public void Circle(Vector2 centre, float radius, Color color) =>
        Draw(p => Vector2.Distance(p, centre) - radius, centre - new Vector2(radius), centre + new Vector2(radius), color);

    /// <summary>
    /// The band is centred on the radius: radius 0.4 with thickness 0.1 fills from 0.35 to 0.45.
    /// </summary>
    public void Ring(Vector2 centre, float radius, float thickness, Color color) =>
        Draw(p => MathF.Abs(Vector2.Distance(p, centre) - radius) - (thickness / 2f), centre - new Vector2(radius + thickness), centre + new Vector2(radius + thickness), color);

    public void Rect(float x, float y, float width, float height, Color color, float cornerRadius = 0f)
    {
        var half = new Vector2(width / 2f, height / 2f);
        var centre = new Vector2(x, y) + half;
        // Capped at half the shorter side, so the box that RoundedBox shrinks by r cannot turn
        // inside out: 0.6 by 0.2 with radius 0.5 gets 0.1.
        var r = MathF.Min(cornerRadius, MathF.Min(half.X, half.Y));
        Draw(p => RoundedBox(p - centre, half, r), new Vector2(x, y), new Vector2(x + width, y + height), color);
    }

    public void Polygon(Color color, params Vector2[] points)
    {
        if (points.Length < 3)
        {
            throw new ArgumentException("A polygon needs three points or more.", nameof(points));
        }

        var min = points[0];
        var max = points[0];
        foreach (var q in points)
        {
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }

        Draw(p => PolygonDistance(p, points), min, max, color);
    }

    /// <summary>A star with its first point straight up.</summary>
    public void Star(Vector2 centre, float outer, float inner, int points, Color color)
    {
        var vertices = new Vector2[points * 2];
        for (var i = 0; i < vertices.Length; i++)
        {
            // Since y grows downwards, -90 degrees is straight up; with five points the ten
            // vertices lie 36 degrees apart, outer and inner in turn.
            var angle = (-MathF.PI / 2f) + (i * MathF.PI / points);
            var r = i % 2 == 0 ? outer : inner;
            vertices[i] = centre + new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }

        Polygon(color, vertices);
    }

    /// <summary>Keeps only what lies inside a rounded rectangle over the whole sprite (flag corners).</summary>
    public void MaskRoundedRect(float cornerRadius)
    {
        var half = new Vector2(Aspect / 2f, 0.5f);
        var r = MathF.Min(cornerRadius, 0.5f);
        for (var y = 0; y < pixels.Height; y++)
        {
            for (var x = 0; x < pixels.Width; x++)
            {
                var p = Point(x, y);
                var coverage = Coverage(RoundedBox(p - half, half, r));
                var i = ((y * pixels.Width) + x) * 4;
                pixels.Rgba[i + 3] = (byte)(pixels.Rgba[i + 3] * coverage);
            }
        }
    }

    private Vector2 Point(int x, int y) => new((x + 0.5f) * unitsPerPixel, (y + 0.5f) * unitsPerPixel);

    /// <summary>
    /// At height 100 a pixel is 0.01 units: distance -0.005 gives 1, 0 gives 0.5, 0.0025 gives 0.25
    /// and 0.005 gives 0.
    /// </summary>
    private float Coverage(float distance) => Math.Clamp(0.5f - (distance / unitsPerPixel), 0f, 1f);

    private void Draw(Func<Vector2, float> distance, Vector2 min, Vector2 max, Color color)
    {
        // The box is widened by a pixel for the smoothed edge and clipped to the picture; a shape
        // wholly outside leaves the loops empty.
        var x0 = Math.Max(0, (int)MathF.Floor(min.X / unitsPerPixel) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y / unitsPerPixel) - 1);
        var x1 = Math.Min(pixels.Width - 1, (int)MathF.Ceiling(max.X / unitsPerPixel) + 1);
        var y1 = Math.Min(pixels.Height - 1, (int)MathF.Ceiling(max.Y / unitsPerPixel) + 1);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var a = Coverage(distance(Point(x, y))) * color.A;
                if (a > 0f)
                {
                    Blend(x, y, color, a);
                }
            }
        }
    }

    private void Blend(int x, int y, Color c, float a)
    {
        var rgba = pixels.Rgba;
        var i = ((y * pixels.Width) + x) * 4;
        var dstA = rgba[i + 3] / 255f;
        var outA = a + (dstA * (1f - a));
        if (outA <= 0f)
        {
            return;
        }

        // Source-over for straight alpha: the weighted sum is divided by the resulting alpha, so
        // colour drawn on an empty pixel keeps its full strength.
        float Mix(float src, byte dst) => ((src * a) + (dst / 255f * dstA * (1f - a))) / outA;
        rgba[i] = Color.ToByte(Mix(c.R, rgba[i]));
        rgba[i + 1] = Color.ToByte(Mix(c.G, rgba[i + 1]));
        rgba[i + 2] = Color.ToByte(Mix(c.B, rgba[i + 2]));
        rgba[i + 3] = Color.ToByte(outA);
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float r)
    {
        // Measures from a box shrunk by r, then subtracts r. With half 0.5 by 0.5 and r 0.1, the
        // point (0.5, 0) gives q (0.1, -0.4) and distance 0.
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f));
            d = MathF.Min(d, b.LengthSquared());
            // Each edge crossed to the right of p flips the even-odd state. Comparing both ends
            // with the same strict test counts a shared vertex once and skips horizontal edges,
            // which would divide by zero.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < ((v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y)) + v[i].X)
            {
                inside = !inside;
            }
        }

        return (inside ? -1f : 1f) * MathF.Sqrt(d);
    }
}
