namespace Engine.Raylib.Tests;

public class FrameRateTests
{
    /// <summary>Needs a display (run under xvfb-run); without one the host must refuse to open with its own error.</summary>
    [Fact]
    public void The_frame_rate_set_on_the_engine_time_drives_the_window()
    {
        using var host = TestWindow.OpenIfDisplay();
        if (host is null)
        {
            return;
        }

        host.Runtime.Time.TargetFrameRate = 30;
        host.RunOneFrame(1.0 / 60.0);
        Assert.Equal(30, host.AppliedFrameRate);

        // Game code sets it from a hook; the window follows from the next frame.
        new GameObject("Settings").AddComponent<SetsFrameRate>();
        host.RunOneFrame(1.0 / 60.0);
        host.RunOneFrame(1.0 / 60.0);
        Assert.Equal(60, host.AppliedFrameRate);

        host.Runtime.Time.TargetFrameRate = -1;
        host.RunOneFrame(1.0 / 60.0);
        Assert.Equal(0, host.AppliedFrameRate);
    }

    private sealed class SetsFrameRate : MonoBehaviour
    {
        protected override void Awake() => Time.TargetFrameRate = 60;
    }
}
