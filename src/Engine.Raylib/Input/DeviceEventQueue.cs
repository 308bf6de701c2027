using Engine.Input;

namespace Engine.Raylib;

/// <summary>
/// Every press and release the window library reported, in order, handed to the engine one frame at a time.
/// A press and its release in one frame arrive together (a click or a tap shorter than a frame); a second press of
/// the same button or key waits for the next frame, so each frame's edges keep their order.
/// </summary>
internal sealed class DeviceEventQueue
{
    // Far more than any frame holds; a window whose frames stopped running must not grow without bound.
    private const int Capacity = 1024;
    private readonly Queue<DeviceEvent> pending = new(64);
    private readonly bool[] buttonsHeld = new bool[RawInputFrame.ButtonCount];
    private readonly HashSet<Key> keysHeld = new();

    public int Count => pending.Count;

    public void Add(DeviceEvent e)
    {
        if (pending.Count < Capacity)
        {
            pending.Enqueue(e);
        }
    }

    /// <summary>Puts this frame's share of the events into <paramref name="frame"/>, with the held state after them.</summary>
    public void Apply(RawInputFrame frame)
    {
        while (pending.TryPeek(out var e))
        {
            if (e.IsKey ? ApplyKey(e, frame) : ApplyButton(e, frame))
            {
                pending.Dequeue();
            }
            else
            {
                break;
            }
        }

        Array.Copy(buttonsHeld, frame.ButtonHeld, buttonsHeld.Length);
        frame.KeysHeld.Clear();
        frame.KeysHeld.AddAll(keysHeld);
    }

    /// <summary>False when the event must wait for the next frame.</summary>
    private bool ApplyButton(DeviceEvent e, RawInputFrame frame)
    {
        if ((uint)e.Code >= RawInputFrame.ButtonCount)
        {
            return true;
        }

        if (e.Down)
        {
            if (frame.ButtonReleased[e.Code] || frame.ButtonPressed[e.Code])
            {
                return false;
            }

            if (!buttonsHeld[e.Code])
            {
                buttonsHeld[e.Code] = true;
                frame.ButtonPressed[e.Code] = true;
            }
        }
        else if (buttonsHeld[e.Code])
        {
            if (frame.ButtonReleased[e.Code])
            {
                return false;
            }

            buttonsHeld[e.Code] = false;
            frame.ButtonReleased[e.Code] = true;
        }

        return true;
    }

    private bool ApplyKey(DeviceEvent e, RawInputFrame frame)
    {
        var key = KeyMap.FromNative(e.Code);
        if (key == Key.None)
        {
            return true;
        }

        if (e.Down)
        {
            if (frame.KeysReleased.Contains(key) || frame.KeysPressed.Contains(key))
            {
                return false;
            }

            if (keysHeld.Add(key))
            {
                frame.KeysPressed.Add(key);
            }
        }
        else if (keysHeld.Contains(key))
        {
            if (frame.KeysReleased.Contains(key))
            {
                return false;
            }

            keysHeld.Remove(key);
            frame.KeysReleased.Add(key);
        }

        return true;
    }
}
