using Engine.Hosting;

namespace Engine.Raylib.Tests;

/// <summary>
/// What the window takes from the engine: the frame rate set on its time, and text measured exactly as headless
/// layout measures it. One window for all of it: the window library does not always survive many windows in one process.
/// </summary>
public class WindowSettingsTests
{
    /// <summary>Needs a display (run under xvfb-run); without one the host must refuse to open with its own error.</summary>
    [Fact]
    public void The_window_follows_the_engine_frame_rate_and_measures_text_as_headless_layout_does()
    {
        using var headless = new HeadlessHost();
        var layout = headless.Runtime.Ui.Measurer;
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

        var painter = host.Runtime.UiPainter!;
        foreach (var (text, size, bold) in TextMetricsTests.Samples)
        {
            var drawn = painter.MeasureText(text, size, bold);
            Assert.True(drawn.X > size / 2f, $"the window measured {drawn.X} for '{text}'");
            Assert.Equal(drawn.X, layout.MeasureText(text, size, bold).X, 3);
            Assert.Equal(drawn.Y, layout.MeasureText(text, size, bold).Y, 3);
        }
    }

    private sealed class SetsFrameRate : MonoBehaviour
    {
        protected override void Awake() => Time.TargetFrameRate = 60;
    }
}
