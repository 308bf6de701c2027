using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The one place that maps desktop keys to the game's gestures: Space taps, the arrow keys swipe,
/// Escape goes back or pauses, F11 or Alt+Enter toggles fullscreen, M mutes, F3 shows the frame time. On the screens,
/// Enter confirms (collect, go on), R retries, and the left and right arrows or Page Up and Page Down turn pages.
/// Keys are ignored while a text field has the keyboard.
/// </summary>
public sealed class DesktopControls
{
    public const Key TapKey = Key.Space;

    /// <summary>Enter taps too, except with Alt held, which toggles fullscreen.</summary>
    public const Key SecondTapKey = Key.Enter;
    public const Key BackKey = Key.Escape;
    public const Key FullscreenKey = Key.F11;
    public const Key RetryKey = Key.R;
    public const Key MuteKey = Key.M;
    public const Key FrameTimeKey = Key.F3;

    private readonly InputService input;
    private long backTakenFrame = -1;

    internal DesktopControls(InputService input) => this.input = input;

    /// <summary>True in the frame a tap key went down: a primary press that is never over the user interface.</summary>
    public bool TapPressed => !input.KeyboardCaptured && (input.GetKeyDown(TapKey) || (input.GetKeyDown(SecondTapKey) && !AltHeld));

    /// <summary>True in the frame a tap key came up: a primary release that is never over the user interface.</summary>
    public bool TapReleased => !input.KeyboardCaptured && (input.GetKeyUp(TapKey) || (input.GetKeyUp(SecondTapKey) && !AltHeld));

    /// <summary>Escape went down this frame and no one has taken it yet (see <see cref="TakeBack"/>).</summary>
    public bool BackPressed => !input.KeyboardCaptured && input.GetKeyDown(BackKey) && backTakenFrame != input.FrameNumber;

    public bool MutePressed => !input.KeyboardCaptured && input.GetKeyDown(MuteKey);

    public bool FrameTimePressed => !input.KeyboardCaptured && input.GetKeyDown(FrameTimeKey);

    /// <summary>Enter without Alt: the screen's main way on (collect, back to level select).</summary>
    public bool ConfirmPressed => !input.KeyboardCaptured && input.GetKeyDown(SecondTapKey) && !AltHeld;

    public bool RetryPressed => !input.KeyboardCaptured && input.GetKeyDown(RetryKey);

    public bool PreviousPagePressed => !input.KeyboardCaptured && (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.PageUp));

    public bool NextPagePressed => !input.KeyboardCaptured && (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.PageDown));

    public bool FullscreenTogglePressed =>
        input.GetKeyDown(FullscreenKey)
        || (AltHeld && input.GetKeyDown(Key.Enter));

    /// <summary>
    /// Claims this frame's Escape: true once, for the first reader; later readers see no back press. The innermost
    /// screen (a picker over a screen) takes it in Update, and what is left over opens the pause menu.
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

    private bool AltHeld => input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);

    /// <summary>The swipe an arrow key asked for this frame; Up, Left and Right are the slide directions.</summary>
    public SlideDirection SlidePressed
    {
        get
        {
            if (input.KeyboardCaptured)
            {
                return SlideDirection.None;
            }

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

            return input.GetKeyDown(Key.Down) ? SlideDirection.Down : SlideDirection.None;
        }
    }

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
}
