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
    }
}
