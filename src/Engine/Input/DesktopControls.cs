using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The one place that maps the keyboard and the game pad to the game's gestures and screen actions.
/// Keys: Space taps, the arrow keys swipe, Escape goes back or pauses, F11 or Alt+Enter toggles fullscreen, M mutes,
/// F3 shows the frame time; on the screens Enter confirms (collect, go on), R retries, Left / Right or Page Up /
/// Page Down turn pages, the digits press numbered buttons, Tab and Shift+Tab move the focus ring. Pad: A taps and
/// confirms, B goes back, Start pauses, X retries, the d-pad and the left stick swipe, turn pages (left, right; also
/// the shoulder buttons) and move the focus ring (up, down). Keys are ignored while a text field or a modal overlay
/// has the keyboard; pad buttons only while an overlay has it, as they never type. While the focus ring shows, Enter
/// and A press the focused control instead, down to their release.
/// </summary>
public sealed class DesktopControls
{
    public const Key TapKey = Key.Space;

    /// <summary>Enter taps too, except with Alt held, which toggles fullscreen.</summary>
    public const Key SecondTapKey = Key.Enter;
    public const Key BackKey = Key.Escape;
    public const Key FullscreenKey = Key.F11;
    public const Key RetryKey = Key.R;
    public const Key FocusKey = Key.Tab;
    public const Key MuteKey = Key.M;
    public const Key FrameTimeKey = Key.F3;

    public const GamepadButton ConfirmButton = GamepadButton.A;
    public const GamepadButton BackButton = GamepadButton.B;
    public const GamepadButton PauseButton = GamepadButton.Start;
    public const GamepadButton RetryButton = GamepadButton.X;

    private readonly InputService input;
    private long backTakenFrame = -1;
    private long stepTakenFrame = -1;

    // Enter and A while the focus ring pressed something with them: they stay the ring's until released.
    private bool enterClaimed;
    private bool confirmButtonClaimed;

    internal DesktopControls(InputService input) => this.input = input;

    /// <summary>True in the frame a tap key went down: a primary press that is never over the user interface.</summary>
    public bool TapPressed => (Keys && input.GetKeyDown(TapKey)) || EnterDown || ConfirmButtonDown;

    /// <summary>True in the frame a tap key came up: a primary release that is never over the user interface.</summary>
    public bool TapReleased =>
        (Keys && input.GetKeyUp(TapKey))
        || (Keys && !enterClaimed && input.GetKeyUp(SecondTapKey) && !AltHeld)
        || (Pad && !confirmButtonClaimed && input.GetButtonUp(ConfirmButton));

    /// <summary>Escape or B went down this frame and no one has taken it yet (see <see cref="TakeBack"/>).</summary>
    public bool BackPressed =>
        ((Keys && input.GetKeyDown(BackKey)) || (Pad && input.GetButtonDown(BackButton))) && backTakenFrame != input.FrameNumber;

    /// <summary>
    /// Start, or an Escape that no screen took: what opens the pause menu (and Start closes it). Read it after the
    /// screens' Update, where a picker takes its Escape first; B only ever goes back, so it never opens the menu.
    /// </summary>
    public bool PausePressed =>
        (Pad && input.GetButtonDown(PauseButton)) || (Keys && input.GetKeyDown(BackKey) && backTakenFrame != input.FrameNumber);

    public bool MutePressed => Keys && input.GetKeyDown(MuteKey);

    public bool FrameTimePressed => Keys && input.GetKeyDown(FrameTimeKey);

    /// <summary>Enter without Alt, or A: the screen's main way on (collect, back to level select).</summary>
    public bool ConfirmPressed => EnterDown || ConfirmButtonDown;

    public bool RetryPressed => (Keys && input.GetKeyDown(RetryKey)) || (Pad && input.GetButtonDown(RetryButton));

    public bool PreviousPagePressed =>
        (StepPressed < 0 && stepTakenFrame != input.FrameNumber)
        || (Keys && input.GetKeyDown(Key.PageUp))
        || (Pad && input.GetButtonDown(GamepadButton.LeftShoulder));

    public bool NextPagePressed =>
        (StepPressed > 0 && stepTakenFrame != input.FrameNumber)
        || (Keys && input.GetKeyDown(Key.PageDown))
        || (Pad && input.GetButtonDown(GamepadButton.RightShoulder));

    /// <summary>Left (-1) or right (+1) this frame: the arrow keys, the d-pad or the stick; 0 for neither.</summary>
    public int StepPressed =>
        (Keys && input.GetKeyDown(Key.Left)) || (Pad && (input.GetButtonDown(GamepadButton.DPadLeft) || input.StickPressed == SlideDirection.Left)) ? -1
        : (Keys && input.GetKeyDown(Key.Right)) || (Pad && (input.GetButtonDown(GamepadButton.DPadRight) || input.StickPressed == SlideDirection.Right)) ? 1
        : 0;

    /// <summary>
    /// Tab, d-pad down or the stick pushed down: the focus ring to the next control. Works while typing and over a
    /// modal dialog too, which the ring walks like any screen.
    /// </summary>
    public bool FocusNextPressed =>
        (input.GetKeyDown(FocusKey) && !ShiftHeld)
        || input.GetButtonDown(GamepadButton.DPadDown)
        || input.StickPressed == SlideDirection.Down;

