using System.Diagnostics;
using ChildProcess;
using Engine.Raylib;

namespace Desktop.Tests;

/// <summary>Starting with a window where none can open ends with the same clear message, never a crash in native code.</summary>
public sealed class NoDisplayTests
{
    private const int ExitNoDisplay = 3;

    public static TheoryData<string, string?, string?> Environments() => new()
    {
        { "no DISPLAY", null, null },
        { "DISPLAY without a server", UnusedDisplay(), null },
        { "only WAYLAND_DISPLAY", null, "wayland-0" },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public async Task A_display_that_cannot_be_reached_gives_the_no_display_message_and_exit_code(string what, string? display, string? wayland)
    {
        var info = Launcher.ForAssembly(Path.Combine(AppContext.BaseDirectory, "QuadraDash.dll"), "--frames", "1");
        Set(info, "DISPLAY", display);
        Set(info, "WAYLAND_DISPLAY", wayland);

        using var game = Process.Start(info)!;
        var errors = game.StandardError.ReadToEndAsync();
        await game.StandardOutput.ReadToEndAsync();
        await game.WaitForExitAsync();

        Assert.True(game.ExitCode == ExitNoDisplay, $"{what}: exit {game.ExitCode}, {await errors}");
        Assert.Contains(DisplayCheck.NoDisplayMessage, await errors, StringComparison.Ordinal);
    }

    private static void Set(ProcessStartInfo info, string name, string? value)
    {
        if (value is null)
        {
            info.Environment.Remove(name);
        }
        else
        {
            info.Environment[name] = value;
        }
    }

    /// <summary>A display number no X server listens on here; far above the numbers virtual displays pick.</summary>
    private static string UnusedDisplay()
    {
        for (var n = 59_990; ; n++)
        {
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"))
            {
                return $":{n}";
            }
        }
    }
}
