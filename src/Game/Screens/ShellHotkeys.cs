using Engine;
using Engine.Input;

/// <summary>
/// The keys that reach the player's settings from anywhere, paused or not: M mutes, F3 shows the frame time.
/// (F11 and Alt+Enter belong to the window, which flips the fullscreen setting itself.)
/// </summary>
public class ShellHotkeys : MonoBehaviour
{
    protected override void Update()
    {
        var controls = InputService.For(Runtime).Controls;
        var settings = Runtime.Settings;
        if (controls.MutePressed)
        {
            settings.Muted = !settings.Muted;
        }

        if (controls.FrameTimePressed)
        {
            settings.ShowFrameTime = !settings.ShowFrameTime;
        }
    }
}
