using System.Numerics;
using System.Text;

namespace Engine.Input;

/// <summary>
/// What an input source saw since its last poll. The engine clears it before each poll; "pressed" and "released"
/// are edges that happened since the last poll, so a click shorter than a frame is not lost.
/// </summary>
public sealed class RawInputFrame
{
    public const int ButtonCount = 3;

    /// <summary>How many <see cref="GamepadButton"/> values there are.</summary>
    public const int PadButtonCount = (int)GamepadButton.RightStickPress + 1;

    /// <summary>How many <see cref="GamepadAxis"/> values there are.</summary>
    public const int PadAxisCount = (int)GamepadAxis.RightTrigger + 1;

    /// <summary>The pointer in screen pixels, origin at the bottom left, y up; a window source turns its own pixels round.</summary>
    public Vector2 PointerPosition { get; set; }

    public bool[] ButtonHeld { get; } = new bool[ButtonCount];

    public bool[] ButtonPressed { get; } = new bool[ButtonCount];

    public bool[] ButtonReleased { get; } = new bool[ButtonCount];

    public HashSet<Key> KeysHeld { get; } = new();

    public HashSet<Key> KeysPressed { get; } = new();

    public HashSet<Key> KeysReleased { get; } = new();

    public StringBuilder TextEntered { get; } = new();

    public float ScrollDelta { get; set; }

    public bool HasFocus { get; set; } = true;

    /// <summary>True while a game pad is plugged in; every pad plugged in reads as one.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>The pad's name as its driver gives it, or null with none; set when a pad is plugged in.</summary>
    public string? GamepadName { get; set; }

    /// <summary>Pad buttons held, by <see cref="GamepadButton"/>; carries over like held keys.</summary>
    public bool[] PadHeld { get; } = new bool[PadButtonCount];

    public bool[] PadPressed { get; } = new bool[PadButtonCount];

    public bool[] PadReleased { get; } = new bool[PadButtonCount];

    /// <summary>Stick and trigger positions, by <see cref="GamepadAxis"/>.</summary>
    public float[] PadAxes { get; } = new float[PadAxisCount];

    /// <summary>Fingers on the screen this frame, in screen pixels (y up). Desktop sources leave it empty.</summary>
    public List<Touch> Touches { get; } = new(4);

    /// <summary>Clears the edges, typed text and touches; held state and the pointer position carry over.</summary>
    public void ClearEdges()
    {
        Array.Clear(ButtonPressed);
        Array.Clear(ButtonReleased);
        KeysPressed.Clear();
        KeysReleased.Clear();
        TextEntered.Clear();
        ScrollDelta = 0f;
        Touches.Clear();
        Array.Clear(PadPressed);
        Array.Clear(PadReleased);
    }

    /// <summary>
    /// Sets whether a pad button is held, marking the press or release edge when that changes: for devices that
    /// report pad buttons as a state each frame rather than as events.
    /// </summary>
    public void SetPadButton(GamepadButton button, bool held)
    {
        var i = (int)button;
        if ((uint)i >= PadButtonCount || PadHeld[i] == held)
        {
            return;
        }

        PadHeld[i] = held;
        if (held)
        {
            PadPressed[i] = true;
        }
        else
        {
            PadReleased[i] = true;
        }
    }

    /// <summary>The pad went away: every held button is released and the sticks are centred.</summary>
    public void ReleasePad()
    {
        for (var i = 0; i < PadButtonCount; i++)
        {
            SetPadButton((GamepadButton)i, false);
        }

        Array.Clear(PadAxes);
        GamepadConnected = false;
        GamepadName = null;
    }
}
