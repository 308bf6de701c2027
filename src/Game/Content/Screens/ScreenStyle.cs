using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The look every game screen shares: a bright palette, rounded panels with soft shadows, bold text with a drop
/// shadow, and chunky buttons with a darker lip, a hover and a press look.
/// </summary>
public static class ScreenStyle
{
    public static readonly Color Navy = Color.FromRgba32(28, 36, 82);
    public static readonly Color NavyTranslucent = new(0.08f, 0.1f, 0.26f, 0.72f);
    public static readonly Color Gold = Color.FromRgba32(255, 200, 46);
    public static readonly Color GoldDeep = Color.FromRgba32(232, 150, 20);
    public static readonly Color Cream = Color.FromRgba32(255, 252, 244);
    public static readonly Color Sky = Color.FromRgba32(64, 150, 255);
    public static readonly Color SkyDeep = Color.FromRgba32(36, 100, 210);
    public static readonly Color Leaf = Color.FromRgba32(70, 200, 110);
    public static readonly Color LeafDeep = Color.FromRgba32(36, 150, 80);
    public static readonly Color Berry = Color.FromRgba32(240, 70, 110);
    public static readonly Color BerryDeep = Color.FromRgba32(190, 40, 80);
    public static readonly Color Shadow = new(0f, 0f, 0.1f, 0.28f);
    public static readonly Color TextShadowColor = new(0.02f, 0.04f, 0.16f, 0.55f);

    /// <summary>The keyboard and pad focus ring: a sunny band between a navy edge and a cream line, bright on every face colour and the sky.</summary>
    public static readonly FocusRingStyle FocusRing = new()
    {
        Color = Color.FromRgba32(255, 222, 0),
        EdgeColor = Navy,
        InnerColor = Cream,
        Thickness = 12f,
        EdgeThickness = 5f,
        InnerThickness = 4f,
        Padding = 8f,
        CornerRadius = 36f,
        PulseAmount = 8f,
        PulseSeconds = 1.1f,
    };

    /// <summary>A rounded panel with a soft shadow below it; decoration unless <paramref name="blocksPointer"/>.</summary>
    /// <remarks><paramref name="anchor"/> is the point of the parent (0..1 each way) the position is measured from; the centre when null.</remarks>
    public static Image Panel(Transform parent, string name, Vector2 size, Vector2 position, Color color, float radius = 40f, bool blocksPointer = false,
        float shadowDrop = 12f, Vector2? anchor = null)
    {
        var at = anchor ?? new Vector2(0.5f, 0.5f);
        if (shadowDrop > 0f)
        {
            var shade = UiBuilder.CreateImage(name + "Shadow", parent, size, color: Shadow);
            Anchor(shade.RectTransform, at, position + new Vector2(0f, -shadowDrop));
            shade.CornerRadius = radius;
            shade.RaycastTarget = false;
        }

        var panel = UiBuilder.CreateImage(name, parent, size, color: color);
        Anchor(panel.RectTransform, at, position);
        panel.CornerRadius = radius;
        panel.RaycastTarget = blocksPointer;
        return panel;
    }

    /// <summary>A label that never catches the pointer, optionally with a drop shadow that follows its text.</summary>
    public static Label Text(Transform parent, string name, string text, float size, Vector2 box, Vector2 position, Color? color = null,
        bool bold = true, TextAnchor alignment = TextAnchor.MiddleCenter, bool shadow = true)
    {
        Label? under = null;
        if (shadow)
        {
            under = UiBuilder.CreateLabel(name + "Shadow", parent, text, size, box, position + new Vector2(0f, -size * 0.06f), alignment);
            under.Color = TextShadowColor;
            under.Bold = bold;
            under.RaycastTarget = false;
            under.WordWrap = false;
            under.TintsSprites = true;
        }

        var label = UiBuilder.CreateLabel(name, parent, text, size, box, position, alignment);
        label.Color = color ?? Color.White;
        label.Bold = bold;
        label.RaycastTarget = false;
        label.WordWrap = false;
        if (under is not null)
        {
            var follow = label.GameObject.AddComponent<TextShadow>();
            follow.source = label;
            follow.shadow = under;
        }

        return label;
    }

    /// <summary>
    /// A chunky rounded button: a darker lip below the face, a bold caption, and the hover and press look.
    /// The face is the graphic that takes the pointer; the lip and caption are decoration.
    /// </summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 size, Vector2 position, Color face, Color lip, float captionSize = 0f)
    {
        var root = UiBuilder.CreateElement(name, parent, size, position);
        var radius = MathF.Min(size.X, size.Y) * 0.32f;
        var under = UiBuilder.CreateImage("Lip", root.Transform, size, new Vector2(0f, -10f), lip);
        under.CornerRadius = radius;
        under.RaycastTarget = false;
        var body = UiBuilder.CreateImage("Face", root.Transform, size, Vector2.Zero, face);
        body.CornerRadius = radius;
        var shine = UiBuilder.CreateImage("Shine", body.Transform, new Vector2(size.X - (radius * 1.6f), size.Y * 0.12f), new Vector2(0f, size.Y * 0.33f), new Color(1f, 1f, 1f, 0.25f));
        shine.CornerRadius = size.Y * 0.06f;
        shine.RaycastTarget = false;
        if (caption.Length > 0)
        {
            Text(body.Transform, "Caption", caption, captionSize > 0f ? captionSize : size.Y * 0.42f, size, Vector2.Zero);
        }

        var button = root.GameObject.AddComponent<Button>();
        button.TargetGraphic = body;
        button.Colors = new ColorBlock(Color.White, new Color(0.88f, 0.88f, 0.9f), new Color(0.7f, 0.7f, 0.72f, 0.6f));
        var look = root.GameObject.AddComponent<ButtonLook>();
        look.control = button;
        return button;
    }

    /// <summary>An image of a sprite that never catches the pointer.</summary>
    public static Image Icon(Transform parent, string name, Sprite sprite, Vector2 size, Vector2 position, Color? tint = null)
    {
        var image = UiBuilder.CreateImage(name, parent, size, position, tint ?? Color.White, sprite);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Anchors an element to a point of its parent (0..1 each way) and places it from there.</summary>
    public static RectTransform Anchor(RectTransform rect, Vector2 anchor, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.Set(anchor, anchor, new Vector2(0.5f, 0.5f), position, rect.SizeDelta);
        return rect;
    }
}
