namespace Engine.Input;

/// <summary>A direction chosen from the arrow keys, the d-pad or the stick: a swipe, a page turn, a focus move.</summary>
public enum SlideDirection
{
    None = 0,
    Up,
    Left,
    Right,
    Down,
}
