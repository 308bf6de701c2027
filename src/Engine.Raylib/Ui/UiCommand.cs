using System.Numerics;

namespace Engine.Raylib;

internal enum UiCommandKind
{
    Fill,
    Stroke,
    Image,
    Text,
    PushClip,
    PopClip,
    Sprite,
    RenderTexture,
}

/// <summary>One recorded drawing call of the user interface.</summary>
internal readonly record struct UiCommand(UiCommandKind Kind, Rect Rect, Color Color, float Size, float Radius, string? Text, Vector2 Position, bool Bold)
{
    /// <summary>For sprite commands: the sprite and the part of it drawn (fractions, origin top left).</summary>
    public Engine.UI.Sprite? Sprite { get; init; }

    public Rect Source { get; init; }

    /// <summary>For render-texture commands: the texture shown.</summary>
    public Engine.Rendering.RenderTexture? Target { get; init; }
}
