namespace Engine.Input;

/// <summary>
/// The analogue inputs of a standard game pad. Sticks read -1 to 1 with y up (as screen points); triggers read 0
/// (released) to 1.
/// </summary>
public enum GamepadAxis
{
    LeftX = 0,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
