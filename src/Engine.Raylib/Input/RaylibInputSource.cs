using System.Text;
using Engine.Input;
using Raylib_cs;

namespace Engine.Raylib;

using RaylibApi = Raylib_cs.Raylib;

/// <summary>The window's mouse, keyboard and (where there is one) touch screen.</summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    public void Poll(RawInputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.HasFocus = RaylibApi.IsWindowFocused();
        var touching = RaylibApi.GetTouchPointCount() > 0;
        var windowPoint = touching ? RaylibApi.GetTouchPosition(0) : RaylibApi.GetMousePosition();
        frame.PointerPosition = RaylibSpace.FlipY(windowPoint, RaylibApi.GetScreenHeight());
        for (var i = 0; i < Buttons.Length && i < RawInputFrame.ButtonCount; i++)
        {
            var b = Buttons[i];
            frame.ButtonHeld[i] = RaylibApi.IsMouseButtonDown(b) || (i == 0 && touching);
            frame.ButtonPressed[i] |= RaylibApi.IsMouseButtonPressed(b);
            frame.ButtonReleased[i] |= RaylibApi.IsMouseButtonReleased(b);
        }

        foreach (var (key, native) in KeyMap.Pairs)
        {
            if (RaylibApi.IsKeyDown(native))
            {
                frame.KeysHeld.Add(key);
            }
            else
            {
                frame.KeysHeld.Remove(key);
            }

            if (RaylibApi.IsKeyPressed(native))
            {
                frame.KeysPressed.Add(key);
            }

            if (RaylibApi.IsKeyReleased(native))
            {
                frame.KeysReleased.Add(key);
            }
        }

        // The key queue also holds presses that were released within the same frame.
        int queued;
        while ((queued = RaylibApi.GetKeyPressed()) != 0)
        {
            var key = KeyMap.FromNative(queued);
            if (key != Key.None)
            {
                frame.KeysPressed.Add(key);
            }
        }

        int codepoint;
        Span<char> chars = stackalloc char[2];
        while ((codepoint = RaylibApi.GetCharPressed()) != 0)
        {
            if (Rune.TryCreate(codepoint, out var rune))
            {
                var written = rune.EncodeToUtf16(chars);
                frame.TextEntered.Append(chars[..written]);
            }
        }

        frame.ScrollDelta += RaylibApi.GetMouseWheelMove();
    }
}
