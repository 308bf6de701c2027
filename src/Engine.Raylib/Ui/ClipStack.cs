namespace Engine.Raylib;

/// <summary>Nested clip rectangles; each is cut down to the one around it.</summary>
internal sealed class ClipStack
{
    private readonly List<Rect> stack = new();

    public int Depth => stack.Count;

    public Rect? Current => stack.Count > 0 ? stack[^1] : null;

    public Rect Push(Rect rect)
    {
        var clipped = stack.Count > 0 ? Intersect(stack[^1], rect) : Normalize(rect);
        stack.Add(clipped);
        return clipped;
    }

    /// <summary>Removes the innermost clip; a pop with nothing pushed is ignored.</summary>
    public Rect? Pop()
    {
        if (stack.Count > 0)
        {
            stack.RemoveAt(stack.Count - 1);
        }

        return Current;
    }

    public void Clear() => stack.Clear();

    public static Rect Intersect(Rect a, Rect b)
    {
        a = Normalize(a);
        b = Normalize(b);
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var xMax = MathF.Min(a.XMax, b.XMax);
        var yMax = MathF.Min(a.YMax, b.YMax);
        return new Rect(x, y, MathF.Max(0f, xMax - x), MathF.Max(0f, yMax - y));
    }

    private static Rect Normalize(Rect r) => new(
        r.Width < 0 ? r.X + r.Width : r.X,
        r.Height < 0 ? r.Y + r.Height : r.Y,
        MathF.Abs(r.Width),
        MathF.Abs(r.Height));
}
