using System.Text;
using Engine.Input;

/// <summary>
/// Every key of the game, the one list the controls page and the README's "Controls" section are made from. Keys
/// that code reads come from <see cref="DesktopControls"/>, so the list names what the game really listens to.
/// A new binding is one more line in its group (or a new group); a gamepad button goes in
/// <see cref="ControlBinding.Gamepad"/>.
/// </summary>
public static class GameControls
{
    public const string RaceTitle = "Race";
    public const string ScreensTitle = "Screens";
    public const string AnywhereTitle = "Anywhere";

    /// <summary>How the left stick is written: it pushes like the d-pad.</summary>
    public const string Stick = "left stick";

    public static IReadOnlyList<ControlGroup> Groups { get; } =
    [
        new(RaceTitle,
        [
            new($"{KeyNames.Either(DesktopControls.TapKey, DesktopControls.SecondTapKey)} / click", "Start the race; in Tap mode, change to the next form")
            {
                Gamepad = KeyNames.Of(DesktopControls.ConfirmButton),
            },
            new(KeyNames.Of(Key.Up), "Slide mode: Glider") { Gamepad = $"{KeyNames.Of(GamepadButton.DPadUp)} / {Stick} ↑" },
            new(KeyNames.Of(Key.Left), "Slide mode: Human") { Gamepad = $"{KeyNames.Of(GamepadButton.DPadLeft)} / {Stick} ←" },
            new(KeyNames.Of(Key.Right), "Slide mode: Car") { Gamepad = $"{KeyNames.Of(GamepadButton.DPadRight)} / {Stick} →" },
        ]),
        new(ScreensTitle,
        [
            new(KeyNames.Of(DesktopControls.SecondTapKey), "Collect on the end screen; level select from the leaderboard")
            {
                Gamepad = KeyNames.Of(DesktopControls.ConfirmButton),
            },
            new(KeyNames.Of(DesktopControls.RetryKey), "Retry from the leaderboard") { Gamepad = KeyNames.Of(DesktopControls.RetryButton) },
            new($"{KeyNames.Either(Key.Left, Key.Right)} / {KeyNames.Either(Key.PageUp, Key.PageDown)}", "Turn the level-select pages")
            {
                Gamepad = $"{KeyNames.Either(GamepadButton.DPadLeft, GamepadButton.DPadRight)} / {Stick} ← → / {KeyNames.Either(GamepadButton.LeftShoulder, GamepadButton.RightShoulder)}",
            },
            new($"{KeyNames.Of(Key.Digit1)}–{KeyNames.Of(Key.Digit0 + LevelSelectCanvasControl.DigitButtons)}", "Level select: play the level at that place on the page"),
            new($"{KeyNames.Of(Key.Digit1)}–{KeyNames.Of(Key.Digit0 + PreGameCanvasControl.DigitButtons)}", "Before the race: buy the upgrade at that place, left to right"),
            new($"{KeyNames.Of(DesktopControls.FocusKey)} / {KeyNames.Chord(Key.LeftShift, DesktopControls.FocusKey)}", "Move the focus ring to the next / previous control; past the last one it goes away")
            {
                Gamepad = $"{KeyNames.Either(GamepadButton.DPadDown, GamepadButton.DPadUp)} / {Stick} ↓ ↑",
            },
            new(KeyNames.Of(DesktopControls.SecondTapKey), "Press the control in the focus ring, while the ring shows")
            {
                Gamepad = KeyNames.Of(DesktopControls.ConfirmButton),
            },
            new(KeyNames.Of(DesktopControls.BackKey), "Close the flag picker") { Gamepad = KeyNames.Of(DesktopControls.BackButton) },
            new("Typing", "The name field takes every key while it is edited; Tab leaves it"),
        ]),
        new(AnywhereTitle,
        [
            new(KeyNames.Of(DesktopControls.BackKey), "Pause menu: open, close, back one page")
            {
                Gamepad = $"{KeyNames.Of(DesktopControls.PauseButton)} (open, close) / {KeyNames.Of(DesktopControls.BackButton)} (back)",
            },
            new(KeyNames.Of(DesktopControls.MuteKey), "Mute or unmute"),
            new($"{KeyNames.Of(DesktopControls.FullscreenKey)} / {KeyNames.Chord(Key.LeftAlt, Key.Enter)}", "Fullscreen on or off"),
            new(KeyNames.Of(DesktopControls.FrameTimeKey), "Frame-time display on or off"),
        ]),
    ];

    /// <summary>Every binding, group by group.</summary>
    public static IEnumerable<ControlBinding> All => Groups.SelectMany(static g => g.Bindings);

    /// <summary>The list as Markdown, one table per group; a gamepad column appears once any binding has a button.</summary>
    public static string ToMarkdown()
    {
        var withPad = All.Any(static b => b.Gamepad.Length > 0);
        var text = new StringBuilder();
        foreach (var group in Groups)
        {
            text.Append("**").Append(group.Title).Append("**\n\n");
            text.Append(withPad ? "| Keys | Gamepad | Does |\n|---|---|---|\n" : "| Keys | Does |\n|---|---|\n");
            foreach (var b in group.Bindings)
            {
                text.Append("| ").Append(b.Keys).Append(" | ");
                if (withPad)
                {
                    text.Append(b.Gamepad).Append(" | ");
                }

                text.Append(b.Action).Append(" |\n");
            }

            text.Append('\n');
        }

        return text.ToString().TrimEnd('\n') + "\n";
    }
}
