namespace Engine.Input;

/// <summary>
/// The buttons of a standard game pad, named by where they sit (A is the bottom face button: Cross on some pads).
/// </summary>
public enum GamepadButton
{
    A = 0,
    B,
    X,
    Y,
    LeftShoulder,
    RightShoulder,

    /// <summary>The left centre button (Back, Select, View).</summary>
    Back,

    /// <summary>The right centre button (Start, Options, Menu).</summary>
    Start,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftStickPress,
    RightStickPress,
}
