using System.Text;
using Engine.Input;
using Raylib_cs;

namespace Engine.Raylib;

using RaylibApi = Raylib_cs.Raylib;

/// <summary>
/// The window's mouse, keyboard, game pads and (where there is one) touch screen. Buttons and keys come from every press and
/// release the window reported, in order, so a click or a key tap shorter than a frame still counts; where those
/// events cannot be had, from the window library's state at the end of the frame.
/// </summary>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private readonly DeviceEventQueue events = new();
    private readonly GamepadReader pads = new();
    private readonly bool hooked;

    /// <summary>Call once the window is open.</summary>
    public RaylibInputSource(EngineLog? log = null)
    {
        hooked = GlfwEventHook.TryInstall(events, out var why);
        if (!hooked)
        {
            log?.Warning($"Input: reading the window's state once a frame ({why}); a click shorter than a frame may be missed.");
        }
    }

    /// <summary>True when every press and release reaches the engine, not only the state at the end of each frame.</summary>
    public bool SeesEveryEvent => hooked;

    public void Dispose() => GlfwEventHook.Uninstall(events);

    public void Poll(RawInputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.HasFocus = RaylibApi.IsWindowFocused();
        var touching = RaylibApi.GetTouchPointCount() > 0;
        var windowPoint = touching ? RaylibApi.GetTouchPosition(0) : RaylibApi.GetMousePosition();
        frame.PointerPosition = RaylibSpace.FlipY(windowPoint, RaylibApi.GetScreenHeight());
        if (hooked)
        {
            events.Apply(frame);
            frame.ButtonHeld[0] |= touching;
            // The library's own key queue is not read in this mode; emptied so it never holds stale presses.
            while (RaylibApi.GetKeyPressed() != 0)
            {
            }
        }
        else
        {
            PollState(frame, touching);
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
        pads.Poll(frame);
    }

    private static void PollState(RawInputFrame frame, bool touching)
    {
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
    }
}
