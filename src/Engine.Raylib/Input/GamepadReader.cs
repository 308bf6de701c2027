using Engine.Input;
using RaylibButton = Raylib_cs.GamepadButton;
using RaylibAxis = Raylib_cs.GamepadAxis;

namespace Engine.Raylib;

using RaylibApi = Raylib_cs.Raylib;

/// <summary>
/// Reads the game pads through the window library once a frame. Every pad plugged in counts as the one pad, so a
/// player can pick up any of them; the library looks for pads each frame, so one plugged in or out while playing
/// shows at once. Pads report state, not events, so a press shorter than a frame is missed.
/// </summary>
internal sealed class GamepadReader
{
    // The window library's slots for pads.
    private const int Slots = 4;

    // Sticks rest a little off centre; readings inside this count as centred.
    private const float DeadZone = 0.15f;

    private static readonly (GamepadButton Engine, RaylibButton Native)[] ButtonPairs =
    [
        (GamepadButton.A, RaylibButton.RightFaceDown),
        (GamepadButton.B, RaylibButton.RightFaceRight),
        (GamepadButton.X, RaylibButton.RightFaceLeft),
        (GamepadButton.Y, RaylibButton.RightFaceUp),
        (GamepadButton.LeftShoulder, RaylibButton.LeftTrigger1),
        (GamepadButton.RightShoulder, RaylibButton.RightTrigger1),
        (GamepadButton.Back, RaylibButton.MiddleLeft),
        (GamepadButton.Start, RaylibButton.MiddleRight),
        (GamepadButton.DPadUp, RaylibButton.LeftFaceUp),
        (GamepadButton.DPadDown, RaylibButton.LeftFaceDown),
        (GamepadButton.DPadLeft, RaylibButton.LeftFaceLeft),
        (GamepadButton.DPadRight, RaylibButton.LeftFaceRight),
        (GamepadButton.LeftStickPress, RaylibButton.LeftThumb),
        (GamepadButton.RightStickPress, RaylibButton.RightThumb),
    ];

    private readonly bool[] held = new bool[RawInputFrame.PadButtonCount];
    private readonly float[] axes = new float[RawInputFrame.PadAxisCount];
    private int connectedMask;

    public void Poll(RawInputFrame frame)
    {
        var mask = 0;
        for (var slot = 0; slot < Slots; slot++)
        {
            if (RaylibApi.IsGamepadAvailable(slot))
            {
                mask |= 1 << slot;
            }
        }

        if (mask == 0)
        {
            if (frame.GamepadConnected)
            {
                frame.ReleasePad();
            }

            connectedMask = 0;
            return;
        }

        if (mask != connectedMask || !frame.GamepadConnected)
        {
            // Named only when the set of pads changes: reading a name makes a string.
            frame.GamepadConnected = true;
            frame.GamepadName = RaylibApi.GetGamepadName_(FirstSlot(mask));
            connectedMask = mask;
        }

        Array.Clear(held);
        Array.Clear(axes);
        for (var slot = 0; slot < Slots; slot++)
        {
            if ((mask & (1 << slot)) != 0)
            {
                ReadSlot(slot);
            }
        }

        for (var i = 0; i < held.Length; i++)
        {
            frame.SetPadButton((GamepadButton)i, held[i]);
        }

        Array.Copy(axes, frame.PadAxes, axes.Length);
    }

    private void ReadSlot(int slot)
    {
        foreach (var (engine, native) in ButtonPairs)
        {
            held[(int)engine] |= RaylibApi.IsGamepadButtonDown(slot, native);
        }

        // The library's sticks read y down; the engine's, like its screen points, y up.
        Strongest(GamepadAxis.LeftX, Centred(RaylibApi.GetGamepadAxisMovement(slot, RaylibAxis.LeftX)));
        Strongest(GamepadAxis.LeftY, -Centred(RaylibApi.GetGamepadAxisMovement(slot, RaylibAxis.LeftY)));
        Strongest(GamepadAxis.RightX, Centred(RaylibApi.GetGamepadAxisMovement(slot, RaylibAxis.RightX)));
        Strongest(GamepadAxis.RightY, -Centred(RaylibApi.GetGamepadAxisMovement(slot, RaylibAxis.RightY)));

        // Triggers read -1 released to 1 pulled.
        Strongest(GamepadAxis.LeftTrigger, (RaylibApi.GetGamepadAxisMovement(slot, RaylibAxis.LeftTrigger) + 1f) / 2f);
        Strongest(GamepadAxis.RightTrigger, (RaylibApi.GetGamepadAxisMovement(slot, RaylibAxis.RightTrigger) + 1f) / 2f);
    }

    private void Strongest(GamepadAxis axis, float value)
    {
        if (MathF.Abs(value) > MathF.Abs(axes[(int)axis]))
        {
            axes[(int)axis] = Math.Clamp(value, -1f, 1f);
        }
    }

    private static float Centred(float value) => MathF.Abs(value) < DeadZone ? 0f : value;

    private static int FirstSlot(int mask)
    {
        for (var slot = 0; slot < Slots; slot++)
        {
            if ((mask & (1 << slot)) != 0)
            {
                return slot;
            }
        }

        return 0;
    }
}
