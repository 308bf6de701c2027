using System.Text;
using Engine.Input;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>The window's mouse, keyboard and (where there is one) touch screen.</summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    public void Poll(RawInputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.HasFocus = Raylib.IsWindowFocused();
        var touching = Raylib.GetTouchPointCount() > 0;
        frame.PointerPosition = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        for (var i = 0; i < Buttons.Length && i < RawInputFrame.ButtonCount; i++)
        {
            var b = Buttons[i];
            frame.ButtonHeld[i] = Raylib.IsMouseButtonDown(b) || (i == 0 && touching);
            frame.ButtonPressed[i] |= Raylib.IsMouseButtonPressed(b);
            frame.ButtonReleased[i] |= Raylib.IsMouseButtonReleased(b);
        }

        foreach (var (key, native) in KeyMap.Pairs)
        {
            if (Raylib.IsKeyDown(native))
            {
                frame.KeysHeld.Add(key);
            }
            else
            {
                frame.KeysHeld.Remove(key);
            }

            if (Raylib.IsKeyPressed(native))
            {
                frame.KeysPressed.Add(key);
            }

            if (Raylib.IsKeyReleased(native))
            {
                frame.KeysReleased.Add(key);
            }
        }

        // The key queue also holds presses that were released within the same frame.
        int queued;
        while ((queued = Raylib.GetKeyPressed()) != 0)
        {
            var key = KeyMap.FromNative(queued);
            if (key != Key.None)
            {
                frame.KeysPressed.Add(key);
            }
        }

        int codepoint;
        Span<char> chars = stackalloc char[2];
        while ((codepoint = Raylib.GetCharPressed()) != 0)
        {
            if (Rune.TryCreate(codepoint, out var rune))
            {
                var written = rune.EncodeToUtf16(chars);
                frame.TextEntered.Append(chars[..written]);
            }
        }

        frame.ScrollDelta += Raylib.GetMouseWheelMove();
    }
}
