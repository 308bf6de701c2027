using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The runtime's pointer, touch and keyboard state for the current frame. It polls <see cref="EngineRuntime.InputSource"/>
/// once at the start of every frame, so every reader in the frame sees the same edges.
/// Every position is in screen pixels, origin bottom left, y up: the space of the cameras and the user interface too.
/// Reach it with <c>runtime.Input</c>; it is added to the runtime on first use.
/// </summary>
public sealed class InputService : IEngineSystem
{
    private readonly EngineRuntime runtime;
    private readonly RawInputFrame frame = new();
    private readonly List<Touch> touches = new(4);
    private readonly StickDirections stick = new();
    private string inputString = string.Empty;
    private long inputStringFrame = -1;
    private bool padWasConnected;

    private InputService(EngineRuntime runtime)
    {
        this.runtime = runtime;
        Controls = new DesktopControls(this);
    }

    /// <summary>The runtime's input service, added on first use.</summary>
    public static InputService For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var service = runtime.GetSystem<InputService>();
        if (service is null)
        {
            service = new InputService(runtime);
            runtime.AddSystem(service);
        }

        return service;
    }

    /// <summary>The desktop keys that stand in for touch gestures, back and fullscreen.</summary>
    public DesktopControls Controls { get; }

    /// <summary>What the source reported this frame.</summary>
    public RawInputFrame Frame => frame;

    /// <summary>
    /// Set while a text field takes the keyboard, so key shortcuts do not fire as the player types, and while a modal
    /// overlay is up, which quiets the pad's shortcuts too (see <see cref="TextEntryActive"/>).
    /// </summary>
    public bool KeyboardCaptured { get; set; }

    /// <summary>Set by the UI system while a text field is being edited: the keyboard is taken, but the pad still works.</summary>
    public bool TextEntryActive { get; set; }

    /// <summary>The pointer's look the game wants; a window applies it, a headless host only keeps it.</summary>
    public PointerCursor Cursor { get; set; }

    /// <summary>The pointer in screen pixels, origin bottom left, y up.</summary>
    public Vector2 PointerPosition => frame.PointerPosition;

    /// <summary>The pointer as a point with z 0.</summary>
    public Vector3 MousePosition => new(frame.PointerPosition.X, frame.PointerPosition.Y, 0f);

    public int ScreenWidth => runtime.Screen.Width;

    public int ScreenHeight => runtime.Screen.Height;

    public bool IsMobilePlatform => runtime.Application.IsMobilePlatform;

    public float ScrollDelta => frame.ScrollDelta;

    public bool HasFocus => frame.HasFocus;

    public int TouchCount => touches.Count;

    /// <summary>Text typed this frame; empty when nothing was typed.</summary>
    public string InputString
    {
        get
        {
            if (frame.TextEntered.Length == 0)
            {
                return string.Empty;
            }

            if (inputStringFrame != runtime.Time.FrameCount)
            {
                inputString = frame.TextEntered.ToString();
                inputStringFrame = runtime.Time.FrameCount;
            }

            return inputString;
        }
    }

    /// <summary>The frame whose input this is.</summary>
    public long FrameNumber => runtime.Time.FrameCount;

    public bool AnyKeyDown => frame.KeysPressed.Count > 0 || frame.ButtonPressed.Contains(true) || frame.PadPressed.Contains(true);

    /// <summary>True while a game pad is plugged in (any pad; they all read as one).</summary>
    public bool GamepadConnected => frame.GamepadConnected;

    public bool GetButton(GamepadButton button) => IsPadButton(button) && frame.PadHeld[(int)button];

    public bool GetButtonDown(GamepadButton button) => IsPadButton(button) && frame.PadPressed[(int)button];

    public bool GetButtonUp(GamepadButton button) => IsPadButton(button) && frame.PadReleased[(int)button];

    /// <summary>A stick (-1 to 1, y up) or trigger (0 to 1) position.</summary>
    public float GetAxis(GamepadAxis axis) => (uint)axis < RawInputFrame.PadAxisCount ? frame.PadAxes[(int)axis] : 0f;

    /// <summary>The direction the left stick was pushed in this frame, as a d-pad press.</summary>
    public SlideDirection StickPressed => stick.Pressed;

    public bool GetMouseButton(int button) => IsButton(button) && frame.ButtonHeld[button];

    public bool GetMouseButtonDown(int button) => IsButton(button) && frame.ButtonPressed[button];

    public bool GetMouseButtonUp(int button) => IsButton(button) && frame.ButtonReleased[button];

    public bool GetKey(Key key) => frame.KeysHeld.Contains(key);

    public bool GetKeyDown(Key key) => frame.KeysPressed.Contains(key);

    public bool GetKeyUp(Key key) => frame.KeysReleased.Contains(key);

    /// <summary>Touch <paramref name="index"/> of this frame.</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)touches.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {touches.Count} touches this frame.");
        }

        return touches[index];
    }

    void IEngineSystem.OnFrameStart()
    {
        frame.ClearEdges();
        runtime.InputSource?.Poll(frame);
        touches.Clear();
        touches.AddRange(frame.Touches);
        stick.Update(frame.PadAxes[(int)GamepadAxis.LeftX], frame.PadAxes[(int)GamepadAxis.LeftY]);
        Controls.OnFrameStart();
        if (frame.GamepadConnected != padWasConnected)
        {
            padWasConnected = frame.GamepadConnected;
            runtime.Log.Info(padWasConnected ? $"Input: game pad connected ({frame.GamepadName ?? "unnamed"})." : "Input: game pad disconnected.");
        }
    }

    private static bool IsPadButton(GamepadButton button) => (uint)button < RawInputFrame.PadButtonCount;

    private static bool IsButton(int button) => (uint)button < RawInputFrame.ButtonCount;
}
