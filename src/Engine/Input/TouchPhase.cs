namespace Engine.Input;

/// <summary>Where a finger is in its contact with the screen.</summary>
public enum TouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
}
