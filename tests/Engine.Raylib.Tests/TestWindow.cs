namespace Engine.Raylib.Tests;

/// <summary>Opens a small hidden window for a test; without a display it checks the host refuses with its own error.</summary>
internal static class TestWindow
{
    /// <summary>The window, or null when there is no display (run the tests under xvfb-run to draw).</summary>
    public static WindowHost? OpenIfDisplay(int width = 320, int height = 480)
    {
        var options = new WindowHostOptions { Width = width, Height = height, Hidden = true };
        if (!DisplayCheck.HasDisplay())
        {
            Assert.Throws<NoDisplayException>(() => WindowHost.Open(options));
            return null;
        }

        return WindowHost.Open(options);
    }
}
