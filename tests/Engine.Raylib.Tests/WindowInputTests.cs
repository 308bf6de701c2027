using System.Diagnostics;
using ChildProcess;

namespace Engine.Raylib.Tests;

/// <summary>A real window under a virtual display, driven through the X test extension as a player's fast click is.</summary>
public sealed class WindowInputTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [WindowFact]
    public async Task A_click_and_a_key_tap_whose_press_and_release_arrive_together_count_once_each()
    {
        using var display = await VirtualDisplay.StartAsync();
        var info = Launcher.StartInfo("window-input");
        info.Environment["DISPLAY"] = display.Name;
        info.Environment.Remove("WAYLAND_DISPLAY");
        using var window = Process.Start(info)!;
        var errors = window.StandardError.ReadToEndAsync();
        using var patience = new CancellationTokenSource(Patience);
        try
        {
            var lines = new List<string>();
            await ReadUntilAsync(window, lines, "ready", patience.Token);
            var id = (await display.XdotoolAsync(patience.Token, "search", "--sync", "--name", WindowInput.Title)).Split('\n')[0];
            await display.XdotoolAsync(patience.Token, "mousemove", "--window", id, "100", "100");
            // Each sends its press and release back to back, well inside one of the window's quarter-second frames.
            await display.XdotoolAsync(patience.Token, "click", "1");
            await display.XdotoolAsync(patience.Token, "key", "space");
            await ReadUntilAsync(window, lines, "seen ", patience.Token);

            Assert.True(
                lines[^1] == "seen presses=1 releases=1 keyDowns=1 keyUps=1 clicks=1",
                $"{string.Join(Environment.NewLine, lines)}{Environment.NewLine}{await errors}");
        }
        finally
        {
            if (!window.HasExited)
            {
                window.Kill();
            }
        }
    }

    private static async Task ReadUntilAsync(Process process, List<string> lines, string start, CancellationToken cancel)
    {
        while (await process.StandardOutput.ReadLineAsync(cancel) is { } line)
        {
            lines.Add(line);
            if (line.StartsWith(start, StringComparison.Ordinal))
            {
                return;
            }
        }

        Assert.Fail($"the window ended before '{start}': {string.Join(Environment.NewLine, lines)}");
    }
}
