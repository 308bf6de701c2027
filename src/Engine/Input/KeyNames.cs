namespace Engine.Input;

/// <summary>How a key is written for players: on a controls page, in a hint, in the README.</summary>
public static class KeyNames
{
    /// <summary>The key's printed name: "Space", "Esc", "←", "Page Up", "F11", "M", "1".</summary>
    public static string Of(Key key) => key switch
    {
        Key.Escape => "Esc",
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        _ => key.ToString(),
    };

    /// <summary>A pad button's printed name: "A", "Start", "LB", "D-pad ↑".</summary>
    public static string Of(GamepadButton button) => button switch
    {
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.DPadUp => "D-pad ↑",
        GamepadButton.DPadDown => "D-pad ↓",
        GamepadButton.DPadLeft => "D-pad ←",
        GamepadButton.DPadRight => "D-pad →",
        GamepadButton.LeftStickPress => "Left stick press",
        GamepadButton.RightStickPress => "Right stick press",
        _ => button.ToString(),
    };

    /// <summary>Pad buttons that do the same, as "D-pad ← / LB".</summary>
    public static string Either(params GamepadButton[] buttons) => string.Join(" / ", buttons.Select(Of));

    /// <summary>Keys that do the same, as "Space / Enter".</summary>
    public static string Either(params Key[] keys) => string.Join(" / ", keys.Select(Of));

    /// <summary>A chord, as "Alt+Enter".</summary>
    public static string Chord(params Key[] keys) => string.Join("+", keys.Select(Of));
}
