using System.Numerics;

namespace Engine.UI;

/// <summary>Short ways for content code and tests to put UI elements together.</summary>
public static class UiBuilder
{
    /// <summary>A canvas object (a root in the active scene) covering the window.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A UI element under <paramref name="parent"/>, centred on its anchor point, with a size in canvas units.</summary>
    public static RectTransform CreateElement(string name, Transform parent, Vector2 size, Vector2 anchoredPosition = default, Vector2? anchor = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = parent.GameObject.IsTemplate ? GameObject.CreateTemplate(name, parent.GameObject.Runtime) : new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var rect = go.AddComponent<RectTransform>();
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        rect.Set(a, a, new Vector2(0.5f, 0.5f), anchoredPosition, size);
        return rect;
    }

    public static Image CreateImage(string name, Transform parent, Vector2 size, Vector2 anchoredPosition = default, Color? color = null, Sprite? sprite = null)
    {
        var image = CreateElement(name, parent, size, anchoredPosition).GameObject.AddComponent<Image>();
        image.Color = color ?? Color.White;
        image.Sprite = sprite;
        return image;
    }

    public static Label CreateLabel(string name, Transform parent, string text, float fontSize, Vector2 size, Vector2 anchoredPosition = default,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = CreateElement(name, parent, size, anchoredPosition).GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A button: a background image with a centred caption.</summary>
    public static Button CreateButton(string name, Transform parent, string caption, Vector2 size, Vector2 anchoredPosition = default, Color? color = null)
    {
        var image = CreateImage(name, parent, size, anchoredPosition, color ?? new Color(0.2f, 0.5f, 0.95f));
        image.CornerRadius = MathF.Min(size.X, size.Y) * 0.2f;
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var label = CreateLabel("Text", image.Transform, caption, size.Y * 0.45f, size);
        label.RaycastTarget = false;
        return button;
    }

    /// <summary>A toggle: a box with a check mark shown while it is on.</summary>
    public static Toggle CreateToggle(string name, Transform parent, Vector2 size, Vector2 anchoredPosition = default, ToggleGroup? group = null)
    {
        var box = CreateImage(name, parent, size, anchoredPosition, new Color(0.9f, 0.9f, 0.9f));
        box.CornerRadius = size.Y * 0.15f;
        var check = CreateImage("Checkmark", box.Transform, size * 0.6f, color: new Color(0.1f, 0.7f, 0.2f));
        check.CornerRadius = size.Y * 0.1f;
        check.RaycastTarget = false;
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        check.Enabled = false;
        toggle.Group = group;
        return toggle;
    }

    /// <summary>A text field with a placeholder.</summary>
    public static InputField CreateInputField(string name, Transform parent, Vector2 size, Vector2 anchoredPosition = default, string placeholder = "")
    {
        var back = CreateImage(name, parent, size, anchoredPosition, new Color(1f, 1f, 1f, 0.95f));
        back.CornerRadius = size.Y * 0.2f;
        var inner = size - new Vector2(size.Y * 0.5f, 0f);
        var hint = CreateLabel("Placeholder", back.Transform, placeholder, size.Y * 0.45f, inner, alignment: TextAnchor.MiddleLeft);
        hint.Color = new Color(0.45f, 0.45f, 0.45f);
        hint.RaycastTarget = false;
        var text = CreateLabel("Text", back.Transform, string.Empty, size.Y * 0.45f, inner, alignment: TextAnchor.MiddleLeft);
        text.Color = new Color(0.1f, 0.1f, 0.1f);
        text.RaycastTarget = false;
        text.WordWrap = false;
        var field = back.GameObject.AddComponent<InputField>();
        field.TargetGraphic = back;
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CaretColor = new Color(0.1f, 0.1f, 0.1f);
        return field;
    }

    /// <summary>A slider: a background bar with a fill that follows the value.</summary>
    public static Slider CreateSlider(string name, Transform parent, Vector2 size, Vector2 anchoredPosition = default, float value = 0f)
    {
        var back = CreateImage(name, parent, size, anchoredPosition, new Color(0.15f, 0.15f, 0.2f));
        back.CornerRadius = size.Y / 2f;
        var fill = CreateImage("Fill", back.Transform, Vector2.Zero, color: new Color(0.3f, 0.85f, 0.4f));
        fill.CornerRadius = size.Y / 2f;
        fill.RaycastTarget = false;
        fill.RectTransform.Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        var slider = back.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = back;
        slider.FillRect = fill.RectTransform;
        slider.Interactable = false;
        slider.Value = value;
        slider.UpdateVisuals();
        return slider;
    }
}
