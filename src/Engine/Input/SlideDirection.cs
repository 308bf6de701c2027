namespace Engine.Input;

/// <summary>A swipe direction chosen from the keyboard.</summary>
public enum SlideDirection
{
    None = 0,
    Up,
    Left,
    Right,
    Down,
}
