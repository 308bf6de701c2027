using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class MergedInputSourceTests
{
    [Fact]
    public void The_script_presses_alongside_the_devices_and_takes_the_pointer_only_while_it_points()
    {
        var devices = new ScriptedInputSource();
        var script = new ScriptedInputSource();
        var merged = new MergedInputSource(devices, script);
        var frame = new RawInputFrame();
        void Poll()
        {
            frame.ClearEdges();
            merged.Poll(frame);
        }

        devices.Move(new Vector2(10, 20));
        devices.KeyDown(Key.A);
        script.TapKey(Key.Space);
        Poll();
        Assert.Equal(new Vector2(10, 20), frame.PointerPosition);
        Assert.Equal(new HashSet<Key> { Key.A, Key.Space }, frame.KeysPressed);
        Assert.Equal(new HashSet<Key> { Key.A, Key.Space }, frame.KeysHeld);

        Poll();
        Assert.Equal([Key.Space], frame.KeysReleased);
        Assert.Equal([Key.A], frame.KeysHeld);

        // A scripted click takes the pointer for its press and its release, then hands it back.
        script.Press(new Vector2(300, 400));
        script.Release(new Vector2(300, 400));
        Poll();
        Assert.Equal(new Vector2(300, 400), frame.PointerPosition);
        Assert.True(frame.ButtonPressed[0]);
        Poll();
        Assert.Equal(new Vector2(300, 400), frame.PointerPosition);
        Assert.True(frame.ButtonReleased[0]);
        Assert.False(frame.ButtonHeld[0]);

        devices.Move(new Vector2(50, 60));
        Poll();
        Assert.Equal(new Vector2(50, 60), frame.PointerPosition);

        // A user's click while the script is idle is the user's alone.
        devices.Press(new Vector2(70, 80));
        devices.Type("q");
        Poll();
        Assert.True(frame.ButtonPressed[0]);
        Assert.Equal(new Vector2(70, 80), frame.PointerPosition);
        Assert.Equal("q", frame.TextEntered.ToString());
    }
}
