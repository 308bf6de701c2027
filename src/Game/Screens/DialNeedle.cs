using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The slide dial's needle: a tapering row of round dots from the centre toward the edge, drawn along the object's
/// z angle (0° points right), since pictures are drawn upright.
/// </summary>
public class DialNeedle : Graphic
{
    public const int Dots = 9;

    protected override void Paint(in UiPaintContext context)
    {
        var color = DrawColor(context);
        var rect = context.ScreenRect;
        // The screen rectangle of a turned element is its bounding box; the needle's length comes from its own size.
        var length = RectTransform.Width * context.PixelsPerUnit * 0.5f;
        if (color.A <= 0f || length <= 0f)
        {
            return;
        }

        // From the rotation itself: Euler angles read back from a turn past 90° may come as another triple.
        var turned = Vector3.Transform(Vector3.UnitX, Transform.Rotation);
        var direction = Vector2.Normalize(new Vector2(turned.X, turned.Y) + new Vector2(1e-6f, 0f));
        var centre = rect.Center;
        for (var i = 0; i < Dots; i++)
        {
            var t = i / (float)(Dots - 1);
            var radius = length * (0.11f - (0.06f * t));
            var at = centre + (direction * (length * 0.85f * t));
            context.Painter.FillRect(Rect.FromCenter(at, new Vector2(radius * 2f, radius * 2f)), color, radius);
        }
    }
}
