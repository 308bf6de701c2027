using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Lines up the active children from left to right with a spacing, inside the padding; the row as a whole is placed
/// by <see cref="ChildAlignment"/>. Children keep their own sizes.
/// </summary>
public sealed class HorizontalLayoutGroup : Behaviour
{
    public float Spacing { get; set; }

    public float PaddingLeft { get; set; }

    public float PaddingRight { get; set; }

    public float PaddingTop { get; set; }

    public float PaddingBottom { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Places the children; the UI system runs it before laying out the children.</summary>
    internal void Arrange()
    {
        var own = GetComponent<RectTransform>();
        if (own is null)
        {
            return;
        }

        var transform = Transform;
        var total = 0f;
        var count = 0;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject;
            if (child.ActiveSelf && child.GetComponent<RectTransform>() is { } rt)
            {
                total += rt.Width;
                count++;
            }
        }

        if (count == 0)
        {
            return;
        }

        total += Spacing * (count - 1);
        var rect = own.LocalRect;
        var innerLeft = rect.X + PaddingLeft;
        var innerWidth = rect.Width - PaddingLeft - PaddingRight;
        var innerBottom = rect.Y + PaddingBottom;
        var innerHeight = rect.Height - PaddingTop - PaddingBottom;
        var index = (int)ChildAlignment;
        var h = (index % 3) / 2f;
        var v = 1f - ((index / 3) / 2f);
        var x = innerLeft + ((innerWidth - total) * h);
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject;
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } rt)
            {
                continue;
            }

            var size = rt.Size;
            var pivot = rt.Pivot;
            var centreY = innerBottom + ((innerHeight - size.Y) * v);
            var local = new Vector2(x + (pivot.X * size.X), centreY + (pivot.Y * size.Y));
            var current = rt.Transform.LocalPosition;
            if (current.X != local.X || current.Y != local.Y)
            {
                rt.Transform.LocalPosition = new Vector3(local, current.Z);
            }

            x += size.X + Spacing;
        }
    }
}