    /// <summary>Shift+Tab, d-pad up or the stick pushed up: the focus ring to the previous control.</summary>
    public bool FocusPreviousPressed =>
        (input.GetKeyDown(FocusKey) && ShiftHeld)
        || input.GetButtonDown(GamepadButton.DPadUp)
        || input.StickPressed == SlideDirection.Up;

    /// <summary>
    /// Enter (without Alt) or A went down: what presses the focused control while the ring shows. Not quieted by a
    /// modal dialog, whose buttons the ring presses; the focus leaves it alone while a text field has the keys.
    /// </summary>
    public bool SubmitPressed => (input.GetKeyDown(SecondTapKey) && !AltHeld) || input.GetButtonDown(ConfirmButton);

    public bool FullscreenTogglePressed =>
        input.GetKeyDown(FullscreenKey)
        || (AltHeld && input.GetKeyDown(Key.Enter));

    /// <summary>The digit key 1 to 9 pressed this frame (the number on a numbered button), or 0.</summary>
    public int DigitPressed
    {
        get
        {
            if (!Keys)
            {
                return 0;
            }

            for (var digit = 1; digit <= 9; digit++)
            {
                if (input.GetKeyDown(Key.Digit0 + digit))
                {
                    return digit;
                }
            }

            return 0;
        }
    }

    /// <summary>The swipe asked for this frame: an arrow key, the d-pad or the stick. Up, Left and Right are the slide directions.</summary>
    public SlideDirection SlidePressed
    {
        get
        {
            if (stepTakenFrame == input.FrameNumber)
            {
                return SlideDirection.None;
            }

            if (Keys)
            {
                if (input.GetKeyDown(Key.Up))
                {
                    return SlideDirection.Up;
                }

                if (input.GetKeyDown(Key.Left))
                {
                    return SlideDirection.Left;
                }

                if (input.GetKeyDown(Key.Right))
                {
                    return SlideDirection.Right;
                }

                if (input.GetKeyDown(Key.Down))
                {
                    return SlideDirection.Down;
                }
            }

            if (!Pad)
            {
                return SlideDirection.None;
            }

            return input.GetButtonDown(GamepadButton.DPadUp) ? SlideDirection.Up
                : input.GetButtonDown(GamepadButton.DPadLeft) ? SlideDirection.Left
                : input.GetButtonDown(GamepadButton.DPadRight) ? SlideDirection.Right
                : input.GetButtonDown(GamepadButton.DPadDown) ? SlideDirection.Down
                : input.StickPressed;
        }
    }

    /// <summary>
    /// Claims this frame's Escape or B: true once, for the first reader; later readers see no back press. The
    /// innermost screen (a picker over a screen) takes it in Update, and what is left over opens the pause menu.
    /// </summary>
    public bool TakeBack()
    {
        if (!BackPressed)
        {
            return false;
        }

        backTakenFrame = input.FrameNumber;
        return true;
    }

    private bool Keys => !input.KeyboardCaptured;

    // The pad's shortcuts wait while a modal overlay holds the input, but not while a text field takes the keys.
    private bool Pad => !input.KeyboardCaptured || input.TextEntryActive;

    private bool AltHeld => input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);

    private bool ShiftHeld => input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);

    private bool EnterDown => Keys && !enterClaimed && input.GetKeyDown(SecondTapKey) && !AltHeld;

    private bool ConfirmButtonDown => Pad && !confirmButtonClaimed && input.GetButtonDown(ConfirmButton);

    /// <summary>
    /// The screen-space swipe (y up) a slide key stands for: half the screen width along the direction,
    /// long enough for any swipe threshold the game uses.
    /// </summary>
    public static Vector2 SlideVector(SlideDirection direction, int screenWidth)
    {
        var length = screenWidth / 2f;
        return direction switch
        {
            SlideDirection.Up => new Vector2(0f, length),
            SlideDirection.Left => new Vector2(-length, 0f),
            SlideDirection.Right => new Vector2(length, 0f),
            SlideDirection.Down => new Vector2(0f, -length),
            _ => Vector2.Zero,
        };
    }

    /// <summary>The focus ring pressed its control with this frame's Enter or A; neither taps nor confirms until released.</summary>
    internal void ClaimSubmit()
    {
        enterClaimed |= input.GetKeyDown(SecondTapKey);
        confirmButtonClaimed |= input.GetButtonDown(ConfirmButton);
    }

    /// <summary>The focused control used this frame's left or right; pages and swipes do not see it.</summary>
    internal void ClaimStep() => stepTakenFrame = input.FrameNumber;

    /// <summary>Runs after each poll: a claim ends once its key or button is up and its release frame has passed.</summary>
    internal void OnFrameStart()
    {
        enterClaimed &= input.GetKey(SecondTapKey) || input.GetKeyUp(SecondTapKey);
        confirmButtonClaimed &= input.GetButton(ConfirmButton) || input.GetButtonUp(ConfirmButton);
    }
}
