using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Two input sources read as one: the window's devices and a script (an autoplay bot, a demo) playing alongside the
/// user. Presses, releases, keys, pad buttons and sticks, text, scroll and touches of both count; the pointer is the script's while it
/// moves or holds a button, and the device's otherwise, so a user's mouse is never pinned by an idle script.
/// </summary>
public sealed class MergedInputSource : IInputSource
{
    private readonly IInputSource devices;
    private readonly IInputSource script;
    // The script keeps its own frame, because its held state and its wait for a release depend on what it reported.
    private readonly RawInputFrame scripted = new();
    private Vector2 lastScriptedPointer;

    public MergedInputSource(IInputSource devices, IInputSource script)
    {
        this.devices = devices ?? throw new ArgumentNullException(nameof(devices));
        this.script = script ?? throw new ArgumentNullException(nameof(script));
        lastScriptedPointer = scripted.PointerPosition;
    }

    public void Poll(RawInputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        devices.Poll(frame);
        scripted.ClearEdges();
        script.Poll(scripted);

        var scriptPoints = scripted.PointerPosition != lastScriptedPointer;
        lastScriptedPointer = scripted.PointerPosition;
        for (var i = 0; i < RawInputFrame.ButtonCount; i++)
        {
            scriptPoints |= scripted.ButtonHeld[i] || scripted.ButtonReleased[i];
            frame.ButtonHeld[i] |= scripted.ButtonHeld[i];
            frame.ButtonPressed[i] |= scripted.ButtonPressed[i];
            frame.ButtonReleased[i] |= scripted.ButtonReleased[i];
        }

        if (scriptPoints)
        {
            frame.PointerPosition = scripted.PointerPosition;
        }

        for (var i = 0; i < RawInputFrame.PadButtonCount; i++)
        {
            frame.PadHeld[i] |= scripted.PadHeld[i];
            frame.PadPressed[i] |= scripted.PadPressed[i];
            frame.PadReleased[i] |= scripted.PadReleased[i];
        }

        for (var i = 0; i < RawInputFrame.PadAxisCount; i++)
        {
            if (scripted.PadAxes[i] != 0f)
            {
                frame.PadAxes[i] = scripted.PadAxes[i];
            }
        }

        frame.KeysHeld.AddAll(scripted.KeysHeld);
        frame.KeysPressed.AddAll(scripted.KeysPressed);
        frame.KeysReleased.AddAll(scripted.KeysReleased);
        frame.TextEntered.Append(scripted.TextEntered);
        frame.ScrollDelta += scripted.ScrollDelta;
        frame.Touches.AddRange(scripted.Touches);
    }
}
