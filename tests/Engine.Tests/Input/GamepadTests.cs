using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Input;

public class GamepadTests
{
    [Fact]
    public void A_pad_button_press_spans_two_frames_and_a_pad_pulled_out_releases_what_it_held()
    {
        using var host = new HeadlessHost();
        var input = host.Runtime.Input;
        host.Input.ConnectGamepad("Test pad");
        host.TapPad(GamepadButton.A);
        host.RunFrame();
        Assert.True(input.GamepadConnected);
        Assert.True(input.GetButtonDown(GamepadButton.A) && input.GetButton(GamepadButton.A));
        Assert.True(input.AnyKeyDown);
        host.RunFrame();
        Assert.True(input.GetButtonUp(GamepadButton.A) && !input.GetButton(GamepadButton.A));

        host.Input.PadDown(GamepadButton.B);
        host.Input.SetAxis(GamepadAxis.LeftX, 0.8f);
        host.RunFrame();
        host.Input.DisconnectGamepad();
        host.RunFrame();
        Assert.False(input.GamepadConnected);
        Assert.True(input.GetButtonUp(GamepadButton.B));
        Assert.False(input.GetButton(GamepadButton.B));
        Assert.Equal(0f, input.GetAxis(GamepadAxis.LeftX));

        // Plugged in again while playing, it works at once.
        host.Input.ConnectGamepad();
        host.TapPad(GamepadButton.Start);
        host.RunFrame();
        Assert.True(input.Controls.PausePressed);
        var lines = host.LogCapture.Messages(LogLevel.Info).Where(m => m.StartsWith("Input: game pad", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["Input: game pad connected (Test pad).", "Input: game pad disconnected.", "Input: game pad connected (Scripted pad)."], lines);
    }

    [Fact]
    public void Pad_buttons_cannot_be_scripted_without_a_pad()
    {
        var source = new ScriptedInputSource();
        Assert.Throws<InvalidOperationException>(() => source.TapPad(GamepadButton.A));
        Assert.Throws<InvalidOperationException>(() => source.SetAxis(GamepadAxis.LeftY, 1f));
    }

    [Fact]
    public void The_stick_presses_a_direction_once_per_push_and_lets_go_only_near_the_centre()
    {
        var stick = new StickDirections();
        (float X, float Y, SlideDirection Pressed)[] steps =
        [
            (0.5f, 0f, SlideDirection.None),   // not far enough
            (0.7f, 0.1f, SlideDirection.Right),
            (0.9f, 0.2f, SlideDirection.None), // still held
            (0.4f, 0f, SlideDirection.None),   // between the thresholds: held
            (0.2f, 0f, SlideDirection.None),   // let go
            (0.7f, 0f, SlideDirection.Right),  // pushed again
            (0f, -0.8f, SlideDirection.Down),  // swung round to another direction
            (-0.3f, 0.65f, SlideDirection.Up),
        ];

        foreach (var (x, y, pressed) in steps)
        {
            stick.Update(x, y);
            Assert.Equal(pressed, stick.Pressed);
        }
    }

    public static TheoryData<string, Action<ScriptedInputSource>, string> Mappings => new()
    {
        { "Space", s => s.TapKey(Key.Space), "tap" },
        { "Enter", s => s.TapKey(Key.Enter), "tap confirm submit" },
        { "A", s => s.TapPad(GamepadButton.A), "tap confirm submit" },
        { "Escape", s => s.TapKey(Key.Escape), "back pause" },
        { "B", s => s.TapPad(GamepadButton.B), "back" },
        { "Start", s => s.TapPad(GamepadButton.Start), "pause" },
        { "R", s => s.TapKey(Key.R), "retry" },
        { "X", s => s.TapPad(GamepadButton.X), "retry" },
        { "Left", s => s.TapKey(Key.Left), "previous-page slide-Left" },
        { "Page Down", s => s.TapKey(Key.PageDown), "next-page" },
        { "d-pad left", s => s.TapPad(GamepadButton.DPadLeft), "previous-page slide-Left" },
        { "d-pad right", s => s.TapPad(GamepadButton.DPadRight), "next-page slide-Right" },
        { "right shoulder", s => s.TapPad(GamepadButton.RightShoulder), "next-page" },
        { "stick left", s => s.SetAxis(GamepadAxis.LeftX, -1f), "previous-page slide-Left" },
        { "Up", s => s.TapKey(Key.Up), "slide-Up" },
        { "d-pad up", s => s.TapPad(GamepadButton.DPadUp), "focus-previous slide-Up" },
        { "stick down", s => s.SetAxis(GamepadAxis.LeftY, -1f), "focus-next slide-Down" },
        { "Tab", s => s.TapKey(Key.Tab), "focus-next" },
        { "Shift+Tab", s => { s.KeyDown(Key.LeftShift); s.TapKey(Key.Tab); }, "focus-previous" },
        { "3", s => s.TapKey(Key.Digit3), "digit-3" },
        { "F11", s => s.TapKey(Key.F11), "fullscreen" },
        { "Alt+Enter", s => { s.KeyDown(Key.LeftAlt); s.TapKey(Key.Enter); }, "fullscreen" },
    };

    [Theory]
    [MemberData(nameof(Mappings))]
    public void Each_key_and_pad_input_raises_its_actions_and_no_others(string input, Action<ScriptedInputSource> script, string expected)
    {
        using var host = new HeadlessHost();
        host.Input.ConnectGamepad();
        host.RunFrame();
        script(host.Input);
        host.RunFrame();

        Assert.True(expected == Actions(host.Runtime.Input.Controls), input + " raised " + Actions(host.Runtime.Input.Controls));
    }

    [Theory]
    [InlineData(true, "back")]
    [InlineData(false, "")]
    public void Keys_wait_while_a_text_field_or_a_modal_overlay_has_the_keyboard_and_the_pad_only_for_the_overlay(bool typing, string expected)
    {
        using var host = new HeadlessHost();
        var input = host.Runtime.Input;
        host.Input.ConnectGamepad();
        host.RunFrame();
        input.KeyboardCaptured = true;
        input.TextEntryActive = typing;

        host.Input.KeyDown(Key.Digit1);
        host.Input.KeyDown(Key.Space);
        host.Input.PadDown(GamepadButton.B);
        host.RunFrame();
        Assert.Equal(expected, Actions(input.Controls));
    }

    private static string Actions(DesktopControls c)
    {
        var names = new List<string>();
        Add(c.TapPressed, "tap");
        Add(c.ConfirmPressed, "confirm");
        Add(c.SubmitPressed, "submit");
        Add(c.BackPressed, "back");
        Add(c.PausePressed, "pause");
        Add(c.RetryPressed, "retry");
        Add(c.PreviousPagePressed, "previous-page");
        Add(c.NextPagePressed, "next-page");
        Add(c.FocusPreviousPressed, "focus-previous");
        Add(c.FocusNextPressed, "focus-next");
        Add(c.DigitPressed > 0, "digit-" + c.DigitPressed);
        Add(c.FullscreenTogglePressed, "fullscreen");
        Add(c.SlidePressed != SlideDirection.None, "slide-" + c.SlidePressed);
        return string.Join(' ', names);

        void Add(bool on, string name)
        {
            if (on)
            {
                names.Add(name);
            }
        }
    }
}
