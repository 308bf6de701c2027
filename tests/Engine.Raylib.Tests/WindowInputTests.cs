using System.Diagnostics;
using ChildProcess;

namespace Engine.Raylib.Tests;

/// <summary>A real window under a virtual display, driven through the X test extension as a player's fast click is.</summary>
public sealed class WindowInputTests
{
    private const int Attempts = 3;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [WindowFact]
    public async Task A_click_and_a_key_tap_whose_press_and_release_arrive_together_count_once_each()
    {
        // A fresh display that refuses the window's first connection gets replaced by a new one, up to three times.
        for (var attempt = 1; ; attempt++)
        {
            if (await ClickAndTapAsync(lastAttempt: attempt == Attempts))
            {
                return;
            }
        }
    }

    /// <summary>False only when the window could not reach its display and another attempt is left.</summary>
    private static async Task<bool> ClickAndTapAsync(bool lastAttempt)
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
            if (!await ReadUntilAsync(window, lines, "ready", patience.Token))
            {
                await window.WaitForExitAsync(patience.Token);
                var why = await errors;
                Assert.True(!lastAttempt && VirtualDisplay.RefusedTheWindow(why), $"the window ended before it was ready: {string.Join(Environment.NewLine, lines)}{Environment.NewLine}{why}");
                return false;
            }

            var id = (await display.XdotoolAsync(patience.Token, "search", "--sync", "--name", WindowInput.Title)).Split('\n')[0];
            await display.XdotoolAsync(patience.Token, "mousemove", "--window", id, "100", "100");
            // Each sends its press and release back to back, well inside one of the window's quarter-second frames.
            await display.XdotoolAsync(patience.Token, "click", "1");
            await display.XdotoolAsync(patience.Token, "key", "space");
            Assert.True(await ReadUntilAsync(window, lines, "seen ", patience.Token), $"the window ended before it reported: {string.Join(Environment.NewLine, lines)}");

            Assert.True(
                lines[^1] == "seen presses=1 releases=1 keyDowns=1 keyUps=1 clicks=1",
                $"{string.Join(Environment.NewLine, lines)}{Environment.NewLine}{await errors}");
            return true;
        }
        finally
        {
            if (!window.HasExited)
            {
                window.Kill();
            }
        }
    }

    /// <summary>Reads lines until one starts with <paramref name="start"/>; false when the window's output ends first.</summary>
    private static async Task<bool> ReadUntilAsync(Process process, List<string> lines, string start, CancellationToken cancel)
    {
        while (await process.StandardOutput.ReadLineAsync(cancel) is { } line)
        {
            lines.Add(line);
            if (line.StartsWith(start, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
