using System.Diagnostics;

namespace Engine.Raylib.Tests;

/// <summary>An X virtual frame buffer of its own (Xvfb) on a display number nobody uses, with xdotool to drive it.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process server;

    private VirtualDisplay(string name, Process server)
    {
        Name = name;
        this.server = server;
    }

    /// <summary>"Xvfb" and "xdotool" on the path, or why this machine cannot run a window test.</summary>
    public static string? MissingTools =>
        !OperatingSystem.IsLinux() ? "window tests drive an X server and run on Linux only"
        : !OnPath("Xvfb") ? "Xvfb is not installed (Debian package xvfb)"
        : !OnPath("xdotool") ? "xdotool is not installed (Debian package xdotool)"
        : null;

    /// <summary>The DISPLAY value, such as ":93".</summary>
    public string Name { get; }

    public static async Task<VirtualDisplay> StartAsync()
    {
        var number = Enumerable.Range(90, 400).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        var server = Process.Start(new ProcessStartInfo("Xvfb", [$":{number}", "-screen", "0", "800x600x24", "-nolisten", "tcp"])
        {
            UseShellExecute = false,
            RedirectStandardError = true,
        })!;
        _ = server.StandardError.ReadToEndAsync();
        var display = new VirtualDisplay($":{number}", server);
        // The server is up once its socket is there.
        for (var i = 0; i < 200 && !File.Exists($"/tmp/.X11-unix/X{number}"); i++)
        {
            if (server.HasExited)
            {
                throw new InvalidOperationException($"Xvfb :{number} ended with {server.ExitCode}");
            }

            await Task.Delay(50);
        }

        return display;
    }

    /// <summary>Runs xdotool on this display; its output, trimmed. A cancelled run is stopped.</summary>
    public async Task<string> XdotoolAsync(CancellationToken cancel, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool", args) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = Name;
        using var tool = Process.Start(info)!;
        using var stop = cancel.Register(() => tool.Kill());
        var output = await tool.StandardOutput.ReadToEndAsync(cancel);
        var errors = await tool.StandardError.ReadToEndAsync(cancel);
        await tool.WaitForExitAsync(cancel);
        return tool.ExitCode == 0 ? output.Trim() : throw new InvalidOperationException($"xdotool {string.Join(' ', args)}: {errors}");
    }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit();
        }

        server.Dispose();
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, tool)));
}
