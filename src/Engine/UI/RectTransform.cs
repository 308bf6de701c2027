using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The layout rectangle of a UI element, next to its <see cref="Transform"/>. Units are canvas units (the 1080 x 1920
/// reference); y grows upwards. <see cref="AnchorMin"/> and <see cref="AnchorMax"/> are fractions of the parent's rectangle,
/// <see cref="SizeDelta"/> is the size beyond the anchors' span, <see cref="Pivot"/> the fraction of this rectangle
/// the transform's position stands for.
/// The transform's local position stays the truth that code moves; <see cref="AnchoredPosition"/> is the same position
/// measured from the anchors, and it is kept when the parent's size changes (a resized window).
/// </summary>
public sealed class RectTransform : Component
{
    // All scene data, the sync state included: a copy placed under another parent keeps its anchored position.
    [SerializeField]
    private Vector2 anchorMin = new(0.5f, 0.5f);

    [SerializeField]
    private Vector2 anchorMax = new(0.5f, 0.5f);

    [SerializeField]
    private Vector2 pivot = new(0.5f, 0.5f);

    [SerializeField]
    private Vector2 anchoredPosition;

    [SerializeField]
    private Vector2 syncedReference;

    [SerializeField]
    private Vector2 syncedLocal;

    [SerializeField]
    private Transform? syncedParent;

    [SerializeField]
    private bool synced;

    // The setters keep the anchored position in place without a delegate: sliders set anchors every frame.
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            Sync();
            anchorMin = value;
            WriteLocal();
        }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            Sync();
            anchorMax = value;
            WriteLocal();
        }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            Sync();
            pivot = value;
            WriteLocal();
        }
    }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Position of the pivot relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return anchoredPosition;
        }

        set
        {
            Sync();
            anchoredPosition = value;
            WriteLocal();
        }
    }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var parentSize = ParentRect?.Size ?? Vector2.Zero;
            return ((anchorMax - anchorMin) * parentSize) + SizeDelta;
        }
    }

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>This element's rectangle around its pivot, in its own units (y up): X, Y is the lower-left corner.</summary>
    public Rect LocalRect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The parent's layout rectangle, null for a root.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>Sets anchors, pivot, position and size in one go.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        SizeDelta = sizeDelta;
        synced = false;
        Transform.LocalPosition = new Vector3(0f, 0f, Transform.LocalPosition.Z);
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>Anchors to the parent's edges with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        synced = false;
        Transform.LocalPosition = new Vector3(0f, 0f, Transform.LocalPosition.Z);
        AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
    }

    public void SetSizeWithCurrentAnchors(bool horizontal, float size)
    {
        var parentSize = ParentRect?.Size ?? Vector2.Zero;
        var span = (anchorMax - anchorMin) * parentSize;
        SizeDelta = horizontal ? SizeDelta with { X = size - span.X } : SizeDelta with { Y = size - span.Y };
    }

    /// <summary>The rectangle on screen in pixels (X, Y its bottom-left corner, y up), through every parent's transform.</summary>
    public Rect GetScreenRect()
    {
        var local = LocalRect;
        var t = Transform;
        var a = t.TransformPoint(new Vector3(local.X, local.Y, 0f));
        var b = t.TransformPoint(new Vector3(local.XMax, local.YMax, 0f));
        float minX = MathF.Min(a.X, b.X), maxX = MathF.Max(a.X, b.X), minY = MathF.Min(a.Y, b.Y), maxY = MathF.Max(a.Y, b.Y);
        if (t.Rotation != Quaternion.Identity)
        {
            var c = t.TransformPoint(new Vector3(local.X, local.YMax, 0f));
            var d = t.TransformPoint(new Vector3(local.XMax, local.Y, 0f));
            minX = MathF.Min(minX, MathF.Min(c.X, d.X));
            maxX = MathF.Max(maxX, MathF.Max(c.X, d.X));
            minY = MathF.Min(minY, MathF.Min(c.Y, d.Y));
            maxY = MathF.Max(maxY, MathF.Max(c.Y, d.Y));
        }

        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>The centre of <see cref="GetScreenRect"/>, handy for aiming scripted clicks.</summary>
    public Vector2 ScreenCenter => GetScreenRect().Center;

    /// <summary>Keeps the anchored position when the parent's size changed since the last layout; run parents first.</summary>
    internal void Sync()
    {
        var local = Transform.LocalPosition;
        var localXy = new Vector2(local.X, local.Y);
        var parent = Transform.Parent;
        var reference = AnchorReference();
        if (!synced)
        {
            // A fresh element keeps a position code gave its transform; otherwise it sits at its anchored position.
            if (localXy != Vector2.Zero)
            {
                anchoredPosition = localXy - reference;
            }
        }
        else if (localXy != syncedLocal)
        {
            anchoredPosition = localXy - (parent == syncedParent ? syncedReference : reference);
        }
        else if (reference == syncedReference && parent == syncedParent)
        {
            return;
        }

        syncedParent = parent;
        syncedReference = reference;
        synced = true;
        WriteLocal();
    }

    /// <summary>The point, relative to the parent's pivot, from which <see cref="AnchoredPosition"/> is measured.</summary>
    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent is null)
        {
            return Vector2.Zero;
        }

        var parentRect = parent.LocalRect;
        var min = new Vector2(parentRect.X, parentRect.Y) + (anchorMin * parentRect.Size);
        var max = new Vector2(parentRect.X, parentRect.Y) + (anchorMax * parentRect.Size);
        return min + ((max - min) * pivot);
    }

    private void WriteLocal()
    {
        var reference = AnchorReference();
        var local = reference + anchoredPosition;
        Transform.LocalPosition = new Vector3(local.X, local.Y, Transform.LocalPosition.Z);
        syncedLocal = local;
        syncedReference = reference;
        syncedParent = Transform.Parent;
        synced = true;
    }
}
