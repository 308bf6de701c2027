using System.Globalization;
using ChildProcess;

namespace Engine.Raylib.Tests;

/// <summary>
/// A window measuring itself: uncapped whatever rate the game asks, every frame after the warm-up recorded, nothing
/// allocated per frame once running, and the solid scene drawn over the sky. The window runs in a
/// process of its own on a display of its own.
/// </summary>
public sealed class WindowFramesTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    [WindowFact]
    public async Task An_uncapped_window_records_its_frames_allocates_nothing_per_frame_and_draws_the_sky_behind_the_scene()
    {
        var screenshot = Path.Combine(Path.GetTempPath(), $"window-frames-{Guid.NewGuid():N}.png");
        try
        {
            var (exitCode, output, errors) = await VirtualDisplay.RunChildAsync(Patience, "window-frames", screenshot);
            var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.True(exitCode == 0 && lines.Contains("done"), $"{output}{Environment.NewLine}{errors}");

            Assert.Contains("rate 0", lines);
            Assert.Contains($"recorded {WindowFrames.Frames - FrameStatistics.WarmUpFrames}", lines);
            Assert.Contains("allocating 0", lines);

            // The top row is the sky's top colour; the box in the middle was not painted over by it.
            AssertNear(WindowFrames.SkyTop, Value(lines, "sky"));
            AssertNear(WindowFrames.BoxColor, Value(lines, "box"));
        }
        finally
        {
            File.Delete(screenshot);
        }
    }

    private static int[] Value(string[] lines, string name)
    {
        var line = lines.Single(l => l.StartsWith(name + " ", StringComparison.Ordinal));
        return line.Split(' ')[1..].Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
    }

    private static void AssertNear(Color expected, int[] actual)
    {
        int[] wanted = [Color.ToByte(expected.R), Color.ToByte(expected.G), Color.ToByte(expected.B)];
        for (var i = 0; i < 3; i++)
        {
            Assert.True(Math.Abs(wanted[i] - actual[i]) <= 12, $"expected about ({string.Join(", ", wanted)}), drew ({string.Join(", ", actual)})");
        }
    }
}
