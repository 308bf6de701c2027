/// <summary>How the player changes form: tapping through the cycle, pressing a button per form, or sliding.</summary>
public enum MovementSystem
{
    Tap = 0,
    Buttons = 1,
    Slide = 2,
}
