using System.Numerics;

namespace Engine.UI;

public enum UiDrawKind
{
    FillRect,
    StrokeRect,
    Image,
    Sprite,
    Text,
    PushClip,
    PopClip,
}

/// <summary>One call a <see cref="RecordingUiPainter"/> saw.</summary>
public readonly record struct UiDrawCommand(
    UiDrawKind Kind,
    Rect Rect,
    Color Color,
    string? Text = null,
    float FontSize = 0f,
    bool Bold = false,
    Sprite? Sprite = null,
    string? TexturePath = null,
    Vector2 Position = default);
