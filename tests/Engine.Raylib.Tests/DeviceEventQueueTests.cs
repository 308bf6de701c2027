using Engine.Input;
using Raylib_cs;

namespace Engine.Raylib.Tests;

/// <summary>Presses and releases reported between two frames reach the engine in order, one frame's share at a time.</summary>
public sealed class DeviceEventQueueTests
{
    private readonly DeviceEventQueue queue = new();
    private readonly RawInputFrame frame = new();

    [Fact]
    public void A_press_and_release_in_one_frame_are_one_click_and_a_second_click_waits_for_the_next_frame()
    {
        queue.Add(new DeviceEvent(false, 0, true));
        queue.Add(new DeviceEvent(false, 0, false));
        queue.Add(new DeviceEvent(false, 0, true));
        queue.Add(new DeviceEvent(false, 0, false));

        var first = Poll();
        var second = Poll();
        var third = Poll();

        Assert.Equal((true, true, false), first);
        Assert.Equal((true, true, false), second);
        Assert.Equal((false, false, false), third);
    }

    [Fact]
    public void A_release_then_a_new_press_of_a_held_button_keep_their_order_across_frames()
    {
        queue.Add(new DeviceEvent(false, 0, true));
        Assert.Equal((true, false, true), Poll());

        queue.Add(new DeviceEvent(false, 0, false));
        queue.Add(new DeviceEvent(false, 0, true));

        Assert.Equal((false, true, false), Poll());
        Assert.Equal((true, false, true), Poll());
    }

    [Fact]
    public void A_key_tap_in_one_frame_is_one_press_and_one_release_and_unknown_codes_are_skipped()
    {
        queue.Add(new DeviceEvent(true, (int)KeyboardKey.Space, true));
        queue.Add(new DeviceEvent(true, 9999, true));
        queue.Add(new DeviceEvent(true, (int)KeyboardKey.Space, false));
        queue.Add(new DeviceEvent(false, 7, true));

        frame.ClearEdges();
        queue.Apply(frame);

        Assert.Equal([Key.Space], frame.KeysPressed);
        Assert.Equal([Key.Space], frame.KeysReleased);
        Assert.Empty(frame.KeysHeld);
        Assert.Equal(0, queue.Count);
    }

    private (bool Pressed, bool Released, bool Held) Poll()
    {
        frame.ClearEdges();
        queue.Apply(frame);
        return (frame.ButtonPressed[0], frame.ButtonReleased[0], frame.ButtonHeld[0]);
    }
}
