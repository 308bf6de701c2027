using System.Numerics;

namespace Engine.RaylibHost;

internal enum UiCommandKind
{
    Fill,
    Stroke,
    Image,
    Text,
    PushClip,
    PopClip,
}

/// <summary>One recorded drawing call of the user interface.</summary>
internal readonly record struct UiCommand(UiCommandKind Kind, Rect Rect, Color Color, float Size, float Radius, string? Text, Vector2 Position, bool Bold);
