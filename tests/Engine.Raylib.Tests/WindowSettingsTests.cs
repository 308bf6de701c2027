using System.Globalization;
using ChildProcess;

namespace Engine.Raylib.Tests;

/// <summary>
/// What the window takes from the engine: the frame rate set on its time, and text measured exactly as headless layout
/// measures it. The window runs in a process of its own on a display of its own, so that the window library's state
/// (and a crash inside it) stays out of this test run.
/// </summary>
public sealed class WindowSettingsTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [WindowFact]
    public async Task The_window_follows_the_engine_frame_rate_and_measures_text_as_headless_layout_does()
    {
        var (exitCode, output, errors) = await RunInAWindowAsync();
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(exitCode == 0 && lines.Contains("done"), $"{output}{Environment.NewLine}{errors}");

        Assert.Equal(["rate 30", "rate 60", "rate 0"], lines.Where(l => l.StartsWith("rate ", StringComparison.Ordinal)));
        var texts = lines.Where(l => l.StartsWith("text ", StringComparison.Ordinal)).ToList();
        Assert.Equal(WindowSettings.Samples.Length, texts.Count);
        foreach (var line in texts)
        {
            var v = line.Split(' ')[2..].Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            var sample = WindowSettings.Samples[int.Parse(line.Split(' ')[1], CultureInfo.InvariantCulture)];
            Assert.True(v[0] > sample.Size / 2f, $"the window measured {v[0]} for '{sample.Text}'");
            Assert.Equal(v[0], v[2], 3);
            Assert.Equal(v[1], v[3], 3);
        }
    }

    private static Task<(int ExitCode, string Output, string Errors)> RunInAWindowAsync() => VirtualDisplay.RunChildAsync(Patience, "window-settings");
}
